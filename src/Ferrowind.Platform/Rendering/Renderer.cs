using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Rendering;

/// <summary>
/// Base of everything drawn with a material. A renderer is in the render world's lists while it
/// is enabled and its object is active in the scene.
/// <para>
/// Materials: every renderer starts with a private instance. <see cref="Material"/> always returns
/// a private instance (copying a shared one on first use), so changing it touches this renderer only;
/// <see cref="SharedMaterial"/> reads or assigns the material as it is, shared with whoever else uses it.
/// A clone of a template gets a copy of the template's private instance and keeps shared materials shared.
/// </para>
/// </summary>
public abstract class Renderer : RenderComponent
{
    private Material _material;

    protected Renderer()
    {
        _material = new Material("Default") { InstanceOwner = this };
    }

    /// <summary>This renderer's own material (made private on first use when it was shared).</summary>
    public Material Material
    {
        get
        {
            if (_material.InstanceOwner != this)
                _material = new Material(_material) { Name = _material.Name + " (Instance)", InstanceOwner = this };
            return _material;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The material as assigned; changing it changes every renderer that shares it.</summary>
    public Material SharedMaterial
    {
        get => _material;
        set => _material = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Order hint inside the transparent pass: lower first, then farther first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// True when the renderer is drawn and inside the main camera's view, worked out when asked (true when there
    /// is no camera, as in most headless runs). The window draws with its own view test, so nothing is marked
    /// per frame.
    /// </summary>
    public bool IsVisible => IsRegistered && RenderWorld.InView(this, GameObject.Owner?.Render.MainCamera);

    internal override void OnAttached()
    {
        // A clone arrives holding its template's private instance: give it its own copy.
        if (_material.InstanceOwner != null && _material.InstanceOwner != this)
            _material = new Material(_material) { InstanceOwner = this };
    }

    /// <summary>World-space bounding sphere used for culling.</summary>
    internal virtual void GetCullingSphere(out Vector3 center, out float radius)
    {
        center = Transform.Position;
        radius = 0.5f;
    }
}
