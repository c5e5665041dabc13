using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.Tests.core;

public class GameFlowTests
{
    [Fact]
    public void Scene_starts_loading_then_reaches_the_menu_before_play()
    {
        using var t = new GameTestScene();
        Assert.Equal(GameState.LoadingState, GameManager.CurrentState);
        t.Step();
        Assert.Equal(GameState.MenuState, GameManager.CurrentState);
        GameManager.StartGame();
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);
        Assert.Equal(1f, Time.TimeScale);
    }
}
