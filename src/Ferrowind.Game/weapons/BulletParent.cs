/*
 * Brings a pooled bullet's sub-bullets back each time it is switched on, then hands them the
 * damage its gun sets.
 */
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;

namespace Ferrowind.Game.Weapons;

/// <summary>A bullet that carries sub-bullets: they share its damage and are switched on with it.</summary>
public class BulletParent : Bullet
{
    public Bullet[] bulletChildren = Array.Empty<Bullet>();
    public TrailRenderer? trailRenderer;

    protected override void OnEnable()
    {
        // The gun moves the bullet before switching it on, so points left from the last flight
        // would streak across.
        trailRenderer?.Clear();
        if (bulletChildren == null) return;
        for (int i = 0; i < bulletChildren.Length; i++)
        {
            var child = bulletChildren[i];
            if (child == null) continue;
            var collider = child.GameObject.GetComponent<Collider>();
            if (collider != null) collider.Enabled = true;
            // The base hit switches a child off, so a reused parent has to restore it.
            child.GameObject.SetActive(true);
        }
    }

    public override void SetDamageAmount(int amount)
    {
        SetDamageAndText(amount);
        if (bulletChildren == null) return;
        // The amount is not split: 500 with three children gives each child 500.
        for (int i = 0; i < bulletChildren.Length; i++) bulletChildren[i]?.SetDamageAmount(amount);
    }
}
