/*
 * Follows coins and bolts from their drop to their payout or their return to the pool. A test
 * spawns or places a pickup, moves the player or the magnet onto it and steps the scene, since
 * contacts are only handled during a step. It then checks the balance, the raised events and
 * whether the object is active, inactive meaning back in the pool. The game state and god mode are
 * static, so they affect every pickup in the scene.
 */
using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Tests.pickups;

public class CurrencyPickupTests
{
    private static readonly Vector3 Far = new(0f, 0.4f, 40f);

    [Fact]
    public void A_coin_whose_drift_ends_untouched_goes_back_to_its_pool_and_pays_nothing()
    {
        // The chances decide what SpawnCoin drops: with 1 in first place it is a coin, found at
        // coinList[0], while the god mode test passes all zeros and gets a bolt in boltList[0].
        using var scene = new PickupTestScene(coinChances: new[] { 1f, 0f, 0f });
        GameManager.SpawnCoin(Far);
        var coin = scene.Manager.coinList[0];
        // Still inside the 0.5 s hop. With the 3.2 s below it makes 3.6 s, just past the longest
        // hop and drift of 3.5 s.
        scene.Host.RunSeconds(0.4f);
        Assert.True(coin.ActiveSelf);
        // Hop 0.5 s, then at most 3 s down the strip.
        scene.Host.RunSeconds(3.2f);
        Assert.False(coin.ActiveSelf);
        // A tween left running would go on moving the object after the pool had handed it out
        // again.
        Assert.False(Tweens.IsTweening(coin));
        var end = coin.Transform.Position;
        Assert.Equal(0f, end.Y);
        Assert.InRange(end.X, -8f, 8f);
        Assert.Contains(end.Z, new[] { -8f, -9f });
        Assert.Equal(0, GameManager.Coin);
    }

    [Fact]
    public void The_magnet_stops_the_drift_and_pulls_at_45_units_a_second_until_the_team_touches_the_coin()
    {
        using var scene = new PickupTestScene(coinChances: new[] { 1f, 0f, 0f });
        var magnetCenter = new Vector3(0f, 0f, 25f);
        scene.Magnet.Transform.Position = magnetCenter;
        // The coin lies about 25 units from the magnet's centre, so a radius of 30 reaches it as
        // soon as the magnet is switched on.
        scene.Magnet.GetComponent<SphereCollider>()!.Radius = 30f;
        GameManager.SpawnCoin(new Vector3(0f, 0.4f, 0f));
        var coin = scene.Manager.coinList[0];
        var controller = coin.GetComponent<CoinController>()!;
        scene.Host.Step();

        scene.Magnet.SetActive(true);
        scene.Host.Step();
        Assert.Same(scene.Magnet, controller.magnetInstance);
        // The drift has to end here, or the tween and the pull would both set the position.
        Assert.False(Tweens.IsTweening(coin));
        var rotation = coin.Transform.Rotation;
        float before = Vector3.Distance(coin.Transform.Position, magnetCenter);
        scene.Host.Run(10);
        // One step is 1/60 s, so the pull covers 0.75 units a step and 7.5 in ten.
        Assert.Equal(before - 10 * 45f / 60f, Vector3.Distance(coin.Transform.Position, magnetCenter), 3);
        Assert.Equal(rotation, coin.Transform.Rotation);

        // Once caught it keeps closing in after the magnet has ended.
        scene.Magnet.SetActive(false);
        scene.Host.Run(10);
        // Measured from the same starting distance: 20 steps make 15 units, ten of them with the
        // magnet switched off.
        Assert.Equal(before - 20 * 45f / 60f, Vector3.Distance(coin.Transform.Position, magnetCenter), 3);

        scene.Player.Transform.Position = magnetCenter;
        // About 10 units remain, some 14 steps at this speed, so 120 is a generous limit.
        Assert.True(scene.Host.RunUntil(() => !coin.ActiveSelf, 120));
        Assert.Equal(new[] { GameEvents.COLLECT_COIN_MAGNET_POWER_UP }, scene.Events);
        // Cleared on collection, so the pooled coin does not start its next use already caught.
        Assert.Null(controller.magnetInstance);
        Assert.Equal(1, GameManager.Coin);
    }

