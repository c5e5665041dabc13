using Ferrowind.Platform.Hosting;

namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>
/// The game's synthesised clips: every recipe in <c>content/audio/sounds/</c> and every tune in
/// <c>content/audio/music/</c>, by file name. All files are read and checked before anything is
/// rendered, so a bad file stops the start with its own message.
/// </summary>
public static class SoundLibrary
{
    public const string SoundsFolder = "sounds";
    public const string MusicFolder = "music";

    public static string DefaultFolder => ContentPaths.Combine("audio");

    public static List<SoundRecipe> LoadSounds(string audioFolder)
    {
        var list = new List<SoundRecipe>();
        foreach (var path in Files(Path.Combine(audioFolder, SoundsFolder))) list.Add(RecipeReader.LoadSound(path));
        return list;
    }

    public static List<MusicDefinition> LoadMusic(string audioFolder)
    {
        var list = new List<MusicDefinition>();
        foreach (var path in Files(Path.Combine(audioFolder, MusicFolder))) list.Add(RecipeReader.LoadMusic(path));
        return list;
    }

    /// <summary>Every sound and tune of the folder, rendered, by name.</summary>
    public static Dictionary<string, SynthesizedSound> RenderAll(string audioFolder)
    {
        var sounds = LoadSounds(audioFolder);
        var music = LoadMusic(audioFolder);
        var result = new Dictionary<string, SynthesizedSound>(StringComparer.Ordinal);
        foreach (var recipe in sounds) result.Add(recipe.Name, Synthesizer.Render(recipe));
        foreach (var tune in music)
        {
            if (result.ContainsKey(tune.Name))
                throw new RecipeException(Path.Combine(audioFolder, MusicFolder, tune.Name + ".json"), "(file name)",
                    $"a sound is already named \"{tune.Name}\"");
            result.Add(tune.Name, MusicRenderer.Render(tune));
        }
        return result;
    }

    private static string[] Files(string folder)
    {
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
