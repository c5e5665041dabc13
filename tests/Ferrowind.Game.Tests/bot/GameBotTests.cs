/*
 * Checks the decisions of GameBot by letting it play BotTestScene, where it is the input source
 * and the scene counts its taps, gun releases and loads. Two tests follow its course through game
 * overs and a full charge. The others put one bullet or one coin in front of the team and look at
 * where the team ends up or whether it was hurt. The helpers at the end bring the team to a known
 * start and launch the bullet.
 */
using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Enemies.Shots;

namespace Ferrowind.Game.Tests.bot;

public class GameBotTests
{
    [Fact]
    public void StartsFromAFreeSpotTakesTheFirstContinueRejectsTheSecondAndRestarts()
    {
        using var s = new BotTestScene();
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.PlayState, 2f));
        Assert.Equal(0, s.DecoyPresses);
        Assert.True(s.Bot.FingerDown);

        // First game over: the bot waits for the panel to settle and takes the free continue.
        Assert.True(s.RunUntil(() => s.Player.playerArrived && s.Lead.currentHP > 0, 3f));
        // The wait above makes sure a living lead stands in place, so the kill is a real game
        // over.
        s.KillLead();
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.PlayState, 6f));
        Assert.Equal(1, s.Bot.ContinuesTaken);
        Assert.Equal(1, GameManager.ContinueAmount);

        // Second game over: it rejects, and presses restart on the result screen.
        s.Game.RunSeconds(3.5f);
        s.KillLead();
        // The count is read before the restart, so the wait below ends on the rebuild and not on
        // the first load.
        int loads = s.Engine.SceneLoadCount;
        Assert.True(s.RunUntil(() => s.Engine.SceneLoadCount > loads, 12f));
        Assert.Equal(1, s.Bot.ContinuesRejected);
        Assert.Equal(1, s.Bot.RestartPresses);
        // The count lives on BotTestScene, not on the button, so it covers the whole run up to
        // here.
        Assert.Equal(0, s.DecoyPresses);

        // The rebuilt scene is played again from its menu.
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.PlayState, 3f));
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void LiftsTheFingerToLetAFullChargeGoAndTakesHoldAgain()
    {
        using var s = new BotTestScene();
        Assert.True(s.RunUntilSteering());
        // The whole gauge of 100 is filled at once, so the special is ready without any fighting.
        GameManager.ExtraCharge(s.Game.Manager.maxCharge);
        Assert.True(s.RunUntil(() => s.SpecialGun.releases == 1, 0.5f));
        Assert.Equal(1f, s.SpecialGun.lastRelease, 3);
        Assert.Equal(0f, GameManager.GetCurrentCharge());
        Assert.True(s.RunUntil(() => s.Bot.FingerDown && s.Player.isJoystickStarted, 0.5f));
        Assert.Equal(1, s.Bot.ChargeReleases);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(-4.5f)]
    public void StepsOutOfTheWayOfABulletComingStraightAtTheTeam(float startX)
    {
        using var s = new BotTestScene();
        SteerOnTheStartLineUnshielded(s);
        s.Player.Transform.Position = new Vector3(startX, 0f, 0f);
        // The team was moved by hand, so its hold on the joystick is dropped and two frames are
        // given to take hold at the new place.
        s.Player.ResetJoystickStarted();
        s.Game.Step();
        s.Game.Step();

        // From z = 14 at 12 units a second the bullet reaches z = 0 after about 1.17 s, and would
        // be at z = -5.2 when the 1.6 s run ends.
        var bullet = EnemyBullet(new Vector3(s.Player.Transform.Position.X, 0f, 14f), new Vector3(0f, 0f, -12f));
        int hp = s.Lead.currentHP;
        s.Game.RunSeconds(1.6f);
        Assert.Equal(hp, s.Lead.currentHP);
        // The bullet must also have gone past the team, or unchanged hit points would prove
        // nothing.
        Assert.True(bullet.Transform.Position.Z < -1f);
    }

    [Fact]
    public void TheSameBulletHurtsATeamThatHoldsStill()
    {
        // Counterpart of the dodging test: the bullet and its timing are the same but the bot no
        // longer steers, so the loss of hit points shows that the bullet does hit a team that
        // stays in its lane.
        using var s = new BotTestScene();
        SteerOnTheStartLineUnshielded(s);
        // A finger that stays where it is: the team does not move.
        s.Game.Input.Press(270f, 300f);
        s.Engine.Input.Source = s.Game.Input;
        s.Game.Step();
        int hp = s.Lead.currentHP;
        EnemyBullet(new Vector3(s.Player.Transform.Position.X, 0f, 14f), new Vector3(0f, 0f, -12f));
        s.Game.RunSeconds(1.6f);
        Assert.True(s.Lead.currentHP < hp);
    }

    [Fact]
    public void HeadsForTheLaneOfACoinDriftingTowardsTheTeam()
    {
        using var s = new BotTestScene();
        Assert.True(s.RunUntilSteering());
        s.Game.RunSeconds(1.5f);
        var coin = new GameObject("Coin") { Layer = CONSTANTS.LAYER_COIN };
        coin.AddComponent<SphereCollider>().Radius = 0.4f;
        coin.AddComponent<ShotBulletMotion>().Launch(new Vector3(0f, 0f, -6f), 10f);
        // At 6 units a second the coin needs about 1.9 s from z = 12 to z = 0.5, within the 3 s
        // allowed; the team must then be within 0.9 of its lane at x = 3.5.
        coin.Transform.Position = new Vector3(3.5f, 0f, 12f);
        Assert.True(s.RunUntil(() => coin.Transform.Position.Z < 0.5f, 3f));
        Assert.InRange(s.Player.Transform.Position.X, 2.6f, 4.4f);
    }

    // Past the entry: steering, back on z = 0, and no longer invincible from the start.
    private static void SteerOnTheStartLineUnshielded(BotTestScene s)
    {
        Assert.True(s.RunUntilSteering());
        Assert.True(s.RunUntil(() => MathF.Abs(s.Player.Transform.Position.Z) < 0.05f, 3f));
        // The bullet tests compare hit points, and a team still invincible would keep them whether
        // or not it was hit.
        s.Player.isInvincible = false;
    }

    private static GameObject EnemyBullet(Vector3 at, Vector3 velocity)
    {
        var go = new GameObject("EnemyBullet") { Layer = CONSTANTS.LAYER_ENEMY_BULLET };
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        var bullet = go.AddComponent<BulletEnemy>();
        bullet.baseDamage = bullet.damage = 100;
        go.AddComponent<ShotBulletMotion>().Launch(velocity, 5f);
        go.Transform.Position = at;
        return go;
    }
}
