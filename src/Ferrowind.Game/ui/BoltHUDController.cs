/*
 * Supplies the base class WalletCounterHUD with what the bolt counter needs: the event to follow,
 * the balance to read, and the labels and holders to write to.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Ui;

/// <summary>The bolt counter of the menu pages.</summary>
public sealed class BoltHUDController : WalletCounterHUD
{
    public Text? boltsText;
    public Text?[] boltTextList = new Text?[2];
    public GameObject?[] boltHolderList = new GameObject?[2];
    public int currentBolt;

    protected override string EventName => GameEvents.BOLT_CHANGES;
    protected override int Balance => GameManager.Bolt;
    protected override Text? CounterText { get => boltsText; set => boltsText = value; }
    protected override Text?[] TextList => boltTextList;
    protected override GameObject?[] HolderList => boltHolderList;
    protected override bool HidesOtherText => false;
    /// <summary>
    /// The base class keeps its running value in the public field currentBolt through this
    /// property.
    /// </summary>
    protected override int Current { get => currentBolt; set => currentBolt = value; }
}
