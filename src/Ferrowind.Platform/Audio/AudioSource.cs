using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Audio;

/// <summary>
/// Plays clips at its object's position. <see cref="Play"/> sounds <see cref="Clip"/> (restarting it
/// when it already plays); <see cref="PlayOneShot"/> layers another clip on top that runs to its end.
/// A source sounds only while it is enabled and its object is active: switching either off stops it,
/// and switching it on plays <see cref="Clip"/> again when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    private bool _enabled = true;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    [NotCloned] internal int MainVoice = -1;
    [NotCloned] internal int OneShotVoices;
    [NotCloned] private bool _paused;
    [NotCloned] private bool _live;

    public AudioClip? Clip { get; set; }

    /// <summary>Gain 0..1.</summary>
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback rate: 1 normal, 2 an octave up and twice as fast (0 holds; 0..3).</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f); }

    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0: heard the same everywhere; 1: fully placed in the world (distance and pan).</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Distance within which a placed sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;
    /// <summary>Distance beyond which a placed sound is silent.</summary>
    public float MaxDistance { get; set; } = 100f;

    /// <summary>Keeps playing while the audio system's global pause is on (interface sounds).</summary>
    public bool IgnoreGlobalPause { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled != value) { _enabled = value; Refresh(); } }
    }

    /// <summary>True while the clip or a one-shot sounds (not while paused).</summary>
    public bool IsPlaying => !_paused && (MainVoice >= 0 || OneShotVoices > 0);

    public bool IsPaused => _paused && (MainVoice >= 0 || OneShotVoices > 0);

    /// <summary>Play position of <see cref="Clip"/> in seconds (0 when it is not playing); setting it seeks.</summary>
    public float Time
    {
        get => MainVoice >= 0 && System != null ? System.VoicePosition(MainVoice) : 0f;
        set { if (MainVoice >= 0) System?.Seek(MainVoice, value); }
    }

    public Vector3 Position => Transform.Position;

    internal bool Paused => _paused;

    private AudioSystem? System => GameObject?.Owner?.Audio;

    /// <summary>Plays <see cref="Clip"/> from the start (a paused source starts over too; use <see cref="UnPause"/> to go on).</summary>
    public void Play()
    {
        var system = System;
        if (Clip == null || !_live || system == null) return;
        _paused = false;
        system.StartMain(this, Clip);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays, at Volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var system = System;
        if (clip == null || !_live || system == null) return;
        system.StartOneShot(this, clip, volumeScale);
    }

    /// <summary>Holds every voice of this source where it is.</summary>
    public void Pause()
    {
        if (MainVoice >= 0 || OneShotVoices > 0) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _paused = false;
        System?.StopAll(this);
    }

    internal override void OnOwnerActiveChanged(bool active) => Refresh();

    internal override void OnOwnerDestroyed()
    {
        if (!_live) return;
        _live = false;
        Stop();
    }

    private void Refresh()
    {
        bool want = _enabled && ActiveInScene;
        if (want == _live) return;
        _live = want;
        if (!want) Stop();
        else if (PlayOnAwake) Play();
    }
}
