/*
 * Moves the texture offset's Y by Speed times the frame time, on the renderer looked up once in
 * Start.
 */
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Desktop.Scenes;

/// <summary>Scrolls its renderer's main texture along z (a moving ground pattern).</summary>
public sealed class TextureScroll : Behaviour
{
    public float Speed = 0.5f;
    private MeshRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (_renderer == null) return;
        var m = _renderer.Material;
        // The remainder keeps the sign, so a negative Speed runs from 0 towards -1 and wraps
        // there.
        m.MainTextureOffset = new System.Numerics.Vector2(m.MainTextureOffset.X, (m.MainTextureOffset.Y + Speed * Time.DeltaTime) % 1f);
    }
}
