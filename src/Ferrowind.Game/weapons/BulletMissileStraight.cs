using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Weapons;

/// <summary>A missile that flies straight and, on its first hit, leaves a blast that hurts everything around.</summary>
public class BulletMissileStraight : Bullet
{
    internal const float SpentLifetime = 2f;

    public BulletMissileExplode? explodeRadarPrefab;
    public GameObject? rocket;
    public ParticleEffect? rocketParticleFX;
    public Collider? myCollider;

    // Each missile keeps one blast: it is spent long before the missile flies again.
    [NotCloned] private BulletMissileExplode? _blast;

    protected override void Awake()
    {
        base.Awake();
        myCollider ??= GameObject.GetComponent<Collider>();
        PrepareBlast();
    }

    private BulletMissileExplode? PrepareBlast()
    {
        if (explodeRadarPrefab == null) return null;
        if (_blast == null || _blast.GameObject.IsDestroyed)
        {
            var copy = GameObject.Instantiate(explodeRadarPrefab.GameObject);
            copy.SetActive(false);
            // Readied with the missile, so its first blast in play sets nothing up.
            copy.PrepareInactive();
            _blast = copy.GetComponent<BulletMissileExplode>();
        }
        return _blast;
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

    // After its hit a missile stays out while its trail fades.
    internal override float LongestLife(float flight) => flight + SpentLifetime;

    public override void AfterHitEnemy()
    {
        GameManager.ExtraCharge(chargeValue);
        rocketParticleFX?.Stop();
        var blast = PrepareBlast();
        if (blast != null)
        {
            var go = blast.GameObject;
            // A blast still showing starts again here.
            if (go.ActiveSelf) go.SetActive(false);
            go.Transform.SetPositionAndRotation(Transform.Position, System.Numerics.Quaternion.Identity);
            blast.SetExplosionDamage(damage);
            go.SetActive(true);
        }
        if (myCollider != null) myCollider.Enabled = false;
        rocket?.SetActive(false);
        DisableLater(SpentLifetime);
    }
}
