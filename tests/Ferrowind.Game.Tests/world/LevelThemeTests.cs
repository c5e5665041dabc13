/*
 * Checks that a level number picks its ground theme in rotation and that the game world follows it
 * in floors, sky, pillars and far scenery. Apart from the plain index check, the tests build a
 * ShippedGameScene, run a few frames so it has started, and read the ground from s.Parts. A theme
 * change begins with a new currentLevel followed by CheckChunks, or with UseThemeOfLevel; running
 * the host then carries the sky blend and the recycling of segments forward. The camera's menu
 * flag is static, so the test that changes it must put it back.
 */
using Ferrowind.Platform.Rendering;
using Ferrowind.Game.Core;
using Ferrowind.Game.Tests.content;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Tests.world;

public class LevelThemeTests
{
    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(2, 5, 1)]
    [InlineData(5, 5, 4)]
    [InlineData(6, 5, 0)]      // round again after the last
    [InlineData(13, 5, 2)]
    [InlineData(0, 5, 0)]      // a level below 1 reads as level 1
    [InlineData(7, 0, 0)]      // no themes
    public void Levels_take_the_themes_in_turn(int level, int themes, int expected)
    {
        // The index is (level - 1) modulo the theme count: level 13 with 5 themes gives 12 % 5 =
        // 2. Level 0 would give -1 and a count of 0 would divide by zero, so both have to be
        // caught before the modulo.
        Assert.Equal(expected, LevelTheme.IndexFor(level, themes));
    }

    /// <summary>
    /// The model name of a segment's first themed piece tells which theme its floor wears.
    /// </summary>
    private static string Floor(GroundController segment) => segment.themedPieces[0].ModelName!;

    [Fact]
    public void A_new_level_brings_its_theme_in_behind_the_transition_and_the_sky_follows()
    {
        using var s = new ShippedGameScene();
        s.Host.Run(5);
        var ground = s.Parts.Ground;
        Assert.True(ground.themes.Length >= 5, "the world has " + ground.themes.Length + " themes");
        foreach (var segment in ground.groundList)
        {
            Assert.Equal("ground_segment", Floor(segment));
            Assert.True(segment.themeSets[0]!.ActiveSelf);
            Assert.False(segment.themeSets[1]!.ActiveSelf);
        }

        // Level 2 maps to index 1, hence the desert floor and themeSets[1] below.
        GameManager.instance!.levelManagerInstance!.currentLevel = 2;
        // Called by hand so the switch happens before another frame runs; the positions read next
        // are those at the moment of the change.
        ground.CheckChunks();
        var transition = ground.transitionObject[0];
        Assert.True(transition.ActiveSelf, "no transition was placed");
        float at = transition.Transform.Position.Z;
        foreach (var segment in ground.groundList)
        {
            float z = segment.Transform.Position.Z;
            // Segments nearer than the transition may still wear the old theme, so they are left
            // out until the long run below.
            if (z > at) Assert.Equal("ground_segment_desert", Floor(segment));
            if (z > at) Assert.True(segment.themeSets[1]!.ActiveSelf && !segment.themeSets[0]!.ActiveSelf);
        }
        // The sky blends to the desert's over a few seconds; the segments behind take the theme as they come round.
        s.Host.RunSeconds(GroundManager.THEME_BLEND + 0.5f);
        // The extra half second lets the blend finish, which is why exact equality holds.
        Assert.Equal(ground.themes[1].sky, ground.sky!.ClearColor);
        s.Host.RunSeconds(45f);
        foreach (var segment in ground.groundList) Assert.Equal("ground_segment_desert", Floor(segment));
    }

    [Fact]
    public void A_game_started_on_a_later_level_opens_in_its_theme()
    {
        // The achieved level is stored through the constructor's callback, ahead of the first
        // frames. Level 3 gives index 2, the snow theme.
        using var s = new ShippedGameScene(profile: storage => storage.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, 3));
        s.Host.Run(5);
        var ground = s.Parts.Ground;
        Assert.Equal(2, ground.currentTheme);
        foreach (var segment in ground.groundList) Assert.Equal("ground_segment_snow", Floor(segment));
        // Five frames are far shorter than THEME_BLEND, so the opening sky must be set outright
        // and not blended in.
        Assert.Equal(ground.themes[2].sky, ground.sky!.ClearColor);
    }

    [Fact]
    public void The_themes_place_camp_fires_crates_with_rewards_and_a_pillar_fence()
    {
        using var s = new ShippedGameScene();
        s.Host.Run(5);
        var fires = new List<CampFireSpawnerLocation>();
        // Theme sets that are not in use are inactive, so a search of active objects alone would
        // miss what they hold.
        s.Host.Engine.FindObjectsOfType(fires, includeInactive: true);
        Assert.NotEmpty(fires);
        Assert.All(fires, f => Assert.NotNull(f.spawnedCampFire?.GetComponent<CampFireController>()));
        var crates = new List<CratesManager>();
        s.Host.Engine.FindObjectsOfType(crates, includeInactive: true);
        Assert.NotEmpty(crates);
        var pillars = new List<PillarController>();
        s.Host.Engine.FindObjectsOfType(pillars, includeInactive: true);
        Assert.Equal(s.Parts.Ground.groundList.Length, pillars.Count);
        Assert.All(pillars, p => Assert.Equal(PillarController.TYPED_PILLARS, p.pillarList.Length));
        Assert.Equal(1, s.Count<LowDeviceControlLighte>());
        // Every set has far scenery that the tall menu close-up hides.
        Assert.Equal(s.Parts.Ground.groundList.Length * s.Parts.Ground.themes.Length, s.Count<ScreenOrientationMask>());
        Assert.False(s.Parts.Ground.groundList[0].themeSets[0]!.Transform.Find("Skyline")!.GameObject.ActiveSelf);

        // The industrial look comes up: its pillars rise out of the ground.
        GameManager.instance!.levelManagerInstance!.currentLevel = 4;
        // Level 4 gives index 3. With atOnce the segments change where they stand, and one second
        // is enough for the pillars to rise.
        s.Parts.Ground.UseThemeOfLevel(4, atOnce: true);
        s.Host.RunSeconds(1f);
        Assert.All(pillars, p => Assert.All(p.pillarList, pillar => Assert.True(pillar.Transform.LocalPosition.Y > -0.01f)));
        // Crates in a set that is switched off may have no reward yet, so they are excused.
        Assert.All(crates, c => Assert.True(c.currentReward != null || !c.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_scene_built_after_play_opens_with_the_far_scenery_hidden_on_the_tall_menu()
    {
        // As a scene left in play leaves it: the new scene's scenery wakes before its camera.
        CameraController.cameraMenuMode = false;
        // The flag outlives the scene, so it is restored even when an assertion fails.
        try
        {
            using var s = new ShippedGameScene();
            s.Host.Run(2);
            foreach (var segment in s.Parts.Ground.groundList)
                Assert.False(segment.themeSets[0]!.Transform.Find("Skyline")!.GameObject.ActiveSelf);
        }
        finally { CameraController.cameraMenuMode = true; }
    }

    [Fact]
    public void A_balloon_drifts_past_each_segment_its_shadow_on_the_ground_and_comes_back_with_the_segment()
    {
        using var s = new ShippedGameScene();
        s.Host.Run(5);
        var segment = s.Parts.Ground.groundList[0];
        var balloon = Assert.Single(segment.drifters);
        Assert.NotNull(balloon.GameObject.GetComponent<EnvironmentController>());
        float startZ = balloon.LocalPosition.Z;
        // Local Z is relative to the moving segment, so a drop of over 10 means the balloon
        // outruns it.
        s.Host.RunSeconds(1f);
        // Faster than the ground: it leaves its segment behind.
        Assert.True(balloon.LocalPosition.Z < startZ - 10f, "the balloon did not drift");
        var shadow = balloon.Find("Shadow")!;
        Assert.Equal(0f, shadow.Position.Y, 3);
        Assert.True(shadow.LocalScale.X < ShadowController.BASE_SCALE, "the shadow of a balloon up high is not smaller");
        Assert.Equal(System.Numerics.Quaternion.Identity, balloon.Find("Basket")!.Rotation);
        // Recycling a segment puts its drifters back at the homes stored under the same index.
        segment.UpdateChunks();
        Assert.Equal(segment.drifterHomes[0], balloon.LocalPosition);
    }
}
