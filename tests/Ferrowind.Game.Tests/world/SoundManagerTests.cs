/*
 * Checks the sound manager's stored switches, pooled effects, music fades and loops on a headless
 * host. SoundScene opens a temporary save folder, writes the wanted switches, and then
 * instantiates a manager from a template; the tests call its static methods and read the audio
 * sources behind them. The switches must be stored before the manager is created, since it reads
 * them at start-up. SoundManager.instance and GameStorage are shared static state, so a scene has
 * to be disposed before the next one is built.
 */
using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Core;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Tests.world;

public sealed class SoundScene : IDisposable
{
    public HeadlessHost Host { get; }
    public SoundManager Sound { get; }
    public AudioClip MainTune { get; } = Clip("Main", 4f);
    public AudioClip BossTune { get; } = Clip("Boss", 4f);
    private readonly string folder;
    private readonly SaveStorage storage;

    /// <summary>
    /// Makes a silent mono clip at 8000 samples a second, so one second is 8000 zeros. The tests
    /// depend on its length and identity, not on what it sounds like.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(8000 * seconds)], 1, 8000);

    public SoundScene(int? musicPref = null, int? sfxPref = null, int poolSize = 3)
    {
        // The unique name keeps switches saved by one scene from being read by another.
        folder = Path.Combine(Path.GetTempPath(), "ferrowind-sound-" + Guid.NewGuid().ToString("N"));
        storage = SaveStorage.Open(folder);
        GameStorage.Use(storage);
        // A null leaves the key unwritten, so the manager has to fall back on its default.
        if (musicPref.HasValue) GameStorage.Prefs.SetInt(CONSTANTS.MUSIC_ON_PREF, musicPref.Value);
        if (sfxPref.HasValue) GameStorage.Prefs.SetInt(CONSTANTS.SFX_ON_PREF, sfxPref.Value);
        Host = new HeadlessHost();

        // The pool and the tunes are attached to a template, so the manager created from it finds
        // them in place when it starts.
        var template = GameObject.CreateTemplate("Sound");
        var manager = template.AddComponent<SoundManager>();
        var pool = new AudioSource[poolSize];
        for (int i = 0; i < poolSize; i++)
        {
            var child = GameObject.CreateTemplate("Source" + i);
            pool[i] = child.AddComponent<AudioSource>();
            pool[i].PlayOnAwake = false;
            child.Transform.SetParent(template.Transform, false);
        }
        manager.audioSourceArray = pool;
        manager.music = [MainTune, BossTune];
        Sound = GameObject.Instantiate(template).GetComponent<SoundManager>()!;
    }

