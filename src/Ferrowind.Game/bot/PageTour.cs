using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Bot;

/// <summary>
/// Pictures of the pages between runs on a sample profile (coins, bolts, level 6): the garage with an unlocked
/// and a locked vehicle in focus, prestige, power-ups, the shop with its notice, settings, language, credits,
/// the idle income page after an absence and a chest reveal. Every page is opened the way the game opens it.
/// Use it with a data folder of its own: it writes the sample profile there.
/// </summary>
public sealed class PageTour : ITour
{
    public static readonly string[] Shots =
        { "garage", "garage-locked", "prestige", "powerups", "shop", "settings", "language", "credits", "idle", "chest" };

    private const int MaxFrames = 60 * 60 * 3;

    private readonly string _folder;
    private int _frame, _step = -2, _wait, _tapFrames;
    private bool _tapChest;

    public PageTour(string folder)
    {
        _folder = folder;
    }

    public bool Done { get; private set; }
    public int StepsThisFrame => 1;

    public void Read(RawInputState state)
    {
        if (_tapFrames <= 0) return;
        _tapFrames--;
        state.AddTouch(GameBot.FingerId, new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
    }

    public string? AfterFrame(Engine engine)
    {
        if (++_frame > MaxFrames) Done = true;
        var gm = GameManager.instance;
        if (gm == null || Done || engine.ReloadPending) return null;
        if (GameManager.CurrentState == GameState.LoadingState) return null;
        if (_wait > 0) { _wait--; return null; }

        if (_step == -2)
        {
            // The sample profile, then a fresh scene that reads it.
            var store = GameStorage.Protected;
            store.SetInt(CONSTANTS.COIN_COLLECTED, 12_500);
            store.SetInt(CONSTANTS.BOLT_COLLECTED, 340);
            store.SetInt(CONSTANTS.ACHIEVED_LEVEL, 6);
            GameStorage.Prefs.SetInt(CONSTANTS.PRIVACY_POLICY, 1);
            GameManager.RestartGame();
            _step = -1;
            return null;
        }
        if (_step == -1)
        {
            if (gm.canvasInstance?.teamOfUse is { ActiveSelf: true }) gm.canvasInstance.YesTeamOfUse();
            _step = 0;
            Begin(gm);
            return null;
        }
        if (_tapChest)
        {
            // The chest bounces: a tap opens it and reveals its first reward.
            _tapChest = false;
            _tapFrames = 2;
            _wait = 110;
            return null;
        }
        // The page of this step has settled: its picture, then the next one.
        string shot = Path.Combine(_folder, Shots[_step] + ".png");
        _step++;
        if (_step >= Shots.Length) Done = true;
        else Begin(gm);
        return shot;
    }

    private void Begin(GameManager gm)
    {
        var pages = gm.masterMenuManagerInstance;
        switch (Shots[_step])
        {
            case "garage":
                GameManager.ShowVehiclePage();
                _wait = 100;
                break;
            case "garage-locked":
                var garage = pages?.pages[0].GetComponent<VehiclePageController>();
                garage?.OnPressNext();
                _wait = 90;
                break;
            case "prestige":
                GameManager.ShowPrestigePage();
                _wait = 60;
                break;
            case "powerups":
                GameManager.ShowPowerUpPage();
                _wait = 60;
                break;
            case "shop":
                GameManager.ShowShopPageWithNotEnoughCoinOrBolt(false, true);
                _wait = 20;
                break;
            case "settings":
                GameManager.ShowSettingMenu();
                _wait = 40;
                break;
            case "language":
                pages?.pages[3].GetComponent<SettingManager>()?.OnPressLanguageButton();
                _wait = 30;
                break;
            case "credits":
                var settings = pages?.pages[3].GetComponent<SettingManager>();
                settings?.languagePage?.GetComponent<LanguageManager>()?.OnPressBackButton();
                settings?.OnPressCreditButton();
                _wait = 30;
                break;
            case "idle":
                GameManager.HideSettingMenu();
                GameStorage.Prefs.SetTimeStamp(CONSTANTS.QUIT_TIME_STAMP_FOR_IDLE_INCOME, GameStorage.Clock.UtcNow.AddHours(-3.2));
                Engine.Current?.SendApplicationFocus(true);
                _wait = 170;
                break;
            case "chest":
                GameManager.HideIdleIncomePage();
                gm.chestPageInstance?.ShowChest(Ferrowind.Game.Meta.Chest.ChestType.Silver, null);
                _tapChest = true;
                _wait = 80;
                break;
        }
    }
}
