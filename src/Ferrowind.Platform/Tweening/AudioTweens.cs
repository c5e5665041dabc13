using Ferrowind.Platform.Audio;

namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Tweens on an audio source's volume (music fades). The source is the target and the tween is linked to its
/// object; the accessors are cached static delegates, so running it allocates nothing.
/// </summary>
public static class AudioTweens
{
    private static readonly Func<object, float> GetVolume = static s => ((AudioSource)s).Volume;
    private static readonly Action<object, float> SetVolume = static (s, v) => ((AudioSource)s).Volume = v;

    /// <summary>Fades the volume to <paramref name="to"/> (0..1).</summary>
    public static Tween VolumeTo(this AudioSource source, float to, float duration) =>
        Tweens.Bind(source, GetVolume, SetVolume, to, duration);
}
