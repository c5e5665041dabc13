using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Meta;

/// <summary>
/// Where chests come from: the first fall of each level's boss earns one, of a type that rises with the level
/// (wood up to level 2, bronze to 5, silver to 9, golden after). It is stored at once and shown on the chest
/// page when the menu next shows with nothing over it (after the run's result, whichever way the run ended);
/// it counts as opened from the tap that opens it, so a game closed before then finds it again and one closed
/// later does not pay twice.
/// </summary>
public sealed class BossChest : Behaviour
{
    public const int NONE = -1;

    public ChestUnlockPageManager? chestPage;

    private Action? _onBoss;
    private Action? _onClosed;

    public static Chest.ChestType TypeFor(int level) =>
        level <= 2 ? Chest.ChestType.Wood : level <= 5 ? Chest.ChestType.Bronze : level <= 9 ? Chest.ChestType.Silver : Chest.ChestType.Golden;

    protected override void Awake()
    {
        _onBoss = OnBossDestroyed;
        _onClosed = Opened;
        EventManager.StartListening(GameEvents.SHOOT_BOSS, _onBoss);
        // The store makes a key's id at the key's first use: read it now, not at the first boss of the run.
        if (GameStorage.IsOpen) GameStorage.Protected.GetInt(CONSTANTS.BOSS_CHEST_LEVEL, 0);
    }

    protected override void OnDestroy()
    {
        if (_onBoss != null) EventManager.StopListening(GameEvents.SHOOT_BOSS, _onBoss);
    }

    /// <summary>The stored chest still to open, or <see cref="NONE"/>; a value that is no chest type reads as none.</summary>
    public static int Pending
    {
        get
        {
            if (!GameStorage.IsOpen) return NONE;
            int type = GameStorage.Protected.GetInt(CONSTANTS.PENDING_CHEST, NONE);
            return type is >= 0 and <= (int)Chest.ChestType.Golden ? type : NONE;
        }
    }

    private void OnBossDestroyed()
    {
        if (!GameStorage.IsOpen) return;
        int level = GameManager.CurrentLevel;
        var store = GameStorage.Protected;
        if (level <= store.GetInt(CONSTANTS.BOSS_CHEST_LEVEL, 0)) return;
        store.SetInt(CONSTANTS.BOSS_CHEST_LEVEL, level);
        // Two chests earned before one is opened: the better one waits.
        store.SetInt(CONSTANTS.PENDING_CHEST, Math.Max(Pending, (int)TypeFor(level)));
    }

    protected override void Update()
    {
        var page = chestPage;
        var gm = GameManager.instance;
        if (page == null || gm == null || page.IsShown) return;
        bool menuQuiet = GameManager.CurrentState == GameState.MenuState
            && gm.masterMenuManagerInstance is { } pages && !pages.GameObject.ActiveSelf
            && gm.canvasInstance?.teamOfUse is not { ActiveSelf: true };
        if (!menuQuiet) return;
        int pending = Pending;
        if (pending == NONE) return;
        page.onOpened = _onClosed;
        page.ShowChest((Chest.ChestType)pending, null);
    }

    private void Opened()
    {
        if (GameStorage.IsOpen) GameStorage.Protected.SetInt(CONSTANTS.PENDING_CHEST, NONE);
    }
}
