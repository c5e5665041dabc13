using Ferrowind.Desktop.Hosting;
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

        if (options.RenderAudioDirectory != null)
        {
            Console.Error.WriteLine("Ferrowind: --render-audio: sound rendering is not part of this build yet");
            return 2;
        }

        ModelLibrary models;
        try { models = ModelLibrary.LoadContent(); }
        catch (Exception e) when (e is ModelFileException or DirectoryNotFoundException)
        {
            // A bad content file stops the start with one message; nothing is half built.
            Console.Error.WriteLine($"Ferrowind: {e.Message}");
            return 1;
        }

        return new DesktopApp(options, models).Run();
    }
}
