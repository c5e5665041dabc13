using Ferrowind.Platform.Scene;

namespace Ferrowind.Game;

/// <summary>The vehicle page's back button.</summary>
public sealed class TankCanvasManager : Behaviour
{
    public void OnPressBackButton() => GameManager.HideVehiclePage();
}
