namespace Ferrowind.Game.Core;

/// <summary>Kinds of power-up; the values are stored in records and carried by the typed event channel.</summary>
public enum PowerUpType
{
    RapidFire = 0,
    Magnet = 1,
    Heal = 2,
    Sidekick = 3,
    Shield = 4,
    XPIncrease = 5,
    TwinBee = 6,
}
