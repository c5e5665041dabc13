/*
 * Compares the device's memory with the limit once, in Awake; a missing light or device leaves the
 * shadows as they were set.
 */
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.World;

/// <summary>Turns a light's shadows off on devices with little memory.</summary>
public sealed class LowDeviceControlLighte : Behaviour
{
    public const int LOW_MEMORY_MB = 1500;

    public Light? lighteShadow;

    protected override void Awake()
    {
        var device = GamePlatform.Device;
        if (lighteShadow == null || device == null) return;
        // Strictly below: a device with exactly 1500 MB keeps its shadows.
        if (device.SystemMemoryMB < LOW_MEMORY_MB) lighteShadow.Shadows = false;
    }
}
