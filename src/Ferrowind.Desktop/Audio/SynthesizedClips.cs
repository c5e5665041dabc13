using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Audio.Synthesis;

namespace Ferrowind.Desktop.Audio;

/// <summary>
/// Makes the game's clips at start: every sound recipe and music loop of <c>content/audio</c> is
/// synthesised and registered by its name. A bad recipe stops the start with its file and field.
/// </summary>
public static class SynthesizedClips
{
    /// <summary>Renders and registers every clip of the folder; returns how many were registered.</summary>
    public static int RegisterAll(AudioClipLibrary library, string audioFolder)
    {
        var rendered = SoundLibrary.RenderAll(audioFolder);
        foreach (var sound in rendered.Values) library.Set(ToClip(sound));
        return rendered.Count;
    }

    /// <summary>The default folder into the process-wide library.</summary>
    public static int RegisterAll() => RegisterAll(AudioSystem.Clips, SoundLibrary.DefaultFolder);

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
