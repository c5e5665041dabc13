using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// A teleporter: player shots and the shield hit it anywhere, and every <see cref="hitCountBeforeReact"/>-th
/// hit it shrinks away and pops up at a random spot 10 to 19 units ahead, still advancing.
/// </summary>
public class EnemyPortal : EnemyNormal
{
    public const float SHRINK_DURATION = 0.2f;
    public const float GROW_DURATION = 0.2f;
    public const int MIN_X = -6, MAX_X_EXCLUSIVE = 6;
    public const int MIN_Z = 10, MAX_Z_EXCLUSIVE = 20;

    public int hitCountBeforeReact = 5;
    public int currentHitCount = 1;
    public int direction = 1;

    private static readonly Action<object?> Jump = static o => ((EnemyPortal)o!).PlaceAhead();

    /// <summary>Teleports so far (all lives of this object).</summary>
    public int Teleports { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.Layer;
        // Left behind the team it goes back to its pool like any enemy, or it would walk on for ever.
        if (layer == CONSTANTS.LAYER_ENEMY_TRIGGER_DISABLER)
        {
            OnTriggerEnemyTriggerDisabler();
            return;
        }
        if (layer != CONSTANTS.LAYER_BULLETS && layer != CONSTANTS.LAYER_SHIELD_BULLETS) return;
        if (!InPlay) return;
        var bullet = BulletOf(other);
        if (bullet == null) return;
        ActionWhenHitByBullet(bullet);
        currentHitCount++;
        if (hitCountBeforeReact > 0 && currentHitCount % hitCountBeforeReact == 0 && !destroyed) Teleport();
    }

    private void Teleport()
    {
        Teleports++;
        Tweens.Sequence()
            .Append(Transform.ScaleTo(0f, SHRINK_DURATION))
            .AppendCallback(Jump, this)
            .Append(Transform.ScaleTo(1f, GROW_DURATION).SetEase(Ease.OutBack))
            .SetTarget(Transform)
            .SetLink(GameObject);
    }

    private void PlaceAhead() =>
        Transform.Position = new Vector3(GameRandom.Range(MIN_X, MAX_X_EXCLUSIVE), 0f, GameRandom.Range(MIN_Z, MAX_Z_EXCLUSIVE));

    protected override void OnDisable()
    {
        // A copy taken out mid-jump comes back at its full size.
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        base.OnDisable();
    }
}
