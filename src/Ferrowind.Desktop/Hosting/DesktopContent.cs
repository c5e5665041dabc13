using Ferrowind.Desktop.Audio;
using Ferrowind.Desktop.Interface;
using Ferrowind.Desktop.Models;
using Ferrowind.Desktop.Rendering;
using Ferrowind.Game.Content;
using Ferrowind.Platform.Audio.Synthesis;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Localization;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// What the window needs from <c>content/</c>: models, fonts, the text table and the game data, every file read
/// and checked, and the sounds registered (they render on worker threads). Loaded on worker threads, each part
/// beside the others, while the window opens.
/// </summary>
public sealed record DesktopContent(ModelLibrary Models, ModelMeshCache.Baked Meshes, UiFonts Fonts, LocalizationTable Texts, GameSceneBuilder? Game)
{
    /// <summary>Starts loading; the task fails with the first bad file's exception.</summary>
    public static Task<DesktopContent> LoadAsync(DesktopOptions options, Action<string> log)
    {
        if (options.Scene == "game") GameSceneBuilder.PrepareTypes();
        var models = Task.Run(() => { var m = ModelLibrary.LoadContent(); StartupReport.Mark("models"); return m; });
        var meshes = Task.Run(async () => ModelMeshCache.Bake(await models.ConfigureAwait(false)));
        // The atlases of the basic characters are rasterised as soon as the font files are read.
        var fonts = Task.Run(() =>
        {
            var f = new UiFonts(FontLibrary.LoadDefault(), log);
            f.PrepareAhead();
            StartupReport.Mark("fontfiles");
            return f;
        });
        var texts = Task.Run(() => { var m = LocalizationTable.Load(ContentPaths.Combine("localization", LocalizationService.DefaultFileName)); StartupReport.Mark("texts"); return m; });
        var game = Task.Run(() => { var m = options.Scene == "game" ? new GameSceneBuilder(ContentPaths.Root) : null; StartupReport.Mark("gamedata"); return m; });
        var sounds = Task.Run(() => { SynthesizedClips.RegisterInBackground(log); StartupReport.Mark("recipes"); });
        return Task.Run(async () =>
        {
            await Task.WhenAll(models, meshes, fonts, texts, game, sounds).ConfigureAwait(false);
            return new DesktopContent(models.Result, meshes.Result, fonts.Result, texts.Result, game.Result);
        });
    }

    /// <summary>Waits for the content; a bad file comes out as its own exception (not wrapped).</summary>
    public static DesktopContent Wait(Task<DesktopContent> loading) => loading.GetAwaiter().GetResult();

    /// <summary>The faults of a bad or missing content file, which stop the start with one message.</summary>
    public static bool IsContentFault(Exception e) =>
        e is ModelFileException or ContentException or LocalizationTableException or RecipeException
            or DirectoryNotFoundException or FileNotFoundException or InvalidDataException;
}
