using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Pickups;

/// <summary>A marker placed by the scene data; it carries no behaviour of its own.</summary>
public class CheckPointPowerUpTrigger : Behaviour
{
}
