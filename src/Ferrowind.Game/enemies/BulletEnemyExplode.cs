using Ferrowind.Game.Core;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// The blast a bomb enemy leaves: it acts as a player bullet, hurting every enemy in the field that it
/// touches in the step it goes off, and each such hit counts for the missions that count bomb hits.
/// Its damage grows with the level like an enemy bullet's; nobody sets it from outside.
/// </summary>
public class BulletEnemyExplode : BulletMissileExplode
{
    // The blast's text changes with the level; the texts of the levels a run reaches are made with the
    // blast, so the first blast of a new level builds no string. Later levels make theirs when first needed.
    internal const int TextLevelsMadeAhead = 40;

    protected override void Awake()
    {
        base.Awake();
        for (int level = 1; level <= TextLevelsMadeAhead; level++)
            DamageText(BulletEnemy.ScaleByLevel(explosionDamage, level));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        damage = BulletEnemy.ScaleByLevel(explosionDamage);
        damageValue = DamageText(damage);
    }

    public override void AfterHitEnemy()
    {
        EventManager.TriggerEvent(GameEvents.ENEMY_BOMB);
        base.AfterHitEnemy();
    }
}
