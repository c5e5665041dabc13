using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.World;

/// <summary>The vehicle page's back button.</summary>
public sealed class TankCanvasManager : Behaviour
{
    public void OnPressBackButton() => GameManager.HideVehiclePage();
}
