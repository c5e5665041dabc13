using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Enemies.Shots;

namespace Ferrowind.Game.Content;

/// <summary>
/// Boss templates from their definitions: the class's body, health bar, death effect, one pattern child per
/// shot controller, the called-in waves, and what the class carries of its own (missile guns, a laser grid,
/// a charge indicator, the slime's smaller halves and its wave spawner).
/// </summary>
public sealed class BossTemplates
{
    /// <summary>Height of a boss's missile launchers above its feet.</summary>
    public const float MISSILE_GUN_HEIGHT = 1.6f;

    private readonly EnemyTemplates _enemies;
    private readonly EnemyWeaponTemplates _weapons;
    private readonly EffectTemplates _effects;
    private readonly List<GameObject> _slimeBars = new();

    public BossTemplates(EnemyTemplates enemies, EnemyWeaponTemplates weapons, EffectTemplates effects)
    {
        _enemies = enemies;
        _weapons = weapons;
        _effects = effects;
    }

    /// <summary>A boss template of its class; <paramref name="waveTemplate"/> makes each called-in wave's template.</summary>
    public GameObject Boss(BossDefinition d, Func<WaveDefinition, int, GameObject> waveTemplate) => Boss(d, waveTemplate, false);

    private GameObject Boss(BossDefinition d, Func<WaveDefinition, int, GameObject> waveTemplate, bool slimeHalf)
    {
        var t = SceneParts.Template(d.Type.ToString(), CONSTANTS.LAYER_ENEMY_BOSS);
        EnemyTemplates.HitBox(t, d.ColliderSize);
        var model = SceneParts.Model(t, d.Model, d.Scale);
        EnemyBoss boss = ContentKinds.Bosses.AddTo(t, d.Behaviour);
        _enemies.Fill(boss, d.MaxHealth, d.ScoreValue, d.HealthBarOffset, _effects.ExplosionBoss);
        boss.destroyedArraySFX = WeaponTemplates.Clips(EnemyTemplates.BossDeathSounds);
        boss.healthBarPrefab = _enemies.BossHealthBar;
        boss.myRenderer = model;
        boss.numberOfGrowAfterDestroyed = d.NumberOfGrowAfterDestroyed;
        boss.minCoinDrop = d.MinCoinDrop;
        boss.maxCoinDrop = d.MaxCoinDrop;
        boss.shouldLoopShoot = d.ShouldLoopShoot;
        boss.powerUpDropProbability = 1f;
        var patterns = new ShotPattern[d.Patterns.Count];
        for (int i = 0; i < patterns.Length; i++)
        {
            var holder = SceneParts.Child(t, "Pattern" + i, new Vector3(0f, 1f, -d.ColliderSize.Z * 0.5f));
            patterns[i] = _enemies.Pattern(holder, d.Patterns[i]);
        }
        boss.m_shotObj = patterns;
        var waves = new GameObject[d.Waves.Count + d.SpawnerWaves.Count];
        for (int i = 0; i < d.Waves.Count; i++) waves[i] = waveTemplate(d.Waves[i], i);
        for (int i = 0; i < d.SpawnerWaves.Count; i++) waves[d.Waves.Count + i] = waveTemplate(d.SpawnerWaves[i], d.Waves.Count + i);
        boss.enemyWavePrefab = waves;
        switch (boss)
        {
            case EnemyBossCheeky cheeky:
                cheeky.minCoinWhenHit = d.MinCoinWhenHit;
                cheeky.maxCoinWhenHit = d.MaxCoinWhenHit;
                break;
            case EnemyBossSlime slime:
                SlimeValues(slime, d, waves, d.Waves.Count, waveTemplate, slimeHalf);
                break;
            case EnemyBossMissiles missiles:
                missiles.enemyGunMissile = MissileGuns(t, d);
                break;
            case EnemyBossLazerGrid lazer:
                var g = d.LaserGrid;
                var grid = Attach(t, _weapons.LaserGrid(g.Rows, g.BarsPerRow, g.BarWidth, g.RowSpacing, g.BaseDamage, g.ShootRate), Vector3.Zero);
                lazer.laserGrid = grid.GetComponent<BulletEnemyLaserGrid>();
                lazer.laserGridPosition = g.Position;
                break;
            case EnemyBossCharger charger:
                charger.enemyAngryChargePrefab = _weapons.ChargeIndicator();
                break;
        }
        return t;
    }

