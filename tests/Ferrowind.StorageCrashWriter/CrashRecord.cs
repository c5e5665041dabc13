using Ferrowind.Platform.Storage;

namespace Ferrowind.StorageCrashWriter;

/// <summary>
/// A record whose every field follows from one sequence number, so a reader can tell a
/// whole record from a mix of two saves.
/// </summary>
public sealed class CrashRecord : IRecord
{
    public long Sequence;
    public int Half;
    public bool Odd;
    public float Quarter;
    public string Text = "";
    public int[] Trail = Array.Empty<int>();

    public static CrashRecord For(long sequence)
    {
        var trail = new int[(int)(sequence % 97)];
        for (int i = 0; i < trail.Length; i++) trail[i] = (int)(sequence + i);
        return new CrashRecord
        {
            Sequence = sequence,
            Half = (int)(sequence / 2),
            Odd = sequence % 2 == 1,
            Quarter = (sequence % 1000) / 4f,
            Text = TextFor(sequence),
            Trail = trail,
        };
    }

    /// <summary>The sequence number then a run of mixed-width characters whose length depends on it.</summary>
    public static string TextFor(long sequence)
    {
        const string pattern = "aé世😀";
        int repeats = (int)(sequence % 300) * 7;
        return sequence.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + string.Concat(Enumerable.Repeat(pattern, repeats));
    }

    /// <summary>The sequence number a text was made from, or -1 when it is not exactly such a text.</summary>
    public static long SequenceOfText(string text)
    {
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || !long.TryParse(text.AsSpan(0, colon), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long seq)) return -1;
        return TextFor(seq) == text ? seq : -1;
    }

    /// <summary>True when every field is the one <see cref="For"/> gives for <see cref="Sequence"/>.</summary>
    public bool IsWhole()
    {
        var expected = For(Sequence);
        return Half == expected.Half && Odd == expected.Odd && Quarter.Equals(expected.Quarter)
            && Text == expected.Text && Trail.AsSpan().SequenceEqual(expected.Trail);
    }

    public void Write(RecordWriter w)
    {
        w.WriteLong(Sequence);
        w.WriteInt(Half);
        w.WriteBool(Odd);
        w.WriteFloat(Quarter);
        w.WriteString(Text);
        w.WriteIntArray(Trail);
    }

    public void Read(RecordReader r)
    {
        Sequence = r.ReadLong();
        Half = r.ReadInt();
        Odd = r.ReadBool();
        Quarter = r.ReadFloat();
        Text = r.ReadString();
        Trail = r.ReadIntArray();
    }
}
