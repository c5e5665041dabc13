namespace Ferrowind.Platform.Services;

/// <summary>Facts about the device and the installed game, for reports and the support mail.</summary>
public interface IDeviceInfo
{
    string UniqueIdentifier { get; }
    string Model { get; }
    int SystemMemoryMB { get; }
    string OperatingSystem { get; }
    string AppVersion { get; }
    string Platform { get; }
    string ApplicationPath { get; }
}
