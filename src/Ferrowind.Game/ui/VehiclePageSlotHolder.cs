using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Ui;

/// <summary>One place of the vehicle page's strip: where its vehicle's picture stands, and the lock shown while it is locked.</summary>
public sealed class VehiclePageSlotHolder : Behaviour
{
    public GameObject? vehicleSlot;
    /// <summary>The vehicle's picture; it moves into the focus slot while its vehicle is the current one.</summary>
    public Image? picture;
    public GameObject? lockBadge;
}
