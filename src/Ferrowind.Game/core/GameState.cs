namespace Ferrowind.Game.Core;

/// <summary>The states of a run; stored and compared as their int values.</summary>
public enum GameState
{
    LoadingState = 0,
    MenuState = 1,
    PlayState = 2,
    PauseState = 3,
    GameOverState = 4,
    UpgradeScreenState = 5,
    ContinueGameSuccessState = 6,
    ResultState = 7,
    TutorialState = 8,
}
