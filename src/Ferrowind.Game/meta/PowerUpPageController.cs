using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Ui;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Meta;

/// <summary>
/// The power-up page: one row per upgradable power-up (each row drawn for one type) with its level, its
/// strength at that level, the price of the next level and the button that buys it; at the top level the row
/// reads "MAX LEVEL" and its button goes. The back key reloads the scene.
/// </summary>
public sealed class PowerUpPageController : Behaviour
{
    public PowerUpManager? powerUpManagerInstance;
    /// <summary>The power-up each row is drawn for; a type the manager does not upgrade leaves its row hidden.</summary>
    public PowerUpType[] rowTypes = [];
    public GameObject?[] rows = [];
    public Text?[] levelText = [];
    public Text?[] infoText = [];
    public Text?[] costText = [];
    public Button?[] buttonList = [];
    /// <summary>Per row: what shows in the button's place at the top level, and one pip per level.</summary>
    public GameObject?[] maxBadges = [];
    public Image[][] levelPips = [];
    public PowerUpInfoMenuController? banner;
    public Color pipOn = new(1f, 0.79f, 0.16f, 1f);
    public Color pipOff = new(0.23f, 0.27f, 0.44f, 1f);

    private BackKeyListener? _back;

    protected override void Awake()
    {
        _back = new BackKeyListener(OnBackKey);
    }

    protected override void Start()
    {
        powerUpManagerInstance ??= GameManager.instance?.powerUpManagerInstance;
        UpdateInfo();
    }

    protected override void OnEnable() => _back?.Listen();
    protected override void OnDisable() => _back?.Stop();

    private static void OnBackKey() => GameManager.RestartGame();

    /// <summary>Each row shows its power-up's level (1 to 9, or "MAX LEVEL" past 8), its strength and its next price.</summary>
    public void UpdateInfo()
    {
        var manager = powerUpManagerInstance;
        if (manager == null) return;
        for (int i = 0; i < levelText.Length && i < rowTypes.Length; i++)
        {
            var info = Find(manager, rowTypes[i]);
            if (i < rows.Length) UiTween.Show(rows[i], info != null);
            if (info == null) continue;
            int level = info.level;
            bool max = level > PowerUpInfo.MaxLevel - 1;
            if (max)
            {
                if (levelText[i] != null) levelText[i]!.Value = GamePlatform.Text("MAX LEVEL");
                if (i < buttonList.Length) UiTween.Show(buttonList[i], false);
            }
            else
            {
                LabelText.ShowWordAndNumber(levelText[i], GamePlatform.Text("LEVEL"), true, level + 1);
                if (i < costText.Length) LabelText.ShowCurrency(costText[i], info.GetUpgradeCost());
                if (i < buttonList.Length) UiTween.Show(buttonList[i], true);
            }
            if (i < maxBadges.Length) UiTween.Show(maxBadges[i], max);
            if (i < infoText.Length && infoText[i] != null) infoText[i]!.Value = manager.GetInfoForPowerUp(info.powerUpType, level);
            if (i < levelPips.Length)
            {
                var pips = levelPips[i];
                for (int k = 0; k < pips.Length; k++) pips[k].Color = k <= level ? pipOn : pipOff;
            }
        }
    }

    private static PowerUpInfo? Find(PowerUpManager manager, PowerUpType type)
    {
        var list = manager.powerUpInfoList;
        for (int i = 0; i < list.Length; i++)
            if (list[i] != null && list[i].powerUpType == type) return list[i];
        return null;
    }

    public void OnPressUpgradeRapidFireButton() => Upgrade(PowerUpType.RapidFire);
    public void OnPressUpgradeHealButton() => Upgrade(PowerUpType.Heal);
    public void OnPressUpgradeMagnetButton() => Upgrade(PowerUpType.Magnet);
    public void OnPressUpgradeShieldButton() => Upgrade(PowerUpType.Shield);

    private void Upgrade(PowerUpType type)
    {
        var manager = powerUpManagerInstance;
        if (manager == null) return;
        int cost = manager.GetCurrentUpgradeCost(type);
        SoundManager.PlayTapSFX();
        // At the top level there is nothing to buy (the button is hidden; a stray press pays nothing).
        if (manager.GetLevelForPowerUp(type) > PowerUpInfo.MaxLevel - 1) return;
        if (!GameManager.ReduceCoinByShouldOfferShop(cost, true)) return;
        manager.UpgradePowerUp(type);
        UpdateInfo();
        EventManager.TriggerEvent(GameEvents.COIN_CHANGES);
        MetaTally.Upgrade();
        banner?.ShowPowerUpInfo(GamePlatform.Text(PowerUpName(type)).ToUpperInvariant());
    }

    /// <summary>The localisation key of a power-up's name.</summary>
    public static string PowerUpName(PowerUpType type) => type switch
    {
        PowerUpType.RapidFire => "Rapid Fire",
        PowerUpType.Magnet => "Magnet",
        PowerUpType.Heal => "Heal",
        PowerUpType.Shield => "Shield",
        PowerUpType.Sidekick => "Sidekick",
        _ => "Extra XP",
    };
}
