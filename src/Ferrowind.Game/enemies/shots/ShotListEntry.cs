namespace Ferrowind.Game;

/// <summary>One pattern in a shot controller's list and the pause that follows it.</summary>
public sealed class ShotListEntry
{
    public ShotPattern? shotPattern;
    public float delayAfter;
}
