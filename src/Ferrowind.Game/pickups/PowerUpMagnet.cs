using Ferrowind.Game.Core;
namespace Ferrowind.Game.Pickups;

/// <summary>A magnet that pulls in pickups for a time that grows with the magnet level.</summary>
public class PowerUpMagnet : PowerUp
{
    /// <summary>Seconds per level, 0 to 9.</summary>
    public float[] durationAmount = new float[10];

    public override void ActivatePowerUp() =>
        GameManager.ActivateMagnetMode(AtLevel(durationAmount, LevelOf(PowerUpType.Magnet)));

    public override string GetPowerUpInfoForLevel(int level) => SecondsText(AtLevel(durationAmount, level));
}
