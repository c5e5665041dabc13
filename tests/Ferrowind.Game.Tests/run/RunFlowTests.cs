using Ferrowind.Game.Tests.content;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.UI;
using Xunit;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Tests.run;

/// <summary>
/// Whole runs of the shipped scene, played through touches and taps on the screens' buttons, with the
/// state, the balances and the stored values checked at each step.
/// </summary>
public sealed class RunFlowTests
{
    [Fact]
    public void A_run_goes_from_the_menu_through_pause_two_deaths_and_the_result_to_a_restart_that_keeps_what_was_earned()
    {
        using var s = new ShippedGameScene(seed: 11);
        var protectedStore = GameStorage.Protected;
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState), "no menu");
        Assert.Equal(0, GameManager.Coin);
        Assert.Equal(1, GameManager.CurrentLevel);

        // Play: the held finger fires; a wave is cleared and pays its charge bonus.
        s.TouchToPlay();
        var kills = s.Counter(GameEvents.SHOOT_TOTAL);
        var cleared = s.Counter(GameEvents.WAVE_CLEARED);
        var gm = s.Parts.Manager;
        int chargeBefore = 0, chargeJump = 0, clears = 0;
        bool hitSeen = false;
        // A wave may also end by ramming the team (no shot); the first clear after a hit is the one looked at.
        bool waveCleared = s.PlayUntil(() =>
        {
            int now = gm.currentCharge;
            int c = cleared();
            if (c > clears)
            {
                clears = c;
                if (hitSeen) { chargeJump = now - chargeBefore; return true; }
            }
            else if (now > chargeBefore) hitSeen = true;
            chargeBefore = now;
            return false;
        }, 60f);
        Assert.True(waveCleared, $"no wave was cleared in a minute of play: {GameManager.CurrentState}, kills {kills()}, frame {Time.FrameCount}");
        // Hits are the only other source of charge, so a meter above zero before the clear means shots landed.
        Assert.True(kills() > 0);
        Assert.True(chargeBefore > 0, "no shot hit an enemy");
        // Hits in the same frame may add to it; a full meter takes what fits.
        Assert.True(chargeJump >= Math.Min(WaveManager.WAVE_CLEARED_CHARGE, gm.maxCharge - chargeBefore), "the cleared wave added " + chargeJump + " charge");

        // Coins picked up go to the wallet and the store at once.
        Assert.True(s.PlayUntil(() => GameManager.ThisGameCoin > 0, 30f), "no coin was collected");
        Assert.Equal(GameManager.Coin, protectedStore.GetInt(CONSTANTS.COIN_COLLECTED, -1));

        // A power-up dropped by a kill is driven over and taken.
        int powerUps = 0;
        Action<PowerUpType> onPowerUp = _ => powerUps++;
        EventManager.StartListeningEventPowerUp(GameEvents.COLLECT_POWER_UP, onPowerUp);
        Assert.True(s.PlayUntil(() => powerUps > 0, 120f), "no power-up was taken in two minutes");
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);

        // Pause with the button; time stands still until the 3-2-1 has run on real time.
        s.Input.Release();
        s.Host.Run(5);
        s.Tap(s.Parts.Screens.hud.pauseButton);
        Assert.Equal(GameState.PauseState, GameManager.CurrentState);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Parts.Screens.pauseMenu.GameObject.ActiveInHierarchy);
        s.Host.RunSeconds(2f);
        Assert.Equal(GameState.PauseState, GameManager.CurrentState);

        s.Tap(s.Parts.Screens.screens["pause"].Get("ResumeButton"));
        var countdown = s.Parts.Screens.countdownInstance;
        Assert.True(countdown.GameObject.ActiveInHierarchy);
        var seen = new List<string>();
        int frames = 0;
        s.RunUntil(() =>
        {
            frames++;
            string shown = countdown.countdownText!.Value;
            if (seen.Count == 0 || seen[^1] != shown) seen.Add(shown);
            if (GameManager.CurrentState != GameState.PlayState) Assert.Equal(0f, Time.TimeScale);
            return GameManager.CurrentState == GameState.PlayState;
        }, 4f);
        Assert.Equal(["3", "2", "1"], seen);
        Assert.InRange(frames / 60f, 2.0f, 2.2f);
        Assert.Equal(1f, Time.TimeScale);

        // First death: with the finger up the gun is silent and the enemies in the team's lane ram it.
        int coinsBeforeDeath = GameManager.Coin;
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.GameOverState, 240f), "the team never died");
        var cont = s.Parts.Screens.continueMenu;
        Assert.True(s.RunUntil(() => cont.GameObject.ActiveInHierarchy, 3f), "no continue offer");
        Assert.Equal("1/2", cont.amountInfo!.Value);
        s.Tap(s.Screen("continue", "FreeContinueButton"));
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.PlayState, 3f), "the continue did not resume play");
        Assert.True(s.Parts.Player.isInvincible);
        Assert.Equal(s.Parts.Player.vehicleInstance!.maxHP, s.Parts.Player.vehicleInstance.currentHP);

        // Second death: 2/2, rejected; the result says GAME OVER and shows its cards a second later.
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.GameOverState, 240f), "the team never died again");
        Assert.True(s.RunUntil(() => cont.GameObject.ActiveInHierarchy, 3f), "no second continue offer");
        Assert.Equal("2/2", cont.amountInfo!.Value);
        s.Tap(s.Screen("continue", "NoThanksButton"));
        var result = s.Parts.Screens.result;
        Assert.True(s.RunUntil(() => result.GameObject.ActiveInHierarchy, 6f), "no result screen");
        Assert.True(s.RunUntil(() => !cont.GameObject.ActiveInHierarchy, 0.5f), "the continue offer stayed under the result");
        Assert.Equal(GamePlatform.Text("GAME OVER"), result.resultInfoText!.Value);
        Assert.True(result.resultInfoText.GameObject.ActiveInHierarchy);
        var cards = s.Parts.Screens.nextSteps;
        Assert.Empty(cards.activeNextSteps);
        s.Host.RunSeconds(1.1f);
        Assert.Equal(3, cards.activeNextSteps.Count);
        foreach (var card in cards.possibleNextSteps)
            Assert.True(card.GameObject.ActiveInHierarchy == cards.activeNextSteps.Contains(card), card.GameObject.Name + (card.GameObject.ActiveInHierarchy ? " shows though not chosen" : " chosen but hidden"));
        Assert.Equal(GameState.GameOverState, GameManager.CurrentState);

        // What the run earned is stored; the restart reloads the scene with it.
        Assert.True(GameManager.Coin >= coinsBeforeDeath);
        int coins = GameManager.Coin, bolts = GameManager.Bolt, level = GameManager.CurrentLevel;
        Assert.Equal(coins, protectedStore.GetInt(CONSTANTS.COIN_COLLECTED, -1));
        Assert.Equal(bolts, protectedStore.GetInt(CONSTANTS.BOLT_COLLECTED, 0));
        var missions = StoredMissions();
        Assert.NotEmpty(missions);
        var progress = MissionProgress(s);
        Assert.NotEmpty(progress);
        var vehicle = s.Parts.Player.vehicleInstance!.vehicleID;
        var oldHub = s.Parts.Manager;
        s.Tap(s.Screen("result", "ResultTabs/RestartButton"), 4f);
        Assert.True(s.RunUntil(() => GameManager.instance != null && !ReferenceEquals(GameManager.instance, oldHub), 4f), "restart did not reload the scene");
        Assert.True(GameSingleton.IsRestarted);
        Assert.Equal(1, GameSingleton.NumberOfGame);
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState, 3f), "no menu after the restart");
        Assert.Equal(coins, GameManager.Coin);
        Assert.Equal(bolts, GameManager.Bolt);
        Assert.Equal(0, GameManager.ThisGameCoin);
        Assert.Equal(level, GameManager.CurrentLevel);
        Assert.Equal(0, GameManager.ContinueAmount);
        Assert.Equal(missions, StoredMissions());
        // Counting missions read their records back: the kills of the last run still count.
        Assert.Equal(progress, MissionProgress(s));
        Assert.Equal(vehicle, s.Parts.Player.vehicleInstance!.vehicleID);
        Assert.Equal(0, s.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void Killing_the_first_boss_moves_the_run_to_the_next_level_stores_it_and_the_waves_go_on()
    {
        using var s = new ShippedGameScene(seed: 3);
        s.TouchToPlay();
        // God mode would keep the level where it is; a tougher, harder-hitting lead vehicle gets there instead.
        var vehicle = s.Parts.Player.vehicleInstance!;
        vehicle.maxHP = vehicle.currentHP = 1_000_000;
        var gun = vehicle.gunInstance!;
        gun.currentBulletDamage *= 5;
        var bossKills = s.Counter(GameEvents.SHOOT_BOSS);
        var bossFire = 0;
        EnemyBoss? boss = null;
        Assert.True(s.PlayUntil(() =>
        {
            boss ??= FindBoss(s);
            if (boss != null && ActiveEnemyBullets(s) > 0) bossFire++;
            return bossKills() > 0;
        }, 400f), "the first boss was not killed; level " + GameManager.CurrentLevel);
        Assert.IsType<EnemyBossLeftRight>(boss);
        Assert.True(bossFire > 0, "the boss never fired a pattern");

        Assert.Equal(2, GameManager.CurrentLevel);
        Assert.Equal(2, GameStorage.Protected.GetInt(CONSTANTS.ACHIEVED_LEVEL, 1));
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);
        // The next level's waves start 3 s after the kill.
        var level = s.Parts.Level;
        Assert.Same(level.levelWaveManagerList[1], level.currentLevelWaveManager);
        Assert.True(s.PlayUntil(() => s.ActiveEnemies() > 0, 5f), "no wave of the next level");
        Assert.Equal(0, s.Host.Engine.ExceptionCount);
    }

    private static EnemyBoss? FindBoss(ShippedGameScene s)
    {
        foreach (var pool in s.Parts.Pools.enemyBossTypePool)
        {
            if (pool == null) continue;
            foreach (var go in pool.pooledObjectsList)
                if (go.ActiveInHierarchy) return go.GetComponent<EnemyBoss>();
        }
        return null;
    }

    private static int ActiveEnemyBullets(ShippedGameScene s)
    {
        var list = new List<BulletEnemy>();
        s.Host.Engine.FindObjectsOfType(list);
        int n = 0;
        foreach (var b in list) if (b.GameObject.ActiveInHierarchy) n++;
        return n;
    }

    private static Dictionary<string, int> MissionProgress(ShippedGameScene s)
    {
        var found = new Dictionary<string, int>();
        foreach (var slot in s.Parts.Screens.missionSlots)
        {
            var m = slot.activeMission;
            if (m is CountingMission) found[m.savedFileName] = m.progressAmount;
        }
        return found;
    }

    private static Dictionary<string, int> StoredMissions()
    {
        var found = new Dictionary<string, int>();
        for (int i = 0; i < 3; i++)
        {
            string key = CONSTANTS.MISSION_KEY_PREFIX + i;
            if (GameStorage.Prefs.HasKey(key)) found[key] = GameStorage.Prefs.GetInt(key, -1);
        }
        return found;
    }
}
