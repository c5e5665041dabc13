/*
 * Turns the parsed layouts of a run into live canvases and gives the ui components their node
 * references, sounds and click handlers. Build is the one entry for that: it fetches the layouts,
 * makes the canvases, builds the node trees under them, then runs a Bind method for each screen.
 * The Bind methods share one ScreenRefs, which they fill and which Build returns, so their order
 * matters where one reads what an earlier step stored. The nodes are looked up by name or path, so
 * the names in the strings here and in the layouts must change together. An exception on the way
 * destroys the root objects made so far and goes on to the caller.
 */
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Player;
using Ferrowind.Game.Ui;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Content;

/// <summary>
/// Builds every screen of a run from the layouts of <c>content/screens/</c> and binds the ui classes to them.
/// <para>Usage (the scene builder; the hub is switched on before the canvases):</para>
/// <code>
/// var screens = ScreenBuilder.Build(ScreenSet.LoadDefault());   // canvases built, still switched off
/// screens.ApplyTo(gameManager);                                 // canvas, menus, countdown, transition, splash, missions, world canvas
/// screens.missionManagerInstance.missionPrefabs = missionTemplates;   // and startIndexOfRandomisation, from the game data
/// foreach (var t in missionTemplates) screens.PrepareMissionTemplate(t);
/// hub.SetActive(true);                                          // the hub wakes first
/// screens.Activate();                                           // then the canvases
/// </code>
/// Canvases, bottom to top: "Canvas" (<see cref="CanvasManager"/>: HUD, main menu, boss warning, pause, continue,
/// result), "MenuCanvas" (<see cref="MasterMenuManager"/>: the pages and their tab bar), "MissionCanvas"
/// (<see cref="MissionManager"/>: banner, toasts, timer), "OverlayCanvas" (resume countdown, terms panel,
/// transition, splash). Every reference a ui class uses is taken from a node of its layout by name; a node that
/// is missing throws a <see cref="ContentException"/> naming the file and the node, and nothing built stays behind.
/// Buttons are wired here to the handlers their screen offers.
/// </summary>
public static class ScreenBuilder
{
    /// <summary>
    /// The four sort values go to Canvas.SortOrder through MakeCanvas. Only their order matters for
    /// the stacking, so a canvas between two others can take a value in the gap, such as 15 between
    /// menu and mission.
    /// </summary>
    public const int MAIN_SORT = 0;
    public const int MENU_SORT = 10;
    public const int MISSION_SORT = 20;
    public const int OVERLAY_SORT = 30;

    /// <summary>The layout files a run needs.</summary>
    public static readonly IReadOnlyList<string> Layouts =
        ["hud", "main_menu", "boss_warning", "pause", "continue", "result", "pages", "vehicle_page", "powerup_page", "shop_page", "settings_page", "prestige_page", "idle_page", "missions", "mission_row", "countdown", "chest_page", "terms", "transition", "splash"];

    /// <summary>
    /// Works in three passes: make the objects, bind each screen, then hand the bound menus to the
    /// CanvasManager. The last pass has to come after the binding because it copies fields of refs
    /// that the Bind methods fill.
    /// </summary>
    public static ScreenRefs Build(ScreenSet layouts)
    {
        // Every layout is there before the first object is made.
        var defs = new Dictionary<string, UiLayoutDefinition>(StringComparer.Ordinal);
        // The names serve as keys again when the trees are built below. A screen built there but
        // not listed in Layouts would fail at defs[name], so a new layout has to be added in both
        // places.
        foreach (var name in Layouts) defs[name] = layouts.Get(name);

        // Collects the results as they come. The Bind methods write to it and some read from it,
        // but the caller sees it only if the whole build succeeds.
        var refs = new ScreenRefs();
        // Holds the root objects for the clean-up in the catch block. The six are four canvases,
        // the world canvas and the mission row; the other trees hang under a canvas and go with
        // it.
        var made = new List<GameObject>(6);
        try
        {
            refs.canvas = MakeCanvas("Canvas", MAIN_SORT, made);
            refs.menuCanvas = MakeCanvas("MenuCanvas", MENU_SORT, made);
            refs.missionCanvas = MakeCanvas("MissionCanvas", MISSION_SORT, made);
            refs.overlayCanvas = MakeCanvas("OverlayCanvas", OVERLAY_SORT, made);
            // Made directly and not through MakeCanvas, so it gets no Canvas component and is not
            // switched off here. It must be put on the list by hand to be covered by the clean-up.
            refs.worldCanvasInstance = new GameObject("WorldCanvas");
            made.Add(refs.worldCanvasInstance);

            // Children draw in order: later ones cover earlier ones.
            UiNodes Under(GameObject canvas, string name)
            {
                // Builds the tree as a child of the given object and files its nodes in
                // refs.screens under the layout name, so the same name built twice would replace
                // the first entry.
                var nodes = UiLayoutBuilder.Build(defs[name], canvas.Transform);
                refs.screens[name] = nodes;
                return nodes;
            }
            UiNodes PageUnder(UiNodes container, string name, int index)
            {
                var nodes = Under(container.Root, name);
                // Moves the new page from its place among the children to the given index. The
                // calls run from 0 to 5, so each page lands behind the pages already placed and
                // ahead of the container's own nodes: the shop at 2 follows vehicle 0 and power-up
                // 1. Without the move a page could cover the wallet and the tab bar.
                nodes.Root.Transform.SetSiblingIndex(index);
                return nodes;
            }
            var hud = Under(refs.canvas, "hud");
            var menu = Under(refs.canvas, "main_menu");
            var boss = Under(refs.canvas, "boss_warning");
            var pause = Under(refs.canvas, "pause");
            var cont = Under(refs.canvas, "continue");
            var result = Under(refs.canvas, "result");
            var pages = Under(refs.menuCanvas, "pages");
            // Each page is a layout of its own, put under the container before its wallet and tab bars.
            var vehiclePage = PageUnder(pages, "vehicle_page", 0);
            var powerUpPage = PageUnder(pages, "powerup_page", 1);
            var shopPage = PageUnder(pages, "shop_page", 2);
            var settingsPage = PageUnder(pages, "settings_page", 3);
            var prestigePage = PageUnder(pages, "prestige_page", 4);
            var idlePage = PageUnder(pages, "idle_page", 5);
            var missions = Under(refs.missionCanvas, "missions");
            // The five overlay layouts share one canvas, so the order of these calls is their
            // stacking: the countdown lies lowest and the splash covers the others.
            var countdown = Under(refs.overlayCanvas, "countdown");
            var chestPage = Under(refs.overlayCanvas, "chest_page");
            var terms = Under(refs.overlayCanvas, "terms");
            var transition = Under(refs.overlayCanvas, "transition");
            var splash = Under(refs.overlayCanvas, "splash");
            // The mission row is a template and belongs to no canvas, hence the null parent. For
            // that reason it needs its own entry in the clean-up list, and it is switched off so
            // that the template itself does not show.
            var row = UiLayoutBuilder.Build(defs["mission_row"], null);
            refs.screens["mission_row"] = row;
            made.Add(row.Root);
            row.Root.SetActive(false);

            // Has to be stored in refs before BindMainMenu runs, because that method sets the quit
            // dialog on refs.canvasInstance. The canvas is still switched off while its component
            // is added and filled.
            var cm = refs.canvas.AddComponent<CanvasManager>();
            refs.canvasInstance = cm;
            BindHud(refs, hud);
            BindMainMenu(refs, menu);
            BindBossWarning(refs, boss);
            BindPause(refs, pause);
            BindContinue(refs, cont);
            BindResult(refs, result);
            // Must follow BindMainMenu: both add wallet counters to the arrays in refs, and this
            // order puts the main menu's counters first and those of the pages second.
            BindPages(refs, pages, vehiclePage, powerUpPage, shopPage, settingsPage, prestigePage, idlePage);
            BindMissions(refs, missions, row);
            BindChestPage(refs, chestPage);
            BindOverlays(refs, countdown, terms, transition, splash);

            cm.hudMenuInstance = refs.hud;
            cm.mainMenuInstance = refs.mainMenu;
            cm.bossIncomingInstance = refs.bossWarning;
            cm.pauseMenuInstance = refs.pauseMenu;
            cm.continueMenuInstance = refs.continueMenu;
            cm.resultManagerInstance = refs.result;
            cm.teamOfUse = terms.Root;
            // The two links are the items of the root node of the terms layout, by position: first
            // the terms of use, then the privacy policy. A missing item throws nothing and leaves
            // the field at its own default.
            var links = defs["terms"].Root.Items;
            if (links.Count > 0) cm.sharedLinkTeam = links[0];
            if (links.Count > 1) cm.sharedLinkPrivacy = links[1];
        }
        catch
        {
            // Runs for an exception of whatever type, not only a ContentException. Destroying the
            // listed roots takes their children along, and the bare throw passes on the same
            // exception with its stack trace.
            foreach (var go in made) GameObject.Destroy(go);
            throw;
        }
        return refs;
    }

