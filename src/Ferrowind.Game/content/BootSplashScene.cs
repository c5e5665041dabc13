using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Content;

/// <summary>
/// The splash screen alone, as the game scene's splash first shows it (full size, before its shrink): what a start
/// draws the moment the window is open, while the game scene is still being built. Built from the same layout on
/// the same overlay canvas, so the game scene's splash takes over from the same picture.
/// </summary>
public sealed class BootSplashScene : ISceneBuilder
{
    private readonly ScreenSet _screens;

    public BootSplashScene(ScreenSet screens) { _screens = screens; }

    public void Build(Engine engine)
    {
        var canvasObject = new GameObject("OverlayCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = ScreenBuilder.OVERLAY_SORT;
        canvas.MatchWidthOrHeight = 1f;
        var splash = UiLayoutBuilder.Build(_screens.Get("splash"), canvasObject.Transform);
        splash.Root.SetActive(true);
    }
}
