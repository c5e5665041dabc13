namespace Ferrowind.Platform.Audio;

/// <summary>
/// The device side of the audio model. The audio system keeps every play position itself (on real
/// time, so a run behaves the same with or without a device) and tells the backend what to sound,
/// one numbered voice per playing clip: a source's clip is one voice, each one-shot another. Voice
/// numbers are reused after <see cref="StopVoice"/>. A backend may load whole clips or stream them
/// from <see cref="AudioClip.Samples"/> starting at the given position.
/// <para>
/// Any call may throw when the device fails; the audio system then switches to the silent backend
/// and raises <see cref="AudioSystem.BackendFailed"/> once.
/// </para>
/// </summary>
public interface IAudioBackend
{
    string Name { get; }

    /// <summary>Opens the device; false (or an exception) means there is no sound to be had.</summary>
    bool Open();

    /// <summary>Releases the device and everything uploaded to it.</summary>
    void Close();

    /// <summary>Called once per clip before its first voice on this backend.</summary>
    void UploadClip(AudioClip clip);

    /// <summary>Starts sounding <paramref name="clip"/> on <paramref name="voice"/> from <paramref name="startSeconds"/>.</summary>
    void StartVoice(int voice, AudioClip clip, float startSeconds, in AudioVoiceSettings settings);

    /// <summary>Silences the voice; its number may be reused right after.</summary>
    void StopVoice(int voice);

    void PauseVoice(int voice, bool paused);

    /// <summary>New gain, pitch, pan or loop flag (sent only when one of them changed).</summary>
    void UpdateVoice(int voice, in AudioVoiceSettings settings);

    /// <summary>Moves the voice's play position.</summary>
    void SeekVoice(int voice, float seconds);

    /// <summary>Once per frame after the voices were updated (a streaming backend refills its buffers here).</summary>
    void Update();
}
