namespace Ferrowind.Game.Enemies.Shots;

/// <summary>
/// A ring with a gap: bullets at 360 / N × i degrees, except those inside
/// [centre − size / 2, centre + size / 2], so the vehicle team can slip through the hole.
/// </summary>
public class ShotHoleRing : ShotPattern
{
    public float m_holeCenterAngle = 180f;
    public float m_holeSize = 20f;

    protected override void OnBeginShot()
    {
        IsShooting = false;
        if (bulletNum <= 0 || bulletSpeed <= 0f) return;
        float centre = Wrap(m_holeCenterAngle);
        float from = centre - m_holeSize / 2f;
        float to = centre + m_holeSize / 2f;
        float step = 360f / bulletNum;
        for (int i = 0; i < bulletNum; i++)
        {
            float angle = step * i;
            if (InHole(angle, from, to)) continue;
            if (!FireBullet(angle, bulletSpeed)) return;
        }
    }

    // A hole that crosses 0 degrees (centre near 0 or 360) also covers the angles on the other side.
    private static bool InHole(float angle, float from, float to) =>
        (angle >= from && angle <= to) || (angle + 360f >= from && angle + 360f <= to) || (angle - 360f >= from && angle - 360f <= to);
}
