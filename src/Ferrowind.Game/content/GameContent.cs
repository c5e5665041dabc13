using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Pickups;
namespace Ferrowind.Game.Content;

/// <summary>
/// All scene data of the game, read from <c>content/game/*.json</c> and checked as a whole: every name one
/// file uses from another is resolved, so a scene built from it needs no further checks. Load once per
/// process (the scene builder caches it) and read only.
/// </summary>
public sealed class GameContent
{
    public IReadOnlyList<SpawnLayoutDefinition> Layouts { get; init; } = Array.Empty<SpawnLayoutDefinition>();
    public IReadOnlyList<BulletDefinition> PlayerBullets { get; init; } = Array.Empty<BulletDefinition>();
    public IReadOnlyList<EnemyBulletDefinition> EnemyBullets { get; init; } = Array.Empty<EnemyBulletDefinition>();
    /// <summary>Ten vehicles in <see cref="Vehicle.ID"/> order.</summary>
    public IReadOnlyList<VehicleDefinition> Vehicles { get; init; } = Array.Empty<VehicleDefinition>();
    public IReadOnlyList<EnemyDefinition> Enemies { get; init; } = Array.Empty<EnemyDefinition>();
    public IReadOnlyList<BossDefinition> Bosses { get; init; } = Array.Empty<BossDefinition>();
    /// <summary>At least 13 levels; level L plays entry min(L − 1, 12).</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; init; } = Array.Empty<LevelDefinition>();
    public PickupTable Pickups { get; init; } = new();
    public MissionTable Missions { get; init; } = new();
    public WorldDefinition World { get; init; } = new();
    public MetaDefinition Meta { get; init; } = new();

    /// <summary>Reads and checks every file of <c>game/</c> under <paramref name="contentFolder"/>; model names are checked against <c>models/</c>.</summary>
    public static GameContent Load(string contentFolder) => GameContentReader.Load(contentFolder);

    public BulletDefinition? PlayerBullet(string name)
    {
        for (int i = 0; i < PlayerBullets.Count; i++) if (PlayerBullets[i].Name == name) return PlayerBullets[i];
        return null;
    }

    public EnemyBulletDefinition? EnemyBullet(string name)
    {
        for (int i = 0; i < EnemyBullets.Count; i++) if (EnemyBullets[i].Name == name) return EnemyBullets[i];
        return null;
    }

    public EnemyDefinition? Enemy(NormalType type)
    {
        for (int i = 0; i < Enemies.Count; i++) if (Enemies[i].Type == type) return Enemies[i];
        return null;
    }

    public BossDefinition? Boss(BossType type)
    {
        for (int i = 0; i < Bosses.Count; i++) if (Bosses[i].Type == type) return Bosses[i];
        return null;
    }

    public PowerUpDefinition? PowerUp(PowerUpType type)
    {
        for (int i = 0; i < Pickups.PowerUps.Count; i++) if (Pickups.PowerUps[i].Type == type) return Pickups.PowerUps[i];
        return null;
    }
}
