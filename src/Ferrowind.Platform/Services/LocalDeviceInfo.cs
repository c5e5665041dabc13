/*
 * Collects facts about the desktop machine and the running program once, in the constructor, and
 * keeps them in get-only properties, so later reads touch no file. The constructor takes the
 * identifier as given; to use the install's kept one, call LoadOrCreateIdentifier first and pass
 * in its result. Facts that cannot be found fall back to a fixed or more general text.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Services;

/// <summary>
/// The device facts of a desktop. The identifier is a random one made once per install and
/// kept in the preference store (<see cref="LoadOrCreateIdentifier"/>): no hardware serial
/// leaves the machine.
/// </summary>
public sealed class LocalDeviceInfo : IDeviceInfo
{
    /// <summary>
    /// Renaming this key gives existing installs a new identifier, since the stored one is no
    /// longer found.
    /// </summary>
    public const string IdentifierKey = "DeviceIdentifier";

    public LocalDeviceInfo(string uniqueIdentifier, string? appVersion = null)
    {
        UniqueIdentifier = uniqueIdentifier;
        AppVersion = appVersion ?? EntryVersion();
        Model = ReadModel();
        // The cap is applied while the value is still a long, so the cast to int cannot overflow.
        SystemMemoryMB = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        OperatingSystem = RuntimeInformation.OSDescription;
        Platform = PlatformName();
        ApplicationPath = Environment.ProcessPath ?? AppContext.BaseDirectory;
    }

    public string UniqueIdentifier { get; }
    public string Model { get; }
    public int SystemMemoryMB { get; }
    public string OperatingSystem { get; }
    public string AppVersion { get; }
    public string Platform { get; }
    public string ApplicationPath { get; }

    /// <summary>The install's identifier from the store, made and stored on first use.</summary>
    public static string LoadOrCreateIdentifier(IPreferenceStore store)
    {
        var id = store.GetString(IdentifierKey, string.Empty);
        // Only 32 hex digits without dashes pass; a missing or damaged value is replaced and
        // stored.
        if (id.Length == 32 && Guid.TryParseExact(id, "N", out _)) return id;
        id = Guid.NewGuid().ToString("N");
        store.SetString(IdentifierKey, id);
        return id;
    }

    private static string EntryVersion()
    {
        var v = Assembly.GetEntryAssembly()?.GetName().Version;
        // Build is -1 when the version has only two parts, so 2.3 gives "2.3.0".
        return v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }

    private static string PlatformName()
    {
        if (System.OperatingSystem.IsWindows()) return "Windows";
        if (System.OperatingSystem.IsMacOS()) return "macOS";
        if (System.OperatingSystem.IsLinux()) return "Linux";
        if (System.OperatingSystem.IsFreeBSD()) return "FreeBSD";
        return "Unknown";
    }

    private static string ReadModel()
    {
        // Firmware names can both be empty or unreadable; the system name and architecture then
        // stand in.
        if (System.OperatingSystem.IsLinux())
        {
            var vendor = ReadLine("/sys/devices/virtual/dmi/id/sys_vendor");
            var product = ReadLine("/sys/devices/virtual/dmi/id/product_name");
            var both = (vendor + " " + product).Trim();
            if (both.Length > 0) return both;
        }
        return $"{PlatformName()} {RuntimeInformation.OSArchitecture}";
    }

    private static string ReadLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
