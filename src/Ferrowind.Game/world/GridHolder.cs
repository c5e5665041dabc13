using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>Scene data of a grid: where its trophy stands.</summary>
public sealed class GridHolder : Behaviour
{
    public Transform? trophySlot;
}
