using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game;

/// <summary>A missile that flies straight and, on its first hit, leaves a blast that hurts everything around.</summary>
public class BulletMissileStraight : Bullet
{
    internal const float SpentLifetime = 2f;

    public BulletMissileExplode? explodeRadarPrefab;
    public GameObject? rocket;
    public ParticleEffect? rocketParticleFX;
    public Collider? myCollider;

    protected override void Awake()
    {
        base.Awake();
        myCollider ??= GameObject.GetComponent<Collider>();
    }

    protected override void OnEnable()
    {
        if (myCollider != null) myCollider.Enabled = true;
    }

    public override void SetDamageAmount(int amount)
    {
        CancelDisable();
        SetDamageAndText(amount);
        rocket?.SetActive(true);
        rocketParticleFX?.Play();
        if (myCollider != null) myCollider.Enabled = true;
    }

    public override void AfterHitEnemy()
    {
        GameManager.ExtraCharge(chargeValue);
        rocketParticleFX?.Stop();
        if (explodeRadarPrefab != null)
        {
            var blast = GameObject.Instantiate(explodeRadarPrefab.GameObject, Transform.Position, System.Numerics.Quaternion.Identity);
            blast.GetComponent<BulletMissileExplode>()?.SetExplosionDamage(damage);
            // Templates are kept switched off; the blast acts from the moment it is made.
            blast.SetActive(true);
        }
        if (myCollider != null) myCollider.Enabled = false;
        rocket?.SetActive(false);
        DisableLater(SpentLifetime);
    }
}
