namespace Ferrowind.Game.Enemies.Shots;

/// <summary>A full ring: <c>bulletNum</c> bullets at even angles, the first at <c>startAngle</c>.</summary>
public class ShotRing : ShotPattern
{
    public float startAngle;

    protected override void OnBeginShot()
    {
        IsShooting = false;
        if (bulletNum <= 0 || bulletSpeed <= 0f) return;
        float step = 360f / bulletNum;
        for (int i = 0; i < bulletNum; i++)
            if (!FireBullet(startAngle + step * i, bulletSpeed)) return;
    }
}
