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

    /// <summary>Reads the key, or makes a new one when it is missing or unusable.</summary>
    public static byte[] LoadOrCreate(string folder, StorageLog log, out bool created)
    {
        string path = Path.Combine(folder, FileName);
        created = false;
        byte[]? existing = TryRead(path, log);
        if (existing != null) return existing;

        RemoveStaleTemps(folder);
        byte[] key = RandomNumberGenerator.GetBytes(Length);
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
            created = true;
            return key;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it first: use theirs.
            TryDelete(temp);
            return TryRead(path, log) ?? key;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            TryDelete(temp);
            log.Write($"The key file {path} could not be written ({e.Message}); protected values of this session will not be readable later.");
            created = true;
            return key;
        }
    }

    private static byte[]? TryRead(string path, StorageLog log)
    {
        if (!File.Exists(path)) return null;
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
            log.Write($"The key file {path} could not be read ({e.Message}); a new key is made.");
            return null;
        }
    }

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
