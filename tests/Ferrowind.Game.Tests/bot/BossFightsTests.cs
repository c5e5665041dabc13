/*
 * Plays a boss tour of two bosses on the shipped scene and checks what it reports. The BossFights
 * object is the input source of the scene and is also advanced by hand after each step. While a
 * boss is on the field the loop samples the boss bar, and the asserts after it judge those samples
 * together with the results.
 */
using Ferrowind.Game.Bot;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Player;
using Ferrowind.Game.Tests.content;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Tests.bot;

public class BossFightsTests
{
    [Fact]
    public void Each_boss_is_fought_at_its_first_level_with_the_team_unhurt_and_reported()
    {
        // God mode is static and outlives the scene, so the value found here is put back in the
        // finally block even when an assert fails.
        bool godMode = PlayerController.godMode;
        var fights = new BossFights(3, [BossType.Boss01, BossType.Boss03]);
        try
        {
            using var scene = new ShippedGameScene(3, input: fights);
            int fightFrames = 0, barFrames = 0;
            float lowest = 1f;
            // At 60 frames to the second this allows 28,800 frames, or eight minutes; a tour that
            // stalls then fails on Done instead of hanging.
            for (int frame = 0; frame < 60 * 60 * 8 && !fights.Done; frame++)
            {
                scene.Host.Step();
                fights.Advance(scene.Host.Engine);
                // The bar across the top follows the boss while it is on the field.
                if (fights.CurrentBoss is { } boss && boss.GameObject.ActiveInHierarchy && fights.FightSeconds > 0.1f)
                {
                    fightFrames++;
                    if (BossBarHUD.instance?.IsShowing == true) barFrames++;
                    // A missing bar counts as full, so it cannot pass for a boss worn down.
                    lowest = MathF.Min(lowest, BossBarHUD.instance?.Target ?? 1f);
                }
            }
            Assert.True(fights.Done);
            Assert.True(fightFrames > 0 && barFrames == fightFrames, barFrames + " of " + fightFrames + " fight frames showed the boss bar");
            Assert.InRange(lowest, 0f, 0.2f);
            scene.Host.RunSeconds(1f);
            Assert.False(BossBarHUD.instance!.IsShowing);
            Assert.Collection(fights.Results,
                r => Assert.Equal((BossType.Boss01, "EnemyBossLeftRight", 1, true), (r.Type, r.Class, r.Level, r.Killed)),
                r => Assert.Equal((BossType.Boss03, "EnemyBossCheeky", 2, true), (r.Type, r.Class, r.Level, r.Killed)));
            Assert.All(fights.Results, r => Assert.InRange(r.Seconds, 5f, BossFights.TimeLimit));
            // God mode keeps the level: the fight's level is still the one stored for it.
            Assert.Equal(2, scene.Parts.Level.currentLevel);
        }
        finally
        {
            fights.Dispose();
            PlayerController.godMode = godMode;
        }
        Assert.Equal(godMode, PlayerController.godMode);
    }
}
