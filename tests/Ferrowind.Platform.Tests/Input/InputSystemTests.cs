/*
 * Checks how InputSystem turns raw device state into touches with phases, button and key edges,
 * clamped axes and the kind of device in use. Make joins a HeadlessHost to a ScriptedInput; a test
 * then changes the script, steps the host once so that the input system reads it, and examines the
 * result. Edges and the Began, Ended and Canceled phases last a single frame, so the number and
 * place of the steps are part of what is tested. Phases turns the touch list into text, which
 * makes its order count too.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Input;

namespace Ferrowind.Platform.Tests.Input;

public class InputSystemTests
{
    /// <summary>
    /// The script must be the input source before the first step, or that frame would read nothing
    /// from it.
    /// </summary>
    private static (HeadlessHost Host, ScriptedInput Script, InputSystem Input) Make()
    {
        var host = new HeadlessHost(seed: 1);
        var script = new ScriptedInput();
        host.Engine.Input.Source = script;
        return (host, script, host.Engine.Input);
    }

    /// <summary>
    /// Lists the touches in the order GetTouch gives them, as in "3:Moved,0:Ended"; without touches
    /// the text is empty.
    /// </summary>
    private static string Phases(InputSystem input)
    {
        var parts = new List<string>();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}");
        }
        return string.Join(",", parts);
    }

    [Fact]
    public void Mouse_acts_as_finger_zero_through_its_phases()
    {
        var (host, script, input) = Make();
        script.MoveMouse(100, 200);
        host.Step();
        Assert.Equal(0, input.TouchCount); // no button, no touch

        script.MouseDown();
        host.Step();
        Assert.Equal("0:Began", Phases(input));
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 200), input.GetTouch(0).Position);
        // A touch that has just begun has no earlier position to differ from, so its delta is zero
        // although the mouse moved before.
        Assert.Equal(Vector2.Zero, input.GetTouch(0).DeltaPosition);

        script.MoveMouse(130, 190);
        host.Step();
        Assert.Equal("0:Moved", Phases(input));
        // The delta is new minus old position: 130 - 100 = 30 and 190 - 200 = -10.
        Assert.Equal(new Vector2(30, -10), input.GetTouch(0).DeltaPosition);
        Assert.True(input.GetMouseButton(0));
        Assert.False(input.GetMouseButtonDown(0));

        // A step without a script change turns Moved into Stationary while the button stays held.
        host.Step();
        Assert.Equal("0:Stationary", Phases(input));

        script.MouseUp();
        host.Step();
        Assert.Equal("0:Ended", Phases(input));
        // The Ended touch still carries the last position, for the one frame in which it is
        // listed.
        Assert.Equal(new Vector2(130, 190), input.GetTouch(0).Position);
        Assert.True(input.GetMouseButtonUp(0));

        host.Step();
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Real_touches_take_over_from_the_mouse_and_each_finger_has_its_own_phase()
    {
        var (host, script, input) = Make();
        // The button stays down until near the end of the test, which is why the mouse can come
        // back as finger 0 once the real fingers are gone.
        script.MouseDown();
        host.Step();
        Assert.Equal("0:Began", Phases(input));

        // Real fingers replace the mouse: finger 0 continues, finger 3 begins.
        script.Press(10, 10, fingerId: 0);
        script.Press(50, 50, fingerId: 3);
        host.Step();
        // Finger 0 was already down through the mouse, so it does not begin again; its jump to the
        // new place reads as Moved.
        Assert.Equal("0:Moved,3:Began", Phases(input));

        script.Release(0);
        script.MoveTo(60, 50, fingerId: 3);
        host.Step();
        // Fingers still down come first and ended ones after them, so finger 3 precedes finger 0
        // here.
        Assert.Equal("3:Moved,0:Ended", Phases(input));

        script.Cancel(3);
        host.Step();
        Assert.Equal("3:Canceled", Phases(input));
        host.Step();
        Assert.Equal("0:Began", Phases(input)); // no real finger left: the held mouse is finger 0 again
        script.MouseUp();
        host.Step();
        Assert.Equal("0:Ended", Phases(input)); // the canceled finger never reports Ended
    }

    [Fact]
    public void Tap_lasts_the_given_frames()
    {
        var (host, script, input) = Make();
        // The finger is down for two steps, Began and Stationary, and the third step reports its
        // end without a Release from the test.
        script.Tap(5, 5, frames: 2);
        host.Step();
        Assert.Equal("0:Began", Phases(input));
        host.Step();
        Assert.Equal("0:Stationary", Phases(input));
        host.Step();
        Assert.Equal("0:Ended", Phases(input));
        Assert.False(script.IsDown());
    }

    [Fact]
    public void Keys_and_gamepad_buttons_report_edges_once()
    {
        var (host, script, input) = Make();
        script.KeyDown(KeyCode.Escape);
        script.SetButton(GamepadButton.A, true);
        host.Step();
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        Assert.True(input.GetKey(KeyCode.Escape));
        Assert.True(input.GetButtonDown(GamepadButton.A));
        Assert.True(input.AnyKey);

        // Nothing changes in the script, so the held state stays while the down edges are gone.
        host.Step();
        Assert.False(input.GetKeyDown(KeyCode.Escape));
        Assert.True(input.GetKey(KeyCode.Escape));
        Assert.False(input.GetButtonDown(GamepadButton.A));

        script.KeyUp(KeyCode.Escape);
        script.SetButton(GamepadButton.A, false);
        host.Step();
        Assert.True(input.GetKeyUp(KeyCode.Escape));
        Assert.False(input.GetKey(KeyCode.Escape));
        Assert.True(input.GetButtonUp(GamepadButton.A));

        host.Step();
        Assert.False(input.GetKeyUp(KeyCode.Escape));

        // PressKey lets go by itself: down in the first step, up in the next, without a KeyUp
        // call.
        script.PressKey(KeyCode.Space);
        host.Step();
        Assert.True(input.GetKeyDown(KeyCode.Space));
        host.Step();
        Assert.True(input.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void Axes_are_clamped_and_bad_values_read_as_zero()
    {
        var (host, script, input) = Make();
        // Sticks are held to -1 to 1 and triggers to 0 to 1, so -3 reads as -1 and -0.5 as 0. NaN
        // reads as 0, and 0.25, being in range, passes unchanged.
        script.SetAxis(GamepadAxis.LeftStickX, -3f);
        script.SetAxis(GamepadAxis.LeftTrigger, -0.5f);
        script.SetAxis(GamepadAxis.RightStickY, float.NaN);
        script.SetAxis(GamepadAxis.RightTrigger, 0.25f);
        host.Step();
        Assert.Equal(-1f, input.GetAxis(GamepadAxis.LeftStickX));
        Assert.Equal(0f, input.GetAxis(GamepadAxis.LeftTrigger));
        Assert.Equal(0f, input.GetAxis(GamepadAxis.RightStickY));
        Assert.Equal(0.25f, input.GetAxis(GamepadAxis.RightTrigger));
    }

    [Fact]
    public void Without_a_source_nothing_is_held_and_touch_index_is_checked()
    {
        // No source is set here, in contrast to Make; the step must cope with that and leave
        // everything released.
        var host = new HeadlessHost(seed: 1);
        host.Step();
        var input = host.Engine.Input;
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetMouseButton(0));
        Assert.False(input.GetKey(KeyCode.A));
        // A touch index must be below TouchCount, which is 0, so even index 0 throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void The_input_kind_follows_the_device_used_last()
    {
        var (host, script, input) = Make();
        host.Step();
        Assert.Equal(InputKind.Mouse, input.Kind);     // a desktop starts with the mouse

        script.PressKey(KeyCode.LeftArrow);
        host.Step();
        Assert.Equal(InputKind.Keyboard, input.Kind);
        // The host's steered finger moving for those keys is not a hand on the screen.
        script.Press(270, 200, Touch.SteeredFingerId);
        // SteeredFingerId marks a finger that the host moves itself. Counting it as touch would
        // flip the kind away from the keyboard that steers it.
        host.Step();
        Assert.Equal(InputKind.Keyboard, input.Kind);
        script.Release(Touch.SteeredFingerId);

        script.SetButton(GamepadButton.X, true);
        script.KeyDown(KeyCode.Escape);                 // a host may report a pad's back button as the back key too
        host.Step();
        // Pad button and Escape went down in the same frame, and the gamepad wins over the
        // keyboard.
        Assert.Equal(InputKind.Gamepad, input.Kind);
        script.SetButton(GamepadButton.X, false);
        script.KeyUp(KeyCode.Escape);
        host.Step();
        Assert.Equal(InputKind.Gamepad, input.Kind);    // letting go changes nothing
        script.SetAxis(GamepadAxis.LeftStickX, 0.9f);
        host.Step();
        Assert.Equal(InputKind.Gamepad, input.Kind);
        // The stick is centred first, so the pad is at rest when the finger comes down.
        script.SetAxis(GamepadAxis.LeftStickX, 0f);

        script.Press(100, 100);
        host.Step();
        Assert.Equal(InputKind.Touch, input.Kind);
        script.Release();
        host.Step();

        script.MoveMouse(1, 1);                          // a wobble of a pixel or two is no move
        host.Step();
        script.MoveMouse(2, 2);
        host.Step();
        Assert.Equal(InputKind.Touch, input.Kind);
        // A jump of 38 pixels on each axis counts as use of the mouse, unlike the single-pixel
        // steps before it.
        script.MoveMouse(40, 40);
        host.Step();
        Assert.Equal(InputKind.Mouse, input.Kind);
    }
}
