namespace Ferrowind.Platform.Audio;

/// <summary>
/// What a backend needs to sound one voice: final gain (source volume × one-shot scale × master,
/// 0 when muted, distance attenuation applied), pitch (playback rate), stereo pan (−1 left .. 1 right)
/// and whether it loops.
/// </summary>
public readonly record struct AudioVoiceSettings(float Volume, float Pitch, float Pan, bool Loop);
