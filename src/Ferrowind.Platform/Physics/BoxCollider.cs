using System.Numerics;
using System.Runtime.CompilerServices;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Physics;

/// <summary>A box turned with its object's world rotation and sized by its world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f) || !(value.Z >= 0f) ||
                !float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box collider's size must be finite and at least 0 on every axis.");
            _size = value;
            System?.Refresh(this);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ComputeBox(out ColliderShape shape, out Vector3 min, out Vector3 max) =>
        World(GameObject.Transform, Center, _size, out shape, out min, out max);

    /// <summary>The world box of a collider on <paramref name="t"/> with this local center and size.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void World(Transform t, Vector3 local, Vector3 size, out ColliderShape shape, out Vector3 min, out Vector3 max)
    {
        t.GetWorld(local, out var center, out var rotation, out var lossy);
        var half = Vector3.Abs(size * lossy) * 0.5f;
        ColliderShape.Box(center, rotation, half, out shape, out min, out max);
    }
}
