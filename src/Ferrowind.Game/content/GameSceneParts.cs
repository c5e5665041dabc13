using Ferrowind.Game.Core;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Player;
using Ferrowind.Game.World;
namespace Ferrowind.Game.Content;

/// <summary>The main objects one build of the game scene made, for the host, the bot and tests.</summary>
public sealed class GameSceneParts
{
    public required GameManager Manager { get; init; }
    public required ScreenRefs Screens { get; init; }
    public required PlayerController Player { get; init; }
    public required LevelManager Level { get; init; }
    public required MasterPoolManager Pools { get; init; }
    public required EnemyManager Field { get; init; }
    public required VehicleManager Roster { get; init; }
    public required SidekickManager Sidekicks { get; init; }
    public required CameraController Camera { get; init; }
    public required GroundManager Ground { get; init; }
}
