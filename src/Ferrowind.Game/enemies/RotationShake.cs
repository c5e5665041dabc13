using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game;

/// <summary>
/// A fading rotation shake around the rotation an object had when the shake began; it ends on that rotation.
/// Used by the bosses' grow and charge phases.
/// </summary>
internal sealed class RotationShake
{
    private Transform transform = null!;
    private Quaternion baseRotation;
    private float strength;

    private static readonly Action<object, float> Step = static (s, t) => ((RotationShake)s).Apply(t);

    public static Tween Start(Transform transform, float duration, float strength)
    {
        var shake = new RotationShake { transform = transform, baseRotation = transform.Rotation, strength = strength };
        return Tweens.Value(shake, 0f, 1f, duration, Step).SetEase(Ease.Linear).SetLink(transform.GameObject);
    }

    private void Apply(float t)
    {
        if (!transform.IsAlive) return;
        if (t >= 1f)
        {
            transform.Rotation = baseRotation;
            return;
        }
        var offset = GameRandom.OnUnitSphere * (strength * (1f - t));
        transform.Rotation = baseRotation * MathUtil.Euler(offset);
    }
}
