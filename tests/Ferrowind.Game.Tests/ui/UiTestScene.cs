/*
 * Builds a small UI scene in code for tests and takes it down again. The constructor opens a save
 * profile in a new temp folder, puts that profile and the simulated ads behind the static
 * GameStorage and GamePlatform, starts a headless host, and then builds the canvas and the game
 * manager while both are switched off. The caller's hook runs last, after which both are switched
 * on and one frame is stepped. Tests then move time forward with Tap, Run and SecondsUntil.
 * Dispose has to follow, because the statics outlive the scene and the next test would see them.
 */
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Services;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Tests.ui;

/// <summary>
/// A small headless scene with the hub, the canvas root and the run's screens wired in code, over a
/// fresh save profile. Objects are built switched off and switched on once their references are set.
/// </summary>
internal sealed class UiTestScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ScriptedInput Input = new();
    public readonly SimulatedAds Ads = new(rewardedAvailable: true, rewardedSeconds: 1f);
    public readonly GameObject Root;
    public readonly GameManager Game;
    public readonly CanvasManager Canvas;
    public readonly ContinueMenuManager Continue;
    public readonly CountdownController Countdown;
    public readonly ResultManager Result;
    public readonly NextStepManager NextSteps;
    public readonly HUDMenuController Hud;
    public readonly BossIncomingOverlayController Boss;
    public readonly TabsButtonController ResultTabs;

    private readonly string _folder;
    /// <summary>
    /// Kept so that Dispose can tell whether the static GameStorage still points at this scene's
    /// profile or a test has put in another one.
    /// </summary>
    private readonly SaveStorage _storage;

    /// <summary>
    /// The hook gets the scene fully wired but not yet running, so it can change references or
    /// saved values before the managers start. With withCards false, the next-step object holds
    /// only its manager and no cards.
    /// </summary>
    public UiTestScene(Action<UiTestScene>? beforeStart = null, bool withCards = true)
    {
        // The GUID gives each scene its own folder, so saves from another test or run cannot leak
        // in.
        _folder = Path.Combine(Path.GetTempPath(), "ferrowind-ui-" + Guid.NewGuid().ToString("N"));
        _storage = SaveStorage.Open(_folder, _ => { });
        GameStorage.Use(_storage);
        // Taken before the ads and analytics are replaced; Dispose calls Restore on it.
        _platform = PlatformServices.ForScene();
        GamePlatform.Ads = Ads;
        GamePlatform.Analytics = null;

        // The host exists before the first GameObject is made, and its fixed seed keeps seeded
        // choices the same from run to run.
        Host = new HeadlessHost(seed: 7);
        Host.Engine.Input.Source = Input;
        // The time scale is static, so a test that left the game paused or slowed would otherwise
        // affect this one.
        Time.TimeScale = 1f;

        // These two are active from the moment they are made, unlike the canvas and the game
        // manager, so they are in place before either of those starts.
        new GameObject("EventManager").AddComponent<EventManager>();
        new GameObject("GameSingleton").AddComponent<GameSingleton>();

        Root = new GameObject("Canvas");
        // While the root is off, what hangs below it is inactive in the hierarchy too, which is
        // why the children can be created with their own flag on.
        Root.SetActive(false);
        Root.AddComponent<Canvas>();
        Canvas = Root.AddComponent<CanvasManager>();

        // HUD
        var hudObj = Ui("HUD", Root);
        Hud = hudObj.AddComponent<HUDMenuController>();
        Hud.coinTextList = [AddText("Coin0", hudObj), AddText("Coin1", hudObj)];
        Hud.boltTextList = [AddText("Bolt0", hudObj), AddText("Bolt1", hudObj)];
        Hud.levelText = AddText("Level", hudObj);
        Hud.chargeBarImage = AddImage("Charge", hudObj);
        Hud.chargeBarGlowImage = AddImage("Glow", hudObj);
        Hud.hurtImage = AddImage("Hurt", hudObj);
        Hud.pauseButton = Ui("Pause", hudObj);
        Hud.tutorialObject = Ui("Tutorial", hudObj);
        Hud.tutorialOverlay = AddImage("TutorialOverlay", hudObj);
        Hud.coinBurstObject = Ui("CoinBurst", hudObj);
        // Hangs on the burst object and so shows and hides with it, while the particle effect
        // hangs on the HUD itself.
        Hud.coinBurstText = AddText("CoinBurstText", Hud.coinBurstObject);
        Hud.coinBurstParticle = Ui("CoinBurstParticle", hudObj).AddComponent<Ferrowind.Platform.Rendering.ParticleEffect>();
        Canvas.hudMenuInstance = Hud;

        // Continue panel
        var contObj = Ui("Continue", Root, active: false);
        Continue = contObj.AddComponent<ContinueMenuManager>();
        Continue.countdownText = AddText("Countdown", contObj);
        Continue.amountInfo = AddText("Amount", contObj);
        Continue.feedbackText = AddText("Feedback", contObj);
        // The order is reject, watch, free, and the free button starts hidden.
        Continue.continueButtonList = [Ui("Reject", contObj), Ui("Watch", contObj), Ui("Free", contObj, active: false)];
        Canvas.continueMenuInstance = Continue;

        // Resume countdown
        var countObj = Ui("Countdown", Root, active: false);
        Countdown = countObj.AddComponent<CountdownController>();
        Countdown.countdownText = AddText("Number", countObj);

        // Result screen with its cards and tabs
        var resultObj = Ui("Result", Root, active: false);
        Result = resultObj.AddComponent<ResultManager>();
        Result.overlayImage = AddImage("Overlay", resultObj);
        Result.resultInfoText = AddText("Heading", resultObj);
        var stepsObj = Ui("NextSteps", resultObj);
        if (withCards)
        {
            var dbl = Ui("Double", stepsObj).AddComponent<NextStepDoubleEarnings>();
            dbl.coinCollected = AddText("Coins", dbl.GameObject);
            dbl.doubleCoinText = AddText("Label", dbl.GameObject);
            dbl.coinObject = Ui("CoinFigure", dbl.GameObject);
            dbl.doubleCoinsHolder = Ui("Offer", dbl.GameObject);
            Ui("RateUs", stepsObj).AddComponent<NextStepRateUs>();
            var tip = Ui("Tip", stepsObj).AddComponent<NextStepTip>();
            tip.tipList = ["Tip one", "Tip two"];
            tip.tipText = AddText("TipText", tip.GameObject);
            Ui("Shop", stepsObj).AddComponent<NextStepVisitShop>();
            Ui("Hero", stepsObj).AddComponent<NextStepChangeHero>();
            // The true includes inactive objects; without it the search would find no card, as the
            // whole canvas is still switched off here. Each card is given its own rect.
            foreach (var card in stepsObj.GetComponentsInChildren<NextStep>(true)) card.nextStepObj = UiTween.Rect(card.GameObject);
        }
        NextSteps = stepsObj.AddComponent<NextStepManager>();
        Result.nextStepManagerInstance = NextSteps;
        var tabsObj = Ui("Tabs", resultObj);
        ResultTabs = tabsObj.AddComponent<TabsButtonController>();
        ResultTabs.buttonList = [Ui("T0", tabsObj), Ui("T1", tabsObj), Ui("T2", tabsObj), Ui("T3", tabsObj)];
        Result.tabButtons = ResultTabs;
        Canvas.resultManagerInstance = Result;

        // Boss warning
        var bossObj = Ui("Boss", Root, active: false);
        Boss = bossObj.AddComponent<BossIncomingOverlayController>();
        Boss.blinkingText = [AddText("Warning", bossObj)];
        Boss.topLines = UiTween.Rect(Ui("Top", bossObj));
        Boss.bottomLines = UiTween.Rect(Ui("Bottom", bossObj));
        Boss.overlayImage = AddImage("Tint", bossObj);
        Boss.levelText = AddText("BossLevel", bossObj);
        Canvas.bossIncomingInstance = Boss;

        // Stands outside the canvas, so it needs its own switch to stay off until its references
        // are set.
        var gmObj = new GameObject("GameManager");
        gmObj.SetActive(false);
        Game = gmObj.AddComponent<GameManager>();
        Game.canvasInstance = Canvas;
        Game.countdownInstance = Countdown;

        beforeStart?.Invoke(this);
        // The canvas goes first, so its manager is already active when the game manager that
        // refers to it is switched on.
        Root.SetActive(true);
        gmObj.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// Makes an object with a rect, attached to the parent if there is one. The false passed to
    /// SetParent keeps the local placement instead of the world one. Switching off comes last,
    /// after the rect is added.
    /// </summary>
    public static GameObject Ui(string name, GameObject? parent, bool active = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>();
        if (!active) go.SetActive(false);
        return go;
    }

    public static Text AddText(string name, GameObject parent) => Ui(name, parent).AddComponent<Text>();

    public static Image AddImage(string name, GameObject parent) => Ui(name, parent).AddComponent<Image>();

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>A tap on the game area: down in one frame, up in the next.</summary>
    public void Tap()
    {
        Input.Press(10f, 10f);
        Host.Step();
        Input.Release();
        Host.Step();
    }

    /// <summary>Steps frames until the condition holds; the seconds it took, or -1.</summary>
    public float SecondsUntil(Func<bool> condition, float maxSeconds)
    {
        // The limit is counted in frames at 60 a second, so 0.5 seconds allows 30 steps. The
        // condition is tested before the first step, giving 0 if it already holds, and once more
        // after the last allowed step, so success on frame 30 returns 0.5 and not -1.
        int frames = 0, max = (int)(maxSeconds * 60f);
        while (!condition())
        {
            if (frames++ >= max) return -1f;
            Host.Step();
        }
        return frames / 60f;
    }

    private readonly PlatformServices _platform;

    /// <summary>
    /// The order matters: the scene goes while its services and profile are still in place, and the
    /// profile is closed before its folder is deleted.
    /// </summary>
    public void Dispose()
    {
        // Taken down so nothing of it listens on or stays reachable into the next test.
        Host.Engine.Unload();
        _platform.Restore();
        // Left in use, the closed profile would fail the next test that reads saved state without one of its own.
        if (GameStorage.IsOpen && ReferenceEquals(GameStorage.Storage, _storage)) GameStorage.Use(null);
        _storage.Dispose();
        // A temp folder that cannot be removed because of an IOException is left behind and does
        // not fail the test; other exceptions still come through.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
