using Ferrowind.Desktop.Audio;
using Ferrowind.Desktop.Hosting;
using Ferrowind.Desktop.Interface;
using Ferrowind.Desktop.Models;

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

        if (options.RenderAudioDirectory != null) return AudioExport.Run(options.RenderAudioDirectory);

        ModelLibrary models;
        FontLibrary fonts;
        try
        {
            models = ModelLibrary.LoadContent();
            fonts = FontLibrary.LoadDefault();
        }
        catch (Exception e) when (e is ModelFileException or DirectoryNotFoundException or FileNotFoundException or InvalidDataException)
        {
            // A bad content file stops the start with one message; nothing is half built.
            Console.Error.WriteLine($"Ferrowind: {e.Message}");
            return 1;
        }

        return new DesktopApp(options, models, fonts).Run();
    }
}
