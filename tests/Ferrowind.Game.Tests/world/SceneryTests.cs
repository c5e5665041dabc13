/*
 * Checks the scenery that moves or reacts: passing decoration, ground shadows, upright objects,
 * pillar rows, crates and camp fires. The tests build their few objects by hand in a GameTestScene
 * started in the menu, advance it by frames or seconds, then read transforms and states.
 * Components that use their fields on waking are added to an inactive object, filled in and then
 * switched on; activating first would let them wake with empty fields. The pillar timings are
 * worked out from the start delay and rise time of a pillar.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Tests.world;

public class SceneryTests
{
    private static GameTestScene Scene(int seed = 1) => new GameTestScene(seed).StartInMenu();

    [Fact]
    public void Decoration_passes_at_15_units_a_second_and_shadows_stay_on_the_ground_shrinking_as_their_object_rises()
    {
        using var s = Scene();
        var decoration = new GameObject("Decoration");
        decoration.Transform.Position = new Vector3(1f, 2f, 30f);
        decoration.AddComponent<EnvironmentController>();

        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        var shadowObject = new GameObject("Shadow");
        shadowObject.Transform.Position = new Vector3(2f, 4f, 7f);
        var shadow = shadowObject.AddComponent<ShadowController>();
        shadow.iceBallInstance = ball;

        // Sixty frames make one second, so the decoration's z goes from 30 to 30 - 15 = 15.
        s.RunFrames(60);
        CameraTestScene.AssertNear(new Vector3(1f, 2f, 15f), decoration.Transform.Position);
        // The shadow drops from y = 4 to the ground but keeps its own x and z; it does not move
        // under the ball.
        CameraTestScene.AssertNear(new Vector3(2f, 0f, 7f), shadowObject.Transform.Position);
        // With the ball at height 10 the scale is 2; at height 0, checked below, it is 3.
        CameraTestScene.AssertNear(new Vector3(2f), shadowObject.Transform.LocalScale);
        ball.Transform.Position = Vector3.Zero;
        s.Step();
        CameraTestScene.AssertNear(new Vector3(3f), shadowObject.Transform.LocalScale);
    }

    [Fact]
    public void A_fixed_object_stays_upright_at_its_parents_height()
    {
        using var s = Scene();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1f, 3f, 2f);
        child.AddComponent<FixedPosition>();
        parent.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
        s.Step();
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, child.Transform.Rotation)) > 0.9999f);
        // The local y of 3 is cleared, which puts the child at its parent's height, while local x
        // and z stay as they were set.
        CameraTestScene.AssertNear(new Vector3(1f, 0f, 2f), child.Transform.LocalPosition);
    }

    /// <summary>
    /// Builds a row that wakes with its pillars and materials already in place. Switching the row
    /// on is the last step, because the arrays must be filled before then.
    /// </summary>
    private static (PillarController row, Pillar[] pillars, Material[] materials) PillarRow(int count)
    {
        var rowObject = new GameObject("Pillars");
        rowObject.SetActive(false);
        var row = rowObject.AddComponent<PillarController>();
        var pillars = new Pillar[count];
        for (int i = 0; i < count; i++)
        {
            var p = new GameObject("Pillar" + i);
            p.Transform.SetParent(rowObject.Transform, false);
            // Seven pillars stand at x = -6 to 6. The z of 4 is a deliberate offset that the row
            // is expected to reset to 0.
            p.Transform.LocalPosition = new Vector3(i * 2f - 6f, 0f, 4f);
            p.AddComponent<MeshRenderer>();
            pillars[i] = p.AddComponent<Pillar>();
        }
        // The order must match the numeric values of PillarType, since a pillar's type is used as
        // the index into this list.
        var materials = new[] { new Material("Normal"), new Material("Fast"), new Material("SuperFast"), new Material("DontTouch") };
        row.pillarList = pillars;
        row.pillarMaterialList = materials;
        rowObject.SetActive(true);
        return (row, pillars, materials);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Pillars_start_sunk_rise_in_turn_and_four_to_six_of_seven_must_not_be_touched(int seed)
    {
        using var s = Scene(seed);
        var (row, pillars, materials) = PillarRow(7);
        s.Step();
        int dontTouch = 0;
        for (int i = 0; i < 7; i++)
        {
            Assert.Same(row, pillars[i].pillarController);
            // Sunk means y = -5.5; x is kept and the z of 4 has become 0.
            Assert.Equal(new Vector3(i * 2f - 6f, -5.5f, 0f), pillars[i].PillarPosition);
            Assert.Same(materials[(int)pillars[i].pillarType], pillars[i].GetComponent<MeshRenderer>()!.SharedMaterial);
            if (pillars[i].pillarType == Pillar.PillarType.pillarDontTouch) dontTouch++;
        }
        // At most six of seven are forbidden, so at least one pillar in the row may be touched,
        // whatever the seed.
        Assert.InRange(dontTouch, 4, 6);

        // Pillar i starts rising after (i + 1) × 0.05 s and takes 0.25 s.
        s.RunSeconds(0.31f);
        // Pillar 0 ends its rise at 0.05 + 0.25 = 0.30 s, just before this check. Pillar 6 starts
        // at 7 × 0.05 = 0.35 s, so it is still fully sunk.
        Assert.Equal(0f, pillars[0].Transform.LocalPosition.Y, 3);
        Assert.Equal(-5.5f, pillars[6].Transform.LocalPosition.Y, 3);
        s.RunSeconds(0.3f);
        // By now over 0.61 s have passed, and the last pillar finished at 0.35 + 0.25 = 0.60 s.
        for (int i = 0; i < 7; i++) Assert.Equal(0f, pillars[i].Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_touch_sinks_and_hides_the_touched_pillar_and_lowers_the_whole_row_even_mid_rise()
    {
        using var s = Scene();
        var (row, pillars, _) = PillarRow(7);
        // At 0.1 s pillar 0 is on its way up while pillar 3, due at 0.2 s, has not started, so the
        // lowering has to override both the running and the pending rises.
        s.RunSeconds(0.1f);
        row.GoDown(pillars[3]);
        s.RunSeconds(0.3f);
        Assert.False(pillars[3].GameObject.ActiveSelf);
        // The last pillar starts after 0.7 s and takes 0.25 s.
        s.RunSeconds(0.7f);
        // The last pillar is down at 0.95 s and 1.0 s have passed since the touch. The rest of the
        // row stops at -1.5, not at the starting depth of -5.5.
        for (int i = 0; i < 7; i++)
            if (i != 3) Assert.Equal(-1.5f, pillars[i].Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_short_row_of_pillars_is_typed_without_fault()
    {
        using var s = Scene();
        var (_, pillars, _) = PillarRow(3);
        s.RunSeconds(0.5f);
        // Three pillars cannot hold the four forbidden ones that a full row gets at the least, so
        // the whole row becomes forbidden.
        foreach (var p in pillars) Assert.Equal(Pillar.PillarType.pillarDontTouch, p.pillarType);
    }

    [Fact]
    public void A_stomped_crate_lifts_its_reward_out_and_goes()
    {
        using var s = Scene();
        var coin = GameObject.CreateTemplate("Coin");
        var gem = GameObject.CreateTemplate("Gem");
        var crateObject = new GameObject("Crate");
        crateObject.SetActive(false);
        crateObject.Transform.Position = new Vector3(5f, 0f, 10f);
        var crate = crateObject.AddComponent<CratesManager>();
        crate.rewardList = [coin, gem];
        crateObject.SetActive(true);

        // The reward exists without a frame having run, so it is made while the crate is being
        // switched on.
        var reward = crate.currentReward!;
        Assert.True(reward.ActiveSelf);
        Assert.Same(crateObject.Transform, reward.Transform.Parent);
        Assert.Contains(reward.Name, new[] { "Coin", "Gem" });
        Assert.Equal(new Vector3(0f, 0.5f, 0f), reward.Transform.LocalPosition);

        crate.StompedByPlayer();
        s.Step();
        Assert.True(crateObject.IsDestroyed);
        Assert.False(reward.IsDestroyed);
        // The reward has to leave its parent before the crate is destroyed, or it would be
        // destroyed along with it.
        Assert.Null(reward.Transform.Parent);
        // The crate stood at y = 0 and the reward at 0.5 above it; a lift of 2 gives 2.5.
        CameraTestScene.AssertNear(new Vector3(5f, 2.5f, 10f), reward.Transform.Position);
    }

    [Fact]
    public void A_camp_fire_spot_takes_one_fire_whose_flames_start_and_stop()
    {
        using var s = Scene();
        var fireTemplate = GameObject.CreateTemplate("CampFire");
        var fire = fireTemplate.AddComponent<CampFireController>();
        fire.campFireParticle = fireTemplate.AddComponent<ParticleEffect>();
        // Keeps the flames from starting by themselves, so that IsPlaying below proves
        // StartFireParticle did it.
        fire.campFireParticle.PlayOnAwake = false;
        var spot = new GameObject("Spot").AddComponent<CampFireSpawnerLocation>();
        spot.Transform.Position = new Vector3(3f, 0f, 3f);

        spot.SpawnCampFire(fireTemplate);
        var first = spot.spawnedCampFire!;
        // A second request on an occupied spot must keep the first fire and add no child.
        spot.SpawnCampFire(fireTemplate);
        Assert.Same(first, spot.spawnedCampFire);
        Assert.Equal(1, spot.Transform.ChildCount);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);

        var placed = first.GetComponent<CampFireController>()!;
        placed.StartFireParticle();
        Assert.True(placed.campFireParticle!.IsPlaying);
        placed.StopFireParticle();
        // Emission is checked, not playing, because particles already in the air may live on after
        // a stop.
        Assert.False(placed.campFireParticle.IsEmitting);
    }
}
