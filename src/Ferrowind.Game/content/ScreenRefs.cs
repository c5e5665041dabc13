using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Content;

/// <summary>What <see cref="ScreenBuilder.Build"/> made: the canvases, the ui classes on them and the objects the hub holds.</summary>
public sealed class ScreenRefs
{
    // The canvases, bottom to top.
    public GameObject canvas = null!;
    public GameObject menuCanvas = null!;
    public GameObject missionCanvas = null!;
    public GameObject overlayCanvas = null!;
    /// <summary>Parent of health bars and floating values: a plain object at the world origin (each bar is its own world-space canvas).</summary>
    public GameObject worldCanvasInstance = null!;

    // What the hub holds.
    public CanvasManager canvasInstance = null!;
    public MasterMenuManager masterMenuManagerInstance = null!;
    public CountdownController countdownInstance = null!;
    public TransitionScreenController transitionScreenInstance = null!;
    public SplashScreenController splashScreenInstance = null!;
    public MissionManager missionManagerInstance = null!;
    public PowerUpSidekickFXController sidekickBanner = null!;
    /// <summary>The badges that tell an upgrade is affordable: on the main menu's tab and on the pages' tab.</summary>
    public GameObject?[] vehicleBadges = new GameObject?[2];
    public GameObject?[] powerUpBadges = new GameObject?[2];

    // The screens.
    public MainMenuController mainMenu = null!;
    public HUDMenuController hud = null!;
    public ScoreHUDController score = null!;
    public PauseMenuController pauseMenu = null!;
    public ContinueMenuManager continueMenu = null!;
    public ResultManager result = null!;
    public NextStepManager nextSteps = null!;
    public BossIncomingOverlayController bossWarning = null!;
    public VehiclePageController vehiclePage = null!;
    public PrestigeScreenController prestigePage = null!;
    public PowerUpPageController powerUpPage = null!;
    public ShopPageManager shopPage = null!;
    public IdleIncomeManager idlePage = null!;
    public SettingManager settingsPage = null!;
    public CreditManager creditsPage = null!;
    public ChestUnlockPageManager chestPage = null!;
    /// <summary>The picture of each chest reward kind ("coin", "bolt", "gem", "card"), switched off.</summary>
    public readonly Dictionary<string, GameObject> chestRewardTemplates = new(StringComparer.Ordinal);
    public CoinHUDController[] coinCounters = [];
    public BoltHUDController[] boltCounters = [];
    public MissionSlotManager[] missionSlots = [];
    /// <summary>The inactive row a mission shows itself in (<see cref="Mission.missionPlaceholderPrefab"/>).</summary>
    public GameObject missionRowTemplate = null!;

    /// <summary>Every layout's objects, by file name without ".json", for lookups by node name.</summary>
    public readonly Dictionary<string, UiNodes> screens = new(StringComparer.Ordinal);

    /// <summary>Gives the hub its screen references.</summary>
    public void ApplyTo(GameManager gm)
    {
        gm.canvasInstance = canvasInstance;
        gm.masterMenuManagerInstance = masterMenuManagerInstance;
        gm.countdownInstance = countdownInstance;
        gm.transitionScreenInstance = transitionScreenInstance;
        gm.splashScreenInstance = splashScreenInstance;
        gm.missionManagerInstance = missionManagerInstance;
        gm.worldCanvasInstance = worldCanvasInstance;
        gm.powerUpSidekickFXInstance = sidekickBanner;
    }

    /// <summary>
    /// Readies a mission template for the banner: it gets the row template and a rect that fills its slot,
    /// so the row inside it is laid out.
    /// </summary>
    public void PrepareMissionTemplate(GameObject missionTemplate)
    {
        var mission = missionTemplate.GetComponent<Mission>();
        if (mission != null) mission.missionPlaceholderPrefab = missionRowTemplate;
        var rt = missionTemplate.GetComponent<RectTransform>() ?? missionTemplate.AddComponent<RectTransform>();
        rt.StretchToParent();
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The layouts whose screens open during a run.</summary>
    public static readonly string[] PlayScreens = ["boss_warning", "pause", "continue", "result", "missions", "countdown"];

    /// <summary>
    /// Wakes the screens that open during a run now, while the scene is built: their ui classes make their
    /// delegates, buffers and texts here instead of when a screen first opens in play. They stay switched off.
    /// Do it after the hub is switched on.
    /// </summary>
    public void PrepareScreens()
    {
        foreach (var name in PlayScreens)
            if (screens.TryGetValue(name, out var nodes)) Prepare(nodes.Root);
    }

    private static void Prepare(GameObject go)
    {
        if (!go.ActiveInHierarchy) go.PrepareInactive();
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Prepare(t.GetChild(i).GameObject);
    }

    /// <summary>
    /// Switches the canvases on (their ui classes wake up) after the hub: the hub's waking has switched the
    /// mission banner on and left the page container off, so the container's classes only wake, switched off.
    /// </summary>
    public void Activate()
    {
        canvas.SetActive(true);
        menuCanvas.PrepareInactive();
        missionCanvas.SetActive(true);
        overlayCanvas.SetActive(true);
    }
}
