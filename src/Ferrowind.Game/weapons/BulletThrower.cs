using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Weapons;

/// <summary>A flame held by its gun: the flame and its collider go on and off with the trigger.</summary>
public class BulletThrower : Bullet
{
    public ParticleEffect? throwerParticle;

    public override void SetDamageAmount(int amount) => SetDamageAndText(amount);

    public override void AfterHitEnemy() => GameManager.ExtraCharge(chargeValue);

    /// <summary>True from <see cref="StartThrowing"/> to <see cref="StopThrowing"/>.</summary>
    public bool IsThrowing { get; private set; }

    public void StartThrowing()
    {
        if (!IsThrowing || throwerParticle is { IsEmitting: false }) throwerParticle?.Play();
        IsThrowing = true;
        SetCollider(true);
    }

    public void StopThrowing()
    {
        IsThrowing = false;
        throwerParticle?.Stop();
        SetCollider(false);
    }

    private void SetCollider(bool on)
    {
        var collider = GameObject.GetComponent<Collider>();
        if (collider != null) collider.Enabled = on;
    }
}
