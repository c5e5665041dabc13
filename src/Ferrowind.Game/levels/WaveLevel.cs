namespace Ferrowind.Game.Levels;

/// <summary>A difficulty tag on a wave template; no rule reads it.</summary>
public enum WaveLevel
{
    Level1 = 0,
    Level2 = 1,
    Level3 = 2,
    Level4 = 3,
    Level5 = 4,
}
