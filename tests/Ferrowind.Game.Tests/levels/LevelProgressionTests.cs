/*
 * Checks how a level decides which wave comes next and when it appears. LevelWaveOrderTests draws
 * names straight from a LevelWaveManager with no clock involved, while LevelManagerTests builds a
 * whole scene and steps its host to watch copies of wave templates turn up. The game state, the
 * current engine and the god-mode flag are static, so a test disposes its scene and puts back the
 * flag it changes. Designer data goes in through LevelsScene.Make, which sets it before the
 * component wakes.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Player;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Tests.levels;

public class LevelWaveOrderTests
{
    /// <summary>Groups named G0.. holding waves named G0W0..; boss groups hold a template with a boss wave.</summary>
    private static LevelWaveManager Level(int groups, int wavesPerGroup, int beforeBoss)
    {
        var list = new ManualWavesManager[groups];
        for (int g = 0; g < groups; g++)
        {
            var waves = new GameObject[wavesPerGroup];
            for (int w = 0; w < wavesPerGroup; w++) waves[w] = GameObject.CreateTemplate($"G{g}W{w}");
            list[g] = LevelsScene.Make<ManualWavesManager>("G" + g, m => m.manualWaves = waves);
        }
        // Only the first wave of the boss group may be played; the second has its own name so that
        // a draw reaching it is recognised.
        var boss = LevelsScene.Make<ManualWavesManager>("Bosses", m => m.manualWaves = [GameObject.CreateTemplate("Boss"), GameObject.CreateTemplate("Unused")]);
        return LevelsScene.Make<LevelWaveManager>("Level", l =>
        {
            l.wavesList = list;
            l.bossWaveList = [boss];
            l.numberOfWavesBeforeBoss = beforeBoss;
        });
    }

    /// <summary>
    /// Each call moves the level's own counters on, so a second Draw on the same level would carry
    /// on where the first ended.
    /// </summary>
    private static List<string> Draw(LevelWaveManager level, int count)
    {
        var names = new List<string>();
        for (int i = 0; i < count; i++) names.Add(level.GetNextWave()!.Name);
        return names;
    }

    /// <summary>
    /// One wave per group makes each draw a change of group, so two equal neighbours would mean a
    /// repeated group. The threshold of 1000 keeps the boss out of the 300 draws.
    /// </summary>
    [Fact]
    public void A_group_never_follows_itself_and_every_other_group_comes_up()
    {
        using var scene = new LevelsScene(seed: 5);
        var level = Level(3, 1, 1000);
        var names = Draw(level, 300);
        for (int i = 1; i < names.Count; i++) Assert.NotEqual(names[i - 1], names[i]);
        Assert.Equal(3, names.Distinct().Count());
    }

    [Fact]
    public void A_group_plays_its_waves_in_order_before_the_next_group()
    {
        using var scene = new LevelsScene(seed: 9);
        var level = Level(4, 3, 1000);
        var names = Draw(level, 6);
        // The first two characters name the group, as in G2 from G2W0, which holds while group
        // numbers have one digit.
        string first = names[0][..2];
        Assert.Equal([first + "W0", first + "W1", first + "W2"], names.Take(3));
        string second = names[3][..2];
        Assert.NotEqual(first, second);
        Assert.Equal([second + "W0", second + "W1", second + "W2"], names.Skip(3));
    }

    /// <summary>
    /// Draws 0 to 3 come from two regular groups and draw 4 is the boss. Draws 5 and 6 must then be
    /// a W0 and a W1: the boss goes ahead of a group, which still has to start at its first wave.
    /// </summary>
    [Fact]
    public void The_boss_comes_once_after_the_level_groups_and_the_drawn_group_opens_afterwards()
    {
        using var scene = new LevelsScene(seed: 2);
        var level = Level(3, 2, 2);
        var names = Draw(level, 12);
        // Two groups of two waves, then the first wave of a boss group.
        Assert.Equal("Boss", names[4]);
        Assert.Equal(1, names.Count(n => n == "Boss"));
        Assert.DoesNotContain("Unused", names);
        Assert.EndsWith("W0", names[5]);
        Assert.EndsWith("W1", names[6]);
    }

    [Fact]
    public void With_no_groups_before_the_boss_the_first_wave_is_the_boss()
    {
        using var scene = new LevelsScene();
        var level = Level(2, 2, 0);
        Assert.Equal("Boss", level.GetNextWave()!.Name);
        Assert.EndsWith("W0", level.GetNextWave()!.Name);
    }

    /// <summary>
    /// With a single group the rule against repeats cannot be kept, so the draw has to give way and
    /// return G0 again.
    /// </summary>
    [Fact]
    public void A_single_group_is_drawn_every_time()
    {
        using var scene = new LevelsScene();
        var level = Level(1, 1, 1000);
        Assert.All(Draw(level, 5), n => Assert.Equal("G0W0", n));
    }
}

public class LevelManagerTests
{
    /// <summary>
    /// The caller owns Scene and has to dispose it, which the tests do through a using variable.
    /// </summary>
    private sealed class Setup
    {
        public required LevelsScene Scene;
        public required LevelManager Level;
        public required LevelWaveManager[] Levels;
        public required GameObject NormalWave;
        public required GameObject BossWave;
    }

    /// <summary>Thirteen level entries; entry i plays one group of one normal wave, then the boss after <paramref name="groupsBeforeBoss"/> groups.</summary>
    private static Setup Build(int? stored = null, int groupsBeforeBoss = 1000, float waveDelay = 0f)
    {
        // The level is written to the profile before the scene starts, ahead of the LevelManager
        // made below that takes it up. A null leaves the key unset, which covers a new player.
        var scene = new LevelsScene(beforeStart: p => { if (stored.HasValue) p.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, stored.Value); });
        var pools = LevelsScene.Pools(NormalType.Enemy01);
        // Only one slot gets a pool, so a wave with another boss type than Boss01 would find null
        // here.
        var bossPools = new PoolManager[23];
        var bossTemplate = GameObject.CreateTemplate("Boss01");
        bossTemplate.SetActive(false);
        bossPools[0] = LevelsScene.Pool(bossTemplate, 1);
        pools.enemyBossTypePool = bossPools;
        scene.Manager.masterPoolManagerInstance = pools;

        // The two spawn points give the two counted enemies that the pacing test expects.
        var normal = LevelsScene.WaveTemplate<EnemyWaveManager>(2, w => { w.enemyType = [NormalType.Enemy01]; w.delayNextWave = waveDelay; });
        normal.Name = "Normal";
        var boss = LevelsScene.WaveTemplate<EnemyBossWaveManager>(1, w => w.bossType = BossType.Boss01);
        boss.Name = "BossWave";
        var group = LevelsScene.Make<ManualWavesManager>("Group", m => m.manualWaves = [normal]);
        var bossGroup = LevelsScene.Make<ManualWavesManager>("BossGroup", m => m.manualWaves = [boss]);
        var levels = new LevelWaveManager[13];
        // The entries share the same two group objects but keep their own counters, so tests tell
        // them apart by the LevelWaveManager and not by the waves it plays.
        for (int i = 0; i < 13; i++)
            levels[i] = LevelsScene.Make<LevelWaveManager>("Level" + i, l =>
            {
                l.wavesList = [group];
                l.bossWaveList = [bossGroup];
                l.numberOfWavesBeforeBoss = groupsBeforeBoss;
            });
        var level = LevelsScene.Make<LevelManager>("LevelManager", l => l.levelWaveManagerList = levels);
        scene.Manager.levelManagerInstance = level;
        scene.Host.Step();
        return new Setup { Scene = scene, Level = level, Levels = levels, NormalWave = normal, BossWave = boss };
    }

    /// <summary>
    /// Counts root objects that are not destroyed, switched on or not, so a wave that came earlier
    /// stays in the number. Matching by name works because a copy keeps its template's name.
    /// </summary>
    private static int Copies(string name)
    {
        int n = 0;
        foreach (var go in Engine.Current!.Objects)
            if (!go.IsDestroyed && go.Name == name && go.Transform.Parent == null) n++;
        return n;
    }

    /// <summary>
    /// A missing or negative value falls back to level 1. The entry is the smaller of level and 13,
    /// less one: level 20 has currentLevelIndex 19 but entry 12, so that index cannot be used on
    /// the list directly.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0)]
    [InlineData(-3, 1, 0)]
    [InlineData(5, 5, 4)]
    [InlineData(13, 13, 12)]
    [InlineData(20, 20, 12)]
    public void The_stored_level_picks_its_entry_and_levels_from_13_share_the_last(int? stored, int level, int entry)
    {
        var s = Build(stored);
        using var _ = s.Scene;
        Assert.Equal(level, s.Level.currentLevel);
        Assert.Equal(level - 1, s.Level.currentLevelIndex);
        Assert.Same(s.Levels[entry], s.Level.currentLevelWaveManager);
        Assert.Equal(level, GameManager.CurrentLevel);
    }

    [Fact]
    public void The_first_wave_arrives_1_5_s_into_play_and_the_next_after_the_wave_delay()
    {
        var s = Build();
        using var _ = s.Scene;
        var host = s.Scene.Host;
        // No pacing outside play.
        host.Run(200);
        Assert.Equal(0, Copies("Normal"));

        GameManager.CurrentState = GameState.PlayState;
        // At 60 frames a second 1.5 s is 90 frames: after 88 nothing may have come, after 91 the
        // wave must be there.
        host.Run(88);
        Assert.Equal(0, Copies("Normal"));
        host.Run(3);
        Assert.Equal(1, Copies("Normal"));
        // The template asks for a delay of 0, yet the level waits 2 s.
        Assert.Equal(2f, s.Level.delayBeforeSpawningNextWaves);

        var wave = FindWave();
        Assert.Equal(LevelManager.WAVE_POSITION, wave.Transform.Position);
        Assert.Equal(2, wave.numberOfEnemy);

        // Paused: the wave clock stands still.
        GameManager.CurrentState = GameState.PauseState;
        // 300 frames are 5 s, well past the 2 s delay, so a clock that ran on during the pause
        // would show as a second copy.
        host.Run(300);
        Assert.Equal(1, Copies("Normal"));
        GameManager.CurrentState = GameState.PlayState;
        // The delay is 120 frames and about one of them passed before the pause, so 118 more stay
        // just short of it and 121 go just past.
        host.Run(118);
        Assert.Equal(1, Copies("Normal"));
        host.Run(3);
        Assert.Equal(2, Copies("Normal"));
    }

    /// <summary>
    /// Returns the first match, so call it while just one wave is out.
    /// </summary>
    private static EnemyWaveManager FindWave()
    {
        foreach (var go in Engine.Current!.Objects)
            if (!go.IsDestroyed && go.Name == "Normal" && go.Transform.Parent == null) return go.GetComponent<EnemyWaveManager>()!;
        throw new InvalidOperationException("no wave");
    }

    [Fact]
    public void A_boss_wave_stops_the_pacing_warns_and_brings_the_boss_after_2_25_s()
    {
        var s = Build(groupsBeforeBoss: 0);
        using var _ = s.Scene;
        var host = s.Scene.Host;
        GameManager.CurrentState = GameState.PlayState;
        s.Level.SpawnNextWave();
        Assert.True(s.Level.stopAutoSpawning);
        Assert.Equal(0, Copies("BossWave"));

        // 2.2 s and 2.3 s fence in the 2.25 s between the request and the boss wave.
        host.RunSeconds(2.2f);
        Assert.Equal(0, Copies("BossWave"));
        host.RunSeconds(0.1f);
        Assert.Equal(1, Copies("BossWave"));
        Assert.Equal(1000000f, s.Level.delayBeforeSpawningNextWaves);

        // Fifteen delays of 2 s fit in this time, so pacing that was still running would have
        // brought a normal wave.
        host.RunSeconds(30f);
        Assert.Equal(0, Copies("Normal"));

        // Asked from outside (the level-up), the pacing resumes.
        s.Level.SpawnNextWave();
        // The normal wave is there at once, with no warning time and no frame stepped in between.
        Assert.False(s.Level.stopAutoSpawning);
        Assert.Equal(1, Copies("Normal"));
    }

    [Fact]
    public void NextLevel_stores_the_level_and_resets_the_new_entry()
    {
        var s = Build(stored: 3);
        using var _ = s.Scene;
        var next = s.Levels[3];
        // Stale values in the entry for level 4, at index 3, make the reset visible. previousIndex
        // must return to -1, which equals no group index, so no group is barred from opening the
        // level.
        next.currentNumberOfWaves = 7;
        next.lineCount = 1;
        next.previousIndex = 0;

        s.Level.NextLevel();

        Assert.Equal(4, s.Level.currentLevel);
        Assert.Equal(3, s.Level.currentLevelIndex);
        Assert.Equal(4, GameStorage.Protected.GetInt(CONSTANTS.ACHIEVED_LEVEL, 1));
        Assert.Same(next, s.Level.currentLevelWaveManager);
        Assert.Equal((0, 0, -1), (next.currentNumberOfWaves, next.lineCount, next.previousIndex));
    }

    [Fact]
    public void In_god_mode_the_level_never_advances()
    {
        var s = Build(stored: 2);
        using var _ = s.Scene;
        var entry = s.Level.currentLevelWaveManager!;
        // A reset would wipe out this count, so finding 11 again proves the entry was left alone.
        entry.currentNumberOfWaves = 11;
        bool was = PlayerController.godMode;
        PlayerController.godMode = true;
        // The flag is static and would leak into later tests if NextLevel threw, hence the
        // finally.
        try
        {
            s.Level.NextLevel();
        }
        finally { PlayerController.godMode = was; }

        Assert.Equal(2, s.Level.currentLevel);
        Assert.Equal(2, GameStorage.Protected.GetInt(CONSTANTS.ACHIEVED_LEVEL, 1));
        Assert.Same(entry, s.Level.currentLevelWaveManager);
        Assert.Equal(11, entry.currentNumberOfWaves);
    }

    [Fact]
    public void Prestige_stores_level_1()
    {
        var s = Build(stored: 9);
        using var _ = s.Scene;
        s.Level.PlayerPrestige();
        // The fallback of 0 differs from the expected 1, so a missing key cannot pass for a stored
        // level.
        Assert.Equal(1, GameStorage.Protected.GetInt(CONSTANTS.ACHIEVED_LEVEL, 0));
    }

    [Fact]
    public void The_HUD_shows_the_level_even_when_the_level_logic_wakes_before_the_hub()
    {
        Ferrowind.Platform.UI.Text? levelText = null;
        LevelManager? level = null;
        // The objects are made in extend, while the scene is still being put together, so the
        // level is known before the HUD can be reached through the hub. The text only has to be
        // right after the first Step.
        using var scene = new LevelsScene(beforeStart: p => p.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, 7), extend: parts =>
        {
            levelText = new GameObject("LevelText").AddComponent<Ferrowind.Platform.UI.Text>();
            var hud = LevelsScene.Make<HUDMenuController>("HUD", h => h.levelText = levelText);
            parts.Manager.canvasInstance = LevelsScene.Make<CanvasManager>("Canvas", c => c.hudMenuInstance = hud);
            level = LevelsScene.Make<LevelManager>("LevelManager", l => l.levelWaveManagerList = [LevelsScene.Make<LevelWaveManager>("L")]);
            parts.Manager.levelManagerInstance = level;
        });
        scene.Host.Step();
        Assert.Contains("7", levelText!.Value);
        level!.NextLevel();
        // Contains leaves the wording around the number free, and the check that 7 is gone shows
        // that the text is replaced, not added to.
        Assert.Contains("8", levelText.Value);
        Assert.DoesNotContain("7", levelText.Value);
    }
}
