using System.Runtime.CompilerServices;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.UI;
using Xunit;
using Ferrowind.Game.Bot;
using Ferrowind.Game.Content;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Tests.content;

/// <summary>The shipped game scene, built headless from the repository's content with a fresh profile.</summary>
public sealed class ShippedGameScene : IDisposable
{
    public string Folder { get; }
    public SaveStorage Storage { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public GameSceneBuilder Builder { get; }
    public readonly List<string> Log = new();

    /// <summary><paramref name="profile"/> prepares the fresh profile before the scene is built (an earlier session's data).</summary>
    public ShippedGameScene(int seed = 5, IInputSource? input = null, Action<SaveStorage>? profile = null)
    {
        PlayerController.godMode = false;
        PlayerController.autoFire = false;
        Folder = Path.Combine(Path.GetTempPath(), "ferrowind-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Storage = SaveStorage.Open(Folder, Log.Add, new TestClock());
        GameStorage.Use(Storage);
        profile?.Invoke(Storage);
        _platform = PlatformServices.ForScene();
        GamePlatform.ResetQuit();
        Builder = new GameSceneBuilder(ContentRoot());
        Host = new HeadlessHost(seed, throwOnException: true);
        Host.Engine.Log = Log.Add;
        Host.Engine.Input.Source = input ?? Input;
        Host.Load(Builder);
    }

    public static string ContentRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    public GameSceneParts Parts => Builder.Last!;

    /// <summary>A node of one of the screens, by layout file name and node name or path.</summary>
    public GameObject Screen(string layout, string node) => Parts.Screens.screens[layout].Get(node);

    public bool RunUntil(Func<bool> condition, float seconds = 10f) => Host.RunUntil(condition, (int)(seconds * 60f));

    public int ActiveEnemies()
    {
        int n = 0;
        foreach (var pool in Parts.Pools.enemyTypePool)
        {
            if (pool == null) continue;
            foreach (var go in pool.pooledObjectsList)
                if (go.ActiveInHierarchy && go.GetComponent<Enemy>() != null && go.Layer == CONSTANTS.LAYER_ENEMY) n++;
        }
        return n;
    }

    public int Count<T>() where T : class
    {
        var list = new List<T>();
        Host.Engine.FindObjectsOfType(list, includeInactive: true);
        return list.Count;
    }

    /// <summary>A fresh profile is first asked to accept the terms: accept them with the panel's button.</summary>
    public void AcceptTerms()
    {
        var accept = Parts.Screens.screens["terms"].Find("AcceptButton");
        if (accept == null || !accept.ActiveInHierarchy) return;
        Tap(accept);
        Assert.True(RunUntil(() => !Parts.Screens.screens["terms"].Root.ActiveInHierarchy, 2f), "the terms panel stayed");
    }

    /// <summary>Menu to play with one touch in the open field, kept down.</summary>
    public void TouchToPlay()
    {
        Assert.True(RunUntil(() => GameManager.CurrentState == GameState.MenuState && Parts.Player.playerArrived), "the menu never came");
        Host.Run(90);
        AcceptTerms();
        Input.Press(Ferrowind.Platform.Scene.Screen.Width * 0.5f, Ferrowind.Platform.Scene.Screen.Height * 0.55f);
        Assert.True(RunUntil(() => GameManager.CurrentState == GameState.PlayState, 2f), "one touch did not start play");
    }

    /// <summary>Waits until the button can be hit at its screen centre, then taps it there as a finger would.</summary>
    public void Tap(GameObject? button, float waitSeconds = 3f)
    {
        var b = button == null ? null : button.GetComponent<Button>() ?? button.GetComponentInChildren<Button>();
        Assert.True(b != null, "no button on " + (button?.Name ?? "null"));
        var centre = System.Numerics.Vector2.Zero;
        var previous = new System.Numerics.Vector2(float.NaN);
        int still = 0;
        // Buttons slide and grow in: tap once the centre has kept its place for a few frames.
        bool ready = RunUntil(() =>
        {
            if (!BotButtons.Tappable(b, Host.Engine, out centre)) { still = 0; return false; }
            still = centre == previous ? still + 1 : 0;
            previous = centre;
            return still >= 3;
        }, waitSeconds);
        Assert.True(ready, b!.GameObject.Name + " never became tappable");
        Input.Tap(centre.X, centre.Y, frames: 2);
        Host.Run(3);
    }

    /// <summary>
    /// Drags the held finger so that the team lines up with what it should go for: a power-up, else the nearest
    /// enemy ahead that can be hit, else a coin. Call it once per frame while the finger is down.
    /// </summary>
    public void Steer()
    {
        var p = Parts.Player;
        if (!Input.IsDown() || !p.isJoystickStarted || p.horizontalSpeed <= 0f) return;
        if (!TryTargetX(p.Transform.Position, out float x)) return;
        float fingerX = p.startJoystick.X + (x - p.initialPlayerXPos) * p.movementRange / p.horizontalSpeed;
        Input.MoveTo(fingerX, p.startJoystick.Y);
    }

    /// <summary>
    /// Plays with the finger held and steered until the condition holds. The first full charge holds the run in the
    /// tutorial until the finger is lifted: it is lifted then, and put down again once play goes on.
    /// </summary>
    public bool PlayUntil(Func<bool> condition, float seconds) => RunUntil(() =>
    {
        PlayInput();
        return condition();
    }, seconds);

    /// <summary>This frame's input of <see cref="PlayUntil"/>.</summary>
    public void PlayInput()
    {
        var state = GameManager.CurrentState;
        if (state == GameState.TutorialState && Input.IsDown()) Input.Release();
        else if (state == GameState.PlayState && !Input.IsDown()) Input.Press(Ferrowind.Platform.Scene.Screen.Width * 0.5f, Ferrowind.Platform.Scene.Screen.Height * 0.55f);
        else Steer();
    }

    private readonly List<PowerUp> _powerUps = new();
    private readonly List<Enemy> _enemies = new();
    private readonly List<CoinController> _coins = new();

    private bool TryTargetX(System.Numerics.Vector3 at, out float x)
    {
        x = 0f;
        float best = float.MaxValue;
        NearestAhead(_powerUps, at, ref best, ref x);
        if (best < float.MaxValue) return true;
        _enemies.Clear();
        Host.Engine.FindObjectsOfType(_enemies);
        foreach (var e in _enemies)
        {
            var q = e.Transform.Position;
            if (!e.GameObject.ActiveInHierarchy || e.destroyed || (e.GameObject.Layer != CONSTANTS.LAYER_ENEMY && e.GameObject.Layer != CONSTANTS.LAYER_ENEMY_BOSS) || q.Z < at.Z) continue;
            if (!e.shootable && best < float.MaxValue) continue;
            float d = q.Z - at.Z + (e.shootable ? 0f : 1000f);
            if (d < best) { best = d; x = q.X; }
        }
        if (best < float.MaxValue) return true;
        NearestAhead(_coins, at, ref best, ref x);
        return best < float.MaxValue;
    }

    // The nearest active object of the kind from a step behind the lead onwards, if nearer than best.
    private void NearestAhead<T>(List<T> found, System.Numerics.Vector3 at, ref float best, ref float x) where T : Behaviour
    {
        found.Clear();
        Host.Engine.FindObjectsOfType(found);
        foreach (var item in found)
        {
            var q = item.Transform.Position;
            if (!item.GameObject.ActiveInHierarchy || q.Z < at.Z - 1f) continue;
            float d = q.Z - at.Z;
            if (d < best) { best = d; x = q.X; }
        }
    }

    /// <summary>Counts the triggers of a named event from now on (until the next scene load clears the bus).</summary>
    public Func<int> Counter(string eventName)
    {
        int n = 0;
        EventManager.StartListening(eventName, () => n++);
        return () => n;
    }

    private readonly PlatformServices _platform;

    public void Dispose()
    {
        // Taken down so nothing of it listens on or stays reachable into the next test.
        Host.Engine.Unload();
        _platform.Restore();
        PlayerController.godMode = false;
        Ferrowind.Platform.Timing.Time.TimeScale = 1f;
        if (GameStorage.IsOpen && ReferenceEquals(GameStorage.Storage, Storage)) GameStorage.Use(null);
        Storage.Dispose();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
