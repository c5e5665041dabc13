namespace Ferrowind.Game;

/// <summary>A spiral: <c>bulletNum</c> bullets one after another, each <c>shiftAngle</c> degrees on from the last, <c>betweenDelay</c> seconds apart.</summary>
public class ShotSpiral : ShotPattern
{
    public float startAngle = 180f;
    public float shiftAngle = 15f;
    public float betweenDelay = 0.05f;

    private int _fired;
    private float _wait;

    protected override void OnBeginShot()
    {
        _fired = 0;
        _wait = 0f;
        if (bulletNum <= 0 || bulletSpeed <= 0f) { IsShooting = false; return; }
        FireNext();
    }

    protected override void OnStepShot(float dt)
    {
        _wait += dt;
        while (IsShooting && _wait >= betweenDelay)
        {
            _wait -= betweenDelay;
            FireNext();
            if (betweenDelay <= 0f) break;
        }
    }

    private void FireNext()
    {
        if (!FireBullet(startAngle + shiftAngle * _fired, bulletSpeed)) { IsShooting = false; return; }
        _fired++;
        if (_fired >= bulletNum) IsShooting = false;
    }
}
