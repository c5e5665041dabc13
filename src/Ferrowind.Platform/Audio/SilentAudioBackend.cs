namespace Ferrowind.Platform.Audio;

/// <summary>
/// The backend without a device: headless runs, tests, and the fallback when the device fails.
/// It sounds nothing; play positions still advance on real time in the audio system, so sources
/// stop at the end of their clips exactly as they would with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";
    public bool Open() => true;
    public void Close() { }
    public void UploadClip(AudioClip clip) { }
    public void StartVoice(int voice, AudioClip clip, float startSeconds, in AudioVoiceSettings settings) { }
    public void StopVoice(int voice) { }
    public void PauseVoice(int voice, bool paused) { }
    public void UpdateVoice(int voice, in AudioVoiceSettings settings) { }
    public void SeekVoice(int voice, float seconds) { }
    public void Update() { }
}
