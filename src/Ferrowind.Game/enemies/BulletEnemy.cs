using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// A bullet of the enemy side. Its damage grows with the level like enemy hit points; touching
/// the player spends it, and the bullet disabler zone switches it off.
/// </summary>
public class BulletEnemy : Behaviour
{
    public int baseDamage;
    public int damage;
    public float shootRate;

    protected override void OnEnable() => damage = ScaleByLevel(baseDamage);

    /// <summary>The damage in force: <paramref name="amount"/> scaled by the current level.</summary>
    public virtual void SetDamageAmount(int amount) => damage = ScaleByLevel(amount);

    /// <summary>The bullet is spent on the player.</summary>
    public virtual void AfterHitPlayer() => GameObject.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == CONSTANTS.LAYER_ENEMY_BULLET_DISABLER) GameObject.SetActive(false);
    }

    /// <summary>base + truncate(base × 0.75 × (level div 2)) at the current level.</summary>
    public static int ScaleByLevel(int amount) => ScaleByLevel(amount, GameManager.CurrentLevel);

    public static int ScaleByLevel(int amount, int level)
    {
        float extra = amount * 0.75f * (level / 2);
        return amount + (int)extra;
    }
}
