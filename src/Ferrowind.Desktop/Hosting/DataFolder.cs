namespace Ferrowind.Desktop.Hosting;

/// <summary>The user data folder (saves, screenshots): the command line's choice, or the system's place for it.</summary>
public static class DataFolder
{
    public const string AppName = "Ferrowind";

    public static string Resolve(string? overrideDirectory)
    {
        if (!string.IsNullOrEmpty(overrideDirectory)) return Path.GetFullPath(overrideDirectory);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG path is invalid by its own rules and is ignored.
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, AppName)
            : Path.Combine(home, ".local", "share", AppName);
    }
}
