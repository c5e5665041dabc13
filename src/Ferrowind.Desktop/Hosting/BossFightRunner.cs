using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Services;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Bot;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// The headless boss-fight mode: every boss type fought in turn at its first level with the team unhurt, in a
/// fresh temporary profile, and one JSON line of how each fight went:
/// <c>{"bossFights":[{"type":"Boss01","class":"EnemyBossLeftRight","level":1,"killed":true,"seconds":41.2},...],"killed":23,"fights":23,"exceptions":0}</c>.
/// </summary>
public static class BossFightRunner
{
    /// <summary>Game frames one fight may take at most: its time limit and the restart and approach before it.</summary>
    public static int FramesPerFight => (int)((BossFights.TimeLimit + 60f) * 60f);

    public static int RunAndPrint(DesktopOptions options, ISceneBuilder builder, TextWriter output, Action<string> log)
    {
        var (results, exceptions) = Run(options.Seed, builder, log);
        output.WriteLine(BossFights.ToJson(results, exceptions));
        return exceptions > 0 ? HeadlessRunner.ExitExceptions : 0;
    }

    /// <summary>The fights of every boss type and the engine exceptions counted meanwhile.</summary>
    public static (List<BossFightResult> Results, int Exceptions) Run(int seed, ISceneBuilder builder, Action<string> log)
    {
        string folder = HeadlessSession.TempFolder("ferrowind-bosses-");
        try
        {
            using var session = HeadlessSession.Open(folder, seed, log);
            var host = session.Host;
            using var fights = new BossFights(seed);
            host.Engine.Input.Source = fights;
            host.Load(builder);
            int cap = FramesPerFight * fights.Count;
            for (int frame = 0; frame < cap && !fights.Done; frame++)
            {
                session.Step();
                fights.Advance(host.Engine);
            }
            int exceptions = host.Engine.ExceptionCount;
            host.Engine.SendApplicationQuit();
            session.Release();
            return (fights.Results, exceptions);
        }
        finally
        {
            HeadlessSession.TryDelete(folder);
        }
    }
}
