using System.Numerics;

namespace Ferrowind.Platform.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere collider's radius must be a finite number of at least 0.");
            _radius = value;
        }
    }

    internal override void ComputeShape(out ColliderShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        ColliderShape.Sphere(t.TransformPoint(Center), _radius * scale, out shape);
    }
}
