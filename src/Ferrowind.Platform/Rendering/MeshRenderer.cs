using System.Numerics;

namespace Ferrowind.Platform.Rendering;

/// <summary>
/// Draws a model: a named list of primitive parts in content/models/ that the Desktop loads.
/// Only the name lives here; <see cref="LocalBounds"/> is set by whoever knows the model's size.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private RenderBounds _localBounds = RenderBounds.Unit;

    /// <summary>Name of the model file (without extension) under content/models/; null draws nothing.</summary>
    public string? ModelName { get; set; }

    /// <summary>Box around the model in the object's local space.</summary>
    public RenderBounds LocalBounds { get => _localBounds; set => _localBounds = value; }

    /// <summary>Axis-aligned world box around the rotated and scaled local bounds.</summary>
    public RenderBounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var c = Vector3.Transform(_localBounds.Center, m);
            var e = _localBounds.Extents;
            // Extent of a transformed box: sum of the absolute matrix columns times the extents.
            var ex = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new RenderBounds(c, ex * 2f);
        }
    }

    internal override void AddTo(RenderWorld world) => world.AddRenderer(this);
    internal override void RemoveFrom(RenderWorld world) => world.RemoveRenderer(this);

    internal override void GetCullingSphere(out Vector3 center, out float radius)
    {
        var b = WorldBounds;
        center = b.Center;
        radius = b.Extents.Length();
    }
}