    // The launchers side by side across the boss's front, the outer ones sending their missiles out wide first.
    private EnemyGunMissile[] MissileGuns(GameObject t, BossDefinition d)
    {
        var guns = new EnemyGunMissile[d.MissileGuns];
        float half = d.ColliderSize.X * 0.4f;
        for (int i = 0; i < guns.Length; i++)
        {
            float f = guns.Length == 1 ? 0f : -1f + 2f * i / (guns.Length - 1);
            var go = Attach(t, _weapons.MissileGun(d.MissileDamage, f * d.MissileOffsetX), new Vector3(f * half, MISSILE_GUN_HEIGHT, 0f));
            guns[i] = go.GetComponent<EnemyGunMissile>()!;
        }
        return guns;
    }

    // A part template becomes a child of the boss template, switched on with it.
    private static GameObject Attach(GameObject boss, GameObject part, Vector3 localPosition)
    {
        part.Transform.SetParent(boss.Transform, false);
        part.Transform.LocalPosition = localPosition;
        part.SetActive(true);
        return part;
    }

    /// <summary>A slime's generations; the first slime also gets the template of its smaller halves and its wave spawner.</summary>
    private void SlimeValues(EnemyBossSlime slime, BossDefinition d, GameObject[] waves, int spawnerFrom, Func<WaveDefinition, int, GameObject> waveTemplate, bool half)
    {
        slime.slimeIteration = d.SlimeIteration;
        slime.numberOfFinalSlimeNeedToBeDestroyed = d.FinalSlimesToDestroy;
        slime.coinDropMultiplicationForEachIteration = d.CoinDropMultiplier;
        slime.baseHPMultiplicationForEachIteration = d.HealthMultiplier;
        slime.slimeOffset = [.. d.SlimeOffsets];
        slime.healthBarOffsets = [.. d.HealthBarOffsets];
        var bars = new GameObject[d.SlimeIteration + 1];
        for (int g = 0; g < bars.Length; g++) bars[g] = SlimeBar(g);
        slime.healthBarPrefabs = bars;
        if (half) return;
        if (d.SpawnerWaves.Count > 0)
        {
            var spawner = SceneParts.Template(d.Type + "WaveSpawner");
            var s = spawner.AddComponent<EnemyBossSlimeWaveSpawner>();
            // The slime keeps the same templates among its own waves, so they are made ready with the boss's.
            s.enemyWavePrefab = waves[spawnerFrom..];
            s.delayBetweenWaves = d.DelayBetweenWaves;
            spawner.SetActive(false);
            slime.enemyBossWaveSpawnerPrefab = spawner;
        }
        // The halves: the same slime without waves or spawner, splitting into halves like itself.
        var halves = Boss(d with { Waves = Array.Empty<WaveDefinition>(), SpawnerWaves = Array.Empty<WaveDefinition>() }, waveTemplate, true);
        halves.GetComponent<EnemyBossSlime>()!.bossSlimePrefab = halves;
        slime.bossSlimePrefab = halves;
    }

    // Each generation's bar is smaller, as its slimes are.
    private GameObject SlimeBar(int generation)
    {
        while (_slimeBars.Count <= generation)
        {
            float f = MathF.Pow(EnemyBossSlime.SplitScale, _slimeBars.Count);
            _slimeBars.Add(EnemyTemplates.MakeHealthBar(_enemies.PanelEuler, 360f * f, 34f * MathF.Max(f, 0.6f)));
        }
        return _slimeBars[generation];
    }
}
