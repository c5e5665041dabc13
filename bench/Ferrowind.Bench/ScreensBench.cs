using System.Globalization;
using System.Text;
using Ferrowind.Desktop.Hosting;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Content;
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Ui;

namespace Ferrowind.Bench;

/// <summary>
/// Bytes allocated by the screens of a run in the shipped scene, step by step, including the paths a bot
/// rarely takes: pause and the resume countdown, mission counting with its toasts, game over with the
/// continue offer, a continue, a rejected one, the mission payout and the result with its cards.
/// Each round starts from a freshly built scene, as every run does; the first round warms the process.
/// </summary>
public static class ScreensBench
{
    private const int Rounds = 3;

    public static int Run(string[] args)
    {
        _ = args;
        return BenchFolder.Run("screens", RunIn);
    }

    private static int RunIn(string folder)
    {
        var log = new List<string>();
        using var storage = SaveStorage.Open(folder, log.Add, new SteppedClock(DateTimeOffset.UtcNow));
        var localization = LocalizationService.LoadDefault(storage.Preferences, log.Add);
        GameServices.Configure(storage, localization, folder, headless: true, log.Add);
        // The terms were accepted long ago.
        storage.Preferences.SetBool(CONSTANTS.PRIVACY_POLICY, true);
        var host = new HeadlessHost(seed: 1, throwOnException: true);
        host.Load(new GameSceneBuilder(ContentPaths.Root));

        var steps = new List<(string Name, long Bytes)>();
        for (int round = 0; round < Rounds; round++)
        {
            if (round > 0)
            {
                GameManager.RestartGame();
                host.Step();
            }
            host.Run(120);
            bool measured = round > 0;
            void Step(string name, Action act, int frames)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                act();
                host.Run(frames);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (measured) steps.Add((name, bytes));
            }
            var missions = GameManager.instance!.missionManagerInstance!;
            var mission = missions.slotManagerInstance[0].activeMission!;

            Step("start", GameManager.StartGame, 30);
            Step("pause", GameManager.PauseGame, 60);
            Step("mission steps", () => { for (int i = 0; i < mission.successAmount - 1; i++) Trigger(mission); }, 90);
            Step("mission complete", () => Trigger(mission), 150);
            Step("resume countdown", GameManager.ResumeGame, 150);
            Step("game over", GameManager.SetGameOver, 150);
            Step("continue", () => GameManager.instance!.canvasInstance!.continueMenuInstance!.OnPressFreeToContinue(), 70);
            Step("game over again", GameManager.SetGameOver, 150);
            Step("reject", () => GameManager.instance!.canvasInstance!.continueMenuInstance!.OnPressRejectButton(), 60);
            Step("payout", () => { }, 300);
            Step("result and cards", () => { }, 180);
        }

        var totals = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (name, bytes) in steps) totals[name] = totals.GetValueOrDefault(name) + bytes;
        Console.WriteLine($"screens: bytes allocated per step of a run, summed over {Rounds - 1} rounds after a warm one");
        var json = new StringBuilder("{");
        long all = 0;
        foreach (var (name, bytes) in totals)
        {
            Console.WriteLine($"  {name,-20} {bytes,8}");
            json.Append(CultureInfo.InvariantCulture, $"\"{name}\":{bytes},");
            all += bytes;
        }
        json.Append(CultureInfo.InvariantCulture, $"\"screensAllocBytes\":{all}}}");
        Console.WriteLine(json.ToString());
        return 0;
    }

    // The slot's mission counts the event its kind hears; other kinds are left as they are.
    private static void Trigger(Mission mission)
    {
        switch (mission)
        {
            case MissionCollectBoltsTotal: EventManager.TriggerEvent(GameEvents.COLLECT_BOLTS); break;
            case MissionShootTotal: EventManager.TriggerEvent(GameEvents.SHOOT_TOTAL); break;
            case MissionWaveCleared: EventManager.TriggerEvent(GameEvents.WAVE_CLEARED); break;
        }
    }
}
