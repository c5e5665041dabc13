/*
 * Plays the game's music and effects through static calls that look up the live instance and do
 * nothing when there is none. The instance creates its own music, interface and ambient sources on
 * waking, then reads the stored switches and applies them as volumes. Music uses one source and
 * one fade, and that fade is killed before the volume is written directly. Positioned effects
 * borrow the first idle source of a pool, while the vehicle and power-up loops use sources
 * registered from outside, which their owner must hand back through ForgetSources.
 */
using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.World;

/// <summary>
/// The game's one sound service: music, interface sounds, positioned one-shot effects on a fixed pool of
/// sources, and the looping sounds of the vehicle and the power-ups. Two stored switches turn music and
/// effects on or off. It survives scene reloads, so the music carries on across a restart.
/// </summary>
public sealed class SoundManager : SceneSingleton<SoundManager>
{
    /// <summary>The first keeps playing across reloads, so music goes on through a restart; a later copy stays silent.</summary>
    protected override SingletonRule Rule => SingletonRule.KeepFirstSilenceNewcomer;

    /// <summary>
    /// PlayMusic uses these values as indexes into the music array, so their numbers must match the
    /// order of the clips there.
    /// </summary>
    public enum Music
    {
        MainMusic = 0,
        BossMusic = 1,
    }

    private const float MusicFadeDuration = 0.1f;

    public static SoundManager? instance => Live;

    public AudioClip[] tapSound = Array.Empty<AudioClip>();
    public AudioClip[] swooshSFX = Array.Empty<AudioClip>();
    public AudioClip? tapCancelSound;
    public AudioClip[] music = Array.Empty<AudioClip>();

    public AudioSource? sfxAudio;
    public AudioSource? musicAudio;
    public AudioSource? ambientSFXAudio;
    public AudioSource? powerUpRandomiserSource;
    /// <summary>
    /// PlaySFXInArray searches this pool in index order, and its length limits how many positioned
    /// effects sound at once. Null entries are skipped.
    /// </summary>
    public AudioSource[] audioSourceArray = Array.Empty<AudioSource>();
    public AudioSource[] animalAudioSourceArray = Array.Empty<AudioSource>();
    public AudioSource? playerAudioSource;
    public AudioSource? powerUpAudioSource;

    public bool isSFXOn = true;
    public bool isMusicOn = true;
    public bool isMainMusicPaused;

    /// <summary>
    /// The latest music fade. Kill it before setting the music volume by hand, or a running fade
    /// would overwrite the new value.
    /// </summary>
    private Tween musicFade;


    /// <summary>
    /// Reads false while no service is live, even if the stored switch is on.
    /// </summary>
    public static bool IsSFXOn => Live?.isSFXOn ?? false;
    public static bool IsMusicOn => Live?.isMusicOn ?? false;

    // ---- start-up ------------------------------------------------------------------------------

    protected override void AwakeAsInstance()
    {
        // The sources must exist before the switches are applied below, because both apply methods
        // skip null sources and a stored "off" would leave them at full volume.
        sfxAudio = CreateSource();
        musicAudio = CreateSource();
        ambientSFXAudio = CreateSource();
        musicAudio.Loop = true;
        isMusicOn = ReadSwitch(CONSTANTS.MUSIC_ON_PREF);
        isSFXOn = ReadSwitch(CONSTANTS.SFX_ON_PREF);
        ApplyMusicSwitch();
        ApplySFXSwitch();
    }

