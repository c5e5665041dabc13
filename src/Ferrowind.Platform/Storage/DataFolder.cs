using System.Runtime.InteropServices;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// The per-user folder that holds the save database and its key file. Tests and the
/// <c>--data-dir</c> option override it; the override must be set before storage opens.
/// </summary>
public static class DataFolder
{
    public const string AppName = "Ferrowind";
    public const string OptionName = "--data-dir";

    private static string? _override;

    /// <summary>Uses <paramref name="path"/> instead of the per-user folder; null goes back to the default.</summary>
    public static void SetOverride(string? path) => _override = path == null ? null : Path.GetFullPath(path);

    /// <summary>
    /// Applies a <c>--data-dir PATH</c> or <c>--data-dir=PATH</c> option from the command line.
    /// True when the option was present; a missing or empty path after it is an error.
    /// </summary>
    public static bool ApplyCommandLine(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? value = null;
            if (a == OptionName)
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{OptionName} needs a folder after it.");
                value = args[i + 1];
            }
            else if (a.StartsWith(OptionName + "=", StringComparison.Ordinal))
            {
                value = a.Substring(OptionName.Length + 1);
            }
            if (value == null) continue;
            if (value.Trim().Length == 0) throw new ArgumentException($"{OptionName} needs a non-empty folder.");
            SetOverride(value);
            return true;
        }
        return false;
    }

    /// <summary>The folder in use (override or per-user default), without creating it.</summary>
    public static string Current => _override ?? Default();

    /// <summary>The folder in use, created if it does not exist yet.</summary>
    public static string Ensure() => Ensure(Current);

    /// <summary>
    /// Creates <paramref name="folder"/> if needed and returns its full path; a folder that
    /// cannot be made (a file in the way, no permission) throws <see cref="SaveUnavailableException"/>.
    /// </summary>
    public static string Ensure(string folder)
    {
        string full = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new SaveUnavailableException($"The data folder {full} cannot be made ({SqliteFaults.OneLine(e)}).", e);
        }
        return full;
    }

    /// <summary>The per-user default for this operating system.</summary>
    public static string Default()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return Path.Combine(home, "Library", "Application Support", AppName);
        return ForXdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>The Linux rule: an absolute <c>$XDG_DATA_HOME</c>, else <c>~/.local/share</c>.</summary>
    internal static string ForXdg(string? xdgDataHome, string home)
    {
        // The base directory rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppName);
        return Path.Combine(home, ".local", "share", AppName);
    }
}
