using Ferrowind.Platform.Scene;

namespace Ferrowind.Game;

/// <summary>The vehicle page of the menu container; leaving it restarts the game.</summary>
public sealed class VehiclePageController : Behaviour
{
    public void RestartGame() => GameManager.RestartGame();
}
