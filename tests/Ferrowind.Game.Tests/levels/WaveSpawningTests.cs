/*
 * Follows a wave from its template to its last death. A test builds pools and a wave template,
 * takes a live copy with WaveCopy and calls SpawnEnemy, which fills the spawn points from the
 * pools and returns the delay before the next wave. For ordinary waves it also sets numberOfEnemy,
 * and EnemyGotDestroyed counts reported deaths against that, so spawning has to come first. Snake
 * and boss waves use the same call but leave the count at 0.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;

namespace Ferrowind.Game.Tests.levels;

public class WaveSpawningTests
{
    /// <summary>
    /// Looks at what stands on the points, not at the pools. Points without an enemy are skipped,
    /// and the name works as a type because each template is named after its NormalType.
    /// </summary>
    private static int CountOf(EnemyWaveManager wave, string name)
    {
        int n = 0;
        foreach (var p in wave.enemySpawnerLocation)
            if (p.activeEnemy != null && p.activeEnemy.Name == name) n++;
        return n;
    }

    /// <summary>
    /// Amounts pair up with enemyType by position and are served in that order. With 4 and 4 on six
    /// points the first type takes four, leaving two for the shooters; with 0 and 2 the shooters
    /// take two and the four points left over go to Enemy01.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2 }, 2)]
    // More than there are points: only as many as there are free points, and the spawn ends.
    [InlineData(new[] { 0, 9 }, 6)]
    [InlineData(new[] { 4, 4 }, 2)]
    public void Amounts_choose_random_points_and_the_rest_get_the_first_type(int[] amounts, int shooters)
    {
        using var scene = new LevelsScene(seed: 11);
        // Each pool starts with four copies, so the case with six shooters also relies on the pool
        // growing during the spawn.
        var pools = LevelsScene.Pools(NormalType.Enemy01, NormalType.EnemyShoot);
        var template = LevelsScene.WaveTemplate<EnemyWaveManager>(6, w =>
        {
            w.enemyType = [NormalType.Enemy01, NormalType.EnemyShoot];
            w.enemyTypeToSpawnAmount = amounts;
        });
        var wave = LevelsScene.WaveCopy<EnemyWaveManager>(template);

        float delay = wave.SpawnEnemy(pools, false);

        // The template sets no delay of its own, and the wave then answers 2 s.
        Assert.Equal(2f, delay);
        Assert.Equal(shooters, CountOf(wave, "EnemyShoot"));
        Assert.Equal(6 - shooters, CountOf(wave, "Enemy01"));
        Assert.Equal(6, wave.numberOfEnemy);
        foreach (var p in wave.enemySpawnerLocation)
        {
            var enemy = p.activeEnemy!.GetComponent<Enemy>()!;
            Assert.Same(wave, enemy.waveParentInstance);
            // The enemy becomes a child of the wave, as its spawn point is, which is why the two
            // local positions can be compared.
            Assert.Same(wave.Transform, enemy.Transform.Parent);
            Assert.Equal(p.Transform.LocalPosition, enemy.Transform.LocalPosition);
        }
    }

    [Fact]
    public void An_empty_enemy_only_occupies_its_point_and_the_wave_clears_after_the_others()
    {
        using var scene = new LevelsScene();
        scene.Count(GameEvents.WAVE_CLEARED);
        var pools = LevelsScene.Pools(NormalType.Enemy01, NormalType.EnemyEmpty);
        var template = LevelsScene.WaveTemplate<EnemyWaveManager>(4, w =>
        {
            w.enemyType = [NormalType.Enemy01, NormalType.EnemyEmpty];
            w.enemyTypeToSpawnAmount = [0, 1];
            w.extraScoreWhenWaveCleared = 100;
        });
        var wave = LevelsScene.WaveCopy<EnemyWaveManager>(template);
        wave.SpawnEnemy(pools, false);

        // Four points are filled but only three enemies count. If the empty one counted too, the
        // wave could not clear after the three deaths below.
        Assert.Equal(3, wave.numberOfEnemy);
        Assert.Equal(1, CountOf(wave, "EnemyEmpty"));
        var empty = Array.Find(wave.enemySpawnerLocation, p => p.activeEnemy!.Name == "EnemyEmpty")!.activeEnemy!;
        // Without a parent wave the empty enemy has nobody to report its end to.
        Assert.Null(empty.GetComponent<Enemy>()!.waveParentInstance);

        // Three deaths of 25 points make 75, and the bonus of 100 for clearing brings the score to
        // 175.
        for (int i = 0; i < 3; i++) wave.EnemyGotDestroyed(25, Vector3.Zero);
        Assert.Equal(1, scene.Heard(GameEvents.WAVE_CLEARED));
        Assert.Equal(175, scene.Manager.currentScore);
    }

    [Fact]
    public void The_last_counted_death_clears_the_wave_once_with_its_bonus_and_charge()
    {
        using var scene = new LevelsScene();
        scene.Count(GameEvents.WAVE_CLEARED);
        var pools = LevelsScene.Pools(NormalType.Enemy01);
        var template = LevelsScene.WaveTemplate<EnemyWaveManager>(6, w =>
        {
            w.enemyType = [NormalType.Enemy01];
            w.extraScoreWhenWaveCleared = 500;
        });
        var wave = LevelsScene.WaveCopy<EnemyWaveManager>(template);
        wave.SpawnEnemy(pools, false);

        // Five of the six deaths: the wave must still be open, and the charge stays at 0 because
        // it comes with the clearing and not with single kills.
        for (int i = 0; i < 5; i++) wave.EnemyGotDestroyed(10, Vector3.Zero);
        Assert.Equal(0, scene.Heard(GameEvents.WAVE_CLEARED));
        Assert.Equal(0, scene.Manager.currentCharge);

        wave.EnemyGotDestroyed(10, Vector3.Zero);
        Assert.Equal(1, scene.Heard(GameEvents.WAVE_CLEARED));
        Assert.Equal(10, scene.Manager.currentCharge);
        // Six deaths of 10 points plus the bonus of 500, so 560.
        Assert.Equal(60 + 500, scene.Manager.currentScore);

        // A late report past the count does not clear the wave again.
        wave.EnemyGotDestroyed(10, Vector3.Zero);
        Assert.Equal(1, scene.Heard(GameEvents.WAVE_CLEARED));
    }

    [Fact]
    public void Snakes_enter_one_after_another_and_are_never_counted()
    {
        using var scene = new LevelsScene();
        var galaga = GameObject.CreateTemplate("EnemyGalaga");
        // The speed of 6 is there to be overridden: after the spawn each snake must stand at 0,
        // waiting for its turn to enter.
        galaga.AddComponent<EnemyGalaga>().enemySpeed = 6f;
        galaga.SetActive(false);
        var pools = new PoolManager[21];
        pools[(int)NormalType.EnemyGalaga] = LevelsScene.Pool(galaga, 2);
        var master = LevelsScene.Make<MasterPoolManager>("Master", m => m.enemyTypePool = pools);
        var template = LevelsScene.WaveTemplate<EnemyWaveSnakesManager>(3, w => w.enemyType = [NormalType.EnemyGalaga]);
        var wave = LevelsScene.WaveCopy<EnemyWaveSnakesManager>(template);

        wave.SpawnEnemy(master, true);

        // The snakes still know their wave through waveParentInstance, but they add nothing to its
        // count.
        Assert.Equal(0, wave.numberOfEnemy);
        foreach (var p in wave.enemySpawnerLocation)
        {
            var e = p.activeEnemy!.GetComponent<EnemyGalaga>()!;
            Assert.True(e.GameObject.ActiveSelf);
            Assert.Equal(0f, e.enemySpeed);
            Assert.Same(wave, e.waveParentInstance);
            Assert.Equal(p.Transform.LocalPosition, e.Transform.LocalPosition);
        }
        // Three snakes from a pool of two: the pool grew by one.
        Assert.Equal(3, pools[(int)NormalType.EnemyGalaga].pooledObjectsList.Count);
    }

    [Fact]
    public void A_boss_wave_puts_one_boss_on_its_first_point_and_asks_for_a_long_delay()
    {
        using var scene = new LevelsScene();
        var bossTemplate = GameObject.CreateTemplate("Boss03");
        bossTemplate.SetActive(false);
        var bossPools = new PoolManager[23];
        // The array is indexed by the number of the boss type, so the pool must sit in the slot of
        // the type that the wave names.
        bossPools[(int)BossType.Boss03] = LevelsScene.Pool(bossTemplate, 1);
        var master = LevelsScene.Make<MasterPoolManager>("Master", m => m.enemyBossTypePool = bossPools);
        var template = LevelsScene.WaveTemplate<EnemyBossWaveManager>(2, w => w.bossType = BossType.Boss03);
        var wave = LevelsScene.WaveCopy<EnemyBossWaveManager>(template);

        float delay = wave.SpawnEnemy(master, false);

        // The huge delay in effect stops the level from sending another wave by itself while the
        // boss is out.
        Assert.Equal(1000000f, delay);
        var boss = wave.enemySpawnerLocation[0].activeEnemy!;
        Assert.Equal("Boss03", boss.Name);
        Assert.True(boss.ActiveSelf);
        Assert.Equal(wave.enemySpawnerLocation[0].Transform.LocalPosition, boss.Transform.LocalPosition);
        // The template has a second point to show that it stays empty: a boss wave uses only the
        // first.
        Assert.Null(wave.enemySpawnerLocation[1].activeEnemy);
        Assert.Equal(0, wave.numberOfEnemy);
    }

    [Fact]
    public void Spawn_point_markers_hide_their_mesh_before_the_first_frame()
    {
        using var scene = new LevelsScene();
        var template = LevelsScene.WaveTemplate<EnemyWaveManager>(2);
        // Only the second point gets a mesh; child 1 of the template turns up as
        // enemySpawnerLocation[1] in the copy.
        template.Transform.GetChild(1).GameObject.AddComponent<Ferrowind.Platform.Rendering.MeshRenderer>();
        var wave = LevelsScene.WaveCopy<EnemyWaveManager>(template);
        var mesh = wave.enemySpawnerLocation[1].GetComponent<Ferrowind.Platform.Rendering.MeshRenderer>()!;
        // Waking the copy does not hide the mesh yet; that happens within the first Step.
        Assert.True(mesh.Enabled);
        scene.Host.Step();
        Assert.False(mesh.Enabled);
    }
}
