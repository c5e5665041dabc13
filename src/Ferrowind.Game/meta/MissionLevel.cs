namespace Ferrowind.Game.Meta;

/// <summary>A tag on each mission template; the mission flow does not select by it.</summary>
public enum MissionLevel
{
    Level1 = 0,
    Level2 = 1,
    Level3 = 2,
    Level4 = 3,
    Level5 = 4,
    Level6 = 5,
}
