using System.Numerics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Platform.Audio;

/// <summary>
/// The audio model of the scene: voices (one per playing clip or one-shot), their play positions on
/// real time, the master volume and a global pause, and the backend that sounds them. Each frame,
/// after LateUpdate and the render world, it advances the voices, ends those past their clip's end,
/// and pushes to the backend only what changed, without allocating.
/// </summary>
public sealed class AudioSystem
{
    private struct Voice
    {
        public AudioSource? Owner;
        public AudioClip? Clip;
        public float Position;
        public float VolumeScale;
        public bool OneShot;
        public bool Active;
        public bool JustStarted;
        public bool SeekPending;
        public bool SentPaused;
        // A main voice of a clip still being made: silent and still until the clip is ready.
        public bool Waiting;
        public AudioVoiceSettings Sent;
    }

    private readonly Engine _engine;
    private readonly List<AudioListener> _listeners = new();
    private Voice[] _voices = new Voice[32];
    private int _activeVoices;
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _masterVolume = 1f;

    /// <summary>Every clip by name (process-wide).</summary>
    public static AudioClipLibrary Clips { get; } = new();

    /// <summary>Raised once when a backend could not open or failed while running; the silent backend has taken over.</summary>
    public event Action<string, Exception?>? BackendFailed;

    public AudioSystem(Engine engine) { _engine = engine; }

    public Engine Engine => _engine;

    public IAudioBackend Backend => _backend;

    /// <summary>Gain over every voice, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every source except those that ignore the global pause.</summary>
    public bool Paused { get; set; }

    public int ActiveVoiceCount => _activeVoices;

