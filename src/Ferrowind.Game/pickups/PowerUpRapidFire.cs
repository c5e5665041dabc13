using Ferrowind.Game.Core;
namespace Ferrowind.Game.Pickups;

/// <summary>Faster guns for a time that grows with the rapid fire level.</summary>
public class PowerUpRapidFire : PowerUp
{
    /// <summary>Seconds per level, 0 to 9.</summary>
    public float[] durationAmount = new float[10];

    public override void ActivatePowerUp() =>
        GameManager.ActivateRapidFire(AtLevel(durationAmount, LevelOf(PowerUpType.RapidFire)));

    public override string GetPowerUpInfoForLevel(int level) => SecondsText(AtLevel(durationAmount, level));
}
