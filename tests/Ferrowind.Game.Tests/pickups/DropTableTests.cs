/*
 * Checks the drop draws as plain functions on float arrays, then the pools that the hub fills and
 * grows as drops are spawned. The draw tests turn an array of chances into running sums in place
 * and pick with a fixed number, so they need no scene. The pool tests build a PickupTestScene, act
 * through static GameManager calls and read the lists on the scene's manager. Chances such as 1,
 * 0, 0 or all zeros force one kind there, which makes a random draw predictable.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Pickups;

namespace Ferrowind.Game.Tests.pickups;

public class DropTableTests
{
    [Theory]
    [InlineData(0f, DropTable.CoinKind)]
    [InlineData(0.4999f, DropTable.CoinKind)]
    [InlineData(0.5f, DropTable.BigCoinKind)]
    [InlineData(0.7499f, DropTable.BigCoinKind)]
    [InlineData(0.75f, DropTable.BoltKind)]
    [InlineData(1f, DropTable.BoltKind)]
    public void Coin_draw_uses_running_sums_and_boundaries_go_to_the_later_kind(float r, int kind)
    {
        // These fractions are exact in binary, so the sums can be compared without a tolerance. A
        // draw of 0.4999 is below the first sum and gives a coin; 0.5 is not, so it moves on to
        // 0.75 and gives a big coin.
        var chances = new[] { 0.5f, 0.25f, 0.25f };
        DropTable.BuildRunningSums(chances);
        Assert.Equal(new[] { 0.5f, 0.75f, 1f }, chances);
        Assert.Equal(kind, DropTable.PickCoinKind(chances, r));
    }

    /// <summary>
    /// With all zeros no sum is above the draw, so the last kind is the fallback. Chances 1, 0, 0
    /// become 1, 1, 1: a draw of 0.9999 stops at the coin, while a draw of 1 passes all three and
    /// falls back to the bolt.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, 0f, DropTable.BoltKind)]
    [InlineData(new[] { 1f, 0f, 0f }, 0.9999f, DropTable.CoinKind)]
    [InlineData(new[] { 1f, 0f, 0f }, 1f, DropTable.BoltKind)]
    [InlineData(new[] { 0f, 1f, 0f }, 0f, DropTable.BigCoinKind)]
    public void Coin_draw_with_chances_zero_and_one(float[] chances, float r, int kind)
    {
        DropTable.BuildRunningSums(chances);
        Assert.Equal(kind, DropTable.PickCoinKind(chances, r));
    }

    /// <summary>
    /// The uneven rows sum to 0.25, 0.5, 0.75, 0.875 and 1, all exact, so a draw can equal a sum. A
    /// draw of 0.75 skips index 2 and lands on index 3, whose sum 0.875 is the first one above it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, 0f, 0)]
    [InlineData(new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, 0.2f, 1)]
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.125f, 0.125f }, 0.75f, 3)] // equal to sum[2]
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.125f, 0.125f }, 0.875f, 4)] // equal to sum[3]
    [InlineData(new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, 1f, 4)]
    [InlineData(new[] { 0f, 0f, 0f, 0f, 0f }, 0f, 4)]
    [InlineData(new[] { 1f, 0f, 0f, 0f, 0f }, 0.9999f, 0)]
    public void Power_up_draw_takes_the_first_sum_above_the_draw(float[] chances, float r, int index)
    {
        DropTable.BuildRunningSums(chances);
        Assert.Equal(index, DropTable.PickPowerUpIndex(chances, r));
    }

    [Fact]
    public void Short_tables_never_read_past_their_end()
    {
        // These arrays are read as finished sums. In 0, 1 a draw of 0.5 stops at index 1, the big
        // coin. The fallback is a fixed kind or index, so two zeros still give 4 although the
        // array has only two entries.
        Assert.Equal(DropTable.BoltKind, DropTable.PickCoinKind(Array.Empty<float>(), 0f));
        Assert.Equal(DropTable.BigCoinKind, DropTable.PickCoinKind(new[] { 0f, 1f }, 0.5f));
        Assert.Equal(4, DropTable.PickPowerUpIndex(new[] { 0f, 0f }, 0.5f));
    }
}

public class PickupPoolTests
{
    [Fact]
    public void The_hub_builds_its_sums_once_and_fills_each_pool_with_one_switched_off_copy()
    {
        using var scene = new PickupTestScene();
        var gm = scene.Manager;
        Assert.Equal(new[] { 0.5f, 0.75f, 1f }, gm.coinDropProbability);
        // Fifths are not exact in binary, so this table needs a tolerance where the coin table
        // does not.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, gm.powerUpDropProbability, new ToleranceComparer(1e-6f));

        // Switching the hub off and on again does not rebuild the table.
        gm.GameObject.SetActive(false);
        gm.GameObject.SetActive(true);
        // Summing the sums a second time would give 0.5, 1.25 and 2.25.
        Assert.Equal(new[] { 0.5f, 0.75f, 1f }, gm.coinDropProbability);

        foreach (var pool in new[] { gm.coinList, gm.coinBigList, gm.boltList }.Concat(gm.powerUpLists))
        {
            var only = Assert.Single(pool);
            Assert.False(only.ActiveSelf);
        }
        Assert.NotNull(gm.coinList[0].GetComponent<CoinController>());
        Assert.NotNull(gm.boltList[0].GetComponent<GemController>());
    }

    [Fact]
    public void Ten_coins_in_one_frame_grow_the_pool_by_one_copy_each_and_none_once_warm()
    {
        using var scene = new PickupTestScene(coinChances: new[] { 1f, 0f, 0f });
        var gm = scene.Manager;
        var first = gm.coinList[0];

        // No frame runs between the calls, so no coin can go back. The first call uses the copy
        // the pool started with and the other nine each add one, which makes 10.
        for (int i = 0; i < 10; i++) GameManager.SpawnCoin(new Vector3(0f, 0.4f, 5f));
        Assert.Equal(10, gm.coinList.Count);
        Assert.Same(first, gm.coinList[0]);
        Assert.All(gm.coinList, c => Assert.True(c.ActiveSelf));
        Assert.Single(gm.coinBigList);
        Assert.Single(gm.boltList);

        // Once every coin is back, ten more drops reuse them: no new objects.
        foreach (var c in gm.coinList) c.SetActive(false);
        int objects = scene.Host.Engine.ObjectCount;
        for (int i = 0; i < 10; i++) GameManager.SpawnCoin(new Vector3(0f, 0.4f, 5f));
        Assert.Equal(10, gm.coinList.Count);
        // The engine's own count would also reveal a copy that was created but not put in the
        // list.
        Assert.Equal(objects, scene.Host.Engine.ObjectCount);

        // A coin that went back is handed out first, in list order.
        gm.coinList[6].SetActive(false);
        // Coin 6 is freed before coin 3, so getting 3 back shows that the search follows list
        // order and not the order of return.
        gm.coinList[3].SetActive(false);
        GameManager.SpawnCoin(new Vector3(4f, 0.4f, 5f));
        Assert.True(gm.coinList[3].ActiveSelf);
        Assert.False(gm.coinList[6].ActiveSelf);
        Assert.Equal(4f, gm.coinList[3].Transform.Position.X);
    }

    [Fact]
    public void Drops_are_placed_near_the_wreck_and_start_their_motion()
    {
        using var scene = new PickupTestScene(coinChances: new[] { 0f, 0f, 0f }, powerUpChances: new[] { 0f, 0f, 0f, 0f, 0f });
        var gm = scene.Manager;
        for (int i = 0; i < 20; i++)
        {
            GameManager.SpawnCoin(new Vector3(1f, 0.4f, 5f));
            // Earlier drops stay active because no frame runs, so each further spawn appends a
            // copy and the last entry is the one just placed.
            var bolt = gm.boltList[^1];
            var p = bolt.Transform.Position;
            Assert.Equal(1f, p.X);
            Assert.Equal(0.4f, p.Y);
            // Only Z is scattered: from 0 to 2 ahead for a coin drop, and up to 5 either way for a
            // power-up.
            Assert.InRange(p.Z, 5f, 7f);
            Assert.True(Ferrowind.Platform.Tweening.Tweens.IsTweening(bolt));

            GameManager.SpawnPowerUp(new Vector3(2f, 1f, 20f));
            var pu = gm.powerUpLists[4][^1];
            Assert.True(pu.ActiveSelf);
            Assert.Equal(2f, pu.Transform.Position.X);
            Assert.InRange(pu.Transform.Position.Z, 15f, 25f);
        }
        // All chances 0: every coin is a bolt and every power-up is template 4.
        Assert.Single(gm.coinList);
        Assert.Single(gm.coinBigList);
        Assert.Single(gm.powerUpLists[0]);
        Assert.Equal(20, gm.powerUpLists[4].Count);
    }

    [Fact]
    public void Slime_boss_ends_the_fight_on_the_required_piece_and_counts_afresh()
    {
        using var scene = new PickupTestScene();
        var gm = scene.Manager;
        // The argument is the number of pieces needed. Three calls out of four only raise the
        // counter.
        for (int i = 0; i < 3; i++) GameManager.BossSlimeDestroyed(4);
        Assert.Empty(scene.Events);
        Assert.Equal(3, gm.slimeBossDestroyedCounter);

        // Leaving play first shows that the fourth piece still ends the fight, and makes the later
        // return to PlayState visible.
        GameManager.CurrentState = GameState.GameOverState;
        GameManager.BossSlimeDestroyed(4);
        Assert.Equal(new[] { GameEvents.SHOOT_BOSS, GameEvents.BOSS_SLIME_DESTROYED }, scene.Events);
        Assert.Equal(0, gm.slimeBossDestroyedCounter);
        // The level advance puts the run back in play.
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);

        GameManager.BossSlimeDestroyed(4);
        Assert.Equal(1, gm.slimeBossDestroyedCounter);
        Assert.Equal(2, scene.Events.Count);
    }

    [Fact]
    public void Random_circle_steps_by_45_degrees_in_the_ground_plane()
    {
        var c = new Vector3(1f, 2f, 3f);
        var p0 = DropTable.RandomCircle(c, 2f, 0);
        var p2 = DropTable.RandomCircle(c, 2f, 2);
        // Step 0 points along Z, so 3 + 2 = 5. Step 2 is 90 degrees and points along X, so 1 + 2 =
        // 3. Y keeps the height of the centre.
        Assert.Equal(1f, p0.X, 4); Assert.Equal(2f, p0.Y); Assert.Equal(5f, p0.Z, 4);
        Assert.Equal(3f, p2.X, 4); Assert.Equal(3f, p2.Z, 4);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which one constant for
        /// all of them ensures.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
