using System.Globalization;

namespace Ferrowind.Desktop.Hosting;

/// <summary>The settings of one start of the desktop program, read from its command line.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: Ferrowind [--window WxH] [--frames N] [--screenshot FILE] [--screenshot-every N DIR] [--data-dir DIR]\n" +
        "                 [--scene game|test|showcase|models|screens] [--models PREFIX,...] [--screen NAME] [--render-audio DIR]\n" +
        "                 [--startup-report]   (the phases of the start as one JSON line once the first frame is shown)\n" +
        "       Ferrowind --headless [--bot] [--seed S] --frames N [--data-dir DIR] [--alloc-trace]   (no window; prints one JSON line;\n" +
        "                 --alloc-trace logs each frame of play that allocates, with the hooks that did)\n" +
        "       Ferrowind --tour DIR [--seed S] [--data-dir DIR]   (the bot plays; pictures of each screen go into DIR)\n" +
        "       Ferrowind --weapons-tour DIR [--seed S] [--data-dir DIR]   (a picture of each vehicle's special weapon firing)\n" +
        "       Ferrowind --headless --boss-fights [--seed S]   (fights every boss type unhurt; prints one JSON line)\n" +
        "       Ferrowind --bosses-tour DIR [--seed S]   (a picture of each boss class mid-attack)\n" +
        "       Ferrowind --page-tour DIR [--data-dir DIR2]   (pictures of the pages between runs, on a sample profile of their own)\n" +
        "       Ferrowind --enemies-tour DIR [--seed S] [--data-dir DIR]   (pictures of the enemy kinds in action)\n" +
        "       Ferrowind --bot ...   (the bot plays in the window)\n" +
        "       Ferrowind --help   (this text)\n" +
        "  --window WxH   open the window at this size (for example 720x1280); otherwise the size it was left at,\n" +
        "                 or about 85% of the screen's height";

    /// <summary>--help (or -h): print the usage and stop.</summary>
    public bool Help { get; private set; }

    /// <summary>The window size asked for on the command line ("WxH"), or null.</summary>
    public string? WindowSize { get; private set; }

    /// <summary>True when the run takes pictures: they are made at the reference window size.</summary>
    public bool TakesPictures => ScreenshotFile != null || ScreenshotEvery > 0 || TourDirectory != null || WeaponsTourDirectory != null
        || EnemiesTourDirectory != null || PageTourDirectory != null || BossesTourDirectory != null;

    /// <summary>Stop after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    /// <summary>PNG of the last frame drawn, written when the program stops.</summary>
    public string? ScreenshotFile { get; private set; }

    /// <summary>Every this many frames a numbered PNG goes into <see cref="ScreenshotDirectory"/>; 0 = never.</summary>
    public int ScreenshotEvery { get; private set; }
    public string? ScreenshotDirectory { get; private set; }

    /// <summary>Overrides the user data folder (saves, screenshots).</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>Scene to build: "game" (the game itself), or one of the test scenes "test", "showcase", "models", "screens".</summary>
    public string Scene { get; private set; } = "game";

    /// <summary>The models scene shows only the models whose names start with one of these comma-separated prefixes.</summary>
    public string? ModelFilter { get; private set; }

    /// <summary>The screen the screens scene shows (one of <see cref="Scenes.ScreensScene.Names"/>).</summary>
    public string Screen { get; private set; } = "menu";

    /// <summary>Run the game without a window for <see cref="Frames"/> frames and print its figures.</summary>
    public bool Headless { get; private set; }

    /// <summary>With --headless: log every steady frame of play that allocates and the hooks that did.</summary>
    public bool AllocTrace { get; private set; }

    /// <summary>The bot plays instead of the person at the keyboard (headless or in the window).</summary>
    public bool Bot { get; private set; }

    /// <summary>When set, the bot plays a guided run in the window and the pictures of the game go into this folder.</summary>
    public string? TourDirectory { get; private set; }

    /// <summary>When set, the bot plays each vehicle in turn and a picture of its special weapon firing goes into this folder.</summary>
    public string? WeaponsTourDirectory { get; private set; }

    /// <summary>With --headless: fight every boss type in turn with the team unhurt and report each fight.</summary>
    public bool BossFights { get; private set; }

    /// <summary>When set, the bot fights one boss of each class and a picture of it mid-attack goes into this folder.</summary>
    public string? BossesTourDirectory { get; private set; }

    /// <summary>When set, pictures of the pages between runs, on a sample profile, go into this folder.</summary>
    public string? PageTourDirectory { get; private set; }

    /// <summary>Where the pictures of the enemy kinds in action go.</summary>
    public string? EnemiesTourDirectory { get; private set; }

    /// <summary>Seed of the run's random source (headless runs; 1 unless given).</summary>
    public int Seed { get; private set; } = 1;

    /// <summary>Print the phases of the start as one JSON line once the first frame is shown (or the first headless step done).</summary>
    public bool StartupReport { get; private set; }

    /// <summary>When set, the sounds are rendered to files in this folder and no window opens.</summary>
    public string? RenderAudioDirectory { get; private set; }

    public static readonly string[] SceneNames = { "game", "test", "showcase", "models", "screens" };

    /// <summary>Reads the options; a bad command line throws <see cref="ArgumentException"/> naming the option.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--window":
                    string size = Value(args, ref i, a);
                    if (!WindowSizing.TryParse(size, out _, out _))
                        throw new ArgumentException($"--window: '{size}' is not a size like 720x1280 (at least {WindowSizing.MinWidth}x{WindowSizing.MinHeight})");
                    o.WindowSize = size;
                    break;
                case "--frames":
                    o.Frames = PositiveInt(args, ref i, a);
                    break;
                case "--screenshot":
                    o.ScreenshotFile = Value(args, ref i, a);
                    break;
                case "--screenshot-every":
                    o.ScreenshotEvery = PositiveInt(args, ref i, a);
                    o.ScreenshotDirectory = Value(args, ref i, a);
                    break;
                case "--data-dir":
                    o.DataDirectory = Value(args, ref i, a);
                    break;
                case "--scene":
                    o.Scene = OneOf(args, ref i, a, "scene", SceneNames, " or ");
                    break;
                case "--models":
                    o.ModelFilter = Value(args, ref i, a);
                    break;
                case "--screen":
                    o.Screen = OneOf(args, ref i, a, "screen", Scenes.ScreensScene.Names, ", ");
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--tour":
                    o.TourDirectory = Value(args, ref i, a);
                    break;
                case "--page-tour":
                    o.PageTourDirectory = Value(args, ref i, a);
                    break;
                case "--weapons-tour":
                    o.WeaponsTourDirectory = Value(args, ref i, a);
                    break;
                case "--enemies-tour":
                    o.EnemiesTourDirectory = Value(args, ref i, a);
                    break;
                case "--boss-fights":
                    o.BossFights = true;
                    break;
                case "--bosses-tour":
                    o.BossesTourDirectory = Value(args, ref i, a);
                    break;
                case "--bot":
                    o.Bot = true;
                    break;
                case "--seed":
                    string seed = Value(args, ref i, a);
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        throw new ArgumentException($"--seed: '{seed}' is not a whole number");
                    o.Seed = s;
                    break;
                case "--startup-report":
                    o.StartupReport = true;
                    break;
                case "--alloc-trace":
                    o.AllocTrace = true;
                    break;
                case "--render-audio":
                    o.RenderAudioDirectory = Value(args, ref i, a);
                    break;
                default:
                    throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (o.Help) return o;
        if (o.AllocTrace && !o.Headless) throw new ArgumentException("--alloc-trace: traces a headless run (add --headless)");
        if (o.BossFights && !o.Headless) throw new ArgumentException("--boss-fights: runs headless (add --headless)");
        if (o.Headless && o.Frames == 0 && !o.BossFights) throw new ArgumentException("--headless: --frames N is needed (a headless run has no window to close)");
        // The page tour writes a sample profile: never into the player's own one.
        if (o.PageTourDirectory != null && o.DataDirectory == null)
            o.DataDirectory = Path.Combine(Path.GetTempPath(), "ferrowind-page-tour-" + Guid.NewGuid().ToString("N"));
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{option}: a value is missing");
        return args[++i];
    }

    private static string OneOf(IReadOnlyList<string> args, ref int i, string option, string what, string[] names, string separator)
    {
        string v = Value(args, ref i, option);
        if (Array.IndexOf(names, v) < 0)
            throw new ArgumentException($"{option}: unknown {what} '{v}' (expected {string.Join(separator, names)})");
        return v;
    }

    private static int PositiveInt(IReadOnlyList<string> args, ref int i, string option)
    {
        string v = Value(args, ref i, option);
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new ArgumentException($"{option}: '{v}' is not a whole number above 0");
        return n;
    }
}
