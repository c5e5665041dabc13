/*
 * Checks small stand-alone behaviours: timed removal, clean-up of spent effects, an animation exit
 * hook, shadows by device memory, landscape-only objects and turning to the camera. The tests run
 * in a fresh menu scene and step time to just before and just after the moment something should
 * happen. GamePlatform.Device, the screen size and CameraController.cameraMenuMode are global, so
 * tests that change them restore them in a finally block; otherwise the change would leak into
 * later tests.
 */
using System.Numerics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Tests.world;

public class SmallBehaviourTests
{
    private static GameTestScene Scene() => new GameTestScene(2).StartInMenu();

    [Fact]
    public void A_one_off_effect_is_removed_three_seconds_after_it_first_runs()
    {
        using var s = Scene();
        var effect = new GameObject("Burst");
        effect.AddComponent<AutoDestructParticle>();
        // The two runs straddle the limit of three seconds: 2.9 s is too early, 3.1 s is past it.
        s.RunSeconds(2.9f);
        Assert.False(effect.IsDestroyed);
        s.RunSeconds(0.2f);
        Assert.True(effect.IsDestroyed);
    }

    /// <summary>
    /// Builds an effect that is over after half a second. It stays inactive until its timings and
    /// OnlyDeactivate are set, so the controller starts with the final values.
    /// </summary>
    private static GameObject ShortEffect(bool onlyDeactivate)
    {
        var go = new GameObject("Spark");
        go.SetActive(false);
        var effect = go.AddComponent<ParticleEffect>();
        effect.Looping = false;
        effect.Duration = 0.2f;
        effect.StartLifetime = 0.3f;
        effect.RateOverTime = 50f;
        var controller = go.AddComponent<ParticleSystemController>();
        controller.OnlyDeactivate = onlyDeactivate;
        go.SetActive(true);
        return go;
    }

    [Fact]
    public void A_pooled_effect_goes_off_when_spent_and_a_new_life_checks_again()
    {
        using var s = Scene();
        var go = ShortEffect(onlyDeactivate: true);
        // Emission 0.2 s plus particles living 0.3 s: alive at the first check, spent by the second.
        s.RunSeconds(0.45f);
        Assert.True(go.ActiveSelf);
        // The last particle can live until 0.2 + 0.3 = 0.5 s, and this run ends at 1.05 s, after
        // the second check.
        s.RunSeconds(0.6f);
        Assert.False(go.ActiveSelf);
        Assert.False(go.IsDestroyed);

        // Switching the object on again must restart both the effect and its checks; a check that
        // ran for the first life alone would leave the object on for good.
        go.SetActive(true);
        s.RunSeconds(0.45f);
        Assert.True(go.ActiveSelf);
        s.RunSeconds(0.6f);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_spent_effect_not_kept_for_a_pool_is_removed()
    {
        using var s = Scene();
        var go = ShortEffect(onlyDeactivate: false);
        s.RunSeconds(1.1f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Leaving_a_hooked_animation_state_switches_the_animated_object_off()
    {
        using var s = Scene();
        // Show lasts 0.5 s and then passes to Idle, which fires the hook. The object is therefore
        // still on at 0.4 s and off at 0.7 s.
        var controller = new AnimatorController("Popup")
            .AddState("Show", 0.5f, loop: false, next: "Idle")
            .AddState("Idle")
            .AddHook("Show", new AutoDisable());
        controller.DefaultState = "Show";
        var go = new GameObject("Popup");
        go.AddComponent<Animator>().Controller = controller;
        s.RunSeconds(0.4f);
        Assert.True(go.ActiveSelf);
        s.RunSeconds(0.3f);
        Assert.False(go.ActiveSelf);
    }

    [Theory]
    [InlineData(1500, true)]
    [InlineData(1499, false)]
    [InlineData(512, false)]
    [InlineData(null, true)]
    public void Shadows_go_off_below_1500_megabytes(int? memoryMB, bool shadows)
    {
        using var s = Scene();
        var before = GamePlatform.Device;
        // The null row stands for a platform without device information, where shadows are
        // expected to stay on. The limit itself is inclusive: 1500 keeps them, 1499 does not.
        GamePlatform.Device = memoryMB.HasValue ? new FakeDevice(memoryMB.Value) : null;
        try
        {
            var light = new GameObject("Sun").AddComponent<Light>();
            var go = new GameObject("LightControl");
            go.SetActive(false);
            go.AddComponent<LowDeviceControlLighte>().lighteShadow = light;
            go.SetActive(true);
            // No frame is run before this, so the control must decide while it is being switched
            // on, with its light already assigned.
            Assert.Equal(shadows, light.Shadows);
        }
        finally { GamePlatform.Device = before; }
    }

    /// <summary>
    /// The landscape object is not a child of the mask, so switching the mask off does not hide it
    /// by itself; a change in its state comes from the mask's component.
    /// </summary>
    private static (GameObject mask, GameObject landscape) Mask()
    {
        var landscape = new GameObject("Landscape");
        var mask = new GameObject("Mask");
        mask.SetActive(false);
        mask.AddComponent<ScreenOrientationMask>().landscapeObj = landscape;
        mask.SetActive(true);
        return (mask, landscape);
    }

    [Fact]
    public void A_landscape_only_object_hides_on_a_tall_menu_and_shows_once_play_began_when_switched_on_again()
    {
        using var s = Scene();
        try
        {
            CameraController.cameraMenuMode = true;
            var (mask, landscape) = Mask();
            Assert.False(landscape.ActiveSelf);

            CameraController.cameraMenuMode = false;
            s.Step();
            // A frame in play changes nothing, because the mask decides when it is switched on and
            // does not poll the flag. Hence the off and on below.
            Assert.False(landscape.ActiveSelf);
            mask.SetActive(false);
            mask.SetActive(true);
            Assert.True(landscape.ActiveSelf);

            var (_, recreated) = Mask();
            Assert.True(recreated.ActiveSelf);
        }
        finally { CameraController.cameraMenuMode = true; }
    }

    [Fact]
    public void A_landscape_only_object_shows_on_a_wide_screen_even_on_the_menu()
    {
        using var s = Scene();
        // Wider than tall: the screen shape wins over the menu flag.
        Screen.SetSize(960, 540);
        try
        {
            CameraController.cameraMenuMode = true;
            var (_, landscape) = Mask();
            Assert.True(landscape.ActiveSelf);
        }
        finally { Screen.SetSize(540, 960); }
    }

    [Fact]
    public void Objects_turn_to_the_camera_every_frame_or_only_once()
    {
        using var s = Scene();
        var cameraObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);

        var always = new GameObject("Always");
        always.AddComponent<LookAtCamera>();
        var once = new GameObject("Once");
        // The flag is set after the component was added to an active object, so it must still
        // count when the first frame runs.
        once.AddComponent<LookAtCamera>().lookOnlyOnAwake = true;
        s.Step();
        // Both objects sit at the origin, so the direction to a camera at z = -10 is (0, 0, -1).
        // After the camera moves to x = 10 it is (1, 0, 0), which the one-time object ignores.
        CameraTestScene.AssertNear(new Vector3(0f, 0f, -1f), always.Transform.Forward);
        CameraTestScene.AssertNear(new Vector3(0f, 0f, -1f), once.Transform.Forward);

        cameraObject.Transform.Position = new Vector3(10f, 0f, 0f);
        s.Step();
        CameraTestScene.AssertNear(new Vector3(1f, 0f, 0f), always.Transform.Forward);
        CameraTestScene.AssertNear(new Vector3(0f, 0f, -1f), once.Transform.Forward);
    }
}
