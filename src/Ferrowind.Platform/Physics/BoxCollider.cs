using System.Numerics;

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
        }
    }

    internal override void ComputeShape(out ColliderShape shape)
    {
        var t = Transform;
        var half = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        ColliderShape.Box(t.TransformPoint(Center), t.Rotation, half, out shape);
    }
}
