using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.Enemies.Shots;

/// <summary>
/// A random spray: bullets at angles drawn from <c>centerAngle</c> ± <c>rangeAngle</c> / 2 and at
/// speeds drawn from [<c>bulletSpeed</c>, <c>maxSpeed</c>].
/// </summary>
public class ShotRandomSpray : TimedShotPattern
{
    public float centerAngle = 180f;
    public float rangeAngle = 90f;
    public float maxSpeed = 12f;

    protected override bool FireAt(int index)
    {
        float half = rangeAngle / 2f;
        float angle = GameRandom.Range(centerAngle - half, centerAngle + half);
        float speed = GameRandom.Range(bulletSpeed, Math.Max(bulletSpeed, maxSpeed));
        return FireBullet(angle, speed);
    }
}
