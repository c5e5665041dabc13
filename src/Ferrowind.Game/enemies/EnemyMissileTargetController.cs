using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>The ground mark where a boss missile will land: it pops up, settles with a small bounce, and vanishes at the impact.</summary>
public class EnemyMissileTargetController : Behaviour
{
    private const float GrowDuration = 0.3f;
    private const float ShrinkAt = 0.6f;
    private const float SettleAt = 0.8f;
    private const float SettleDuration = 0.2f;

    public GameObject? radarImage;
    public Vector3 originalScale;

    [NotCloned] private Sequence _appear;

    protected override void Awake()
    {
        radarImage ??= GameObject;
        originalScale = radarImage.Transform.LocalScale;
        radarImage.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>After <paramref name="delay"/>: grows to 1.5 times its size, dips to 0.8 and settles at 1.</summary>
    public void AppearWithDelay(float delay)
    {
        if (radarImage == null) return;
        _appear.Kill();
        var t = radarImage.Transform;
        t.LocalScale = Vector3.Zero;
        _appear = Tweens.Sequence()
            .AppendInterval(delay)
            .Insert(delay, t.ScaleTo(originalScale * 1.5f, GrowDuration))
            .Insert(delay + ShrinkAt, t.ScaleTo(originalScale * 0.8f, SettleDuration))
            .Insert(delay + SettleAt, t.ScaleTo(originalScale, SettleDuration))
            .SetLink(GameObject);
    }

    /// <summary>Gone at once.</summary>
    public void Disappear()
    {
        _appear.Kill();
        if (radarImage != null) radarImage.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>True while the mark shows or is about to.</summary>
    public bool IsShowing => _appear.IsActive || (radarImage != null && radarImage.Transform.LocalScale != Vector3.Zero);
}