    [Fact]
    public void Coins_pay_value_times_the_multiplier_and_bolts_pay_plain_both_stored_at_once()
    {
        using var scene = new PickupTestScene();
        scene.SetCoinMultiplier(3);
        var coin = scene.Place<CoinController>(DropTable.CoinKind, new Vector3(5f, 0f, 5f));
        coin.value = 2;
        // The two pickups lie 10 units apart, so the player touches one at a time and each payout
        // can be checked alone.
        var bolt = scene.Place<GemController>(DropTable.BoltKind, new Vector3(-5f, 0f, 5f));

        scene.Player.Transform.Position = coin.Transform.Position;
        scene.Host.Step();
        Assert.False(coin.GameObject.ActiveSelf);
        // Value 2 × multiplier 3. The running total, this game's total and the stored total must
        // all agree after the same step, with no separate save.
        Assert.Equal(6, GameManager.Coin);
        Assert.Equal(6, GameManager.ThisGameCoin);
        Assert.Equal(6, GameStorage.Protected.GetInt(CONSTANTS.COIN_COLLECTED, 0));
        var label = scene.Manager.extraScoreList.Find(l => l.GameObject.ActiveSelf);
        Assert.NotNull(label);
        Assert.Equal("+6", label!.scoreText!.Value);

        scene.Player.Transform.Position = bolt.Transform.Position;
        scene.Host.Step();
        // The bolt pays 2 even though the multiplier is still 3.
        Assert.Equal(2, GameManager.Bolt);
        Assert.Equal(2, GameStorage.Protected.GetInt(CONSTANTS.BOLT_COLLECTED, 0));
        // The mission event comes before the bolt count changes; direct contact raises no magnet event.
        Assert.Equal(0, scene.BoltsWhenCollectBoltsRaised);
        Assert.Equal(new[] { GameEvents.COLLECT_BOLTS }, scene.Events);
    }

    [Fact]
    public void Two_team_colliders_touching_in_one_step_pay_once()
    {
        using var scene = new PickupTestScene();
        var coin = scene.Place<CoinController>(DropTable.BigCoinKind, new Vector3(3f, 0f, 3f));
        // Its layer makes this object count as part of the team. Both colliders overlap the coin
        // before the step, so both contacts arrive together; the big coin is worth 5, and paying
        // for each would give 10.
        var second = new GameObject("Sidekick") { Layer = CONSTANTS.LAYER_PLAYER };
        second.AddComponent<SphereCollider>().Radius = 0.5f;
        second.Transform.Position = coin.Transform.Position;
        scene.Player.Transform.Position = coin.Transform.Position;
        scene.Host.Step();
        Assert.Equal(5, GameManager.Coin);
        Assert.True(coin.isTaken);
    }

    [Theory]
    [InlineData(GameState.LoadingState)]
    [InlineData(GameState.MenuState)]
    [InlineData(GameState.PauseState)]
    [InlineData(GameState.GameOverState)]
    [InlineData(GameState.UpgradeScreenState)]
    [InlineData(GameState.TutorialState)]
    public void Outside_play_contacts_neither_collect_nor_catch(GameState state)
    {
        using var scene = new PickupTestScene(coinChances: new[] { 1f, 0f, 0f });
        GameManager.SpawnCoin(new Vector3(0f, 0.4f, 0f));
        var coin = scene.Manager.coinList[0];
        var controller = coin.GetComponent<CoinController>()!;
        // Changed only after the drop, so the coin exists and is already moving when play stops.
        GameManager.CurrentState = state;
        scene.Player.Transform.Position = coin.Transform.Position;
        scene.Magnet.Transform.Position = coin.Transform.Position;
        // Player and magnet both lie on the coin, so a single step tests collecting and catching
        // together.
        scene.Magnet.SetActive(true);
        scene.Host.Step();
        Assert.True(coin.ActiveSelf);
        Assert.Null(controller.magnetInstance);
        // The drift goes on, so a contact that is ignored must not stop the tween either.
        Assert.True(Tweens.IsTweening(coin));
        Assert.Equal(0, GameManager.Coin);
    }

