using System.Numerics;
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Content;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Bot;

namespace Ferrowind.Desktop.Scenes;

/// <summary>
/// The run's screens built from their layouts over a plain ground, one of them shown as the game would show it
/// (<see cref="Names"/>), with sample numbers, so the screens can be looked at without playing.
/// </summary>
public sealed class ScreensScene : ISceneBuilder
{
    public static readonly string[] Names =
    {
        "menu", "hud", "tutorial", "pause", "continue", "countdown", "result", "cards", "boss", "missions", "terms", "splash", "transition",
        "vehicle", "powerup", "shop", "settings", "prestige", "idle",
    };

    private readonly string _screen;
    private readonly LocalizationService? _localization;

    public ScreensScene(string screen, LocalizationService? localization)
    {
        _screen = screen;
        _localization = localization;
    }

    public void Build(Engine engine)
    {
        if (_localization != null) GamePlatform.Localization = _localization;
        SceneKit.AddCamera(new Vector3(0f, 9f, -9f), new Vector3(45f, 0f, 0f));
        SceneKit.AddSun(new Vector3(55f, -35f, 0f));
        var ground = SceneKit.AddGround(16f, 40f, new Vector3(0f, 0f, 10f));
        ground.Material.Color = new Color(0.42f, 0.6f, 0.45f);
        SceneKit.AddModel("Tank", "tank_small", new Vector3(0f, 0f, -2f), Vector3.Zero, 1.3f);

        new GameObject("EventManager").AddComponent<EventManager>();
        var refs = ScreenBuilder.Build(ScreenSet.LoadDefault());
        refs.Activate();
        var preview = new GameObject("Screen Preview").AddComponent<ScreenPreview>();
        preview.refs = refs;
        preview.screen = _screen;
    }
}
