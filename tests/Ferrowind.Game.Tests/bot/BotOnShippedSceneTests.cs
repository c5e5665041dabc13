/*
 * Starts the shipped scene with a stored quit time one hour old, so that the idle income page
 * opens once the window gets the focus. The first class hands the scene to the bot, which has to
 * leave the page and reach play by itself. The second drives the keys by hand and follows the game
 * state from loading, through the page, to the menu.
 */
using Ferrowind.Game.Tests.content;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Bot;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Tests.bot;

public class BotOnShippedSceneTests
{
    [Fact]
    public void LeavesTheIdleIncomePageOfALongAbsenceAndPlays()
    {
        var bot = new GameBot(7);
        // The last session ended an hour ago: the idle income page opens over the menu.
        using var s = new ShippedGameScene(seed: 7, input: bot, profile: storage =>
            storage.Preferences.SetTimeStamp(CONSTANTS.QUIT_TIME_STAMP_FOR_IDLE_INCOME, storage.Clock.UtcNow.AddHours(-1)));
        // The window gets the focus as it opens.
        s.Host.Run(2);
        s.Host.Engine.SendApplicationFocus(true);
        var page = s.Parts.Manager.masterMenuManagerInstance!.GameObject;
        Assert.True(s.RunUntil(() => page.ActiveInHierarchy, 1f), "the idle income page did not open");
        // Nothing but the bot gives input here, so reaching play means that it closed the page
        // itself.
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.PlayState, 20f), "the bot stayed on the page");
        Assert.False(page.ActiveInHierarchy);
        Assert.True(bot.ButtonTaps > 0);
    }
}

public class IdlePageAtStartTests
{
    [Fact]
    public void APageOpenedWhileLoadingKeepsThePageStateSoTheBackKeyDoesNotQuit()
    {
        using var s = new ShippedGameScene(seed: 7, profile: storage =>
            storage.Preferences.SetTimeStamp(CONSTANTS.QUIT_TIME_STAMP_FOR_IDLE_INCOME, storage.Clock.UtcNow.AddHours(-1)));
        // The focus comes two frames in, before the splash has ended; the end of loading must then
        // leave the page state standing.
        s.Host.Run(2);
        s.Host.Engine.SendApplicationFocus(true);
        Assert.True(s.RunUntil(() => GameManager.CurrentState != GameState.LoadingState, 5f), "the splash never ended");
        Assert.Equal(GameState.UpgradeScreenState, GameManager.CurrentState);

        s.Input.PressKey(Ferrowind.Platform.Input.KeyCode.Escape);
        s.Host.Run(3);
        Assert.False(GamePlatform.QuitRequested);

        // The back key on the idle income page collects; the page closes after the payout.
        s.AcceptTerms();
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState, 3f));
        Assert.False(s.Parts.Manager.masterMenuManagerInstance!.GameObject.ActiveSelf);
    }
}
