using Ferrowind.Platform.Scene;
using Ferrowind.Game.Levels;

namespace Ferrowind.Game.Content;

/// <summary>
/// Wave templates, the thirteen levels with their groups, and the enemy and boss pools, from the level data.
/// </summary>
public static class LevelTemplates
{
    /// <summary>A wave template: its behaviour on the root and one spawn marker per point.</summary>
    public static GameObject Wave(WaveDefinition d, string name)
    {
        var t = SceneParts.Template(name);
        WaveManager wave;
        switch (d.Kind)
        {
            case WaveKind.Boss:
                var boss = t.AddComponent<EnemyBossWaveManager>();
                boss.bossType = d.Boss;
                wave = boss;
                break;
            default:
                var normal = d.Kind == WaveKind.Snakes ? t.AddComponent<EnemyWaveSnakesManager>() : t.AddComponent<EnemyWaveManager>();
                normal.enemyType = [.. d.Types];
                normal.enemyTypeToSpawnAmount = [.. d.Amounts];
                wave = normal;
                break;
        }
        wave.delayNextWave = d.DelayNextWave;
        wave.extraScoreWhenWaveCleared = d.ClearBonus;
        wave.waveLevel = d.WaveLevel;
        for (int i = 0; i < d.SpawnPoints.Count; i++)
        {
            var point = SceneParts.Child(t, "Spawn" + i, d.SpawnPoints[i]);
            point.AddComponent<EnemySpawnerLocation>();
        }
        return t;
    }

    /// <summary>The level manager's list: one dormant <see cref="LevelWaveManager"/> per level under <paramref name="parent"/>.</summary>
    public static LevelWaveManager[] Levels(IReadOnlyList<LevelDefinition> levels, Transform parent)
    {
        var list = new LevelWaveManager[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            var d = levels[i];
            var go = SceneParts.Dormant("Level" + (i + 1), parent);
            var level = go.AddComponent<LevelWaveManager>();
            level.numberOfWavesBeforeBoss = d.NumberOfWavesBeforeBoss;
            level.wavesList = Groups(d.Groups, go.Transform, "L" + (i + 1));
            level.bossWaveList = Groups(d.BossGroups, go.Transform, "L" + (i + 1) + "Boss");
            list[i] = level;
        }
        return list;
    }

    private static ManualWavesManager[] Groups(IReadOnlyList<WaveGroupDefinition> groups, Transform parent, string prefix)
    {
        var list = new ManualWavesManager[groups.Count];
        for (int g = 0; g < groups.Count; g++)
        {
            var go = new GameObject(prefix + "_" + groups[g].Name);
            go.Transform.SetParent(parent, false);
            var group = go.AddComponent<ManualWavesManager>();
            var waves = new GameObject[groups[g].Waves.Count];
            for (int w = 0; w < waves.Length; w++) waves[w] = Wave(groups[g].Waves[w], go.Name + "_" + w);
            group.manualWaves = waves;
            list[g] = group;
        }
        return list;
    }

    /// <summary>A dormant pool of copies of <paramref name="template"/>; switched on with the rest of the scene, it fills itself.</summary>
    public static EnemyPoolManager Pool(GameObject template, int amount, PoolSizesDefinition sizes, Transform parent)
    {
        var go = SceneParts.Dormant(template.Name + "Pool", parent);
        var pool = go.AddComponent<EnemyPoolManager>();
        pool.pooledObjectPrefab = [template];
        pool.pooledAmount = amount;
        pool.willGrow = sizes.EnemyPoolsWillGrow;
        pool.addRandomly = sizes.EnemyPoolsAddRandomly;
        return pool;
    }
}
