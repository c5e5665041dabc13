/*
 * Sends keys and taps to the shipped scene and watches two results: whether the QuitConfirm panel
 * is active and whether GamePlatform.QuitRequested is set. Each test starts from AtMenu, and lets
 * a few frames pass after a key press before it reads the outcome.
 */
using Ferrowind.Platform.Input;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Tests.content;

namespace Ferrowind.Game.Tests.ui;

/// <summary>The back key on the main menu asks before it quits; a second back key or Enter quits, Cancel stays.</summary>
public class QuitConfirmTests
{
    /// <summary>
    /// Waits for both the menu state and the player's arrival, runs 90 more frames, then accepts
    /// the terms so that their panel is out of the way. The caller disposes the scene.
    /// </summary>
    private static ShippedGameScene AtMenu()
    {
        var s = new ShippedGameScene();
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState && s.Parts.Player.playerArrived));
        s.Host.Run(90);
        s.AcceptTerms();
        return s;
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Enter)]
    public void The_first_back_key_asks_and_a_second_back_key_or_enter_quits(KeyCode second)
    {
        using var s = AtMenu();
        var panel = s.Screen("main_menu", "QuitConfirm");
        s.Input.PressKey(KeyCode.Enter);       // Enter alone asks nothing
        s.Host.Run(3);
        Assert.False(panel.ActiveSelf);

        s.Input.PressKey(KeyCode.Escape);
        s.Host.Run(3);
        Assert.True(panel.ActiveSelf);
        Assert.False(GamePlatform.QuitRequested);
        Assert.Equal(GameState.MenuState, GameManager.CurrentState);

        s.Input.PressKey(second);
        s.Host.Run(3);
        Assert.True(GamePlatform.QuitRequested);
    }

    [Fact]
    public void Cancel_closes_the_question_and_the_next_back_key_asks_again()
    {
        using var s = AtMenu();
        var panel = s.Screen("main_menu", "QuitConfirm");
        s.Input.PressKey(KeyCode.Escape);
        s.Host.Run(3);
        s.Tap(s.Screen("main_menu", "QuitConfirm/Panel/CancelButton"));
        Assert.False(panel.ActiveSelf);
        Assert.Equal(GameState.MenuState, GameManager.CurrentState);   // the tap on Cancel did not start a run
        // After Cancel, this Escape must count as a first press again: it opens the panel and
        // requests no quit.
        s.Input.PressKey(KeyCode.Escape);
        s.Host.Run(3);
        Assert.True(panel.ActiveSelf);
        Assert.False(GamePlatform.QuitRequested);
    }
}
