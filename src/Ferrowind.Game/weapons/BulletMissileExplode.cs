using Ferrowind.Platform.Scene;

namespace Ferrowind.Game;

/// <summary>
/// The blast of a straight missile: a separate bullet that hurts every enemy it touches in the
/// step it lands and then removes itself. A blast that touches nothing is removed after a short time.
/// </summary>
public class BulletMissileExplode : Bullet
{
    /// <summary>A blast that reaches no enemy is gone after this many seconds.</summary>
    internal const float StrayLifetime = 1f;

    public int explosionDamage = 100;

    /// <summary>The fireball shown where the blast goes off (the blast itself is gone within the step).</summary>
    public GameObject? explosionEffect;

    [NotCloned] private bool _removing;

    protected override void Awake()
    {
        base.Awake();
        damage = explosionDamage;
        EffectPool.Play(explosionEffect, Transform.Position);
        GameObject.Destroy(GameObject, StrayLifetime);
    }

    /// <summary>The missile hands over its own damage as the blast's.</summary>
    internal void SetExplosionDamage(int amount)
    {
        explosionDamage = amount;
        damage = amount;
    }

    public override void SetDamageAmount(int amount) { }

    public override void AfterHitEnemy()
    {
        if (_removing) return;
        _removing = true;
        GameObject.Destroy(GameObject);
    }
}
