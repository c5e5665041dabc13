using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// The files kept beside <c>save.db</c>: damaged files moved aside (<c>save.corrupt-STAMP.db</c>),
/// the backup of the last good session (<c>save.bak</c>), and the temporary files a new save
/// or backup is made under so that neither is ever seen half written.
/// </summary>
internal static class SaveCopies
{
    public const string BackupFileName = "save.bak";
    private const string MovedAsidePrefix = "save.corrupt-";
    private const string NewFileInfix = ".new-";
    private const string BackupTempName = "save.bak.tmp";
    private static readonly string[] Companions = ["-wal", "-shm"];

    /// <summary>Renames the database and its WAL/SHM companions with a UTC time stamp; returns the new name.</summary>
    public static string MoveAside(string path)
    {
        string dir = Path.GetDirectoryName(path)!;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string target = Path.Combine(dir, $"{MovedAsidePrefix}{stamp}.db");
        for (int n = 2; File.Exists(target); n++)
            target = Path.Combine(dir, $"{MovedAsidePrefix}{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.db");
        if (File.Exists(path)) File.Move(path, target);
        // A stale WAL must never be replayed into the next file.
        foreach (string suffix in Companions)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix, overwrite: true);
        }
        return target;
    }

    /// <summary>
    /// The newest good copy of the save in <paramref name="folder"/>: the backup or a file moved
    /// aside earlier that opens, passes the quick check and is not from a newer build. Null when none does.
    /// </summary>
    public static string? FindGoodCopy(string folder, string? except)
    {
        var candidates = new List<(string Path, DateTime Written)>();
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "save.*"))
            {
                string name = Path.GetFileName(file);
                bool movedAside = name.StartsWith(MovedAsidePrefix, StringComparison.Ordinal) && name.EndsWith(".db", StringComparison.Ordinal);
                if ((name != BackupFileName && !movedAside) || file == except) continue;
                DateTime written = File.GetLastWriteTimeUtc(file);
                if (File.Exists(file + "-wal")) written = Max(written, File.GetLastWriteTimeUtc(file + "-wal"));
                candidates.Add((file, written));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        candidates.Sort((a, b) => b.Written.CompareTo(a.Written));
        foreach (var (path, _) in candidates)
            if (IsGood(path)) return path;
        return null;
    }

    private static DateTime Max(DateTime a, DateTime b) => a > b ? a : b;

    private static bool IsGood(string path)
    {
        try
        {
            using var conn = SaveFile.OpenForReading(path, null);
            // Version 0 is a file that never held the stores (an empty one).
            long version = SaveSchema.StoredVersion(conn);
            if (version < 1 || version > SaveSchema.Version) return false;
            SaveFile.Check(conn);
            return true;
        }
        catch (Exception e) when (e is SqliteException or SaveFileDamagedException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Makes <paramref name="path"/> whole or not at all: a new file (a copy of
    /// <paramref name="from"/> when given) is built under a temporary name, then renamed into
    /// place. When another process made the file first, theirs is kept. Returns what the
    /// schema repair did to the copy, if anything.
    /// </summary>
    public static string? Create(string path, string? from, Action<SqliteConnection>? opened)
    {
        string temp = path + NewFileInfix + Guid.NewGuid().ToString("N");
        string? repaired = null;
        try
        {
            using (var conn = SaveFile.OpenReadWrite(temp, create: true, opened))
            {
                if (from != null)
                {
                    using var source = SaveFile.OpenForReading(from, null);
                    // The copy takes the source's journal mode with its pages: set WAL again after it.
                    source.BackupDatabase(conn);
                    SaveFile.Exec(conn, "PRAGMA journal_mode=WAL;");
                }
                repaired = SaveSchema.Repair(conn, SaveSchema.StoredVersion(conn));
            }
            try
            {
                File.Move(temp, path, overwrite: false);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Made by another process meanwhile: use theirs.
            }
            return repaired;
        }
        finally
        {
            TryDelete(temp);
            foreach (string suffix in Companions) TryDelete(temp + suffix);
        }
    }

    /// <summary>Copies the open database to <c>save.bak</c> through SQLite's online backup; the old backup is replaced only by a checked copy.</summary>
    public static void WriteBackup(SqliteConnection source, string folder)
    {
        string temp = Path.Combine(folder, BackupTempName);
        TryDelete(temp);
        TryDelete(temp + "-journal");
        using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString()))
        {
            copy.Open();
            source.BackupDatabase(copy);
            // One file on its own: a WAL-mode copy would grow -wal and -shm files whenever it is read.
            SaveFile.Exec(copy, "PRAGMA journal_mode=DELETE;");
            SaveFile.Check(copy);
        }
        File.Move(temp, Path.Combine(folder, BackupFileName), overwrite: true);
    }

    /// <summary>Temporary files of a process killed while making them; recent ones may belong to a live process.</summary>
    public static void RemoveStaleTemps(string folder)
    {
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, SaveDatabase.FileName + NewFileInfix + "*"))
                if (File.GetLastWriteTimeUtc(temp) < DateTime.UtcNow.AddMinutes(-1)) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
