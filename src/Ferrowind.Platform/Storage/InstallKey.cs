using System.Globalization;
using System.Security.Cryptography;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// The per-install secret of the protected store: 32 random bytes in <c>save.key</c>
/// beside the database, made on first use. Nothing secret is built into the program.
/// </summary>
internal static class InstallKey
{
    public const string FileName = "save.key";
    public const int Length = 32;

    /// <summary>How the key of this session came to be.</summary>
    public enum Source
    {
        /// <summary>Read from the key file.</summary>
        Read,
        /// <summary>Made now (no key file, or one of the wrong length) and kept in the key file.</summary>
        Made,
        /// <summary>Made for this session only: the key file could not be read or written.</summary>
        SessionOnly,
    }

    /// <summary>
    /// Reads the key, or makes a new one when there is none or it has the wrong length. A key
    /// file that is there but cannot be read is never replaced: its values may read again later.
    /// </summary>
    public static byte[] LoadOrCreate(string folder, StorageLog log, out Source source)
    {
        string path = Path.Combine(folder, FileName);
        byte[]? existing = TryRead(path, log, out bool unreadable);
        if (existing != null)
        {
            source = Source.Read;
            return existing;
        }
        byte[] key = RandomNumberGenerator.GetBytes(Length);
        if (unreadable)
        {
            source = Source.SessionOnly;
            return key;
        }

        RemoveStaleTemps(folder);
        string temp = Path.Combine(folder, FileName + ".tmp-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(key);
                // On disk before any value is sealed with it.
                fs.Flush(flushToDisk: true);
            }
            // Whole or not at all: a kill never leaves a short key under the real name.
            File.Move(temp, path, overwrite: false);
            source = Source.Made;
            return key;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it first: use theirs.
            TryDelete(temp);
            byte[]? theirs = TryRead(path, log, out _);
            source = theirs != null ? Source.Read : Source.SessionOnly;
            return theirs ?? key;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            TryDelete(temp);
            log.Write($"The key file {path} could not be written ({SqliteFaults.OneLine(e)}); protected values of this session will not be readable later.");
            source = Source.SessionOnly;
            return key;
        }
    }

    /// <summary>The key, or null: none there, a wrong length (moved aside), or unreadable (<paramref name="unreadable"/>, logged).</summary>
    private static byte[]? TryRead(string path, StorageLog log, out bool unreadable)
    {
        unreadable = false;
        // Path.Exists: a folder in the way is a key file that cannot be read, not a missing one.
        if (!Path.Exists(path)) return null;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            if (bytes.Length == Length) return bytes;
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string aside = path + ".bad-" + stamp;
            File.Move(path, aside, overwrite: true);
            log.Write($"The key file {path} has {bytes.Length} bytes instead of {Length}; moved it to {aside} and made a new key.");
            return null;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            unreadable = true;
            log.Write($"The key file {path} could not be read ({SqliteFaults.OneLine(e)}); it is kept, protected values read as their defaults this session, " +
                      "and what the session saves there will not be readable later.");
            return null;
        }
    }

    /// <summary>A key of its own for each use of the install key.</summary>
    public static byte[] Derive(byte[] master, string label) => HMACSHA256.HashData(master, System.Text.Encoding.UTF8.GetBytes(label));

    /// <summary>Temp files left by a process killed while making its key; recent ones may belong to a live process.</summary>
    private static void RemoveStaleTemps(string folder)
    {
        try
        {
            foreach (string temp in Directory.EnumerateFiles(folder, FileName + ".tmp-*"))
                if (File.GetLastWriteTimeUtc(temp) < DateTime.UtcNow.AddMinutes(-1)) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
    }
}
