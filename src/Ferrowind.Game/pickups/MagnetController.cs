using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Pickups;

/// <summary>Keeps the magnet volume on the player's position.</summary>
public class MagnetController : Behaviour
{
    public GameObject? playerInstance;

    protected override void Update()
    {
        var player = playerInstance;
        if (player == null || player.IsDestroyed) return;
        Transform.Position = player.Transform.Position;
    }
}
