using Ferrowind.Platform.Input;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Player;
using Ferrowind.Game.Ui;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Core;

/// <summary>
/// The hub of the game scene: the run's state machine, the references to the other managers,
/// the wallet, score and charge. Every other part reaches it through its static members, which
/// act on the one instance and do nothing while there is none.
/// </summary>
/// <remarks>
/// The scene builder creates its object switched off, fills the reference fields and switches it
/// on before any other object of the scene, so that whatever asks it for stored values while
/// waking (balances, prestige strength) gets them; the managers it calls at creation need no
/// waking of their own for that.
/// </remarks>
public sealed partial class GameManager : Behaviour
{
    public static GameManager? instance;

    public GameState state = GameState.LoadingState;

    private SecureInt continueAmount;
    private SecureInt numberOfPrestige;
    public float strengthMultiplier = 1f;

    // References set by the scene builder.
    public CanvasManager? canvasInstance;
    public CameraController? mainCamera;
    public GroundManager? groundManagerInstance;
    public MasterPoolManager? masterPoolManagerInstance;
    public LevelManager? levelManagerInstance;
    public PlayerController? playerInstance;
    public SidekickManager? sidekickManagerInstance;
    public PowerUpManager? powerUpManagerInstance;
    public MissionManager? missionManagerInstance;
    public IdleIncomeManager? idleIncomeManagerInstance;
    public VehicleManager? vehicleManagerInstance;
    public ShopPageManager? shopPageInstance;
    public TransitionScreenController? transitionScreenInstance;
    public SplashScreenController? splashScreenInstance;
    public MasterMenuManager? masterMenuManagerInstance;
    public CountdownController? countdownInstance;
    public PowerUpSidekickFXController? powerUpSidekickFXInstance;
    public GameObject? worldCanvasInstance;

    // ---- static properties -------------------------------------------------------------

    public static GameState CurrentState
    {
        get => instance != null ? instance.state : GameState.LoadingState;
        set { if (instance != null) instance.state = value; }
    }

    public static int CurrentLevel => instance?.levelManagerInstance?.currentLevel ?? 1;
    public static float StrengthMultiplier => instance?.strengthMultiplier ?? 1f;
    public static int NumberOfPrestige => instance != null ? instance.numberOfPrestige.Value : 0;
    public static int ContinueAmount => instance != null ? instance.continueAmount.Value : 0;
    public static Camera? MainCamera => instance?.mainCamera?.GetComponent<Camera>();
    public static GameObject? WorldCanvas => instance?.worldCanvasInstance;
    public static PlayerController? Player => instance?.playerInstance;

    /// <summary>Prestige strength: 1 + 0.5 per prestige done.</summary>
    public static float StrengthFor(int prestiges) => prestiges * 0.5f + 1f;

    // ---- scene start ---------------------------------------------------------------------

    protected override void Awake()
    {
        instance = this;
        Time.TargetFrameRate = CONSTANTS.FRAMERATE;
        Time.TimeScale = 1f;
        currentScore = 0;
        AccessibilitySettings.Load();
        LoadWallet();
        continueAmount = 0;
        state = GameState.LoadingState;
        missionManagerInstance?.EnableMission();
        masterMenuManagerInstance?.GameObject.SetActive(false);
        BuildDropTables();
        canvasInstance?.ShowMainMenu(true);
        FillPickupPools();
        FillExtraScorePool();
        groundManagerInstance?.StartScrolling();
        numberOfPrestige = GameStorage.IsOpen ? GameStorage.Protected.GetInt(CONSTANTS.NUMBER_OF_PLAYER_PRESTIGE, 0) : 0;
        strengthMultiplier = StrengthFor(numberOfPrestige);
    }

    protected override void Start()
    {
        if (GameSingleton.IsRestarted)
        {
            state = GameState.MenuState;
            if (transitionScreenInstance != null)
            {
                transitionScreenInstance.GameObject.SetActive(true);
                transitionScreenInstance.TransitionIn();
            }
        }
        else
        {
            UpdateAllLocalNotification();
            if (splashScreenInstance != null)
            {
                // The splash's end moves the state on to the menu.
                splashScreenInstance.GameObject.SetActive(true);
                splashScreenInstance.TransitionIn();
            }
            else state = GameState.MenuState;
        }
        SoundManager.PlayMusic(SoundManager.Music.MainMusic, 0.5f);
        UpdateCoinMultiplier();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- back key ------------------------------------------------------------------------

    protected override void Update()
    {
        var input = Engine.Current?.Input;
        if (input == null) return;
        var quit = canvasInstance?.quitConfirmInstance;
        // Enter confirms an open quit question (Alt+Enter belongs to the window: fullscreen).
        if (state == GameState.MenuState && quit != null && quit.IsOpen && input.GetKeyDown(KeyCode.Enter)
            && !input.GetKey(KeyCode.LeftAlt) && !input.GetKey(KeyCode.RightAlt))
        {
            quit.Confirm();
            return;
        }
        if (!input.GetKeyUp(KeyCode.Escape)) return;
        switch (state)
        {
            case GameState.MenuState:
                if (quit != null) quit.OnBackKey();
                else GamePlatform.Quit();
                break;
            case GameState.PlayState: PauseGame(); break;
            case GameState.PauseState: ResumeGame(); break;
            default: EventManager.TriggerEvent(GameEvents.ANDROID_BACK_BUTTON); break;
        }
    }

    // ---- small pass-throughs -------------------------------------------------------------

    public static void SpawnNextWave() => instance?.levelManagerInstance?.SpawnNextWave();

    public static void WarnBossWave() => instance?.canvasInstance?.WarnBossWave();

    public static void HealHP(float amount) => instance?.playerInstance?.HealHP(amount);
    public static void ActivateMagnetMode(float duration) => instance?.playerInstance?.ActivateMagnetMode(duration);
    public static void ActivateShieldMode(float duration) => instance?.playerInstance?.ActivateShieldMode(duration);
    public static void ActivateRapidFire(float duration) => instance?.playerInstance?.ActivateRapidMode(duration);
    public static void ActivateSidekick(Vehicle.ID vehicleID, float duration) => instance?.sidekickManagerInstance?.ActivateSidekick(vehicleID, duration);

    public static void PlaySidekickFX(Vehicle.ID vehicleID)
    {
        var fx = instance?.powerUpSidekickFXInstance;
        if (fx == null) return;
        fx.GameObject.SetActive(true);
        fx.ActivateSidekickForVehicle(vehicleID);
    }

    public static void HurtEffects()
    {
        if (instance == null) return;
        instance.canvasInstance?.hudMenuInstance?.HurtEffects();
        instance.mainCamera?.ShakeCameraForHurt();
    }

    public static void UpdateSensitivity() => instance?.playerInstance?.UpdateSensitivity();

    /// <summary>Sets the layer of <paramref name="obj"/> and of all its descendants, depth first.</summary>
    public static void SetLayerOnAllRecursive(GameObject? obj, int layer)
    {
        if (obj == null) return;
        obj.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerOnAllRecursive(t.GetChild(i).GameObject, layer);
    }

    // Pieces of the hub kept with the pickups: drop tables and pickup pools.
    partial void BuildDropTables();
    partial void FillPickupPools();
}
