using Ferrowind.Desktop.Audio;
using Ferrowind.Desktop.Hosting;
using Ferrowind.Desktop.Interface;
using Ferrowind.Desktop.Models;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Audio.Synthesis;
using Ferrowind.Platform.Localization;
using Ferrowind.Game.Content;

namespace Ferrowind.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Ferrowind: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        StartupReport.Enabled = options.StartupReport;
        StartupReport.Mark("main");
        if (options.RenderAudioDirectory != null) return AudioExport.Run(options.RenderAudioDirectory);
        if (options.Headless) return RunHeadless(options);

        // Read and checked on worker threads while the window opens; a bad file closes it again with one message.
        var content = DesktopContent.LoadAsync(options, Console.Error.WriteLine);
        return new DesktopApp(options, content).Run();
    }

    private static int RunHeadless(DesktopOptions options)
    {
        try
        {
            // The game data is read and checked on worker threads while the profile opens; a bad file stops the
            // run with one message before the scene is built.
            GameSceneBuilder.PrepareTypes();
            var loading = Task.Run(() => { var b = new GameSceneBuilder(ContentPaths.Root); StartupReport.Mark("content"); return b; });
            GameSceneBuilder Content() => loading.GetAwaiter().GetResult();
            if (options.BossFights) return BossFightRunner.RunAndPrint(options, Content(), Console.Out, Console.Error.WriteLine);
            return HeadlessRunner.RunAndPrint(options, Content, Console.Out, Console.Error.WriteLine);
        }
        catch (Exception e) when (e is ContentException or LocalizationTableException or DirectoryNotFoundException or FileNotFoundException)
        {
            Console.Error.WriteLine($"Ferrowind: {e.Message}");
            return 1;
        }
    }
}
