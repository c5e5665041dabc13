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

    public void StartThrowing()
    {
        throwerParticle?.Play();
        SetCollider(true);
    }

    public void StopThrowing()
    {
        throwerParticle?.Stop();
        SetCollider(false);
    }

    private void SetCollider(bool on)
    {
        var collider = GameObject.GetComponent<Collider>();
        if (collider != null) collider.Enabled = on;
    }
}
