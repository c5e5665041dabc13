/*
 * Checks that on-screen hints name the input device in use, on the screens of a ShippedGameScene.
 * The first test sets the device kind directly and reads the menu, tutorial and chest hints; the
 * second lets a key press change it. Hints are refreshed as frames run, so each change is followed
 * by a few frames before the text is read.
 */
using Ferrowind.Platform.Input;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Tests.content;

namespace Ferrowind.Game.Tests.ui;

public class InputHintTests
{
    [Theory]
    [InlineData(InputKind.Touch, "TAP TO PLAY", "Release your finger to fire the special weapon")]
    [InlineData(InputKind.Mouse, "CLICK TO PLAY", "Let go of the mouse button to fire the special weapon")]
    [InlineData(InputKind.Keyboard, "PRESS SPACE TO PLAY", "Press E or Shift to fire the special weapon")]
    [InlineData(InputKind.Gamepad, "PRESS A TO PLAY", "Press X to fire the special weapon")]
    public void Hints_speak_of_the_input_in_use(InputKind kind, string menu, string tutorial)
    {
        using var s = new ShippedGameScene();
        s.Host.Engine.Input.Kind = kind;
        s.Host.Run(2);
        Assert.Equal(menu, s.Screen("main_menu", "TouchHint/Text").GetComponent<Text>()!.Value);
        var hint = s.Screen("hud", "Tutorial/Hint");
        // The tutorial is off at this point, so it is switched on and given a frame to let its
        // hint pick up the device.
        s.Screen("hud", "Tutorial").SetActive(true);
        s.Host.Run(1);
        Assert.Equal(tutorial, hint.GetComponent<Text>()!.Value);
        var chest = s.Screen("chest_page", "TapHint");
        // The parent has to be active as well, or the hint would stay inactive in the hierarchy
        // and not update.
        chest.Transform.Parent!.GameObject.SetActive(true);
        chest.SetActive(true);
        s.Host.Run(1);
        // The chest hint shares the menu's wording except for the last word: TAP TO PLAY becomes
        // TAP TO OPEN.
        Assert.Equal(menu.Replace("PLAY", "OPEN"), chest.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_hint_switches_as_soon_as_another_device_is_used()
    {
        using var s = new ShippedGameScene();
        s.Host.Run(2);
        var text = s.Screen("main_menu", "TouchHint/Text").GetComponent<Text>()!;
        // The scene starts out with the mouse as its device.
        Assert.Equal("CLICK TO PLAY", text.Value);
        int version = text.Version;
        s.Host.Run(10);
        Assert.Equal(version, text.Version);   // rewritten only when the device changes
        // An arrow key, not the Space named in the hint, shows that the switch follows the device
        // and not one particular key.
        s.Input.PressKey(KeyCode.LeftArrow);
        s.Host.Run(2);
        Assert.Equal("PRESS SPACE TO PLAY", text.Value);
    }
}
