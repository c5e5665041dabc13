/*
 * Plays the shipped game scene with scripted fingers, keys and pad buttons and reads the outcome
 * from GameManager's charge. Playing brings a test into a run with no finger down, SteerFor holds
 * the key-steered finger, and ExtraCharge fills part of the meter before a release is tried. Input
 * needs frames to be noticed, so each change is followed by a Host run.
 */
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
using Ferrowind.Game.Tests.content;

namespace Ferrowind.Game.Tests.player;

/// <summary>
/// The charge is released by lifting a real finger or the mouse button, or by its own key or pad button; the
/// key-steered finger lifting (every steering key let go) stops the guns but keeps the charge.
/// </summary>
public class ReleaseKeyTests
{
    /// <summary>
    /// The finger that started the run is lifted and five frames pass, so that its release is over
    /// before a test adds charge.
    /// </summary>
    private static ShippedGameScene Playing()
    {
        var s = new ShippedGameScene();
        s.TouchToPlay();
        s.Input.Release();
        s.Host.Run(5);
        return s;
    }

    /// <summary>
    /// Leaves the finger down; the caller lifts it if the test needs that.
    /// </summary>
    private static void SteerFor(ShippedGameScene s, int frames)
    {
        s.Input.Press(Screen.Width * 0.5f, Screen.Height * 0.2f, Touch.SteeredFingerId);
        s.Host.Run(frames);
    }

    [Fact]
    public void Letting_go_of_the_steering_keys_keeps_the_charge_and_the_release_key_fires_it()
    {
        using var s = Playing();
        var fired = s.Counter(GameEvents.RELEASE_FINGER_TO_RELEASE_SPC);
        SteerFor(s, 5);
        GameManager.ExtraCharge(25);
        s.Input.Release(Touch.SteeredFingerId);
        s.Host.Run(10);
        // The 25 added reads as half a meter and is still whole ten frames after the lift.
        Assert.Equal(0.5f, GameManager.GetCurrentCharge(), 3);
        Assert.Equal(0, fired());

        s.Input.PressKey(KeyCode.E);
        s.Host.Run(2);
        Assert.Equal(0f, GameManager.GetCurrentCharge());
        Assert.Equal(1, fired());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_release_key_or_button_fires_while_the_team_keeps_steering(bool pad)
    {
        using var s = Playing();
        SteerFor(s, 5);
        GameManager.ExtraCharge(25);
        if (pad) s.Input.SetButton(PlayerController.RELEASE_BUTTON, true);
        else s.Input.PressKey(KeyCode.RightShift);
        s.Host.Run(2);
        // The steering finger is still down, so the key or button alone emptied the meter.
        Assert.Equal(0f, GameManager.GetCurrentCharge());
    }

    [Fact]
    public void A_real_finger_lifting_still_releases()
    {
        using var s = Playing();
        s.Input.Press(Screen.Width * 0.5f, Screen.Height * 0.55f);
        s.Host.Run(5);
        GameManager.ExtraCharge(25);
        s.Host.Run(2);
        // Holding the finger keeps the charge; the lift below spends it.
        Assert.Equal(0.5f, GameManager.GetCurrentCharge(), 3);
        s.Input.Release();
        s.Host.Run(2);
        Assert.Equal(0f, GameManager.GetCurrentCharge());
    }
}