    public void Dispose()
    {
        // The scene's objects go first, then the static reference, then the storage, so nothing
        // still points at storage that has been closed.
        Host.Engine.Unload();
        GameStorage.Use(null!);
        storage.Dispose();
        // A folder that cannot be deleted is left behind and does not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class SoundManagerTests
{
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(0, null, false, true)]
    [InlineData(null, 0, true, false)]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 1, true, true)]
    public void Stored_switches_are_read_at_start_up_and_absent_means_on(int? music, int? sfx, bool musicOn, bool sfxOn)
    {
        using var scene = new SoundScene(music, sfx);
        Assert.Same(scene.Sound, SoundManager.instance);
        Assert.Equal(musicOn, SoundManager.IsMusicOn);
        Assert.Equal(sfxOn, SoundManager.IsSFXOn);
        Assert.Equal(musicOn ? 1f : 0f, scene.Sound.musicAudio!.Volume);
        Assert.Equal(sfxOn ? 1f : 0f, scene.Sound.sfxAudio!.Volume);
        // The pool's volumes follow the effects switch from the start, even before a sound has
        // been played.
        foreach (var s in scene.Sound.audioSourceArray) Assert.Equal(sfxOn ? 1f : 0f, s.Volume);
        Assert.True(scene.Sound.musicAudio.Loop);
    }

    [Fact]
    public void Switches_are_stored_and_applied_at_once()
    {
        using var scene = new SoundScene();
        var player = new GameObject("Player").AddComponent<AudioSource>();
        // Once registered, the player's source follows the effects switch, although it lies
        // outside the manager's own objects.
        SoundManager.SetPlayerAudioSource(player);
        SoundManager.SetSFXOn(false);
        SoundManager.SetMusicOn(false);
        // The fallback of 1 is the opposite of the expected 0, so a switch that was never written
        // would fail here. The check for 1 further down uses 0 for the same reason.
        Assert.Equal(0, GameStorage.Prefs.GetInt(CONSTANTS.SFX_ON_PREF, 1));
        Assert.Equal(0, GameStorage.Prefs.GetInt(CONSTANTS.MUSIC_ON_PREF, 1));
        Assert.Equal(0f, player.Volume);
        Assert.Equal(0f, scene.Sound.musicAudio!.Volume);

        // Lifting the player's mute must not override the effects switch, so the volume stays 0
        // until effects are turned on.
        SoundManager.UnMutePlayerLoopSFX();
        Assert.Equal(0f, player.Volume);
        SoundManager.SetSFXOn(true);
        Assert.Equal(1, GameStorage.Prefs.GetInt(CONSTANTS.SFX_ON_PREF, 0));
        Assert.Equal(1f, player.Volume);
        SoundManager.MutePlayerLoopSFX();
        Assert.Equal(0f, player.Volume);
        SoundManager.UnMutePlayerLoopSFX();
        Assert.Equal(1f, player.Volume);
    }

    [Fact]
    public void With_effects_off_a_positioned_sound_takes_a_source_but_stays_silent()
    {
        using var scene = new SoundScene(sfxPref: 0);
        var clip = SoundScene.Clip("Boom", 1f);
        var at = new Vector3(3f, 0f, 7f);
        // The source still takes the clip and the position and plays, but at volume 0 in place of
        // the requested 0.8.
        SoundManager.PlaySFXInArray(clip, at, 0.8f);
        var source = scene.Sound.audioSourceArray[0];
        Assert.True(source.IsPlaying);
        Assert.Same(clip, source.Clip);
        Assert.Equal(0f, source.Volume);
        Assert.Equal(at, source.Transform.Position);
    }

    [Fact]
    public void A_burst_larger_than_the_pool_drops_the_extra_sounds()
    {
        using var scene = new SoundScene(poolSize: 3);
        var clips = new AudioClip[5];
        for (int i = 0; i < clips.Length; i++) clips[i] = SoundScene.Clip("Hit" + i, 1f);
        // With three sources and five clips, clips 0 to 2 keep their sources and clips 3 and 4 are
        // dropped; a playing sound is not cut off for a new one.
        for (int i = 0; i < clips.Length; i++) SoundManager.PlaySFXInArray(clips[i], Vector3.Zero, 0.5f);
        // A null clip has to be accepted without an exception.
        SoundManager.PlaySFXInArray(null, Vector3.Zero, 1f);

        for (int i = 0; i < 3; i++)
        {
            Assert.Same(clips[i], scene.Sound.audioSourceArray[i].Clip);
            Assert.Equal(0.5f, scene.Sound.audioSourceArray[i].Volume);
        }
        var sources = new List<AudioSource>();
        scene.Sound.GameObject.GetComponentsInChildren(sources, true);
        // The three pool sources and three others under the manager; a higher count would mean the
        // burst had created new sources.
        Assert.Equal(3 + 3, sources.Count);

        // Once a clip has ended its source is free again.
        scene.Host.RunSeconds(1.1f);
        // The clips last 1 s, so after 1.1 s the pool is free and the first source is taken again.
        SoundManager.PlaySFXInArray(clips[4], Vector3.Zero, 1f);
        Assert.Same(clips[4], scene.Sound.audioSourceArray[0].Clip);
    }

    [Fact]
    public void Asking_for_the_tune_that_plays_only_fades_its_volume()
    {
        using var scene = new SoundScene();
        var music = scene.Sound.musicAudio!;
        SoundManager.PlayMusic(SoundManager.Music.MainMusic, 0.5f);
        // This request sets the volume at once, whereas the later one for the tune already playing
        // fades it.
        Assert.Equal(0.5f, music.Volume);
        scene.Host.RunSeconds(1f);
        float position = music.Time;
        Assert.True(position > 0.9f);

        SoundManager.PlayMusic(SoundManager.Music.MainMusic, 1f);
        scene.Host.Run(3);
        Assert.True(music.Time > position, "the tune must not restart");
        // Three frames into the fade the volume lies strictly between 0.5 and 1; a tenth of a
        // second later it has arrived.
        Assert.InRange(music.Volume, 0.55f, 0.95f);
        scene.Host.RunSeconds(0.1f);
        Assert.Equal(1f, music.Volume, 3);

        SoundManager.PlayMusic(SoundManager.Music.BossMusic, 1f);
        // A different tune replaces the clip and starts from the beginning, so its time is close
        // to zero.
        Assert.Same(scene.BossTune, music.Clip);
        Assert.True(music.Time < 0.05f);
    }

    [Fact]
    public void With_music_off_the_boss_tune_starts_silently_and_turning_music_on_makes_it_audible()
    {
        using var scene = new SoundScene(musicPref: 0);
        var music = scene.Sound.musicAudio!;
        // The tune is started even though music is off, so that switching music on has the right
        // clip to make audible.
        SoundManager.PlayMusic(SoundManager.Music.BossMusic, 1f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Volume);
        SoundManager.FadeMusicTo(1f, 0.1f, 0f);
        scene.Host.RunSeconds(0.5f);
        // A fade requested while music is off must not raise the volume, even after ample time to
        // finish.
        Assert.Equal(0f, music.Volume);

        SoundManager.SetMusicOn(true);
        Assert.Equal(1f, music.Volume);
        Assert.Same(scene.BossTune, music.Clip);
    }

    [Fact]
    public void A_second_sound_manager_leaves_the_first_in_charge()
    {
        using var scene = new SoundScene();
        var second = new GameObject("Sound2").AddComponent<SoundManager>();
        Assert.Same(scene.Sound, SoundManager.instance);
        // The newcomer disables itself on waking and leaves musicAudio unset, so it cannot compete
        // with the first manager.
        Assert.False(second.Enabled);
        Assert.Null(second.musicAudio);
    }

    [Fact]
    public void Loops_pause_resume_and_stop_on_their_registered_sources()
    {
        using var scene = new SoundScene();
        var player = new GameObject("Player").AddComponent<AudioSource>();
        var powerUp = new GameObject("PowerUp").AddComponent<AudioSource>();
        SoundManager.SetPlayerAudioSource(player);
        SoundManager.SetPowerUpAudioSource(powerUp);
        player.Clip = SoundScene.Clip("Engine", 1f);
        player.Loop = true;
        // The player's loop is started on its source directly, while the power-up's goes through
        // the manager, which must set Loop and the volume itself.
        player.Play();
        var hum = SoundScene.Clip("Magnet", 1f);
        SoundManager.PlayPowerUpLoopSFX(hum, 0.6f);
        Assert.True(powerUp.IsPlaying && powerUp.Loop);
        Assert.Equal(0.6f, powerUp.Volume);

        // Pausing and resuming act on both registered sources together; stopping has a separate
        // call for the player and the power-up.
        SoundManager.PauseLoopSFX();
        Assert.True(player.IsPaused && powerUp.IsPaused);
        SoundManager.UnPauseLoopSFX();
        Assert.True(player.IsPlaying && powerUp.IsPlaying);

        SoundManager.StopPowerUpLoopSFX();
        SoundManager.StopPlayerLoopSFX();
        Assert.False(powerUp.IsPlaying);
        Assert.False(player.IsPlaying);
    }
}
