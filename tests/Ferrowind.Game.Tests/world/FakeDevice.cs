/*
 * Answers device queries with fixed test values, except for memory, which is the number of
 * megabytes given to the constructor.
 */
using Ferrowind.Platform.Services;

namespace Ferrowind.Game.Tests.world;

/// <summary>A device with a given amount of memory.</summary>
public sealed class FakeDevice(int memoryMB) : IDeviceInfo
{
    public string UniqueIdentifier => "test-device";
    public string Model => "Test";
    public int SystemMemoryMB => memoryMB;
    public string OperatingSystem => "Test OS";
    public string AppVersion => "1.0";
    public string Platform => "Test";
    public string ApplicationPath => "";
}
