using Ferrowind.Desktop.Audio;
using Ferrowind.Desktop.Hosting;
using Ferrowind.Desktop.Interface;
using Ferrowind.Desktop.Models;
using Ferrowind.Platform.Hosting;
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
        if (options.RenderAudioDirectory != null) return AudioExport.Run(options.RenderAudioDirectory);
        if (options.Headless) return RunHeadless(options);

        ModelLibrary models;
        FontLibrary fonts;
        GameSceneBuilder? game = null;
        LocalizationTable texts;
        try
        {
            models = ModelLibrary.LoadContent();
            fonts = FontLibrary.LoadDefault();
            texts = LocalizationTable.Load(ContentPaths.Combine("localization", LocalizationService.DefaultFileName));
            // The game data is read and checked before the window opens.
            if (options.Scene == "game") game = new GameSceneBuilder(ContentPaths.Root);
        }
        catch (Exception e) when (e is ModelFileException or ContentException or LocalizationTableException or DirectoryNotFoundException or FileNotFoundException or InvalidDataException)
        {
            // A bad content file stops the start with one message; nothing is half built.
            Console.Error.WriteLine($"Ferrowind: {e.Message}");
            return 1;
        }

        return new DesktopApp(options, models, fonts, texts, game).Run();
    }

    private static int RunHeadless(DesktopOptions options)
    {
        try
        {
            // The game data is read and checked before the run starts; a bad file stops it with one message.
            var builder = new GameSceneBuilder(ContentPaths.Root);
            return HeadlessRunner.RunAndPrint(options, () => builder, Console.Out, Console.Error.WriteLine);
        }
        catch (Exception e) when (e is ContentException or LocalizationTableException or DirectoryNotFoundException or FileNotFoundException)
        {
            Console.Error.WriteLine($"Ferrowind: {e.Message}");
            return 1;
        }
    }
}
