using System.Numerics;
using Ferrowind.Game.Tests.player;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Bot;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Tests.bot;

/// <summary>
/// The shared game test scene with what the bot plays against: a player carrying a lead vehicle in
/// a box of x in [-5, 5], a canvas with a continue panel (free-continue and reject buttons), a
/// result screen with a restart button, and a decoy button right where a thumb would rest, which
/// the bot must never press. The bot is the input source; every build makes it all anew.
/// </summary>
public sealed class BotTestScene : IDisposable
{
    public GameTestScene Game { get; }
    public GameBot Bot { get; }
    public PlayerController Player { get; private set; } = null!;
    public ContinueMenuManager Continue { get; private set; } = null!;
    public ResultManager Result { get; private set; } = null!;
    public int DecoyPresses { get; private set; }

    public BotTestScene(int seed = 3)
    {
        PlayerController.godMode = false;
        Bot = new GameBot(seed);
        Game = new GameTestScene(seed, Build, load: false);
        Game.Engine.Input.Source = Bot;
        Game.Load();
    }

    public Engine Engine => Game.Engine;
    public Vehicle Lead => Player.vehicleInstance!;

    private void Build(GameTestScene.Parts parts)
    {
        var gm = parts.Manager;
        gm.maxCharge = 100;

        var roster = PlayerTestScene.NewRoster(PlayerTestScene.VehicleTemplate(Vehicle.ID.Tank01, 1000));
        gm.vehicleManagerInstance = roster;

        Player = PlayerTestScene.NewPlayer(roster);
        Player.GameObject.SetActive(true);
        gm.playerInstance = Player;

        var root = new GameObject("Canvas");
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var canvas = root.AddComponent<CanvasManager>();

        var decoy = ButtonNode("PauseDecoy", root, new Vector2(0f, -300f), new Vector2(700f, 400f));
        decoy.OnClick.AddListener(() => DecoyPresses++);

        var panel = Node("Continue", root, Vector2.Zero, new Vector2(600f, 400f));
        panel.SetActive(false);
        Continue = panel.AddComponent<ContinueMenuManager>();
        var free = ButtonNode("FreeContinueButton", panel, new Vector2(150f, 0f), new Vector2(200f, 120f));
        free.OnClick.AddListener(Continue.OnPressFreeToContinue);
        var reject = ButtonNode("RejectButton", panel, new Vector2(-150f, 0f), new Vector2(200f, 120f));
        reject.OnClick.AddListener(Continue.OnPressRejectButton);
        Continue.continueButtonList = [null, null, free.GameObject];
        canvas.continueMenuInstance = Continue;

        var result = Node("Result", root, Vector2.Zero, new Vector2(750f, 1334f));
        result.SetActive(false);
        Result = result.AddComponent<ResultManager>();
        var restart = ButtonNode("RestartButton", result, new Vector2(0f, 200f), new Vector2(300f, 120f));
        restart.OnClick.AddListener(Result.OnPressRestartButton);
        canvas.resultManagerInstance = Result;

        root.SetActive(true);
        gm.canvasInstance = canvas;
    }

    private static GameObject Node(string name, GameObject parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    private static Button ButtonNode(string name, GameObject parent, Vector2 position, Vector2 size)
    {
        var go = Node(name, parent, position, size);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    public RecordingGun SpecialGun => (RecordingGun)Lead.gunSecondaryInstance!;

    /// <summary>Steps until the condition holds, at most <paramref name="seconds"/>; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10f) => Game.RunUntil(condition, seconds);

    /// <summary>Steps until the run is in play and the bot's finger steers the team, at most 2 s; true when it did.</summary>
    public bool RunUntilSteering() =>
        RunUntil(() => GameManager.CurrentState == GameState.PlayState && Player.isJoystickStarted, 2f);

    /// <summary>Destroys the lead vehicle as an enemy bullet would.</summary>
    public void KillLead()
    {
        Lead.ApplyDamage(Lead.currentHP + 1);
        Player.PlayerDie();
    }

    public void Dispose() => Game.Dispose();
}
