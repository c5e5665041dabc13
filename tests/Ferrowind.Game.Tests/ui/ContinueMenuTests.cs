/*
 * Checks how the continue panel counts down, takes taps, accepts or rejects a continue, and hands
 * over to the result screen. Each test builds its own UiTestScene and uses OpenContinue to bring
 * the run to the moment after the panel's first update. From there it drives the panel through
 * taps, key presses, events or direct calls to its press methods, and steps frames until the next
 * state is due. GameManager is static, so its state and the panel's fields are read together to
 * tell a continued run from an ended one.
 */
using Ferrowind.Platform.Input;
using Ferrowind.Game.Core;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Tests.ui;

public class ContinueMenuTests
{
    /// <summary>Starts a run, kills the team and waits until the continue panel has opened.</summary>
    private static void OpenContinue(UiTestScene s)
    {
        // After a continue the state is PlayState already, so a second call kills the same run
        // instead of starting a new one. The offer count of 1/2 and then 2/2 depends on this.
        if (GameManager.CurrentState != GameState.PlayState) GameManager.StartGame();
        GameManager.SetGameOver();
        Assert.True(s.SecondsUntil(() => s.Continue.GameObject.ActiveSelf, 5f) >= 0f, "the continue panel never opened");
        // It opens in the delayed-call phase of a frame; its first update comes with the next frame.
        s.Host.Step();
    }

    [Theory]
    [InlineData(0, 8f)]
    [InlineData(1, 7f)]
    [InlineData(3, 5f)]
    public void Countdown_lapses_after_its_length_and_each_tap_brings_the_end_forward_by_a_second(int taps, float expectedSeconds)
    {
        using var s = new UiTestScene();
        OpenContinue(s);
        Assert.Equal("8", s.Continue.countdownText!.Value);

        // OpenContinue has already spent one frame of the countdown, and each tap is counted as
        // two. With 3 taps that is 7 frames, about 0.12 s, so the rest should be close to 4.88 s
        // for a total of 5 s.
        int frames = 1;
        for (int i = 0; i < taps; i++) { s.Tap(); frames += 2; }
        float rest = s.SecondsUntil(() => s.Result.GameObject.ActiveSelf, 10f);

        Assert.True(rest >= 0f, "the lapse never ended the run");
        Assert.InRange(frames / 60f + rest, expectedSeconds - 0.05f, expectedSeconds + 0.05f);
        Assert.True(s.Continue.timeIsUp);
        Assert.Equal("GAME OVER", s.Result.resultInfoText!.Value);
    }

    [Fact]
    public void A_tap_while_less_than_a_second_is_left_ends_the_countdown_in_that_frame()
    {
        using var s = new UiTestScene();
        OpenContinue(s);
        // SecondsUntil gives a negative number when the condition is not met within the limit,
        // hence the check against zero.
        Assert.True(s.SecondsUntil(() => s.Continue.timer < 0.9f, 10f) >= 0f);
        Assert.Equal("0", s.Continue.countdownText!.Value);

        // A tap takes off a full second, more than the 0.9 s left, so one step must both end the
        // countdown and open the result.
        s.Input.Press(10f, 10f);
        s.Host.Step();

        Assert.True(s.Continue.timeIsUp);
        Assert.True(s.Result.GameObject.ActiveSelf);
    }

    [Fact]
    public void Continue_is_offered_twice_per_run_as_1_of_2_and_2_of_2_and_the_third_death_ends_the_run()
    {
        using var s = new UiTestScene();
        for (int offer = 1; offer <= 2; offer++)
        {
            OpenContinue(s);
            Assert.Equal(offer + "/2", s.Continue.amountInfo!.Value);
            Assert.True(s.Continue.continueButtonList[ContinueMenuManager.FREE_CONTINUE_BUTTON_INDEX]!.ActiveSelf);
            Assert.False(s.Continue.feedbackText!.GameObject.ActiveSelf);

            s.Continue.OnPressFreeToContinue();
            s.Run(1.2f);
            Assert.Equal(GameState.PlayState, GameManager.CurrentState);
            Assert.False(s.Continue.GameObject.ActiveSelf);
            Assert.False(s.Result.GameObject.ActiveSelf);
        }

        // OpenContinue can't be used here: it asserts that the panel opens, and after two
        // continues it must stay shut.
        GameManager.SetGameOver();
        s.Run(4f);
        Assert.False(s.Continue.GameObject.ActiveSelf);
        Assert.True(s.Result.GameObject.ActiveSelf);
        Assert.Equal("GAME OVER", s.Result.resultInfoText!.Value);
    }

    [Fact]
    public void Continuing_stops_the_countdown_so_a_lapse_during_the_slide_out_does_not_end_the_run()
    {
        using var s = new UiTestScene();
        OpenContinue(s);
        // Under 0.05 s is about three frames, so a countdown that kept running would lapse well
        // within the 1.5 s run further down.
        Assert.True(s.SecondsUntil(() => s.Continue.timer < 0.05f, 10f) >= 0f);
        float left = s.Continue.timer;

        s.Continue.OnPressFreeToContinue();
        s.Host.Step();
        Assert.Equal(left, s.Continue.timer);
        Assert.False(s.Continue.timeIsUp);

        // A late reject or a back key press while it slides away changes nothing either.
        s.Continue.OnPressRejectButton();
        EventManager.TriggerEvent(GameEvents.ANDROID_BACK_BUTTON);
        s.Run(1.5f);

        Assert.Equal(GameState.PlayState, GameManager.CurrentState);
        Assert.False(s.Result.GameObject.ActiveSelf);
        Assert.False(s.Continue.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_rejects_the_continue_once_and_then_restarts_from_the_result_screen()
    {
        using var s = new UiTestScene();
        OpenContinue(s);

        // This press travels through the input system, while the later one triggers the back event
        // directly.
        s.Input.PressKey(KeyCode.Escape);
        s.Run(0.1f);
        Assert.True(s.Continue.shouldStopCountDown);
        Assert.True(s.Result.GameObject.ActiveSelf);
        float timer = s.Continue.timer;
        s.Run(0.5f);
        Assert.False(s.Continue.GameObject.ActiveSelf);
        Assert.Equal(timer, s.Continue.timer);
        Assert.False(s.Host.Engine.ReloadPending);

        // With the panel gone, the same event now reaches the result screen, which asks for a
        // reload. The test checks the request and does not step the engine further.
        EventManager.TriggerEvent(GameEvents.ANDROID_BACK_BUTTON);
        Assert.True(s.Host.Engine.ReloadPending);
    }
}
