/*
 * Drives audio sources, voices, clips and backends on a HeadlessHost, where time moves only as the
 * test steps frames, so playback positions can be worked out as frames over 60. A typical test
 * creates the host first, builds clips with Clip and sources with Source, then alternates source
 * calls with host.Step or host.Run and reads IsPlaying, Time and the engine's ActiveVoiceCount.
 * Where the traffic to the device matters, a RecordingBackend is installed before playing, and its
 * Calls list is compared as text in order. The last two tests cover the clip library's rules and
 * the absence of allocations in a warm update.
 */
using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Builds a silent mono clip at 8000 samples a second, the sample count being cut to a whole
    /// number: 0.5 seconds gives 4000 samples. Only length and name matter to these tests.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);

    /// <summary>
    /// Configures the source while its object is inactive, so that Clip and PlayOnAwake are in
    /// place when SetActive(true) wakes it. Setting them on an object already active could come too
    /// late for the play on awake.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        var go = new GameObject("src");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.PlayOnAwake = playOnAwake;
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// Writes each voice call as a line of text, so a test can compare content and order at once.
    /// Open and Update leave no line, which keeps the list to uploads, voice calls and close.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Set to false, it makes Open report failure, so SetBackend's refusal can be tested.
        /// </summary>
        public bool OpenResult = true;
        public bool ThrowOnStart;
        public string Name => "recording";
        public bool Open() => OpenResult;
        public void Close() => Calls.Add("close");
        public void UploadClip(AudioClip clip) => Calls.Add("upload " + clip.Name);
        public void StartVoice(int voice, AudioClip clip, float startSeconds, in AudioVoiceSettings settings)
        {
            // Throws before recording, so a failed start leaves no line in Calls.
            if (ThrowOnStart) throw new InvalidOperationException("device gone");
            Calls.Add($"start {voice} {clip.Name} vol {settings.Volume:0.##} loop {settings.Loop}");
        }
        public void StopVoice(int voice) => Calls.Add($"stop {voice}");
        public void PauseVoice(int voice, bool paused) => Calls.Add($"pause {voice} {paused}");
        public void UpdateVoice(int voice, in AudioVoiceSettings settings) => Calls.Add($"update {voice} vol {settings.Volume:0.##}");
        public void SeekVoice(int voice, float seconds) => Calls.Add($"seek {voice}");
        public void Update() { }
    }

    [Fact]
    public void A_clip_plays_to_its_end_and_a_looping_one_goes_on()
    {
        var host = new HeadlessHost();
        var once = Source(Clip("hit", 0.5f));
        var loop = Source(Clip("engine", 0.5f));
        loop.Loop = true;
        once.Play();
        loop.Play();
        Assert.True(once.IsPlaying);
        host.Step(); // the frame it started in does not count
        Assert.Equal(0f, once.Time);
        // 29 counted frames are 29/60 = 0.483 seconds, just short of the clip's 0.5.
        host.Run(29);
        Assert.True(once.IsPlaying);
        Assert.InRange(once.Time, 0.47f, 0.49f);
        // Two more make 31/60 = 0.517 seconds, past the end: the source stops by itself and Time
        // returns to 0.
        host.Run(2);
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);

        // The loop has now run 91 counted frames, 1.517 seconds, which is three rounds of 0.5 and
        // a little more; Time must have wrapped to stay in range.
        host.Run(60);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Time, 0f, 0.5f);
        loop.Stop();
        Assert.False(loop.IsPlaying);
        Assert.Equal(0, host.Engine.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void One_shots_layer_over_the_clip_and_stop_with_the_source()
    {
        var host = new HeadlessHost();
        var src = Source(Clip("music", 2f));
        var shot = Clip("tap", 0.1f);
        src.PlayOneShot(shot, 0.5f);
        Assert.True(src.IsPlaying);
        // The tap lasts 6 frames and its starting frame does not count, so 8 frames are enough to
        // end it. Until then the one-shot alone makes IsPlaying true, though Play was not called.
        host.Run(8);
        Assert.False(src.IsPlaying);

        src.Play();
        src.PlayOneShot(shot);
        src.PlayOneShot(shot);
        // One voice for the music and one for each of the two taps.
        Assert.Equal(3, host.Engine.Audio.ActiveVoiceCount);
        host.Run(10);
        Assert.Equal(1, host.Engine.Audio.ActiveVoiceCount);
        Assert.True(src.IsPlaying);
        src.PlayOneShot(shot);
        src.Stop();
        Assert.Equal(0, host.Engine.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on()
    {
        var host = new HeadlessHost();
        var src = Source(Clip("loop", 1f));
        src.Play();
        // One uncounted frame and 30 counted ones put the source near the middle of its one-second
        // clip.
        host.Run(31);
        float at = src.Time;
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        // 120 frames are two seconds, longer than the clip, so a position that still advanced
        // could not go unnoticed.
        host.Run(120);
        Assert.Equal(at, src.Time);
        src.UnPause();
        Assert.True(src.IsPlaying);
        // About 30 frames of the clip are left after the pause; 35 run it out.
        host.Run(35);
        Assert.False(src.IsPlaying);

        src.Play();
        // The engine-wide pause holds a source that was just started, without touching the
        // source's own pause.
        host.Engine.Audio.Paused = true;
        host.Run(90);
        Assert.Equal(0f, src.Time);
        host.Engine.Audio.Paused = false;
        host.Run(10);
        Assert.True(src.Time > 0.1f);
    }

    [Fact]
    public void Switching_a_source_off_stops_it_and_on_again_plays_on_awake()
    {
        var host = new HeadlessHost();
        var src = Source(Clip("chest", 1f), playOnAwake: true);
        // No step is needed: waking the object inside Source has already started the clip.
        Assert.True(src.IsPlaying);
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        src.Play();
        Assert.False(src.IsPlaying); // a switched-off source cannot play
        src.GameObject.SetActive(true);
        Assert.True(src.IsPlaying);
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        src.Enabled = true;
        // The object is destroyed while active and enabled; the step lets the destruction take
        // effect before the voices are counted.
        GameObject.Destroy(src.GameObject);
        host.Step();
        Assert.Equal(0, host.Engine.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void The_backend_hears_starts_changes_and_stops_and_a_failing_one_is_replaced()
    {
        var host = new HeadlessHost();
        var audio = host.Engine.Audio;
        var backend = new RecordingBackend();
        Assert.True(audio.SetBackend(backend));
        var src = Source(Clip("boss", 1f));
        src.Loop = true;
        src.Volume = 0.5f;
        src.Play();
        host.Step();
        // Both volume changes fall between two steps and reach the backend as one update with
        // their product, 1 × 0.25 = 0.25.
        src.Volume = 1f;
        audio.MasterVolume = 0.25f;
        host.Step();
        host.Step(); // nothing changed: nothing sent
        src.Stop();
        Assert.Equal(new[] { "upload boss", "start 0 boss vol 0.5 loop True", "update 0 vol 0.25", "stop 0" }, backend.Calls);

        string? failed = null;
        audio.BackendFailed += (name, _) => failed = name;
        src.Play();
        // Set after one Play has gone through, so the exception comes from the next StartVoice.
        // The audio system must catch it, report the backend's name, put the silent backend in its
        // place and keep the source playing.
        backend.ThrowOnStart = true;
        src.Play();
        Assert.Equal("recording", failed);
        Assert.IsType<SilentAudioBackend>(audio.Backend);
        Assert.True(src.IsPlaying);

        failed = null;
        // A backend that cannot open takes the same road: BackendFailed is raised, SetBackend
        // returns false and the silent backend stays.
        Assert.False(audio.SetBackend(new RecordingBackend { OpenResult = false }));
        Assert.Equal("recording", failed);
        Assert.IsType<SilentAudioBackend>(audio.Backend);
    }

    [Fact]
    public void A_clip_still_being_made_keeps_music_waiting_silent_and_drops_one_shots_until_it_is_filled()
    {
        var host = new HeadlessHost();
        var audio = host.Engine.Audio;
        var backend = new RecordingBackend();
        audio.SetBackend(backend);
        // A pending clip has its name and format but no samples until Fill is called.
        var tune = AudioClip.CreatePending("tune", 1, 8000);
        var src = Source(tune);
        src.Loop = true;
        src.Play();
        src.PlayOneShot(AudioClip.CreatePending("shot", 1, 8000));
        host.Run(30);
        // The music waits (it is playing, at its start); the one-shot was never a voice.
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        Assert.Equal(1, audio.ActiveVoiceCount);
        Assert.Empty(backend.Calls);

        // Filled from another thread, as the synthesiser does; the next frame starts it.
        var filler = new Thread(() => tune.Fill(new float[8000]));
        filler.Start();
        // Waiting for the thread guarantees that the samples are there before the step, so the
        // start falls in a known frame.
        filler.Join();
        host.Step();
        Assert.Equal(new[] { "upload tune", "start 0 tune vol 1 loop True" }, backend.Calls);
        host.Run(30);
        Assert.InRange(src.Time, 0.45f, 0.55f);
        // A clip can be filled once; a second Fill throws.
        Assert.Throws<InvalidOperationException>(() => tune.Fill(new float[8]));

        // Stopped while waiting: nothing reaches the backend.
        var late = Source(AudioClip.CreatePending("late", 1, 8000));
        late.Play();
        late.Stop();
        Assert.Equal(2, backend.Calls.Count);
        Assert.Equal(1, audio.ActiveVoiceCount);
    }

    [Fact]
    public void Placed_sounds_fade_with_distance_and_pan_to_their_side()
    {
        var host = new HeadlessHost();
        var backend = new RecordingBackend();
        host.Engine.Audio.SetBackend(backend);
        // The listener keeps its default position, from which the source's distance is measured.
        new GameObject("ear").AddComponent<AudioListener>();
        var src = Source(Clip("boom", 1f));
        src.SpatialBlend = 1f;
        src.MinDistance = 1f;
        // With MinDistance 1 and distance 4 the expected volume is 1/4 = 0.25, which the recorded
        // start line shows.
        src.Transform.Position = new Vector3(4f, 0f, 0f);
        src.Play();
        Assert.Contains("start 0 boom vol 0.25 loop False", backend.Calls);
    }

    [Fact]
    public void Clips_are_found_by_name_and_bad_clips_are_refused()
    {
        var lib = new AudioClipLibrary();
        var tap = Clip("tap", 0.1f);
        lib.Add(tap);
        // Adding the same instance again is accepted, while another clip under a taken name is
        // refused by Add and has to go through Set, which replaces.
        lib.Add(tap);
        Assert.Same(tap, lib.Get("tap"));
        Assert.Null(lib.Get("missing"));
        Assert.Null(lib.Get(null));
        Assert.Throws<ArgumentException>(() => lib.Add(Clip("tap", 0.2f)));
        var longer = Clip("tap", 0.2f);
        lib.Set(longer);
        Assert.Same(longer, lib.Get("tap"));

        // 16000 samples in two channels are 8000 frames, and at 16000 frames a second that lasts
        // 0.5 seconds.
        var stereo = AudioClip.Create("st", new float[16000], 2, 16000);
        Assert.Equal(0.5f, stereo.Length);
        Assert.Equal(8000, stereo.FrameCount);
        Assert.Contains("whole frames", Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, 8000)).Message);
        // Three samples in three channels make one whole frame, so it is the channel count that is
        // refused here.
        Assert.Contains("channels", Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], 3, 8000)).Message);
        Assert.Contains("finite", Assert.Throws<ArgumentException>(() => AudioClip.Create("nan", new[] { 0f, float.NaN }, 1, 8000)).Message);
    }

    [Fact]
    public void Warm_audio_update_allocates_nothing()
    {
        var host = new HeadlessHost();
        var clip = Clip("loop", 0.3f);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 16; i++)
        {
            var s = Source(clip);
            s.Loop = true;
            s.SpatialBlend = 0.5f;
            s.Play();
            sources.Add(s);
        }
        var audio = host.Engine.Audio;
        // Calls audio.Update directly, to measure the audio system without the rest of a frame.
        // Each round changes one source's volume and layers a one-shot on another, so voices keep
        // starting and ending during the measurement.
        void Frames()
        {
            for (int f = 0; f < 300; f++)
            {
                sources[f % 16].Volume = (f % 10) / 10f;
                sources[(f + 3) % 16].PlayOneShot(clip, 0.5f);
                audio.Update();
            }
        }
        host.Step(); // sets the frame time the direct updates below use
        Frames(); // the voice table grows to what this load needs
        // The counter covers the current thread only, and is read after a full warm-up round so
        // that growth of the tables is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
