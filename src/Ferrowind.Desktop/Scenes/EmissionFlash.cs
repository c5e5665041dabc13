using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Desktop.Scenes;

/// <summary>Flashes its renderer white through the emission colour, as a hit does, every <see cref="Period"/> seconds.</summary>
public sealed class EmissionFlash : Behaviour
{
    public float Period = 1f;
    public float FlashSeconds = 0.12f;
    private MeshRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (_renderer == null) return;
        bool on = Time.GameTime % Period < FlashSeconds;
        _renderer.Material.EmissionColor = on ? Color.White : Color.Black;
    }
}
