/*
 * Turns the first command-line argument into a call on one benchmark class and hands that
 * benchmark's return value back as the process exit code.
 */
namespace Ferrowind.Bench;

/// <summary>Runs one benchmark named by the first argument; each prints readable lines, then one line of JSON.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments no case below matches, so the run ends in the usage text and exit code
        // 2.
        string name = args.Length > 0 ? args[0] : "";
        // The benchmark sees only what follows its own name: "reload --each" passes on just
        // "--each".
        var rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
        switch (name)
        {
            case "platform": return PlatformBench.Run(rest);
            case "contacts": return ContactsBench.Run(rest);
            case "reload": return ReloadBench.Run(rest);
            case "startup": return StartupBench.Run(rest);
            case "frames": return FramesBench.Run(rest);
            case "bare-window": return StartupBench.BareWindow();
            case "render": return RenderBench.Run(rest);
            case "weapons": return WeaponsBench.Run(rest);
            case "screens": return ScreensBench.Run(rest);
            case "heavy-guns": return HeavyGunsBench.Run(rest);
            case "storage": return StorageBench.Run(rest);
            default:
                Console.Error.WriteLine("usage: Ferrowind.Bench <benchmark>   benchmarks: startup, frames, platform, contacts, reload, render, weapons, screens, heavy-guns, storage");
                return 2;
        }
    }
}
