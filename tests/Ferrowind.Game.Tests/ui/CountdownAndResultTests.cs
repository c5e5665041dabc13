/*
 * Covers what follows a pause and what follows the end of a run. ResumeCountdownTests samples the
 * 3-2-1 countdown frame by frame while the time scale is zero. ResultScreenTests ends runs through
 * EndRun and then checks, at chosen moments, the heading, the choice of next-step cards, their
 * slides and the tabs. The run lengths matter: each lands just before or after a step of the
 * animation, so a changed delay or duration in the screens calls for new numbers here.
 */
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Core;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Tests.ui;

public class ResumeCountdownTests
{
    [Fact]
    public void Resume_counts_3_2_1_on_real_time_while_time_stands_still_then_play_resumes()
    {
        using var s = new UiTestScene();
        GameManager.StartGame();
        GameManager.PauseGame();
        Assert.Equal(0f, Time.TimeScale);

        GameManager.ResumeGame();
        var text = s.Countdown.countdownText!;
        var seen = new List<(float At, string Shown)>();
        // 150 frames are 2.5 s. Three numbers of about 0.7 s end near 2.1 s, or frame 126, so the
        // frames before 125 must still be paused and the remaining ones leave room for the resume.
        for (int frame = 1; frame <= 150; frame++)
        {
            s.Host.Step();
            // An entry is added when the text changes, so At is the moment a number first appears:
            // about 0.7 s for the 2 and 1.4 s for the 1.
            if (seen.Count == 0 || seen[^1].Shown != text.Value) seen.Add((frame / 60f, text.Value));
            if (frame < 125)
            {
                Assert.Equal(GameState.PauseState, GameManager.CurrentState);
                Assert.Equal(0f, Time.TimeScale);
            }
        }

        Assert.Equal(["3", "2", "1"], seen.ConvertAll(e => e.Shown));
        Assert.InRange(seen[1].At, 0.68f, 0.74f);
        Assert.InRange(seen[2].At, 1.38f, 1.44f);
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Countdown.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_number_shrinks_from_full_size_to_nothing()
    {
        using var s = new UiTestScene();
        GameManager.StartGame();
        GameManager.PauseGame();
        GameManager.ResumeGame();
        s.Host.Step();
        var t = s.Countdown.countdownText!.Transform;
        Assert.InRange(t.LocalScale.X, 0.9f, 1f);
        // Together with the first step this is about 0.37 s, roughly halfway through the 0.7 s of
        // the 3. The wide range leaves the easing curve open.
        s.Run(0.35f);
        Assert.InRange(t.LocalScale.X, 0.05f, 0.7f);
        // Now about 0.77 s have passed, so the 2 has just replaced the 3 and the scale must have
        // jumped back to near full size.
        s.Run(0.4f);
        Assert.Equal("2", s.Countdown.countdownText.Value);
        Assert.InRange(t.LocalScale.X, 0.7f, 1f);
    }
}

public class ResultScreenTests
{
    /// <summary>
    /// Goes straight to the result without the continue panel. The false marks the run as lost,
    /// which gives the GAME OVER heading and leaves stageCleared unset.
    /// </summary>
    private static void EndRun(UiTestScene s, int runCoins)
    {
        GameManager.StartGame();
        if (runCoins > 0) GameManager.ExtraCoin(runCoins);
        GameManager.ShowResult(false);
    }

    [Fact]
    public void Game_over_shows_its_heading_then_three_cards_slide_in_after_a_second()
    {
        using var s = new UiTestScene();
        EndRun(s, 15);
        s.Host.Step();

        Assert.True(s.Result.GameObject.ActiveSelf);
        Assert.Equal("GAME OVER", s.Result.resultInfoText!.Value);
        Assert.False(s.Result.stageCleared);
        Assert.False(s.NextSteps.GameObject.ActiveSelf);
        Assert.False(s.ResultTabs.GameObject.ActiveSelf);
        s.Run(0.3f);
        Assert.Equal(0.7f, s.Result.overlayImage!.Color.A, 3);
        Assert.Equal(1f, s.Result.resultInfoText.Color.A, 3);

        // This brings the total to about 1.07 s, just past the one-second delay before the cards.
        s.Run(0.75f);
        Assert.True(s.NextSteps.GameObject.ActiveSelf);
        // 15 coins earn no double-earnings card, and this is not a rate-us game.
        Assert.Equal(["Tip", "Shop", "Hero"], s.NextSteps.activeNextSteps.ConvertAll(c => c.Name));
        Assert.False(s.NextSteps.possibleNextSteps[0].GameObject.ActiveSelf);
        // Either tip passes, so the test does not depend on which one is picked.
        Assert.Contains(s.NextSteps.activeNextSteps[0].GetComponent<NextStepTip>()!.tipText!.Value, new[] { "Tip one", "Tip two" });

        s.Run(1.2f);
        foreach (var card in s.NextSteps.activeNextSteps) Assert.Equal(0f, card.nextStepObj!.AnchoredPosition.X, 2);
        Assert.True(s.ResultTabs.GameObject.ActiveSelf);
        foreach (var b in s.ResultTabs.buttonList) Assert.Equal(1f, b.Transform.LocalScale.X, 2);
        // The heading has faded out again by the time the cards and tabs are in place.
        Assert.Equal(0f, s.Result.resultInfoText.Color.A, 3);
    }

