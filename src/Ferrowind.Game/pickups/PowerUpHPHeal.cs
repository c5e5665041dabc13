using System.Globalization;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Pickups;

/// <summary>Heals the lead vehicle by a fraction of its maximum hit points that grows with the heal level.</summary>
public class PowerUpHPHeal : PowerUp
{
    /// <summary>Fraction of maximum hit points per level, 0 to 9.</summary>
    public float[] healAmount = new float[10];

    public override void ActivatePowerUp() =>
        GameManager.HealHP(AtLevel(healAmount, LevelOf(PowerUpType.Heal)));

    // Two decimals at most, so 0.15 reads 15% and not the float's 15.000001%.
    public override string GetPowerUpInfoForLevel(int level) =>
        (AtLevel(healAmount, level) * 100f).ToString("0.##", CultureInfo.InvariantCulture) + "%";
}
