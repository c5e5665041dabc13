using System.Numerics;
using System.Runtime.CompilerServices;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Physics;

/// <summary>
/// Trigger collider base. Every contact is a trigger contact: overlapping colliders are
/// reported to the behaviours of both objects, nothing is pushed apart. The collider's
/// layer is its object's layer.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private Vector3 _center;

    // Bumped every time the collider stops taking part (disabled, switched off, destroyed),
    // so a contact recorded before that is recognised as ended without an exit.
    [NotCloned] internal int Epoch;
    [NotCloned] internal ContactSystem? System;
    [NotCloned] internal long SortKey;

    /// <summary>A disabled collider touches nothing; enabling it again starts fresh contacts.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value)
            {
                Epoch++;
                System?.TakeOut(this);
            }
            System?.Refresh(this);
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A collider's center must be finite.");
            _center = value;
            System?.Refresh(this);
        }
    }

    /// <summary>Layer of the owning object (0..31).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>World-space axis-aligned bounds of the shape as it stands now.</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        ComputeShape(out _, out min, out max);
    }

    /// <summary>True when the collider takes part in contacts right now.</summary>
    internal bool IsLive
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var go = GameObject;
            return _enabled && go.ActiveInHierarchy && !go.PendingDestroy && !go.IsDestroyed;
        }
    }

    /// <summary>World shape and bounds from the transform as it stands now.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ComputeShape(out ColliderShape shape, out Vector3 min, out Vector3 max)
    {
        // The two shapes are sealed, so this test is one compare where a virtual call would stop inlining.
        if (this is SphereCollider sphere) sphere.ComputeSphere(out shape, out min, out max);
        else ((BoxCollider)this).ComputeBox(out shape, out min, out max);
    }

    // Only the shapes of this assembly derive from it.
    private protected Collider() { }

    internal override void OnOwnerActiveChanged(bool active)
    {
        if (active)
        {
            if (System == null && GameObject.Owner != null) GameObject.Owner.Contacts.Register(this);
        }
        else Leave();
    }

    internal override void OnOwnerDestroyed() => Leave();

    private void Leave()
    {
        Epoch++;
        System?.TakeOut(this);
        System?.Unregister(this);
    }
}
