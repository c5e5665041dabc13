using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Desktop.Scenes;

/// <summary>The scenes the desktop program can start with, by the name given on its command line.</summary>
public static class SceneCatalog
{
    public static ISceneBuilder Create(string name, LocalizationService? localization = null, string? modelFilter = null, string screen = "menu") => name switch
    {
        "test" => new DefaultScene(),
        "showcase" => new ShowcaseScene(localization),
        "models" => new ModelsScene(modelFilter),
        "screens" => new ScreensScene(screen, localization),
        _ => throw new ArgumentException($"unknown scene '{name}'", nameof(name)),
    };
}
