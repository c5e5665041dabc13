using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Tests;

/// <summary>
/// A fresh game scene for a test: a new profile in a temp folder (in use through
/// <see cref="GameStorage"/>), a seeded headless host with scripted input, and a scene built in
/// code with the bus, the surviving singleton, a world canvas with a floating-label template and
/// the hub. A callback adds more to the scene before the hub is switched on, at every build
/// (reloads included). Dispose closes the profile and removes its folder.
/// </summary>
public sealed class GameTestScene : IDisposable
{
    /// <summary>What one build of the scene made; the callback may add objects and set the hub's fields.</summary>
    public sealed class Parts
    {
        public required Engine Engine { get; init; }
        public required GameObject ManagerObject { get; init; }
        public required GameManager Manager { get; init; }
        public required GameObject WorldCanvas { get; init; }
        public required GameObject ExtraScoreTemplate { get; init; }
        /// <summary>1 for the first build, 2 after the first reload, ...</summary>
        public required int BuildNumber { get; init; }

        /// <summary>A bare level logic in the scene, set as the hub's; tests set its level after the first frame.</summary>
        public LevelManager AddLevel()
        {
            var level = new GameObject("Level").AddComponent<LevelManager>();
            Manager.levelManagerInstance = level;
            return level;
        }
    }

    private sealed class Builder(GameTestScene owner) : ISceneBuilder
    {
        public void Build(Engine engine) => owner.BuildScene(engine);
    }

    private readonly Action<Parts>? _extend;
    private int _builds;

    public string Folder { get; }
    public SaveStorage Storage { get; }
    public TestClock Clock { get; } = new();
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public List<string> Log { get; } = new();

    /// <summary>The parts of the latest build.</summary>
    public Parts Scene { get; private set; } = null!;

    public Engine Engine => Host.Engine;
    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("The scene has no hub.");

    /// <param name="seed">Seed of the run's random source.</param>
    /// <param name="extend">Adds to the scene at every build, before the hub is switched on.</param>
    /// <param name="beforeLoad">Writes saved state before the scene is first built.</param>
    /// <param name="load">False to build later with <see cref="Load"/>.</param>
    public GameTestScene(int seed = 1, Action<Parts>? extend = null, Action<SaveStorage>? beforeLoad = null, bool load = true)
    {
        _extend = extend;
        Folder = Path.Combine(Path.GetTempPath(), "ferrowind-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Storage = SaveStorage.Open(Folder, Log.Add, Clock);
        GameStorage.Use(Storage);
        _platform = PlatformServices.ForScene();
        GamePlatform.ResetQuit();
        Host = new HeadlessHost(seed, throwOnException: true);
        Host.Engine.Log = Log.Add;
        Host.Engine.Input.Source = Input;
        beforeLoad?.Invoke(Storage);
        if (load) Load();
    }

    /// <summary>Builds the scene (creation hooks run now; the first frame's run on the first step).</summary>
    public void Load() => Host.Load(new Builder(this));

    private void BuildScene(Engine engine)
    {
        _builds++;
        new GameObject("EventManager").AddComponent<EventManager>();
        new GameObject("GameSingleton").AddComponent<GameSingleton>();

        var worldCanvas = new GameObject("WorldCanvas");
        var template = GameObject.CreateTemplate("ExtraScore");
        template.AddComponent<Text>();
        var label = template.AddComponent<ExtraScoreController>();
        label.colorList = [Color.White, Color.Yellow];

        var managerObject = new GameObject("GameManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<GameManager>();
        manager.worldCanvasInstance = worldCanvas;
        manager.extraScorePrefab = template;

        Scene = new Parts
        {
            Engine = engine,
            ManagerObject = managerObject,
            Manager = manager,
            WorldCanvas = worldCanvas,
            ExtraScoreTemplate = template,
            BuildNumber = _builds,
        };
        _extend?.Invoke(Scene);
        managerObject.SetActive(true);
    }

    // ---- stepping ---------------------------------------------------------------------------

    public void Step() => Host.Step();

    public void RunFrames(int frames) => Host.Run(frames);

    /// <summary>Steps frames of 1/60 s until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Steps until the condition holds, at most <paramref name="maxSeconds"/> of real time; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f) =>
        Host.RunUntil(condition, (int)MathF.Ceiling(maxSeconds * 60f));

    /// <summary>Presses and releases the back key (escape) and steps until the release has been seen.</summary>
    public void PressBack()
    {
        Input.PressKey(KeyCode.Escape, 1);
        Step();
        Step();
    }

    /// <summary>Steps the first frame and ends in the menu state (no splash in this scene).</summary>
    public GameTestScene StartInMenu()
    {
        Step();
        return this;
    }

    private readonly PlatformServices _platform;

    public void Dispose()
    {
        // Taken down so nothing of it listens on or stays reachable into the next test.
        Host.Engine.Unload();
        _platform.Restore();
        if (GameStorage.IsOpen && ReferenceEquals(GameStorage.Storage, Storage)) GameStorage.Use(null);
        Storage.Dispose();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
