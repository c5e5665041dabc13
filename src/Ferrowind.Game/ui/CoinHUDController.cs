/*
 * Supplies the base class WalletCounterHUD with what the coin counter needs: the event to follow,
 * the balance to read, and the labels and holders to write to.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Ui;

/// <summary>The coin counter of the menu pages.</summary>
public sealed class CoinHUDController : WalletCounterHUD
{
    public Text? coinsText;
    public GameObject?[] coinHolderList = new GameObject?[2];
    public Text?[] coinTextList = new Text?[2];
    public int currentCoin;

    protected override string EventName => GameEvents.COIN_CHANGES;
    protected override int Balance => GameManager.Coin;
    protected override Text? CounterText { get => coinsText; set => coinsText = value; }
    protected override Text?[] TextList => coinTextList;
    protected override GameObject?[] HolderList => coinHolderList;
    /// <summary>
    /// The bolt counter answers false here, so the two counters differ in this behaviour and not
    /// just in their data.
    /// </summary>
    protected override bool HidesOtherText => true;
    protected override int Current { get => currentCoin; set => currentCoin = value; }
}
