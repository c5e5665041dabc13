namespace Ferrowind.Game.Enemies.Shots;

/// <summary>
/// A pattern that fires its <c>bulletNum</c> bullets one at a time, <c>betweenDelay</c> seconds
/// apart (0 fires them all at once); the kind decides where each one goes.
/// </summary>
public abstract class TimedShotPattern : ShotPattern
{
    public float betweenDelay = 0.05f;

    private int _fired;
    private float _wait;

    /// <summary>Fires bullet number <paramref name="index"/> of this round; false when no bullet can be had.</summary>
    protected abstract bool FireAt(int index);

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
        if (!FireAt(_fired)) { IsShooting = false; return; }
        _fired++;
        if (_fired >= bulletNum) IsShooting = false;
    }
}
