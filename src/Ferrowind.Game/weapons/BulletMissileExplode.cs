using Ferrowind.Platform.Scene;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Weapons;

/// <summary>
/// The blast of a straight missile: a separate bullet that hurts every enemy it touches in the
/// step it lands and then switches off, back to the missile that owns it. A blast that touches
/// nothing goes off after a short time.
/// </summary>
public class BulletMissileExplode : Bullet
{
    /// <summary>A blast that reaches no enemy is gone after this many seconds.</summary>
    internal const float StrayLifetime = 1f;
    internal const string SwitchOffCallName = "SwitchOff";

    public int explosionDamage = 100;

    /// <summary>The fireball shown where the blast goes off (the blast itself is gone within the step).</summary>
    public GameObject? explosionEffect;

    [NotCloned] private bool _removing;
    [NotCloned] private Action? _switchOffCall;

    protected override void Awake()
    {
        base.Awake();
        _switchOffCall = SwitchOff;
    }

    // Each switch-on is a fresh blast at the place the missile set before.
    protected override void OnEnable()
    {
        _removing = false;
        damage = explosionDamage;
        EffectPool.Play(explosionEffect, Transform.Position);
        if (_switchOffCall != null) Invoke(SwitchOffCallName, _switchOffCall, StrayLifetime);
    }

    /// <summary>The missile hands over its own damage as the blast's.</summary>
    internal void SetExplosionDamage(int amount)
    {
        explosionDamage = amount;
        damage = amount;
    }

    public override void SetDamageAmount(int amount) { }

    // Switched off in this frame's delayed calls, after every enemy it touches in the step has been hit.
    public override void AfterHitEnemy()
    {
        if (_removing) return;
        _removing = true;
        if (_switchOffCall != null) Invoke(SwitchOffCallName, _switchOffCall, 0f);
    }

    private void SwitchOff()
    {
        if (!GameObject.IsDestroyed) GameObject.SetActive(false);
    }
}
