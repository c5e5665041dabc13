using Ferrowind.Platform.Audio.Synthesis;

namespace Ferrowind.Desktop.Audio;

/// <summary>
/// Writes every synthesised clip, and ten seconds of each music loop, as WAV files into a folder
/// (the <c>--render-audio DIR</c> option), so the sounds can be heard and checked without the game.
/// </summary>
public static class AudioExport
{
    public const float TuneSeconds = 10f;

    /// <summary>Exports the recipes of <c>content/audio</c>; 0 on success, 1 with a message on error.</summary>
    public static int Run(string dir) => Run(dir, SoundLibrary.DefaultFolder, Console.Out, Console.Error);

    public static int Run(string dir, string audioFolder, TextWriter output, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            error.WriteLine("--render-audio needs a folder to write into");
            return 1;
        }
        try
        {
            var sounds = SoundLibrary.LoadSounds(audioFolder);
            var music = SoundLibrary.LoadMusic(audioFolder);
            Directory.CreateDirectory(dir);
            int written = 0;
            foreach (var recipe in sounds)
            {
                Write(dir, Synthesizer.Render(recipe));
                written++;
            }
            foreach (var tune in music)
            {
                Write(dir, MusicRenderer.Repeat(MusicRenderer.Render(tune), TuneSeconds));
                written++;
            }
            output.WriteLine($"[audio] wrote {written} WAV files ({sounds.Count} sounds, {music.Count} tunes of {TuneSeconds:0} s) to {Path.GetFullPath(dir)}");
            return 0;
        }
        catch (Exception e) when (e is RecipeException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"[audio] export failed: {e.Message}");
            return 1;
        }
    }

    private static void Write(string dir, SynthesizedSound sound) =>
        File.WriteAllBytes(Path.Combine(dir, sound.Name + ".wav"), PcmWav.ToBytes(sound.Samples, 1, sound.SampleRate));
}
