using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Pickups;

/// <summary>The banner that greets an arriving sidekick with its picture and colour.</summary>
public class PowerUpSidekickFXController : Behaviour
{
    public const string ActionTrigger = "Action";

    /// <summary>One picture (sprite name) per vehicle id.</summary>
    public string[] tankImages = Array.Empty<string>();
    /// <summary>One colour per vehicle id.</summary>
    public Color[] backgroundColor = Array.Empty<Color>();
    public Image? tankImage;
    public Image? backgroundImage;

    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    public void ActivateSidekickForVehicle(Vehicle.ID vehicleID)
    {
        _animator ??= GetComponent<Animator>();
        _animator?.SetTrigger(ActionTrigger);
        int id = (int)vehicleID;
        if (tankImage != null && tankImages != null && id >= 0 && id < tankImages.Length) tankImage.Sprite = tankImages[id];
        if (backgroundImage != null && backgroundColor != null && id >= 0 && id < backgroundColor.Length) backgroundImage.Color = backgroundColor[id];
    }
}
