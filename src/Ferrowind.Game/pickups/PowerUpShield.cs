using Ferrowind.Game.Core;
namespace Ferrowind.Game.Pickups;

/// <summary>A shield around the vehicle team for a time that grows with the shield level.</summary>
public class PowerUpShield : PowerUp
{
    /// <summary>Seconds per level, 0 to 9.</summary>
    public float[] durationAmount = new float[10];

    public override void ActivatePowerUp() =>
        GameManager.ActivateShieldMode(AtLevel(durationAmount, LevelOf(PowerUpType.Shield)));

    public override string GetPowerUpInfoForLevel(int level) => SecondsText(AtLevel(durationAmount, level));
}
