/*
 * Shows one named screen with sample figures, so it can be viewed without playing up to it. Start
 * runs the setup once: it hides the menus, writes the sample counters, then picks the calls for
 * the name in the screen field. Names without a case of their own go on to ShowPage, which maps
 * them to a page of the master menu. The cards screen needs a second step, which Start schedules
 * through Invoke.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Content;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Bot;

/// <summary>Puts the screens into the state of one moment of a run, with sample numbers, for a look at one screen.</summary>
public sealed class ScreenPreview : Behaviour
{
    /// <summary>
    /// Must be assigned before Start runs; while it is null, Start returns without touching any
    /// screen.
    /// </summary>
    public ScreenRefs? refs;
    /// <summary>
    /// Matched exactly, case included. Start reads it once, so a later change does not switch the
    /// screen.
    /// </summary>
    public string screen = "menu";

    private bool _cardsShown;

    protected override void Start()
    {
        var r = refs;
        if (r == null) return;
        var cm = r.canvasInstance;
        r.menuCanvas.SetActive(false);
        bool menu = screen == "menu";
        if (menu) cm.ShowMainMenu(true);
        else r.mainMenu.GameObject.SetActive(false);
        // Comes before the switch, so text set by the calls in a case wins over these samples.
        SampleCounters(r);

        switch (screen)
        {
            case "menu":
                break;
            case "hud":
            case "tutorial":
                cm.ShowGamePlayHUD();
                r.hud.UpdateLevelTo("7");
                // The tutorial shows a full bar (1), the plain HUD a partly filled one (0.65).
                cm.UpdateChargeBar(screen == "tutorial" ? 1f : 0.65f, 0.3f);
                if (screen == "tutorial")
                {
                    r.hud.tutorialObject!.SetActive(true);
                    r.hud.tutorialOverlay!.GameObject.SetActive(true);
                    r.hud.tutorialOverlay.Alpha = 0.5f;
                }
                break;
            case "pause":
                cm.ShowGamePlayHUD();
                cm.ShowPauseMenu();
                break;
            case "continue":
                cm.ShowGamePlayHUD();
                cm.ShowContinue();
                break;
            case "countdown":
                cm.ShowGamePlayHUD();
                r.countdownInstance.GameObject.SetActive(true);
                r.countdownInstance.StartCountingDown();
                break;
            case "result":
            case "cards":
                cm.ShowResultWithStageClear(false);
                r.missionManagerInstance.ShowMissionBanner();
                // The cards follow the result screen, so they wait for a delayed call instead of
                // opening in the same step.
                if (screen == "cards") Invoke(nameof(ShowCards), ShowCards, 1f);
                break;
            case "boss":
                cm.ShowGamePlayHUD();
                r.hud.UpdateLevelTo("5");
                cm.WarnBossWave();
                break;
            case "missions":
                cm.ShowGamePlayHUD();
                // The row goes into slot 0 first, because the next call completes the mission at
                // index 0.
                SampleMission(r);
                r.missionManagerInstance.CompleteMission(0, false);
                break;
            case "terms":
                cm.teamOfUse!.SetActive(true);
                break;
            case "splash":
                r.splashScreenInstance.GameObject.SetActive(true);
                break;
            case "transition":
                r.transitionScreenInstance.GameObject.SetActive(true);
                r.transitionScreenInstance.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
                break;
            default:
                ShowPage(r);
                break;
        }
    }

    private void ShowCards()
    {
        // The flag makes a repeated call do nothing, so the next steps open once.
        if (_cardsShown || refs == null) return;
        _cardsShown = true;
        refs.canvasInstance.ShowNextSteps();
        var dbl = refs.nextSteps.GetComponentInChildren<NextStepDoubleEarnings>(true);
        if (dbl?.coinCollected != null) dbl.coinCollected.Value = "1.2K";
    }

    /// <summary>
    /// Changes label text only, no stored amounts. Unset labels are skipped, but both HUD lists
    /// need at least one entry.
    /// </summary>
    private static void SampleCounters(ScreenRefs r)
    {
        if (r.hud.coinTextList[0] is Text c) c.Value = "12.5K";
        if (r.hud.boltTextList[0] is Text b) b.Value = "340";
        foreach (var coin in r.coinCounters) if (coin.coinsText != null) coin.coinsText.Value = "12.5K";
        foreach (var bolt in r.boltCounters) if (bolt.boltsText != null) bolt.boltsText.Value = "340";
        if (r.score.scoreText != null) r.score.scoreText.Value = "48.2K";
    }

    private static void SampleMission(ScreenRefs r)
    {
        var row = GameObject.Instantiate(r.missionRowTemplate, r.missionSlots[0].Transform);
        row.SetActive(true);
        var p = row.GetComponent<MissionPlaceholder>()!;
        if (p.missionDescriptionText != null) p.missionDescriptionText.Value = "Destroy 50 enemies (12 left)";
        // Agrees with the description above: 12 of 50 left means 38 done, and 38 / 50 = 0.76.
        if (p.progressImage != null) p.progressImage.FillAmount = 0.76f;
        p.rewardObject[0]?.SetActive(true);
        if (p.rewardDescription[0] is Text t) t.Value = "250";
    }

    private void ShowPage(ScreenRefs r)
    {
        // An unknown or misspelled name ends at the idle income page instead of failing.
        var page = screen switch
        {
            "vehicle" => MasterMenuManager.Page.VehiclePage,
            "powerup" => MasterMenuManager.Page.PowerUpPage,
            "shop" => MasterMenuManager.Page.ShopPage,
            "settings" => MasterMenuManager.Page.SettingPage,
            "prestige" => MasterMenuManager.Page.PrestigePage,
            _ => MasterMenuManager.Page.IdleIncomePage,
        };
        // Start switched this canvas off, so it has to come back on for the page to be visible.
        r.menuCanvas.SetActive(true);
        r.masterMenuManagerInstance.ShowPage(page);
    }
}
