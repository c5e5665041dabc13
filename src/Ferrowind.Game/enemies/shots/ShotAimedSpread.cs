using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies.Shots;

/// <summary>
/// An n-way spread aimed at a target (the player unless another is set): <c>bulletNum</c>
/// bullets <c>betweenAngle</c> degrees apart, centred on the line to the target. Without a
/// target it fires at <c>fallbackAngle</c>.
/// </summary>
public class ShotAimedSpread : ShotPattern
{
    public float betweenAngle = 15f;
    public GameObject? target;
    public float fallbackAngle = 180f;

    protected override void OnBeginShot()
    {
        IsShooting = false;
        if (bulletNum <= 0 || bulletSpeed <= 0f) return;
        float centre = AimAngle();
        float first = centre - betweenAngle * (bulletNum - 1) / 2f;
        for (int i = 0; i < bulletNum; i++)
            if (!FireBullet(first + betweenAngle * i, bulletSpeed)) return;
    }

    private float AimAngle()
    {
        var aimAt = target;
        if (aimAt == null || aimAt.IsDestroyed || !aimAt.ActiveInHierarchy) aimAt = GameManager.Player?.GameObject;
        if (aimAt == null || aimAt.IsDestroyed || !aimAt.ActiveInHierarchy) return fallbackAngle;
        var d = aimAt.Transform.Position - Origin;
        d.Y = 0f;
        return d.LengthSquared() > 1e-8f ? AngleOf(d) : fallbackAngle;
    }
}
