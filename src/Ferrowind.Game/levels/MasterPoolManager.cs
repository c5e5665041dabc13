/*
 * Hands out a pooled enemy or boss by using its enum value as the array index, so the pool order
 * must follow the enums.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Levels;

/// <summary>The enemy and boss pools, indexed by their type.</summary>
public class MasterPoolManager : Behaviour
{
    public PoolManager[] enemyTypePool = Array.Empty<PoolManager>();
    public PoolManager[] enemyBossTypePool = Array.Empty<PoolManager>();

    public GameObject? GetNormalEnemyType(NormalType enemyType) => From(enemyTypePool, (int)enemyType);

    public GameObject? GetBossEnemyType(BossType bossType) => From(enemyBossTypePool, (int)bossType);

    /// <summary>
    /// As uint, -1 becomes 4294967295, so one comparison turns away both negative and too-large
    /// indexes.
    /// </summary>
    private static GameObject? From(PoolManager[] pools, int index) =>
        (uint)index < (uint)pools.Length ? pools[index]?.GetPooledObject() : null;
}