    [Fact]
    public void A_coin_that_reached_the_team_while_play_was_held_is_paid_when_play_goes_on()
    {
        using var scene = new PickupTestScene(coinChances: new[] { 1f, 0f, 0f });
        GameManager.SpawnCoin(new Vector3(0f, 0.4f, 0f));
        var coin = scene.Manager.coinList[0];
        scene.Magnet.Transform.Position = new Vector3(0f, 0f, 4f);
        scene.Magnet.GetComponent<SphereCollider>()!.Radius = 8f;
        scene.Magnet.SetActive(true);
        scene.Host.Step();
        // The catch has to happen while play is on, since contacts outside play do not catch.
        Assert.NotNull(coin.GetComponent<CoinController>()!.magnetInstance);

        GameManager.CurrentState = GameState.GameOverState;
        scene.Player.Transform.Position = new Vector3(0f, 0f, 4f);
        // At 45 units a second the pull could cover 22.5 units, far more than the 4 or so needed.
        // The coin therefore keeps moving outside play and stops exactly at the magnet's centre
        // instead of overshooting.
        scene.Host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0f, 0f, 4f), coin.Transform.Position);
        Assert.True(coin.ActiveSelf);
        Assert.Equal(0, GameManager.Coin);

        GameManager.CurrentState = GameState.PlayState;
        // Coin and player have overlapped since before play resumed, so the payment has to come
        // from a contact that lasts, not only from the moment it begins.
        scene.Host.Step();
        Assert.False(coin.ActiveSelf);
        Assert.Equal(1, GameManager.Coin);
        Assert.Equal(new[] { GameEvents.COLLECT_COIN_MAGNET_POWER_UP }, scene.Events);
    }

    [Fact]
    public void With_god_mode_on_a_touched_coin_pays_nothing_and_drifts_on()
    {
        using var scene = new PickupTestScene(coinChances: new[] { 0f, 0f, 0f });
        bool was = PlayerController.godMode;
        // The flag is static, so the finally block restores it; left on, it would stop pickups
        // from paying in later tests.
        PlayerController.godMode = true;
        try
        {
            GameManager.SpawnCoin(new Vector3(0f, 0.4f, 0f));
            var bolt = scene.Manager.boltList[0];
            scene.Player.Transform.Position = bolt.Transform.Position;
            scene.Host.Step();
            Assert.True(bolt.ActiveSelf);
            Assert.True(Tweens.IsTweening(bolt));
            Assert.Equal(0, GameManager.Bolt);
            Assert.Empty(scene.Events);
        }
        finally { PlayerController.godMode = was; }
    }

    [Fact]
    public void A_pooled_coin_comes_back_untaken_and_uncaught()
    {
        using var scene = new PickupTestScene(coinChances: new[] { 1f, 0f, 0f });
        var coin = scene.Place<CoinController>(DropTable.CoinKind, new Vector3(0f, 0f, 0f));
        scene.Player.Transform.Position = Vector3.Zero;
        scene.Host.Step();
        Assert.True(coin.isTaken);
        // Switching the object on is enough to reset it: both checks follow without a step in
        // between.
        coin.GameObject.SetActive(true);
        Assert.False(coin.isTaken);
        Assert.Null(coin.magnetInstance);
    }

    [Fact]
    public void The_magnet_follower_keeps_to_the_player()
    {
        using var scene = new PickupTestScene();
        var follower = scene.Magnet.AddComponent<MagnetController>();
        // Set before the magnet is switched on, so the follower has its target from its first
        // frame.
        follower.playerInstance = scene.Player;
        scene.Magnet.SetActive(true);
        scene.Player.Transform.Position = new Vector3(2f, 0f, -3f);
        scene.Host.Step();
        Assert.Equal(new Vector3(2f, 0f, -3f), scene.Magnet.Transform.Position);
    }

    [Fact]
    public void A_coin_box_frees_its_coins_one_after_another_and_squashes()
    {
        using var scene = new PickupTestScene();
        var box = new GameObject("CoinBox");
        // The box stays inactive until its coins are in place, because the controller collects its
        // children when the box is switched on.
        box.SetActive(false);
        box.Transform.Position = new Vector3(0f, 0f, 10f);
        var coins = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var c = GameObject.Instantiate(scene.Manager.coinPrefab[0], box.Transform);
            c.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            // The middle coin is off, to show that the list includes inactive children and that
            // the reveal switches them on.
            c.SetActive(i != 1);
            coins.Add(c);
        }
        var controller = box.AddComponent<PowerUpCoinController>();
        box.SetActive(true);
        Assert.Equal(3, controller.coinList.Count);

        controller.RevealCoins();
        for (int i = 0; i < 3; i++)
        {
            // The coins leave the box before it squashes, as children would be flattened with it.
            // Their world positions stay: local (2, 0, 0) under a box at z 10 becomes (2, 0, 10).
            Assert.Null(coins[i].Transform.Parent);
            Assert.True(coins[i].ActiveSelf);
            Assert.Equal(new Vector3(i, 0f, 10f), coins[i].Transform.Position);
            Assert.Equal(Vector3.Zero, coins[i].Transform.LocalScale);
        }
        // At 0.32 s the first coin has reached full size and the third has not; 0.1 s later it
        // has, which shows the staggered start. The box is flattened in height only.
        scene.Host.RunSeconds(0.32f);
        Assert.Equal(0.1f, box.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, box.Transform.LocalScale.X);
        Assert.Equal(Vector3.One, coins[0].Transform.LocalScale);
        Assert.NotEqual(Vector3.One, coins[2].Transform.LocalScale);
        scene.Host.RunSeconds(0.1f);
        Assert.Equal(Vector3.One, coins[2].Transform.LocalScale);
    }
}
