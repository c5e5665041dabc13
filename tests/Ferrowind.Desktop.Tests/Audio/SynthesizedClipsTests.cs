/*
 * Checks how sound recipes become playable clips: one call registers the clips and hands back a
 * task that fills them with samples. The first test follows the default recipes to their finished
 * samples; the second feeds a faulty recipe from a temporary folder. Both start with an empty
 * library, so its count shows what the call registered.
 */
using Ferrowind.Desktop.Audio;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Audio.Synthesis;

namespace Ferrowind.Desktop.Tests.Audio;

public class SynthesizedClipsTests
{
    [Fact]
    public async Task Every_clip_is_registered_at_once_and_filled_with_its_rendering_in_the_background()
    {
        var library = new AudioClipLibrary();
        var log = new List<string>();
        var rendering = SynthesizedClips.RegisterInBackground(library, SoundLibrary.DefaultFolder, log.Add);
        var names = SoundLibrary.LoadSounds(SoundLibrary.DefaultFolder).Select(r => r.Name)
            .Concat(SoundLibrary.LoadMusic(SoundLibrary.DefaultFolder).Select(m => m.Name)).ToList();
        // Counted before the await: the names must be there when the call returns, whether or not
        // the samples are.
        Assert.Equal(names.Count, library.Count);
        await rendering.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Empty(log);
        var tap = SoundLibrary.LoadSounds(SoundLibrary.DefaultFolder)[0];
        foreach (var name in names) Assert.True(library.Get(name)!.IsReady, name);
        // The same samples as a rendering on the spot.
        Assert.Equal(Synthesizer.Render(tap).Samples, library.Get(tap.Name)!.Samples.ToArray());
    }

    [Fact]
    public void A_bad_recipe_stops_the_start_before_any_clip_is_registered()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ferrowind-recipes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, SoundLibrary.SoundsFolder));
        try
        {
            File.WriteAllText(Path.Combine(folder, SoundLibrary.SoundsFolder, "bad.json"), "{ \"duration\": \"long\" }");
            var library = new AudioClipLibrary();
            // The exception must leave the call itself; one stored in the discarded task would not
            // be seen here.
            Assert.Throws<RecipeException>(() => { _ = SynthesizedClips.RegisterInBackground(library, folder, _ => { }); });
            Assert.Equal(0, library.Count);
        }
        finally { Directory.Delete(folder, true); }
    }
}