    /// <summary>
    /// Puts <paramref name="backend"/> in charge: opens it and moves the playing voices over. A backend
    /// that does not open is replaced by the silent one and <see cref="BackendFailed"/> is raised.
    /// Returns whether the given backend is now the one in use.
    /// </summary>
    public bool SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Exception? error = null;
        bool ok;
        try { ok = backend.Open(); }
        catch (Exception e) { ok = false; error = e; }
        if (!ok)
        {
            Replace(new SilentAudioBackend());
            BackendFailed?.Invoke(backend.Name, error);
            return false;
        }
        Replace(backend);
        return true;
    }

    /// <summary>Closes the backend (at exit); the silent one takes over.</summary>
    public void Shutdown() => Replace(new SilentAudioBackend());

    private void Replace(IAudioBackend next)
    {
        var old = _backend;
        _backend = next;
        try { old.Close(); } catch (Exception e) { _engine.Log?.Invoke($"[warn] Closing audio backend '{old.Name}' failed: {e.Message}"); }
        try
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active || v.Waiting) continue;
                Upload(v.Clip!);
                v.Sent = Settings(ref v, ListenerFrame());
                next.StartVoice(i, v.Clip!, v.Position, v.Sent);
                v.SentPaused = false;
                v.SeekPending = false;
            }
        }
        catch (Exception e) when (next is not SilentAudioBackend) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        var name = _backend.Name;
        Replace(new SilentAudioBackend());
        BackendFailed?.Invoke(name, e);
    }

    private void Upload(AudioClip clip)
    {
        if (clip.UploadedTo == _backend) return;
        _backend.UploadClip(clip);
        clip.UploadedTo = _backend;
    }

    // ---- listeners --------------------------------------------------------------------

    internal void AddListener(AudioListener l) => _listeners.Add(l);
    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    private (Vector3 Position, Vector3 Right) ListenerFrame()
    {
        Transform? t = _listeners.Count > 0 ? _listeners[0].Transform : _engine.Render.MainCamera?.Transform;
        return t == null ? (Vector3.Zero, Vector3.UnitX) : (t.Position, t.Right);
    }

    // ---- voices (called by sources) ---------------------------------------------------

    internal float VoicePosition(int voice) => _voices[voice].Position;

    internal void Seek(int voice, float seconds)
    {
        ref var v = ref _voices[voice];
        if (!v.Active) return;
        v.Position = Math.Clamp(seconds, 0f, v.Clip!.Length);
        v.SeekPending = true;
    }

    internal void StartMain(AudioSource source, AudioClip clip)
    {
        if (source.MainVoice >= 0) End(source.MainVoice);
        source.MainVoice = Start(source, clip, 1f, false);
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (Start(source, clip, Math.Max(0f, volumeScale), true) >= 0) source.OneShotVoices++;
    }

    internal void StopAll(AudioSource source)
    {
        if (source.MainVoice >= 0) End(source.MainVoice);
        if (source.OneShotVoices == 0) return;
        for (int i = 0; i < _voices.Length && source.OneShotVoices > 0; i++)
            if (_voices[i].Active && _voices[i].Owner == source) End(i);
    }

    private int Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        // A one-shot of a clip not made yet is a moment of silence; a main voice (music) waits for it.
        if (oneShot && !clip.IsReady) return -1;
        int slot = -1;
        for (int i = 0; i < _voices.Length; i++) if (!_voices[i].Active) { slot = i; break; }
        if (slot < 0)
        {
            slot = _voices.Length;
            Array.Resize(ref _voices, _voices.Length * 2);
        }
        ref var v = ref _voices[slot];
        v = new Voice
        {
            Owner = source, Clip = clip, Position = 0f, VolumeScale = volumeScale, OneShot = oneShot,
            Active = true, JustStarted = true,
        };
        _activeVoices++;
        v.Sent = Settings(ref v, ListenerFrame());
        if (!clip.IsReady)
        {
            v.Waiting = true;
            return slot;
        }
        try
        {
            Upload(clip);
            _backend.StartVoice(slot, clip, 0f, v.Sent);
        }
        catch (Exception e) { Fail(e); }
        return slot;
    }

    /// <summary>Starts a waiting voice once its clip is ready; true while it still waits.</summary>
    private bool StillWaiting(int slot, ref Voice v)
    {
        if (!v.Clip!.IsReady) return true;
        v.Waiting = false;
        v.JustStarted = true;
        v.SentPaused = false;
        v.SeekPending = false;
        Upload(v.Clip);
        _backend.StartVoice(slot, v.Clip, v.Position, v.Sent);
        return false;
    }

    private void End(int slot)
    {
        ref var v = ref _voices[slot];
        if (!v.Active) return;
        bool wasWaiting = v.Waiting;
        var owner = v.Owner!;
        if (v.OneShot) owner.OneShotVoices--;
        else if (owner.MainVoice == slot) owner.MainVoice = -1;
        v = default;
        _activeVoices--;
        if (wasWaiting) return;
        try { _backend.StopVoice(slot); }
        catch (Exception e) { Fail(e); }
    }

    private AudioVoiceSettings Settings(ref Voice v, (Vector3 Position, Vector3 Right) ear)
    {
        var s = v.Owner!;
        float gain = s.Mute ? 0f : s.Volume * v.VolumeScale * _masterVolume;
        float pan = 0f;
        float blend = s.SpatialBlend;
        if (blend > 0f)
        {
            var d = s.Transform.Position - ear.Position;
            float dist = d.Length();
            float att;
            if (dist >= s.MaxDistance) att = 0f;
            else att = dist <= s.MinDistance ? 1f : s.MinDistance / dist;
            gain *= 1f + (att - 1f) * blend;
            if (dist > 1e-4f) pan = Math.Clamp(Vector3.Dot(d / dist, ear.Right), -1f, 1f) * blend;
        }
        return new AudioVoiceSettings(gain, s.Pitch, pan, !v.OneShot && s.Loop);
    }

    // ---- the frame --------------------------------------------------------------------

    internal void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        var ear = ListenerFrame();
        try
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active) continue;
                if (v.Waiting && StillWaiting(i, ref v)) continue;
                var src = v.Owner!;
                bool paused = src.Paused || (Paused && !src.IgnoreGlobalPause);
                if (!v.JustStarted && !paused)
                {
                    float len = v.Clip!.Length;
                    v.Position += dt * src.Pitch;
                    if (v.Position >= len)
                    {
                        if (!v.OneShot && src.Loop && len > 0f) v.Position %= len;
                        else { End(i); continue; }
                    }
                }
                v.JustStarted = false;
                if (paused != v.SentPaused)
                {
                    _backend.PauseVoice(i, paused);
                    v.SentPaused = paused;
                }
                var settings = Settings(ref v, ear);
                if (settings != v.Sent)
                {
                    _backend.UpdateVoice(i, settings);
                    v.Sent = settings;
                }
                if (v.SeekPending)
                {
                    _backend.SeekVoice(i, v.Position);
                    v.SeekPending = false;
                }
            }
            _backend.Update();
        }
        catch (Exception e) when (_backend is not SilentAudioBackend) { Fail(e); }
    }
}
