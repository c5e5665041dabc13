using System.Runtime.InteropServices;
using Ferrowind.Platform.Audio;
using Raylib_cs;

namespace Ferrowind.Desktop.Audio;

/// <summary>
/// Sounds the audio model through raylib. Short clips become one raylib sound each and play on
/// aliases of it (several shots of one clip overlap); a looping short clip is re-triggered when it
/// ends. Clips of <see cref="StreamThresholdSeconds"/> or more (the music loops) are streamed from
/// an in-memory WAV, which can seek and loop without a gap. Without a playback device
/// <see cref="Open"/> is false and the audio system falls back to the silent backend.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips at least this long are streamed.</summary>
    public const float StreamThresholdSeconds = 4f;

    /// <summary>Starts closer to the beginning than this play the whole clip.</summary>
    private const float StartSnapSeconds = 0.02f;

    private sealed class ClipData
    {
        public required AudioClip Clip;
        public bool Streamed;
        public Sound Sound;
        public byte* Wav;
        public int WavSize;
        public readonly Stack<Sound> FreeAliases = new();
    }

    private struct Voice
    {
        public ClipData? Data;
        public bool Active;
        public bool IsMusic;
        public bool Temporary;      // a sound made from the tail of a clip, unloaded on stop
        public bool Paused;
        public Sound Sound;
        public Music Music;
        public AudioVoiceSettings Settings;
    }

    private readonly Dictionary<AudioClip, ClipData> _clips = new();
    private Voice[] _voices = new Voice[32];
    private bool _open;

    public string Name => "raylib";

    /// <summary>Raylib's log level to restore after opening (its own device warnings are hushed while opening).</summary>
    public TraceLogLevel LogLevelAfterOpen { get; set; } = TraceLogLevel.Warning;

    public bool Open()
    {
        if (_open) return true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            _open = NativeErrorOutput.Hushed(static () =>
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            });
        }
        finally { Raylib.SetTraceLogLevel(LogLevelAfterOpen); }
        return _open;
    }

    public void Close()
    {
        if (!_open) return;
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) StopVoice(i);
        foreach (var data in _clips.Values)
        {
            while (data.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(data.FreeAliases.Pop());
            if (data.Streamed) NativeMemory.Free(data.Wav);
            else Raylib.UnloadSound(data.Sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    public void UploadClip(AudioClip clip)
    {
        if (_clips.ContainsKey(clip)) return;
        var data = new ClipData { Clip = clip, Streamed = clip.Length >= StreamThresholdSeconds };
        if (data.Streamed)
        {
            data.WavSize = PcmWav.ByteCount(clip.FrameCount, clip.Channels);
            data.Wav = (byte*)NativeMemory.Alloc((nuint)data.WavSize);
            PcmWav.Write(new Span<byte>(data.Wav, data.WavSize), clip.Samples, clip.Channels, clip.SampleRate);
        }
        else data.Sound = LoadSound(clip, 0);
        _clips.Add(clip, data);
    }

    public void StartVoice(int voice, AudioClip clip, float startSeconds, in AudioVoiceSettings settings)
    {
        if (voice < 0) return;
        if (voice >= _voices.Length) Array.Resize(ref _voices, Math.Max(voice + 1, _voices.Length * 2));
        if (_voices[voice].Active) StopVoice(voice);
        if (!_clips.TryGetValue(clip, out var data)) { UploadClip(clip); data = _clips[clip]; }
        ref var v = ref _voices[voice];
        v = new Voice { Data = data, Active = true, IsMusic = data.Streamed, Settings = settings };
        float start = float.IsFinite(startSeconds) ? Math.Max(0f, startSeconds) : 0f;
        if (data.Streamed)
        {
            fixed (byte* type = ".wav\0"u8)
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavSize);
            v.Music.Looping = settings.Loop;
            Apply(ref v);
            Raylib.PlayMusicStream(v.Music);
            if (start > StartSnapSeconds) Raylib.SeekMusicStream(v.Music, start % Math.Max(clip.Length, 0.001f));
            return;
        }
        if (start > StartSnapSeconds && start < clip.Length)
        {
            v.Sound = LoadSound(clip, (int)(start * clip.SampleRate));
            v.Temporary = true;
        }
        else v.Sound = TakeAlias(data);
        Apply(ref v);
        Raylib.PlaySound(v.Sound);
    }

    public void StopVoice(int voice)
    {
        if ((uint)voice >= (uint)_voices.Length || !_voices[voice].Active) return;
        ref var v = ref _voices[voice];
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            if (v.Temporary) Raylib.UnloadSound(v.Sound);
            else v.Data!.FreeAliases.Push(v.Sound);
        }
        v = default;
    }

    public void PauseVoice(int voice, bool paused)
    {
        if ((uint)voice >= (uint)_voices.Length || !_voices[voice].Active) return;
        ref var v = ref _voices[voice];
        if (v.Paused == paused) return;
        v.Paused = paused;
        if (v.IsMusic)
        {
            if (paused) Raylib.PauseMusicStream(v.Music); else Raylib.ResumeMusicStream(v.Music);
        }
        else if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }

    public void UpdateVoice(int voice, in AudioVoiceSettings settings)
    {
        if ((uint)voice >= (uint)_voices.Length || !_voices[voice].Active) return;
        ref var v = ref _voices[voice];
        v.Settings = settings;
        if (v.IsMusic) v.Music.Looping = settings.Loop;
        Apply(ref v);
    }

    public void SeekVoice(int voice, float seconds)
    {
        if ((uint)voice >= (uint)_voices.Length || !_voices[voice].Active) return;
        ref var v = ref _voices[voice];
        if (v.IsMusic)
        {
            Raylib.SeekMusicStream(v.Music, Math.Clamp(seconds, 0f, v.Data!.Clip.Length));
            return;
        }
        // A raylib sound has no play position to move: start it again from there.
        var clip = v.Data!.Clip;
        var settings = v.Settings;
        bool paused = v.Paused;
        StartVoice(voice, clip, seconds, settings);
        if (paused) PauseVoice(voice, true);
    }

    public void Update()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || v.Paused) continue;
            if (v.IsMusic) { Raylib.UpdateMusicStream(v.Music); continue; }
            if (!v.Settings.Loop || Raylib.IsSoundPlaying(v.Sound)) continue;
            // A looping short clip ended: go round again from its start.
            if (v.Temporary)
            {
                Raylib.UnloadSound(v.Sound);
                v.Temporary = false;
                v.Sound = TakeAlias(v.Data!);
                Apply(ref v);
            }
            Raylib.PlaySound(v.Sound);
        }
    }

    private Sound TakeAlias(ClipData data) => data.FreeAliases.Count > 0 ? data.FreeAliases.Pop() : Raylib.LoadSoundAlias(data.Sound);

    private static void Apply(ref Voice v)
    {
        var s = v.Settings;
        float volume = float.IsFinite(s.Volume) ? Math.Clamp(s.Volume, 0f, 1f) : 0f;
        float pitch = float.IsFinite(s.Pitch) && s.Pitch > 0.01f ? Math.Min(s.Pitch, 4f) : 1f;
        // Raylib pans from 0 to 1 with 0.5 in the middle.
        float pan = 0.5f + 0.5f * (float.IsFinite(s.Pan) ? Math.Clamp(s.Pan, -1f, 1f) : 0f);
        if (v.IsMusic)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, pitch);
            Raylib.SetMusicPan(v.Music, pan);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, pitch);
            Raylib.SetSoundPan(v.Sound, pan);
        }
    }

    /// <summary>A raylib sound of the clip from a frame on (16-bit PCM; raylib converts to the device format).</summary>
    private static Sound LoadSound(AudioClip clip, int fromFrame)
    {
        int frames = Math.Max(1, clip.FrameCount - fromFrame);
        var pcm = new short[frames * clip.Channels];
        var samples = clip.Samples;
        int first = fromFrame * clip.Channels;
        for (int i = 0; i < pcm.Length && first + i < samples.Length; i++) pcm[i] = PcmWav.ToPcm16(samples[first + i]);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = p };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