    private AudioSource CreateSource()
    {
        var source = GameObject.AddComponent<AudioSource>();
        // A source starts with this on, and would then replay its clip whenever its object became
        // active again.
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>
    /// Music and effects default to on: a closed store or a missing key gives true, and a stored
    /// value other than 1 gives false.
    /// </summary>
    private static bool ReadSwitch(string key) =>
        !GameStorage.IsOpen || GameStorage.Prefs.GetInt(key, 1) == 1;

    /// <summary>
    /// With the store closed, the choice lives only in the instance's field.
    /// </summary>
    private static void StoreSwitch(string key, bool on)
    {
        if (GameStorage.IsOpen) GameStorage.Prefs.SetInt(key, on ? 1 : 0);
    }

    // ---- switches ----------------------------------------------------------------------------------

    public static void SetMusicOn(bool on)
    {
        var m = Live;
        if (m == null) return;
        m.isMusicOn = on;
        StoreSwitch(CONSTANTS.MUSIC_ON_PREF, on);
        m.ApplyMusicSwitch();
    }

    public static void SetSFXOn(bool on)
    {
        var m = Live;
        if (m == null) return;
        m.isSFXOn = on;
        StoreSwitch(CONSTANTS.SFX_ON_PREF, on);
        m.ApplySFXSwitch();
    }

    private void ApplyMusicSwitch()
    {
        if (musicAudio == null) return;
        musicFade.Kill();
        // Only the volume changes, so music switched off runs on silently and is heard from its
        // current position when switched on again, at full volume.
        musicAudio.Volume = isMusicOn ? 1f : 0f;
    }

    /// <summary>
    /// Silences by volume rather than stopping, so loops keep their place while effects are off.
    /// </summary>
    private void ApplySFXSwitch()
    {
        float v = isSFXOn ? 1f : 0f;
        SetSourceVolume(sfxAudio, v);
        SetSourceVolume(ambientSFXAudio, v);
        SetSourceVolume(playerAudioSource, v);
        SetSourceVolume(powerUpAudioSource, v);
        SetSourceVolume(powerUpRandomiserSource, v);
        SetAllVolumes(audioSourceArray, v);
        SetAllVolumes(animalAudioSourceArray, v);
    }

    private static void SetSourceVolume(AudioSource? source, float volume)
    {
        if (source != null) source.Volume = volume;
    }

    private static void SetAllVolumes(AudioSource[]? sources, float volume)
    {
        if (sources == null) return;
        for (int i = 0; i < sources.Length; i++) SetSourceVolume(sources[i], volume);
    }

    // ---- music ---------------------------------------------------------------------------------------------

    public static void PlayMusic(Music musicType, float vol)
    {
        var m = Live;
        if (m == null || m.musicAudio == null) return;
        int index = (int)musicType;
        // An unusable index or an empty slot leaves the current track playing.
        if (m.music == null || index < 0 || index >= m.music.Length || m.music[index] == null) return;
        var clip = m.music[index];
        var source = m.musicAudio;
        // The track already playing is not restarted, only faded to the new volume, which keeps it
        // seamless across a scene reload. A paused source does not count as playing and starts
        // over.
        if (source.IsPlaying && source.Clip == clip)
        {
            if (m.isMusicOn) m.FadeMusic(vol, MusicFadeDuration, 0f);
            return;
        }
        m.musicFade.Kill();
        source.Loop = true;
        source.Stop();
        source.Clip = clip;
        // The track starts even with music off, at volume 0, so that switching music on later has
        // something to make audible.
        source.Volume = m.isMusicOn ? vol : 0f;
        source.Play();
        m.isMainMusicPaused = false;
    }

    public static void FadeMusicTo(float volume, float time, float delay)
    {
        var m = Live;
        // A fade while music is off would raise the volume from 0 and make it audible.
        if (m == null || !m.isMusicOn) return;
        m.FadeMusic(volume, time, delay);
    }

    // Music fades run on real time: they belong to the menus as much as to play, and pauses stop game time.
    private void FadeMusic(float volume, float time, float delay)
    {
        if (musicAudio == null || Engine.Current == null) return;
        // Two fades running together would both write the same volume.
        musicFade.Kill();
        musicFade = musicAudio.VolumeTo(volume, time)
            .SetDelay(delay)
            .SetEase(Ease.Linear)
            .SetUpdate(true);
    }

    // ---- effects ------------------------------------------------------------------------------------------------

    public static void PlaySFXInArray(AudioClip? clip, Vector3 pos, float volume)
    {
        var m = Live;
        if (m == null || clip == null || m.audioSourceArray == null) return;
        var sources = m.audioSourceArray;
        for (int i = 0; i < sources.Length; i++)
        {
            var source = sources[i];
            // Destroyed sources are passed over as well as busy ones.
            if (source == null || !source.IsAlive || source.IsPlaying) continue;
            source.Clip = clip;
            // With effects off the volume stays as ApplySFXSwitch left it, and the clip still
            // occupies this source until it ends.
            if (m.isSFXOn) source.Volume = volume;
            // Placed before Play, because the starting voice takes its distance and pan from the
            // position at that moment.
            source.Transform.Position = pos;
            source.Loop = false;
            source.Play();
            return;
        }
        // Every source is busy: the sound is dropped instead of growing the pool.
    }

    public static void PlayTapSFX()
    {
        var m = Live;
        if (m == null || m.sfxAudio == null || m.tapSound == null || m.tapSound.Length == 0) return;
        // One-shots layer, so quick taps overlap instead of cutting each other off. The effects
        // switch acts through the source's volume, so no check is needed here.
        m.sfxAudio.PlayOneShot(m.tapSound[GameRandom.Range(0, m.tapSound.Length)]);
    }

    public static void PlayCancelSFX()
    {
        var m = Live;
        if (m == null || m.sfxAudio == null || m.tapCancelSound == null) return;
        m.sfxAudio.PlayOneShot(m.tapCancelSound);
    }

    public static void PlaySwooshSFX()
    {
        var m = Live;
        if (m == null || m.swooshSFX == null || m.swooshSFX.Length == 0) return;
        // Goes through the shared pool at the world origin, so it is dropped when no source is
        // free.
        PlaySFXInArray(m.swooshSFX[GameRandom.Range(0, m.swooshSFX.Length)], Vector3.Zero, 1f);
    }

    // ---- loops of the vehicle and the power-ups -------------------------------------------------------------------

    public static void SetPlayerAudioSource(AudioSource? source)
    {
        var m = Live;
        if (m == null) return;
        m.playerAudioSource = source;
        // A source registered after the switches were applied has to take on the effects setting
        // here.
        SetSourceVolume(source, m.isSFXOn ? 1f : 0f);
    }

    public static void SetPowerUpAudioSource(AudioSource? source)
    {
        var m = Live;
        if (m == null) return;
        m.powerUpAudioSource = source;
        SetSourceVolume(source, m.isSFXOn ? 1f : 0f);
    }

    /// <summary>
    /// Lets go of a scene's loop sources as their owner goes: the sound service outlives the scene, and a source
    /// kept here would keep the whole old scene reachable through a reload.
    /// </summary>
    public static void ForgetSources(AudioSource? player, AudioSource? powerUp)
    {
        var m = Live;
        if (m == null) return;
        // Clears only a matching source, so a late call from an old owner cannot drop one that a
        // new owner has already registered.
        if (player != null && ReferenceEquals(m.playerAudioSource, player)) m.playerAudioSource = null;
        if (powerUp != null && ReferenceEquals(m.powerUpAudioSource, powerUp)) m.powerUpAudioSource = null;
    }

    public static void PlayPowerUpLoopSFX(AudioClip? clip, float volume)
    {
        var m = Live;
        var source = m?.powerUpAudioSource;
        if (m == null || source == null || !source.IsAlive) return;
        source.Stop();
        // A null clip leaves the loop stopped, since Play does nothing without one.
        source.Clip = clip;
        source.Loop = true;
        if (m.isSFXOn) source.Volume = volume;
        source.Play();
    }

    public static void StopPowerUpLoopSFX()
    {
        var source = Live?.powerUpAudioSource;
        if (source != null && source.IsAlive) source.Stop();
    }

    public static void StopPlayerLoopSFX()
    {
        var source = Live?.playerAudioSource;
        if (source != null && source.IsAlive) source.Stop();
    }

    public static void PauseLoopSFX()
    {
        var m = Live;
        if (m == null) return;
        PauseSource(m.playerAudioSource);
        PauseSource(m.powerUpAudioSource);
        PauseSource(m.powerUpRandomiserSource);
    }

    /// <summary>
    /// Resumes loops where PauseLoopSFX held them; a source that was stopped stays silent.
    /// </summary>
    public static void UnPauseLoopSFX()
    {
        var m = Live;
        if (m == null) return;
        UnPauseSource(m.playerAudioSource);
        UnPauseSource(m.powerUpAudioSource);
        UnPauseSource(m.powerUpRandomiserSource);
    }

    public static void MutePlayerLoopSFX()
    {
        var source = Live?.playerAudioSource;
        // The loop runs on unheard, unlike StopPlayerLoopSFX, which ends it.
        if (source != null && source.IsAlive) source.Volume = 0f;
    }

    public static void UnMutePlayerLoopSFX()
    {
        var m = Live;
        var source = m?.playerAudioSource;
        // With effects off the loop must stay at 0, so unmuting is ignored.
        if (m == null || source == null || !source.IsAlive || !m.isSFXOn) return;
        source.Volume = 1f;
    }

    private static void PauseSource(AudioSource? source)
    {
        if (source != null && source.IsAlive) source.Pause();
    }

    private static void UnPauseSource(AudioSource? source)
    {
        if (source != null && source.IsAlive) source.UnPause();
    }
}
