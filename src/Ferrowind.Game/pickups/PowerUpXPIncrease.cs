/*
 * Rolls a whole-number bonus between the two amounts, passes it to GameManager as extra score at
 * the pickup's position, then plays the player's pickup effect if a player exists.
 */
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Pickups;

/// <summary>Bonus points drawn from a range.</summary>
public class PowerUpXPIncrease : PowerUp
{
    public int minXPAmount;
    public int maxXPAmount;

    public override void ActivatePowerUp()
    {
        // Both ends included.
        int points = GameRandom.Range(minXPAmount, maxXPAmount + 1);
        GameManager.ExtraScore(points, Transform.Position, "Extra XP");
        GameManager.Player?.PlayXPPickUp();
    }

    public override string GetPowerUpInfoForLevel(int level) => string.Empty;
}
