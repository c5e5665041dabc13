using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Ui;

/// <summary>The vehicle page of the menu container; leaving it restarts the game.</summary>
public sealed class VehiclePageController : Behaviour
{
    public void RestartGame() => GameManager.RestartGame();
}
