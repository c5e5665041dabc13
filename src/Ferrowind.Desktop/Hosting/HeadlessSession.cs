using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Services;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// The game set up without a window, as every headless mode runs it: a save profile in a folder on a stepped
/// clock, the game's services, and a headless host at a fixed 1/60 s that counts engine exceptions rather than
/// throwing them. <see cref="Step"/> moves the simulated ads, the host and the clock on by one frame.
/// </summary>
public sealed class HeadlessSession : IDisposable
{
    private readonly SimulatedAds? _ads;

    private HeadlessSession(SteppedClock clock, SaveStorage storage, HeadlessHost host)
    {
        Clock = clock;
        Storage = storage;
        Host = host;
        _ads = GamePlatform.Ads as SimulatedAds;
    }

    public SteppedClock Clock { get; }
    public SaveStorage Storage { get; }
    public HeadlessHost Host { get; }

    /// <summary>Opens the profile in <paramref name="folder"/>, configures the services and makes the host.</summary>
    public static HeadlessSession Open(string folder, int seed, Action<string> log)
    {
        var clock = new SteppedClock(DateTimeOffset.UtcNow);
        var storage = SaveStorage.Open(folder, log, clock);
        try
        {
            var localization = LocalizationService.LoadDefault(storage.Preferences, log);
            GameServices.Configure(storage, localization, folder, headless: true, log);
            GamePlatform.ResetQuit();
            var host = new HeadlessHost(seed, throwOnException: false);
            host.Engine.Log = log;
            return new HeadlessSession(clock, storage, host);
        }
        catch
        {
            storage.Dispose();
            throw;
        }
    }

    /// <summary>A fresh folder under the temporary folder for a throw-away profile.</summary>
    public static string TempFolder(string prefix) =>
        DataFolder.Ensure(Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N")));

    /// <summary>One frame: the ads' countdown, the engine step, then the clock.</summary>
    public void Step()
    {
        _ads?.Advance(HeadlessHost.FixedDelta);
        Host.Step();
        Clock.Advance(HeadlessHost.FixedDelta);
    }

    /// <summary>Lets go of the services (after the engine's quit) and of the storage if it is still the game's.</summary>
    public void Release()
    {
        GameServices.Release();
        if (ReferenceEquals(GameStorage.Storage, Storage)) GameStorage.Use(null);
    }

    public void Dispose() => Storage.Dispose();

    /// <summary>Deletes a throw-away profile folder; one that cannot go stays behind.</summary>
    public static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
