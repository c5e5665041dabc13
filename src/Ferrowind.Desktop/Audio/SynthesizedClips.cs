using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Audio.Synthesis;

namespace Ferrowind.Desktop.Audio;

/// <summary>
/// Makes the game's clips at start: every sound recipe and music loop of <c>content/audio</c> is
/// synthesised and registered by its name. A bad recipe stops the start with its file and field.
/// </summary>
public static class SynthesizedClips
{
    /// <summary>
    /// Reads and checks every recipe now (a bad one throws), registers each clip pending, and renders them
    /// on worker threads: the effects first, then the menu tune, the boss tune last. Rendering took some
    /// 600 ms, 40 % of the start, when the first frame waited for it; now the first frames run silent.
    /// </summary>
    public static Task RegisterInBackground(AudioClipLibrary library, string audioFolder, Action<string> log)
    {
        var sounds = SoundLibrary.LoadSounds(audioFolder);
        var music = SoundLibrary.LoadMusic(audioFolder);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var recipe in sounds) names.Add(recipe.Name);
        foreach (var tune in music)
            if (!names.Add(tune.Name))
                throw new RecipeException(Path.Combine(audioFolder, SoundLibrary.MusicFolder, tune.Name + ".json"), "(file name)",
                    $"a sound is already named \"{tune.Name}\"");
        var soundClips = new AudioClip[sounds.Count];
        for (int i = 0; i < sounds.Count; i++) library.Set(soundClips[i] = AudioClip.CreatePending(sounds[i].Name, 1, Synthesizer.SampleRate));
        // The boss tune is wanted last.
        music.Sort((a, b) => IsBossTune(a).CompareTo(IsBossTune(b)));
        var musicClips = new AudioClip[music.Count];
        for (int i = 0; i < music.Count; i++) library.Set(musicClips[i] = AudioClip.CreatePending(music[i].Name, 1, Synthesizer.SampleRate));

        // Two threads of their own below normal priority, off the thread pool the start loads its content on:
        // one renders the menu tune, the other the effects and then the other tunes.
        var first = new List<Action>();
        var second = new List<Action>();
        for (int i = 0; i < musicClips.Length; i++)
        {
            var (clip, tune) = (musicClips[i], music[i]);
            (i == 0 ? first : second).Add(() => clip.Fill(MusicRenderer.Render(tune).Samples));
        }
        for (int i = 0; i < soundClips.Length; i++)
        {
            var (clip, recipe) = (soundClips[i], sounds[i]);
            second.Insert(i, () => clip.Fill(Synthesizer.Render(recipe).Samples));
        }
        return Task.WhenAll(RenderOnThread(first, log), RenderOnThread(second, log));
    }

    private static Task RenderOnThread(List<Action> work, Action<string> log)
    {
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var render in work) render();
            }
            catch (Exception e)
            {
                // The recipes were checked; a fault here leaves the clips it did not reach silent.
                log($"[audio] rendering the sounds failed ({e.Message}); the clips not made stay silent");
            }
            done.SetResult();
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Sound synthesis" };
        thread.Start();
        return done.Task;
    }

    private static bool IsBossTune(MusicDefinition tune) => tune.Name.Contains("boss", StringComparison.Ordinal);

    /// <summary>Renders and registers every clip of the folder; returns how many were registered.</summary>
    public static int RegisterAll(AudioClipLibrary library, string audioFolder)
    {
        var rendered = SoundLibrary.RenderAll(audioFolder);
        foreach (var sound in rendered.Values) library.Set(ToClip(sound));
        return rendered.Count;
    }

    /// <summary>The default folder into the process-wide library, rendered in the background.</summary>
    public static Task RegisterInBackground(Action<string> log) => RegisterInBackground(AudioSystem.Clips, SoundLibrary.DefaultFolder, log);

    public static AudioClip ToClip(SynthesizedSound sound) => AudioClip.Create(sound.Name, sound.Samples, 1, sound.SampleRate);

    /// <summary>
    /// Puts the raylib backend in charge of <paramref name="audio"/>; without a device the silent
    /// backend stays and exactly one line is logged. Returns whether sound is on.
    /// </summary>
    public static bool StartBackend(AudioSystem audio, Action<string> log)
    {
        void Failed(string name, Exception? error) =>
            log(error == null
                ? $"[audio] no playback device ({name}); the game runs silent"
                : $"[audio] the {name} audio backend failed ({error.Message}); the game runs silent");
        audio.BackendFailed += Failed;
        return audio.SetBackend(new RaylibAudioBackend());
    }
}
