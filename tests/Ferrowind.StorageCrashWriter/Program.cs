using System.Globalization;
using Ferrowind.Platform.Storage;

namespace Ferrowind.StorageCrashWriter;

/// <summary>
/// Usage: <c>Ferrowind.StorageCrashWriter DATA_FOLDER FIRST_SEQUENCE</c>. Writes a plain
/// int, a plain string, a protected int, a record and the clock, in that order, with
/// rising sequence numbers, and prints "KIND VALUE" after each write has returned. It
/// never stops by itself: the test kills it.
/// </summary>
public static class Program
{
    public const string RecordName = "Tank01.dat";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || !long.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out long first))
        {
            Console.Error.WriteLine("usage: Ferrowind.StorageCrashWriter DATA_FOLDER FIRST_SEQUENCE");
            return 2;
        }
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        using var storage = SaveStorage.Open(args[0], Console.Error.WriteLine);
        for (long seq = first; ; seq++)
        {
            storage.Preferences.SetInt("seq", (int)seq);
            output.WriteLine("P " + seq.ToString(CultureInfo.InvariantCulture));
            storage.Preferences.SetString("text", CrashRecord.TextFor(seq));
            output.WriteLine("S " + seq.ToString(CultureInfo.InvariantCulture));
            storage.Protected.SetLong("coins", seq);
            output.WriteLine("C " + seq.ToString(CultureInfo.InvariantCulture));
            storage.Records.Save(RecordName, CrashRecord.For(seq));
            output.WriteLine("R " + seq.ToString(CultureInfo.InvariantCulture));
            long now = storage.Clock.FileTimeNow;
            output.WriteLine("T " + now.ToString(CultureInfo.InvariantCulture));
        }
    }
}