    [Fact]
    public void A_second_result_in_the_same_scene_chooses_its_cards_anew_and_shows_the_new_amounts()
    {
        using var s = new UiTestScene();
        EndRun(s, 50);
        s.Run(2.5f);
        // The true includes inactive objects. The reference is kept so that the same card can be
        // checked after the second result leaves it out.
        var dbl = s.Result.GetComponentInChildren<NextStepDoubleEarnings>(true)!;
        Assert.Equal(["Double", "Tip", "Shop"], s.NextSteps.activeNextSteps.ConvertAll(c => c.Name));
        Assert.Equal("50", dbl.coinCollected!.Value);

        // The run goes on to the next level and ends again, now with more coins but no video to offer.
        GameManager.NextLevelShouldHideBanner(true);
        // Hiding takes about a second, so the first result is fully switched off before the second
        // one opens.
        s.Run(1.5f);
        GameManager.ExtraCoin(30);
        // The run now holds 50 + 30 = 80 coins, well over the 20 the offer needs, so the missing
        // video alone must keep the card away.
        s.Ads.RewardedAvailable = false;
        GameManager.ShowResult(false);
        s.Run(2.5f);
        Assert.Equal(["Tip", "Shop", "Hero"], s.NextSteps.activeNextSteps.ConvertAll(c => c.Name));
        Assert.False(dbl.GameObject.ActiveSelf);
        // The amount is refreshed even on a card that was not chosen.
        Assert.Equal("80", dbl.coinCollected.Value);
        foreach (var card in s.NextSteps.activeNextSteps) Assert.Equal(0f, card.nextStepObj!.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Cards_slide_in_one_after_another()
    {
        using var s = new UiTestScene();
        EndRun(s, 0);
        s.Run(1f);
        // Waiting for the exact frame in which the cards switch on makes the 0.45 s below count
        // from the start of the slides, not from the end of the run.
        Assert.True(s.SecondsUntil(() => s.NextSteps.GameObject.ActiveSelf, 0.2f) >= 0f);
        var cards = s.NextSteps.activeNextSteps;
        Assert.Equal(-1000f, cards[2].nextStepObj!.AnchoredPosition.X, 1);
        s.Run(0.45f);
        // The first card (0.25 s delay) has arrived, the third (0.45 s) has only just left its start.
        Assert.Equal(0f, cards[0].nextStepObj!.AnchoredPosition.X, 1);
        Assert.True(cards[2].nextStepObj!.AnchoredPosition.X < -500f);
    }

    [Fact]
    public void Hiding_slides_the_cards_out_shrinks_the_tabs_and_switches_the_screen_off_a_second_later()
    {
        using var s = new UiTestScene();
        EndRun(s, 0);
        s.Run(2.5f);
        GameManager.NextLevelShouldHideBanner(true);
        // At 0.8 s the way out is finished but the screen is still on; the further 0.3 s crosses
        // the one-second mark at which it switches off.
        s.Run(0.8f);
        Assert.True(s.Result.GameObject.ActiveSelf);
        // Cards enter from -1000 and leave towards 2000, so they cross the screen in one
        // direction.
        foreach (var card in s.NextSteps.activeNextSteps) Assert.Equal(2000f, card.nextStepObj!.AnchoredPosition.X, 1);
        foreach (var b in s.ResultTabs.buttonList) Assert.Equal(0f, b.Transform.LocalScale.X, 2);
        Assert.Equal(0f, s.Result.overlayImage!.Color.A, 3);
        s.Run(0.3f);
        Assert.False(s.Result.GameObject.ActiveSelf);
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);
    }

    [Fact]
    public void The_rate_us_card_joins_in_the_sixth_game_until_it_was_pressed()
    {
        using var s = new UiTestScene();
        var rate = s.Result.GetComponentInChildren<NextStepRateUs>(true)!;
        Assert.False(rate.ShouldShow());
        // Five restarts bring the count from 0 to 5, which makes the game now in play the sixth.
        for (int i = 0; i < 5; i++) GameSingleton.RestartLevel();
        Assert.Equal(5, GameSingleton.NumberOfGame);
        Assert.True(rate.ShouldShow());
        rate.OnPressRateUsButton();
        Assert.False(rate.ShouldShow());
        // The press must be remembered beyond the scene state of one game, so the card stays away
        // after another restart.
        GameSingleton.RestartLevel();
        Assert.False(rate.ShouldShow());
    }
}
