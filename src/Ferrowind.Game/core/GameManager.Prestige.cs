using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Core;

// Prestige: the count goes up, coins, level, vehicle and power-up progress go, bolts, missions and settings stay.
public sealed partial class GameManager
{
    /// <summary>Counts a prestige, wipes the progress it gives up and reloads the scene, which starts at level 1.</summary>
    public static void PlayerPrestige()
    {
        var gm = instance;
        if (gm == null) return;
        gm.numberOfPrestige = gm.numberOfPrestige + 1;
        MetaTally.Prestige();
        MetaTally.GaveUp(gm.coin);
        gm.coin = 0;
        if (GameStorage.IsOpen) GameStorage.Protected.SetInt(CONSTANTS.COIN_COLLECTED, 0);
        gm.vehicleManagerInstance?.PlayerPrestige();
        gm.powerUpManagerInstance?.PlayerPrestige();
        gm.levelManagerInstance?.PlayerPrestige();
        if (GameStorage.IsOpen) GameStorage.Protected.SetInt(CONSTANTS.NUMBER_OF_PLAYER_PRESTIGE, gm.numberOfPrestige);
        GameSingleton.RestartLevel();
        Engine.Current?.RequestReload();
    }
}
