using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ferrowind.Desktop.Hosting;
using Ferrowind.Game.Bot;
using Ferrowind.Game.Content;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Storage;

namespace Ferrowind.Bench;

/// <summary>
/// The heaviest guns at once on the shipped scene: the bot plays with the flame thrower (Cinder) as lead vehicle,
/// whose flame is held whenever the finger is, and releasing its flame spray at every full charge, while a
/// mini-gun vehicle (Buzzsaw) beside the team lets a full release (150 rounds) go every six seconds, all through
/// the run's waves. Prints the game step's median, 99th and 99.9th percentile and worst time, and the bytes made
/// per frame once warm.
/// </summary>
public static class HeavyGunsBench
{
    private const int WarmFrames = 60 * 30;
    private const int Frames = 60 * 120;
    private const int ReleaseEvery = 60 * 6;

    public static int Run(string[] args)
    {
        _ = args;
        string folder = Path.Combine(Path.GetTempPath(), "ferrowind-heavy-guns-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try { return RunIn(folder); }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int RunIn(string folder)
    {
        var log = new List<string>();
        using var storage = SaveStorage.Open(folder, log.Add, new SteppedClock(DateTimeOffset.UtcNow));
        var localization = LocalizationService.LoadDefault(storage.Preferences, log.Add);
        GameServices.Configure(storage, localization, folder, headless: true, log.Add);
        // Past the early levels' damage boost, so the waves last and the guns keep firing into them.
        storage.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, 5);
        storage.Protected.SetInt(CONSTANTS.MAIN_VEHICLE_PREFS, (int)Vehicle.ID.Tank08);
        PlayerController.godMode = true;
        var host = new HeadlessHost(seed: 1, throwOnException: false);
        host.Engine.Log = log.Add;
        host.Engine.Input.Source = new GameBot(1);
        host.Load(new GameSceneBuilder(ContentPaths.Root));

        Vehicle? minigun = null;
        int frame = 0, releases = 0;
        void Step()
        {
            var gm = GameManager.instance;
            if (minigun == null && gm?.playerInstance != null && GameManager.CurrentState == GameState.PlayState)
            {
                minigun = gm.vehicleManagerInstance!.GetVehicle(Vehicle.ID.Tank06)!;
                minigun.Transform.SetParent(gm.playerInstance.Transform, false);
                minigun.Transform.LocalPosition = new Vector3(2.5f, 0f, -1.5f);
                minigun.UpdatePreferredGunForMainPlayer(true);
                minigun.DisableCollider();
            }
            if (minigun != null && frame % ReleaseEvery == 0 && GameManager.CurrentState == GameState.PlayState)
            {
                minigun.ReleaseSecondaryCharge(1f);
                releases++;
            }
            host.Step();
            frame++;
        }

        for (int i = 0; i < WarmFrames; i++) Step();
        var times = new double[Frames];
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        gen0 = GC.CollectionCount(0) - gen0;
        PlayerController.godMode = false;
        Array.Sort(times);
        double median = times[Frames / 2], p99 = times[(int)(Frames * 0.99)], p999 = times[(int)(Frames * 0.999)], max = times[^1];
        double allocPerFrame = (after - before) / (double)Frames;
        var lead = GameManager.instance?.playerInstance?.vehicleInstance;

        Console.WriteLine($"heavy guns: {lead?.vehicleID} holding its flame and a {Vehicle.ID.Tank06} mini-gun release every {ReleaseEvery / 60} s ({releases} releases), {Frames} frames after {WarmFrames} of warm-up");
        Console.WriteLine($"  game step  median {median:0.000} ms, p99 {p99:0.000} ms, p99.9 {p999:0.000} ms, worst {max:0.000} ms");
        Console.WriteLine($"  allocated per frame after warm-up  {allocPerFrame:0.0} bytes; gen0 collections {gen0}; exceptions {host.Engine.ExceptionCount}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"heavyGunsMsMedian\":{median:0.0000},\"heavyGunsMsP99\":{p99:0.0000},\"heavyGunsMsP999\":{p999:0.0000},\"heavyGunsMsMax\":{max:0.0000},\"heavyGunsAllocBytesPerFrame\":{allocPerFrame:0.0},\"releases\":{releases},\"exceptions\":{host.Engine.ExceptionCount}}}"));
        return 0;
    }
}
