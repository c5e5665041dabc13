using Ferrowind.Game.Core;

namespace Ferrowind.Game.Weapons;

/// <summary>Fires a fan of bullets: five, and two more on the outside when it does not aim.</summary>
public class GunWide : GunController
{
    internal const float Reach = 30f;
    internal const int FanWithoutAim = 7;

    // (dx, angle) of each bullet in firing order; the last two only without auto-aim.
    private static readonly float[] Dx = { -0.1f, 0.1f, -0.2f, 0.2f, 0f, -0.3f, 0.3f };
    private static readonly float[] Angle = { 355f, 5f, 350f, 10f, 0f, 345f, 15f };

    /// <summary>Bullets of one shot.</summary>
    public int FanSize => autoTarget ? 5 : FanWithoutAim;

    protected override void Shoot()
    {
        PlayShotSound();
        RefreshTarget();
        int n = FanSize;
        for (int i = 0; i < n; i++) FireFanBullet(Dx[i], Angle[i], Reach);
        PlayMuzzle();
    }

    /// <summary>The damage of the whole fan of seven.</summary>
    public override string GetBulletDamageWithAttackLevel(int attackLevel)
    {
        SetAttackLevel(attackLevel);
        return CurrencyFormat.CurrencyToString(currentBulletDamage * FanWithoutAim / 100);
    }

    protected override int BulletsPerShot() => FanSize;
}