    /// <summary>
    /// Switches the object off before a component is added, so nothing on the canvas starts while
    /// its references are still empty. It also goes on the clean-up list before the Canvas is
    /// added, so a failure in the lines after that still gets it destroyed.
    /// </summary>
    private static GameObject MakeCanvas(string name, int sortOrder, List<GameObject> made)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        made.Add(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = 1f;
        return go;
    }

    // ---- wiring helpers ---------------------------------------------------------------------

    private static void OnClick(UiNodes nodes, string name, Action action) => nodes.Get<Button>(name).OnClick.AddListener(action);

    /// <summary>
    /// Takes the direct children only, in sibling order, so the order in the layout becomes the
    /// order of the array. A parent without children gives an empty array, not null.
    /// </summary>
    private static GameObject[] Children(GameObject parent)
    {
        var t = parent.Transform;
        var list = new GameObject[t.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = t.GetChild(i).GameObject;
        return list;
    }

    /// <summary>
    /// Makes a text speak of the input in use: its "items" are the keys for touch, mouse, keyboard and gamepad.
    /// The fixed key of the node stays for the first frame only.
    /// </summary>
    private static InputHintText InputHint(UiNodes n, string path)
    {
        // The keys are read by position, so a list of another length is refused. Three items on
        // "Tutorial/Hint", for example, throw an exception that names "Tutorial/Hint.items".
        var items = n.Definition(path).Items;
        if (items.Count != 4) throw new ContentException(n.File, path + ".items", "an input hint needs 4 keys: touch, mouse, keyboard, gamepad");
        var go = n.Get(path);
        var fixedText = go.GetComponent<UiLocalizedText>();
        // Empties the key of the localized text on the same node, so that the hint component is
        // the one that holds the keys for this label. A node without a UiLocalizedText is accepted
        // and skipped.
        if (fixedText != null) fixedText.key = "";
        var hint = go.AddComponent<InputHintText>();
        hint.text = go.GetComponent<Text>();
        // Copies the items into an array of the component's own, so later changes to that array do
        // not reach the layout definition.
        hint.keys = [.. items];
        hint.upper = n.Definition(path).Upper;
        return hint;
    }

    /// <summary>
    /// Reuses the component if the layout already put one on the node, so the node does not end up
    /// with two of the same type. Otherwise it adds a new one.
    /// </summary>
    private static T On<T>(GameObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    // ---- screens ------------------------------------------------------------------------------

    /// <summary>The HUD's top strip, laid out so that none of them overlap; floating texts stay below it.</summary>
    public static readonly IReadOnlyList<string> TopStrip =
        ["CoinHolder", "CoinHolderNotch", "BoltHolder", "BoltHolderNotch", "LevelPlate", "ScorePlate", "ChargeBar", "PauseButton"];

    /// <summary>
    /// Sets up three components: the HUD controller and the boss bar on the root, and the score
    /// controller on the score text. Only the HUD, the score and the sidekick banner are kept in
    /// refs.
    /// </summary>
    private static void BindHud(ScreenRefs refs, UiNodes n)
    {
        var hud = n.Root.AddComponent<HUDMenuController>();
        // The coin and bolt holders come in pairs, the plain one at index 0 and the notch one at
        // index 1. The text lists below use the same order, so entry 1 of a text list lies inside
        // entry 1 of its holder list.
        hud.coinAndPauseHolder = [n.Get("CoinHolder"), n.Get("CoinHolderNotch")];
        hud.coinTextList = [n.Get<Text>("CoinHolder/Value"), n.Get<Text>("CoinHolderNotch/Value")];
        hud.boltHolder = [n.Get("BoltHolder"), n.Get("BoltHolderNotch")];
        hud.boltTextList = [n.Get<Text>("BoltHolder/Value"), n.Get<Text>("BoltHolderNotch/Value")];
        // The single text fields point to the same Text objects as entry 0 of the lists, the plain
        // holders. They are not further labels.
        hud.coinText = hud.coinTextList[0];
        hud.boltText = hud.boltTextList[0];
        hud.extraPaddingForHealthBar = n.Get("HealthBarPadding");
        hud.levelText = n.Get<Text>("LevelText");
        // Resolves the TopStrip names in their listed order. Renaming one of these nodes in the
        // layout without changing the list makes the build throw.
        hud.topStrip = [.. TopStrip.Select(name => n.Get<RectTransform>(name))];
        hud.chargeBarImage = n.Get<Image>("ChargeBar/Track/Fill");
        hud.chargeBarGlowImage = n.Get<Image>("ChargeBar/Glow");
        hud.chargeBarFullSFX = AudioSystem.Clips.Get("charge_full");
        hud.hurtImage = n.Get<Image>("HurtFlash");
        hud.pauseButton = n.Get("PauseButton");
        hud.trainingText = n.Get("TrainingText");
        var bossBar = n.Root.AddComponent<BossBarHUD>();
        bossBar.bar = n.Get("BossBar");
        bossBar.fillImage = n.Get<Image>("BossBar/Fill");
        hud.coinBurstObject = n.Get("CoinBurst");
        hud.coinBurstText = n.Get<Text>("CoinBurst/Value");
        hud.boltBurstObject = n.Get("BoltBurst");
        hud.boltBurstText = n.Get<Text>("BoltBurst/Value");
        hud.coinBurstSFX = AudioSystem.Clips.Get("coin_burst");
        hud.tutorialObject = n.Get("Tutorial");
        hud.tutorialOverlay = n.Get<Image>("TutorialOverlay");
        InputHint(n, "Tutorial/Hint");
        OnClick(n, "PauseButton", GameManager.PauseGame);
        refs.sidekickBanner = SidekickBanner(n.Get("SidekickBanner"), n.Get<Image>("SidekickBanner/Tank"));

        // The controller sits on the same node as the Text it writes to, unlike the HUD controller
        // on the root.
        var score = n.Get("ScoreText").AddComponent<ScoreHUDController>();
        score.scoreText = n.Get<Text>("ScoreText");
        refs.hud = hud;
        refs.score = score;
    }

    /// <summary>
    /// Needs refs.canvasInstance to be set already, since the quit dialog is registered there. It
    /// also takes slot 0 of both badge arrays; the tab bar of the pages takes slot 1.
    /// </summary>
    private static void BindMainMenu(ScreenRefs refs, UiNodes n)
    {
        var menu = n.Root.AddComponent<MainMenuController>();
        var tabs = n.Get("MenuTabs").AddComponent<TabsButtonController>();
        // Each direct child of MenuTabs counts as a button, in layout order, so a decorative child
        // placed there would become part of the list.
        tabs.buttonList = Children(tabs.GameObject);
        menu.tabButtonInstance = tabs;
        menu.visualInstruction = On<CanvasGroup>(n.Get("TouchHint"));
        InputHint(n, "TouchHint/Text");
        InputHint(n, "QuitConfirm/Panel/Keys");
        // The controller goes on the menu root and gets the dialog as its panel, so switching the
        // panel off does not switch off the object that the controller is on.
        var quit = n.Root.AddComponent<QuitConfirmController>();
        quit.panel = n.Get("QuitConfirm");
        OnClick(n, "QuitConfirm/Panel/CancelButton", quit.Cancel);
        OnClick(n, "QuitConfirm/Panel/QuitButton", quit.Confirm);
        refs.canvasInstance.quitConfirmInstance = quit;
        var title = n.Get("Title");
        var chinese = n.Get("TitleChinese");
        // Both titles get a controller of their own. In mainTitleObj the order is Title, then
        // TitleChinese.
        title.AddComponent<TitleController>();
        chinese.AddComponent<TitleController>();
        menu.mainTitleObj = [title, chinese];
        OnClick(n, "VehicleTab", menu.OnPressVehicleButton);
        OnClick(n, "PowerUpTab", menu.OnPressPowerUpButton);
        // The shop and settings tabs use the static helpers below, which play the tap sound
        // themselves. The two tabs above call methods of the menu controller.
        OnClick(n, "ShopTab", OpenShop);
        OnClick(n, "SettingsTab", OpenSettings);
        refs.vehicleBadges[0] = n.Get("VehicleTab/Badge");
        refs.powerUpBadges[0] = n.Get("PowerUpTab/Badge");
        AddWalletCounters(refs, n);
        refs.mainMenu = menu;
    }

    /// <summary>
    /// A click listener takes no arguments, so the two flags are fixed here, both false. The tap
    /// sound is started before the page is asked for.
    /// </summary>
    private static void OpenShop()
    {
        SoundManager.PlayTapSFX();
        GameManager.ShowShopPageWithNotEnoughCoinOrBolt(false, false);
    }

    private static void OpenSettings()
    {
        SoundManager.PlayTapSFX();
        GameManager.ShowSettingMenu();
    }

    // Each vehicle's own colour behind the tank on the banner, in roster order (the colours of their models).
    private static readonly string[] SidekickColors =
        ["#6FCF57E8", "#3D7BFFE8", "#1FA8A0E8", "#9BD13AE8", "#3E6B35E8", "#22306EE8", "#8FE8FFE8", "#8A4FD8E8", "#5A7FA8E8", "#C9A227E8"];

    /// <summary>The banner that greets a sidekick: hidden until the hub switches it on, then its animator slides it through.</summary>
    private static PowerUpSidekickFXController SidekickBanner(GameObject banner, Image tank)
    {
        // The animator is added before the controller that goes with it, and its controller comes
        // from SidekickBannerSlide. The component drives the banner object itself, so background
        // and animation belong to one node.
        banner.AddComponent<Animator>().Controller = SidekickBannerSlide.Controller();
        var fx = banner.AddComponent<PowerUpSidekickFXController>();
        fx.backgroundImage = banner.GetComponent<Image>();
        fx.tankImage = tank;
        // Both arrays are sized from the Vehicle.ID enum, so a new vehicle gets an entry without a
        // change here.
        int vehicles = Enum.GetValues<Vehicle.ID>().Length;
        fx.tankImages = new string[vehicles];
        fx.backgroundColor = new Color[vehicles];
        for (int i = 0; i < vehicles; i++)
        {
            fx.tankImages[i] = "tank";
            // The index wraps around the ten colours, so more vehicles than colours cannot run
            // past the end: an eleventh vehicle, i = 10, would get 10 % 10 = 0, the first colour
            // again. The image name is the same for all of them.
            fx.backgroundColor[i] = SceneParts.Hex(SidekickColors[i % SidekickColors.Length]);
        }
        return fx;
    }

    // The menu counters show one layout on every display: the notch only moves the run's HUD.
    private static void AddWalletCounters(ScreenRefs refs, UiNodes n)
    {
        // Used for the main menu and for the pages, so both layouts need CoinCounter and
        // BoltCounter nodes with a Value text.
        var coin = n.Get("CoinCounter").AddComponent<CoinHUDController>();
        coin.coinsText = n.Get<Text>("CoinCounter/Value");
        // Empty lists, not null, say that there are no alternative holders here; the counter works
        // with its single text.
        coin.coinHolderList = [];
        coin.coinTextList = [];
        var bolt = n.Get("BoltCounter").AddComponent<BoltHUDController>();
        bolt.boltsText = n.Get<Text>("BoltCounter/Value");
        bolt.boltHolderList = [];
        bolt.boltTextList = [];
        // Builds a new array with the counter at the end, so the counters of an earlier call are
        // kept. A reference to the old array taken before this line would not see the new counter.
        refs.coinCounters = [.. refs.coinCounters, coin];
        refs.boltCounters = [.. refs.boltCounters, bolt];
    }

    private static void BindBossWarning(ScreenRefs refs, UiNodes n)
    {
        var boss = n.Root.AddComponent<BossIncomingOverlayController>();
        boss.blinkingText = [n.Get<Text>("WarningText"), n.Get<Text>("BossText")];
        boss.topLines = n.Get<RectTransform>("TopBand");
        boss.bottomLines = n.Get<RectTransform>("BottomBand");
        boss.overlayImage = n.Get<Image>("Tint");
        // The group is on the root of the layout, so it covers the whole warning. On keeps a group
        // that the layout may already have placed there.
        boss.canvasGroup = On<CanvasGroup>(n.Root);
        boss.warningSFX = AudioSystem.Clips.Get("boss_warning");
        boss.levelText = n.Get<Text>("LevelText");
        refs.bossWarning = boss;
    }

    /// <summary>
    /// Each switch consists of two nodes, one for on and one for off. The controller gets both as
    /// objects, and each is also wired to a handler of its own, so a new switch needs two
    /// references and two click lines.
    /// </summary>
    private static void BindPause(ScreenRefs refs, UiNodes n)
    {
        var pause = n.Root.AddComponent<PauseMenuController>();
        pause.sensitivitySlider = n.Get<Slider>("SensitivitySlider");
        pause.musicOnButton = n.Get("MusicOn");
        pause.musicOffButton = n.Get("MusicOff");
        pause.sfxOnButton = n.Get("SfxOn");
        pause.sfxOffButton = n.Get("SfxOff");
        pause.autoFireOnButton = n.Get("AutoFireOn");
        pause.autoFireOffButton = n.Get("AutoFireOff");
        pause.godOnButton = n.Get("GodOn");
        pause.godOffButton = n.Get("GodOff");
        OnClick(n, "ResumeButton", pause.OnPressResumeGame);
        OnClick(n, "RestartButton", pause.OnPressRestartGame);
        OnClick(n, "TutorialButton", pause.OnPressTutorialButton);
        OnClick(n, "MusicOn", pause.OnPressMusicOnButton);
        OnClick(n, "MusicOff", pause.OnPressMusicOffButton);
        OnClick(n, "SfxOn", pause.OnPressSFXOnButton);
        OnClick(n, "SfxOff", pause.OnPressSFXOffButton);
        OnClick(n, "AutoFireOn", pause.OnPressAutoFireOnButton);
        OnClick(n, "AutoFireOff", pause.OnPressAutoFireOffButton);
        OnClick(n, "GodOn", pause.OnPressGodOnButton);
        OnClick(n, "GodOff", pause.OnPressGodOffButton);
        refs.pauseMenu = pause;
    }

    private static void BindContinue(ScreenRefs refs, UiNodes n)
    {
        // Added to the root before the manager, so the object already has its AudioSource when
        // ContinueMenuManager is added.
        n.Root.AddComponent<AudioSource>();
        var cont = n.Root.AddComponent<ContinueMenuManager>();
        cont.continueTickingSFX = AudioSystem.Clips.Get("countdown_tick");
        cont.countdownText = n.Get<Text>("CountdownText");
        cont.amountInfo = n.Get<Text>("AmountText");
        cont.feedbackText = n.Get<Text>("FeedbackText");
        // The list holds the three buttons of the screen. Closing and "no thanks" are the same
        // decision and share the reject handler, so a change to that handler affects both.
        cont.continueButtonList = [n.Get("CloseButton"), n.Get("NoThanksButton"), n.Get("FreeContinueButton")];
        OnClick(n, "CloseButton", cont.OnPressRejectButton);
        OnClick(n, "NoThanksButton", cont.OnPressRejectButton);
        OnClick(n, "FreeContinueButton", cont.OnPressFreeToContinue);
        refs.continueMenu = cont;
    }

    /// <summary>
    /// Binds in the order summary, cards, card manager, tabs. The card manager is created after the
    /// cards, which is why the cards get their reference to it in a second loop.
    /// </summary>
    private static void BindResult(ScreenRefs refs, UiNodes n)
    {
        var result = n.Root.AddComponent<ResultManager>();
        result.overlayImage = n.Get<Image>("Overlay");
        result.resultInfoText = n.Get<Text>("Heading");
        var summary = n.Get("RunSummary").AddComponent<RunSummaryController>();
        summary.scoreText = n.Get<Text>("RunSummary/ScoreValue");
        summary.bestText = n.Get<Text>("RunSummary/BestValue");
        summary.levelText = n.Get<Text>("RunSummary/LevelValue");
        summary.group = On<CanvasGroup>(summary.GameObject);
        result.runSummary = summary;

        // The cards' order below "Cards" is their priority.
        var cards = n.Get("Cards");
        var dbl = n.Get("DoubleCard").AddComponent<NextStepDoubleEarnings>();
        dbl.coinCollected = n.Get<Text>("DoubleCard/Coins");
        dbl.doubleCoinText = n.Get<Text>("DoubleCard/WatchButton/Label");
        dbl.coinObject = n.Get("DoubleCard/CoinIcon");
        // The watch button fills two roles, the ads button and the holder of the doubled amount.
        // Both fields name the same object, so hiding one hides the other.
        dbl.adsButton = n.Get("DoubleCard/WatchButton");
        dbl.doubleCoinsHolder = n.Get("DoubleCard/WatchButton");
        OnClick(n, "DoubleCard/WatchButton", dbl.OnPressWatchAdsToDoubleCoins);

        var rate = n.Get("RateCard").AddComponent<NextStepRateUs>();
        OnClick(n, "RateCard/RateButton", rate.OnPressRateUsButton);

        var tip = n.Get("TipCard").AddComponent<NextStepTip>();
        tip.tipText = n.Get<Text>("TipCard/TipText");
        // The tip keys come from the items of the text node. An empty list is refused at once, and
        // as this runs inside Build the whole build is then undone.
        tip.tipList = [.. n.Definition("TipCard/TipText").Items];
        if (tip.tipList.Length == 0) throw new ContentException(n.File, "TipCard/TipText.items", "the tip card needs at least one tip key");

        var shop = n.Get("ShopCard").AddComponent<NextStepVisitShop>();
        shop.shopButton = n.Get("ShopCard/ShopButton");
        OnClick(n, "ShopCard/ShopButton", shop.OnPressShopButton);

        var hero = n.Get("HeroCard").AddComponent<NextStepChangeHero>();
        // The button gets two listeners: the card's own handler, added first, and the call that
        // shows the vehicle page. Removing either one leaves the other working.
        OnClick(n, "HeroCard/HeroButton", hero.OnPressChangeHeroButton);
        OnClick(n, "HeroCard/HeroButton", GameManager.ShowVehiclePage);

        // Cards start hidden: the manager shows the ones it chooses and leaves the rest as they are.
        foreach (var card in new NextStep[] { dbl, rate, tip, shop, hero })
        {
            // Each card gets its own RectTransform as the object to show. The order of this array
            // is only the order of the set-up and does not rank the cards. A new card type has to
            // be added to this loop and to the one below.
            card.nextStepObj = card.GameObject.GetComponent<RectTransform>();
            card.GameObject.SetActive(false);
        }
        var manager = cards.AddComponent<NextStepManager>();
        foreach (var card in new NextStep[] { dbl, rate, tip, shop, hero }) card.nextStepManagerInstance = manager;
        result.nextStepManagerInstance = manager;

        var tabs = n.Get("ResultTabs").AddComponent<TabsButtonController>();
        // All direct children of ResultTabs are taken as buttons. The clicks are wired one by one
        // by name below, so a new tab needs its own OnClick line as well.
        tabs.buttonList = Children(tabs.GameObject);
        result.tabButtons = tabs;
        result.nextButton = n.Get("NextButton");
        OnClick(n, "NextButton", result.OnPressNextButton);
        OnClick(n, "ResultTabs/RestartButton", result.OnPressRestartButton);
        OnClick(n, "ResultTabs/VehicleButton", result.OnPressVehicleButton);
        OnClick(n, "ResultTabs/ShopButton", result.OnPressShopButton);
        OnClick(n, "ResultTabs/SettingsButton", result.OnPressSettingButton);
        refs.result = result;
        refs.nextSteps = manager;
    }

    private static void BindPages(ScreenRefs refs, UiNodes n, UiNodes vehiclePage, UiNodes powerUpPage, UiNodes shopPage, UiNodes settingsPage, UiNodes prestigePage, UiNodes idlePage)
    {
        // The manager is put on the menu canvas itself, above the pages, and not on the root of
        // the layout.
        var master = refs.menuCanvas.AddComponent<MasterMenuManager>();
        // The order is that of the sibling indices given in Build, and the first four entries
        // match the tab names below. Prestige and idle, at 4 and 5, have no tab, so a new tabbed
        // page belongs before them.
        master.pages =
        [
            vehiclePage.Root, powerUpPage.Root, shopPage.Root, settingsPage.Root, prestigePage.Root, idlePage.Root,
        ];
        BindVehiclePage(refs, vehiclePage);
        BindPrestigePage(refs, prestigePage);
        BindPowerUpPage(refs, powerUpPage);
        BindShopPage(refs, shopPage);
        BindIdlePage(refs, idlePage);
        BindSettingsPage(refs, settingsPage);

        refs.vehicleBadges[1] = n.Get("TabBar/VehicleTab/Badge");
        refs.powerUpBadges[1] = n.Get("TabBar/PowerUpTab/Badge");
        var bar = n.Get("TabBar");
        var group = bar.AddComponent<ToggleGroup>();
        // The position in this list is the number passed to OnPressTabButton, so it must stay in
        // step with master.pages: "ShopTab" at 2 goes with the shop page at 2. The last name is
        // "SettingTab", while the main menu's node is "SettingsTab".
        string[] tabNames = ["VehicleTab", "PowerUpTab", "ShopTab", "SettingTab"];
        var toggles = new Toggle[tabNames.Length];
        for (int i = 0; i < toggles.Length; i++)
        {
            toggles[i] = n.Get<Toggle>("TabBar/" + tabNames[i]);
            // One shared group ties the four toggles together, so that one tab at a time is marked
            // as chosen.
            toggles[i].Group = group;
            // A press (not a change made by the page container) leads to the tab's page.
            int index = i;
            // The extra Button sits on the same object as the Toggle and only reports presses. Its
            // transition is set to None so that it does not change the look of the tab.
            var press = toggles[i].GameObject.AddComponent<Button>();
            press.Transition = SelectionTransition.None;
            // The listener captures the copy made inside the loop. Capturing i would hand all four
            // tabs the value it has after the loop, 4, whichever one was pressed.
            press.OnClick.AddListener(() => master.OnPressTabButton(index));
        }
        master.toggles = toggles;
        master.toggleObj = bar;
        // The play tab is a plain button outside the toggle group. It goes through the same
        // handler, but with a special index that stands for leaving the pages and not for one of
        // them.
        OnClick(n, "TabBar/PlayTab", () => master.OnPressTabButton(MasterMenuManager.LEAVE_TAB_INDEX));

        AddWalletCounters(refs, n);
        refs.masterMenuManagerInstance = master;
    }

    private static void BindVehiclePage(ScreenRefs refs, UiNodes n)
    {
        var page = n.Root.AddComponent<VehiclePageController>();
        page.pageRect = n.Get<RectTransform>("VehiclePage");
        page.currentLevelText = n.Get<Text>("LevelPlate/LevelText");
        page.vehicleName = n.Get<Text>("VehicleName");
        page.spcName = n.Get<Text>("SpcName");
        page.vehicleNameColor = Colors(n, "VehicleName");
        page.spcNameColor = Colors(n, "SpcName");
        // Strip gets both the mask and the scroll component, and its child Content is what moves.
        // The page holds the same Content object in pageContent, so both fields must go on
        // pointing to one node.
        var strip = n.Get("Strip");
        strip.AddComponent<RectMask>();
        var scroll = strip.AddComponent<ScrollRect>();
        scroll.Content = n.Get<RectTransform>("Strip/Content");
        scroll.MovementType = ScrollMovementType.Elastic;
        page.scrollRect = scroll;
        page.pageContent = scroll.Content;
        // The slot is a node of the layout that serves as the template for the slots of the strip.
        // Its holder is filled here, so the template already knows its picture and its lock badge.
        var slot = n.Get("SlotTemplate");
        var holder = slot.AddComponent<VehiclePageSlotHolder>();
        holder.vehicleSlot = n.Get("SlotTemplate/VehicleSlot");
        holder.picture = n.Get<Image>("SlotTemplate/VehicleSlot/Picture");
        holder.lockBadge = n.Get("SlotTemplate/LockBadge");
        page.slotHolderPrefab = slot;
        page.focusZone = n.Get<RectTransform>("FocusZone");
        page.focusSlotVehicle = n.Get("FocusSlot");
        // The row order attack, HP, charge sets the index in the three text arrays. Those arrays
        // belong to the page and are not made here, so they need at least three entries. The buy
        // buttons are wired by name further down, not in this loop.
        string[] rows = ["AttackRow", "HpRow", "ChargeRow"];
        for (int i = 0; i < rows.Length; i++)
        {
            page.levelTexts[i] = n.Get<Text>(rows[i] + "/Level");
            page.infoTexts[i] = n.Get<Text>(rows[i] + "/Info");
            page.costTexts[i] = n.Get<Text>(rows[i] + "/BuyButton/Label");
        }
        page.upgradeCover = n.Get("UpgradeCover");
        page.requirementHolder = n.Get("RequirementHolder");
        page.requirementText = n.Get<Text>("RequirementText");
        page.unlockCostText = n.Get<Text>("UnlockButton/Label");
        page.upgradeBeamParticle = n.Get<Image>("FocusBeam");
        page.slamParticle = n.Get<Image>("FocusSlam");
        page.slamSFX = AudioSystem.Clips.Get("slam");
        page.successUnlockSFX = AudioSystem.Clips.Get("success_unlock");
        page.upgradeSFX = AudioSystem.Clips.Get("upgrade");
        page.popSFX = AudioSystem.Clips.Get("pop");
        page.swooshSFX = AudioSystem.Clips.Get("swoosh_1");
        OnClick(n, "AttackRow/BuyButton", page.OnPressUpgradeAttack);
        OnClick(n, "HpRow/BuyButton", page.OnPressUpgradeHP);
        OnClick(n, "ChargeRow/BuyButton", page.OnPressUpgradeCharge);
        OnClick(n, "UnlockButton", page.OnPressUnlockVehicle);
        OnClick(n, "PrestigeButton", page.OnPressPrestige);
        OnClick(n, "PreviousButton", page.OnPressPrevious);
        OnClick(n, "NextButton", page.OnPressNext);
        // Plays the cancel sound first and then asks the page to restart the game. The power-up
        // page does the same but calls GameManager directly.
        OnClick(n, "BackButton", () => { SoundManager.PlayCancelSFX(); page.RestartGame(); });
        refs.vehiclePage = page;
    }

    // Per-vehicle colours of a label, in vehicle order, as the node's items.
    private static Ferrowind.Platform.Mathematics.Color[] Colors(UiNodes n, string node)
    {
        // Gives one colour for each item, so the array is as long as the list in the layout, and
        // an empty list gives an empty array. An item that cannot be parsed stops the build with
        // its index in the path, such as "VehicleName.items[2]".
        var items = n.Definition(node).Items;
        var colors = new Ferrowind.Platform.Mathematics.Color[items.Count];
        for (int i = 0; i < items.Count; i++)
            if (!UiLayoutReader.TryParseColor(items[i], out colors[i]))
                throw new ContentException(n.File, node + ".items[" + i + "]", "'" + items[i] + "' is not a colour");
        return colors;
    }

    /// <summary>The rows of the power-up page, top to bottom, named after the power-up each shows.</summary>
    public static readonly PowerUpType[] PowerUpRows = [PowerUpType.RapidFire, PowerUpType.Magnet, PowerUpType.Heal, PowerUpType.Shield];

    /// <summary>
    /// The row number i means the same power-up in all of the page's arrays, and PowerUpRows
    /// decides which one it is.
    /// </summary>
    private static void BindPowerUpPage(ScreenRefs refs, UiNodes n)
    {
        var page = n.Root.AddComponent<PowerUpPageController>();
        int rows = PowerUpRows.Length;
        page.levelText = new Text?[rows];
        page.infoText = new Text?[rows];
        page.costText = new Text?[rows];
        page.buttonList = new Button?[rows];
        page.maxBadges = new GameObject?[rows];
        page.levelPips = new Image[rows][];
        // This is the static array itself and not a copy, so writing to page.rowTypes would change
        // PowerUpRows for everyone.
        page.rowTypes = PowerUpRows;
        page.rows = new GameObject?[rows];
        for (int i = 0; i < rows; i++)
        {
            // The node name is made from the enum name: PowerUpType.RapidFire gives
            // "RapidFireRow". Renaming the enum member therefore means renaming the node too, or
            // the lookup throws.
            string row = PowerUpRows[i] + "Row";
            page.rows[i] = n.Get(row);
            page.levelText[i] = n.Get<Text>(row + "/Level");
            page.infoText[i] = n.Get<Text>(row + "/Info");
            page.costText[i] = n.Get<Text>(row + "/UpgradeButton/Label");
            page.buttonList[i] = n.Get<Button>(row + "/UpgradeButton");
            page.maxBadges[i] = n.Get(row + "/MaxBadge");
            var pips = n.Get(row + "/Pips").Transform;
            // The number of pips comes from the layout and may differ from row to row. Each direct
            // child of Pips counts as a pip and needs an Image, because the exclamation mark in
            // the next line only quiets the compiler and checks nothing.
            page.levelPips[i] = new Image[pips.ChildCount];
            for (int k = 0; k < pips.ChildCount; k++) page.levelPips[i][k] = pips.GetChild(k).GameObject.GetComponent<Image>()!;
        }
        // The loop above does not wire the buttons, because each type has its own handler. A new
        // entry in PowerUpRows needs a line here too.
        OnClick(n, "RapidFireRow/UpgradeButton", page.OnPressUpgradeRapidFireButton);
        OnClick(n, "MagnetRow/UpgradeButton", page.OnPressUpgradeMagnetButton);
        OnClick(n, "HealRow/UpgradeButton", page.OnPressUpgradeHealButton);
        OnClick(n, "ShieldRow/UpgradeButton", page.OnPressUpgradeShieldButton);
        OnClick(n, "BackButton", () => { SoundManager.PlayCancelSFX(); GameManager.RestartGame(); });
        var banner = n.Get("Banner").AddComponent<PowerUpInfoMenuController>();
        banner.powerUpInfo = n.Get<Text>("Banner/Name");
        banner.background = n.Get<Image>("Banner/Background");
        page.banner = banner;
        refs.powerUpPage = page;
    }

    /// <summary>
    /// Covers three pages of one layout: settings, language and credits. The settings manager sits
    /// on the root, while the other two have their managers on their own page nodes.
    /// </summary>
    private static void BindSettingsPage(ScreenRefs refs, UiNodes n)
    {
        var settings = n.Root.AddComponent<SettingManager>();
        settings.sensitivitySlider = n.Get<Slider>("SensitivitySlider");
        settings.sensitivityObj = n.Get("SensitivityRow");
        settings.shadowIsOnText = n.Get("ShadowOn");
        settings.shadowIsOffText = n.Get("ShadowOff");
        settings.musicOnButton = n.Get("MusicOn");
        settings.musicOffButton = n.Get("MusicOff");
        settings.sfxOnButton = n.Get("SfxOn");
        settings.sfxOffButton = n.Get("SfxOff");
        OnClick(n, "MusicOn", settings.OnPressMusicOnButton);
        OnClick(n, "MusicOff", settings.OnPressMusicOffButton);
        OnClick(n, "SfxOn", settings.OnPressSFXOnButton);
        OnClick(n, "SfxOff", settings.OnPressSFXOffButton);
        // Shadow, shake, flashing and colour each have one button and two state texts, so one
        // handler flips the setting. Music and sound have separate on and off buttons instead.
        OnClick(n, "ShadowButton", settings.OnPressShadowButton);
        settings.shakeOnText = n.Get("ShakeOn");
        settings.shakeOffText = n.Get("ShakeOff");
        settings.reducedFlashingOnText = n.Get("FlashOn");
        settings.reducedFlashingOffText = n.Get("FlashOff");
        settings.colourBlindOnText = n.Get("ColourOn");
        settings.colourBlindOffText = n.Get("ColourOff");
        OnClick(n, "ShakeButton", settings.OnPressShakeButton);
        OnClick(n, "FlashButton", settings.OnPressFlashButton);
        OnClick(n, "ColourButton", settings.OnPressColourButton);
        OnClick(n, "LanguageButton", settings.OnPressLanguageButton);
        OnClick(n, "CreditsButton", settings.OnPressCreditButton);
        OnClick(n, "TutorialButton", settings.OnPressTutorialButton);
        OnClick(n, "ContactButton", settings.OnPressContactUsButton);
        OnClick(n, "MoreGamesButton", settings.OnPressMoreGames);
        OnClick(n, "LeaderboardButton", settings.OnPressLeaderboardButton);
        // The path is needed because the layout has a BackButton on each of its three pages, and
        // each of them leads to a different handler.
        OnClick(n, "SettingPage/BackButton", settings.OnPressBackButton);
        // The full name is needed because the System namespace also has a Version class, and the
        // short name would be ambiguous.
        n.Get("VersionText").AddComponent<Ferrowind.Game.Ui.Version>();

        var language = n.Get("LanguagePage").AddComponent<LanguageManager>();
        language.title = n.Get<Text>("LanguageTitle");
        // The layout must offer the nodes Language0 to Language11, each with a Check child; one
        // missing node makes the build throw. The number at the end of the name is the index
        // passed to SetDefaultLanguage.
        language.currentMarks = new GameObject?[12];
        for (int i = 0; i < 12; i++) language.currentMarks[i] = n.Get("Language" + i + "/Check");
        for (int i = 0; i < 12; i++)
        {
            // A copy for the listener, as with the tabs: without it all the buttons would pass 12,
            // the value of i after the loop.
            int index = i;
            OnClick(n, "Language" + i, () => language.SetDefaultLanguage(index));
        }
        OnClick(n, "LanguagePage/BackButton", language.OnPressBackButton);
        settings.languagePage = language.GameObject;

        var credits = n.Get("CreditPage").AddComponent<CreditManager>();
        // Profile0 to Profile3 work like the language buttons, each passing its own number to the
        // credits page through a copy of i.
        for (int i = 0; i < 4; i++)
        {
            int index = i;
            OnClick(n, "Profile" + i, () => credits.OnPressProfile(index));
        }
        OnClick(n, "CreditPage/BackButton", credits.OnPressBackButton);
        settings.creditPage = credits.GameObject;
        refs.settingsPage = settings;
        refs.creditsPage = credits;
    }

    /// <summary>The state hook shared by every chest's animation.</summary>
    private static readonly ChestBouncing ChestHook = new();

    /// <summary>
    /// The page lies on the overlay canvas and not among the menu pages, so it is missing from
    /// master.pages and has no tab index.
    /// </summary>
    private static void BindChestPage(ScreenRefs refs, UiNodes n)
    {
        var page = n.Root.AddComponent<ChestUnlockPageManager>();
        page.overlayImage = n.Get<Image>("Overlay");
        page.confettiEffects = n.Get("Confetti");
        page.shines = [n.Get("Shine")];
        page.resultSlot = n.Get("ResultSlot");
        page.newText = n.Get("NewText");
        page.FX = n.Get("FX");
        page.OKButton = n.Get("OKButton");
        page.tapHint = n.Get("TapHint");
        // Turns the same node that the page holds as tapHint into an input hint, so TapHint needs
        // the four keys in its items and a Text on the node itself.
        InputHint(n, "TapHint");
        page.title = n.Get<Text>("Title");
        page.researchText = n.Get<Text>("ResearchText");
        page.vehicleCardText = n.Get<Text>("VehicleCardText");
        page.currencyText = n.Get<Text>("CurrencyText");
        page.gemText = n.Get<Text>("GemText");
        page.progress = n.Get("Progress");
        page.progressImage = n.Get("ProgressImage");
        page.levelUpImage = n.Get("LevelUp");
        page.levelText = n.Get<Text>("Progress/LevelText");
        page.experienceProgressText = n.Get<Text>("ExperienceProgressText");
        page.currencyRevealSFX = AudioSystem.Clips.Get("currency_reveal");
        page.countingUpGemSFX = AudioSystem.Clips.Get("counting_up_bolt");
        // The order must match the numeric values of Chest.ChestType, because the index is cast to
        // the enum below: i = 2 takes the node "SilverChest" and the type with value 2. The cast
        // does not check this, so a swapped name would give a chest the wrong type.
        string[] chests = ["WoodChest", "BronzeChest", "SilverChest", "GoldenChest"];
        for (int i = 0; i < chests.Length; i++)
        {
            var go = n.Get(chests[i]);
            // Each chest gets its own call to ChestBouncing.Controller, but all four are given the
            // one ChestHook object. State kept in the hook would therefore be shared between the
            // chests.
            go.AddComponent<Animator>().Controller = ChestBouncing.Controller("Chest", ChestHook);
            var chest = go.AddComponent<Chest>();
            chest.chestType = (Chest.ChestType)i;
            chest.openChest = AudioSystem.Clips.Get("chest_open");
            chest.bouncingSFX = AudioSystem.Clips.Get("chest_bouncing");
            page.chestList[i] = chest;
        }
        OnClick(n, "OKButton", page.OnOKButtonPressed);
        refs.chestPage = page;
        // Reward templates are found by a text key. "bolt" and "gem" name the same node, so a
        // change to that template shows in both kinds of reward.
        refs.chestRewardTemplates["coin"] = n.Get("CoinRewardTemplate");
        refs.chestRewardTemplates["bolt"] = n.Get("BoltRewardTemplate");
        refs.chestRewardTemplates["gem"] = n.Get("BoltRewardTemplate");
        refs.chestRewardTemplates["card"] = n.Get("CardRewardTemplate");
    }

    private static void BindShopPage(ScreenRefs refs, UiNodes n)
    {
        var shop = n.Root.AddComponent<ShopPageManager>();
        shop.verticalHolder = n.Get<RectTransform>("VerticalHolder");
        // The notice is handed over as a CanvasGroup, so the shop can treat the panel and its text
        // as one. The group is added only if the layout has none.
        shop.notEnoughCoins = On<CanvasGroup>(n.Get("Notice"));
        shop.notEnoughCoinsText = n.Get<Text>("Notice/Text");
        OnClick(n, "BackButton", shop.OnPressCloseButton);
        refs.shopPage = shop;
    }

    private static void BindIdlePage(ScreenRefs refs, UiNodes n)
    {
        var idle = n.Root.AddComponent<IdleIncomeManager>();
        idle.titleText = n.Get<Text>("Title");
        idle.feedbackText = n.Get<Text>("FeedbackText");
        // Coins are at index 0 and bolts at index 1, both in the texts and in the row objects. The
        // two arrays must keep the same order.
        idle.earningText = [n.Get<Text>("CoinRow/Value"), n.Get<Text>("BoltRow/Value")];
        idle.earningObj = [n.Get("CoinRow"), n.Get("BoltRow")];
        idle.awayMessageText = n.Get<Text>("AwayMessage");
        idle.awayTimeText = n.Get<Text>("AwayTime");
        idle.doubleEarningObj = n.Get("DoubleButton");
        idle.okButtonObj = n.Get("CollectButton");
        idle.coinBurstParticle = n.Get<Image>("CoinBurst");
        idle.boltBurstParticle = n.Get<Image>("BoltBurst");
        idle.coinBurstSFX = AudioSystem.Clips.Get("coin_burst");
        OnClick(n, "CollectButton", idle.OnPressOkButton);
        OnClick(n, "DoubleButton", idle.OnPressWatchAdsToDouble);
        refs.idlePage = idle;
    }

    private static void BindPrestigePage(ScreenRefs refs, UiNodes n)
    {
        var page = n.Root.AddComponent<PrestigeScreenController>();
        page.prestigeInfo = n.Get<Text>("PrestigeInfo");
        page.currentLevelText = n.Get<Text>("CurrentLevel");
        page.rewardBoltText = n.Get<Text>("RewardCard/Reward");
        page.prestigeRequirementText = n.Get<Text>("Requirement");
        page.prestigeParticle = n.Get<Image>("PrestigeFlash");
        page.boltBurstParticle = n.Get<Image>("RewardCard/BoltFlash");
        page.prestigingSFX = AudioSystem.Clips.Get("prestiging");
        page.coinBurstSFX = AudioSystem.Clips.Get("coin_burst");
        OnClick(n, "ConfirmButton", page.OnPressOkToPrestige);
        // Cancel and back both decline through the same handler, so leaving the page by either
        // button has the same effect.
        OnClick(n, "CancelButton", page.OnPressNotToPrestige);
        OnClick(n, "BackButton", page.OnPressNotToPrestige);
        refs.prestigePage = page;
    }




    /// <summary>
    /// Binds two separate trees: the banner, toast and timer on the mission canvas, and the row
    /// template that has no canvas. The manager sits on the canvas object itself.
    /// </summary>
    private static void BindMissions(ScreenRefs refs, UiNodes n, UiNodes row)
    {
        var missions = refs.missionCanvas.AddComponent<MissionManager>();
        missions.missionCanvas = n.Get("MissionBanner");
        // The position of the banner in the layout is taken as its hidden position, so moving the
        // node there moves the place it hides in. It has to be read before anything slides the
        // banner.
        missions.yHidePos = n.Get<RectTransform>("MissionBanner").AnchoredPosition.Y;
        missions.missionProgressText = n.Get<Text>("ProgressToast");
        var timer = n.Get("MissionTimer").AddComponent<MissionTimerController>();
        timer.timerText = n.Get<Text>("MissionTimer/Value");
        missions.missionTimerInstance = timer;
        missions.okButton = n.Get("MissionBanner/OkButton");
        OnClick(n, "MissionBanner/OkButton", missions.OnPressNextButton);
        var slot = n.Get("MissionBanner/Slot0").AddComponent<MissionSlotManager>();
        slot.slot = 0;
        slot.missionManagerInstance = missions;
        // There is a single slot, number 0, and its number equals its index in the array.
        // refs.missionSlots is given the same array, not a copy.
        missions.slotManagerInstance = [slot];
        refs.missionSlots = missions.slotManagerInstance;
        refs.missionManagerInstance = missions;

        // The row is inactive, but its component can be added and filled all the same, so the
        // template carries its references from the start.
        var missionRow = row.Root.AddComponent<MissionPlaceholder>();
        missionRow.progressImage = row.Get<Image>("Progress/Fill");
        // The two colours are read from the layout images: Fill gives entry 0, Done gives entry 1.
        // Restyling the bar needs no change here, but both nodes must stay.
        missionRow.progressColor = [row.Get<Image>("Progress/Fill").Color, row.Get<Image>("Progress/Done").Color];
        missionRow.missionDescriptionText = row.Get<Text>("Description");
        missionRow.rewardDescription = [row.Get<Text>("CoinReward/Value"), row.Get<Text>("BoltReward/Value")];
        missionRow.rewardObject = [row.Get("CoinReward"), row.Get("BoltReward")];
        refs.missionRowTemplate = row.Root;
    }

    /// <summary>
    /// Binds four small layouts of the overlay canvas. The terms panel gets no component of its
    /// own: its buttons call the CanvasManager, and Build hands it the panel's root.
    /// </summary>
    private static void BindOverlays(ScreenRefs refs, UiNodes countdown, UiNodes terms, UiNodes transition, UiNodes splash)
    {
        var cd = countdown.Root.AddComponent<CountdownController>();
        cd.countdownText = countdown.Get<Text>("Number");
        refs.countdownInstance = cd;
        // The lambda reads refs.canvasInstance when the button is pressed, not when it is wired.
        // The refs object therefore stays in use after the build, and replacing canvasInstance
        // later would redirect these three buttons.
        OnClick(terms, "AcceptButton", () => refs.canvasInstance.YesTeamOfUse());
        OnClick(terms, "TermsButton", () => refs.canvasInstance.OpenTeamOfUse());
        OnClick(terms, "PrivacyButton", () => refs.canvasInstance.OpenPrivacyPolicy());
        refs.transitionScreenInstance = transition.Root.AddComponent<TransitionScreenController>();
        refs.splashScreenInstance = splash.Root.AddComponent<SplashScreenController>();
    }
}
