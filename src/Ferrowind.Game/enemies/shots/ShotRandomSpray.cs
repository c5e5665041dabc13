using Ferrowind.Platform.Timing;

namespace Ferrowind.Game;

/// <summary>
/// A random spray: <c>bulletNum</c> bullets at angles drawn from <c>centerAngle</c> ± <c>rangeAngle</c> / 2
/// and speeds from [<c>bulletSpeed</c>, <c>maxSpeed</c>], <c>betweenDelay</c> seconds apart (0 fires them all at once).
/// </summary>
public class ShotRandomSpray : ShotPattern
{
    public float centerAngle = 180f;
    public float rangeAngle = 90f;
    public float maxSpeed = 12f;
    public float betweenDelay = 0.05f;

    private int _fired;
    private float _wait;

    protected override void OnBeginShot()
    {
        _fired = 0;
        _wait = 0f;
        if (bulletNum <= 0 || bulletSpeed <= 0f) { IsShooting = false; return; }
        if (betweenDelay <= 0f)
        {
            while (IsShooting) FireNext();
            return;
        }
        FireNext();
    }

    protected override void OnStepShot(float dt)
    {
        _wait += dt;
        while (IsShooting && _wait >= betweenDelay)
        {
            _wait -= betweenDelay;
            FireNext();
        }
    }

    private void FireNext()
    {
        float half = rangeAngle / 2f;
        float angle = GameRandom.Range(centerAngle - half, centerAngle + half);
        float speed = GameRandom.Range(bulletSpeed, Math.Max(bulletSpeed, maxSpeed));
        if (!FireBullet(angle, speed)) { IsShooting = false; return; }
        _fired++;
        if (_fired >= bulletNum) IsShooting = false;
    }
}
