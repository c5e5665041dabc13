/*
 * Supplies the chests, texts and vehicle cards for the reveal that ChestRevealPage drives.
 * ShowChest picks the chest and calls Begin; the base class then handles the taps, calling
 * HideTexts and PrepareReward before a reward grows and Reveal once it has grown. Reveal must lead
 * to Arm, at once or when its count completes, because UnlockNext clears finishAnimating and taps
 * are ignored until it is set again.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Player;
using Ferrowind.Game.Ui;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Meta;

/// <summary>
/// The chest page: one chest of each type of its own; each revealed reward counts its amount up under it
/// ("Coins x 0" to "Coins x 250") before the next tap reveals the next.
/// </summary>
public sealed class ChestUnlockPageManager : ChestRevealPage
{
    public const float TEXT_GROW = 0.25f;
    public const float COUNT_DELAY = 0.2f;
    public const float COUNT_TIME = 0.25f;

    public VehicleManager? vehicleManagerInstance;
    /// <summary>
    /// Indexed by the numeric value of Chest.ChestType, so the order of the entries must follow
    /// that enum.
    /// </summary>
    public Chest?[] chestList = new Chest?[4];
    public Text? currencyText, researchText, gemText, vehicleCardText;
    public GameObject? progress, progressImage, levelUpImage;
    public Text? levelText, experienceProgressText, title;
    public Chest.ChestType chestTypeTestingOnly;

    private Text? _counting;
    private string _countingName = "";
    private static readonly Action<object?> CountStartCall = static s => SoundManager.PlaySFXInArray(((ChestUnlockPageManager)s!).countingUpGemSFX, Vector3.Zero, 1f);
    private static readonly Action<object?> CountEndCall = static s => ((ChestUnlockPageManager)s!).ArmNext();
    private static readonly Action<object, int> CountStep = static (s, n) => ((ChestUnlockPageManager)s).ShowCount(n);

    protected override void Awake()
    {
        vehicleManagerInstance ??= GameManager.instance?.vehicleManagerInstance;
        UiTween.Show(experienceProgressText, false);
    }

    public bool IsShown => GameObject.ActiveInHierarchy;

    /// <summary>Opens the page for a chest of <paramref name="chestType"/>.</summary>
    public void ShowChest(Chest.ChestType chestType, Action? callback)
    {
        int i = (int)chestType;
        // A type outside the array or an empty slot opens nothing: the callback runs at once, so
        // the caller still goes on.
        var chest = i >= 0 && i < chestList.Length ? chestList[i] : null;
        if (chest == null) { callback?.Invoke(); return; }
        // Begin only shows the chosen chest, so one left from an earlier opening is hidden here
        // first.
        foreach (var other in chestList) UiTween.Show(other, false);
        if (title != null) title.Value = GamePlatform.Text(chestType + " Chest").ToUpperInvariant();
        Begin(chest.GameObject, callback);
    }

    /// <summary>A trial opening with <see cref="chestTypeTestingOnly"/>.</summary>
    public void ShowTestChest() => ShowChest(chestTypeTestingOnly, null);

    protected override void PrepareReward(ChestReward reward)
    {
        if (reward is not ChestRewardVehicleCard card || vehicleManagerInstance == null) return;
        // Cards go to the vehicle the player drives; the copy only carries its record.
        var vehicle = vehicleManagerInstance.GetVehicle(vehicleManagerInstance.GetMainVehicleID());
        if (vehicle == null) return;
        vehicle.GameObject.SetActive(false);
        card.AssignVehicle(vehicle);
    }

    protected override void HideTexts()
    {
        if (currencyText != null) currencyText.Transform.LocalScale = Vector3.Zero;
        UiTween.Show(progress, false);
        UiTween.Show(currencyText, false);
        UiTween.Show(researchText, false);
        UiTween.Show(gemText, false);
        UiTween.Show(vehicleCardText, false);
    }

    protected override void Reveal(ChestReward reward)
    {
        var text = reward is ChestRewardVehicleCard ? vehicleCardText : researchText;
        // With no text there is no count to wait for, so the next tap is allowed straight away.
        if (text == null) { Arm(); return; }
        _counting = text;
        _countingName = GamePlatform.Text(reward.rewardName);
        ShowCount(0);
        UiTween.Show(text, true);
        var t = text.Transform;
        Tweens.Kill(t);
        // Drops a count still running for this page; it must come before the new count, which has
        // the same target.
        Tweens.Kill(this);
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(1f, TEXT_GROW).SetUpdate(true);
        // OnRewardGrown has already drawn the amount, so GetAmount is final here. The count waits
        // 0.25 + 0.2 = 0.45 s while the text grows, then runs 0.25 s at time scale 1, so the next
        // tap is armed 0.7 s after this call.
        Tweens.Count(this, 0, reward.GetAmount(), Time.TimeScale * COUNT_TIME, CountStep)
            .SetDelay(TEXT_GROW + COUNT_DELAY).SetUpdate(true).SetTarget(this)
            .OnStart(CountStartCall, this).OnComplete(CountEndCall, this);
    }

    private void ShowCount(int n)
    {
        if (_counting != null) _counting.Value = _countingName + " x " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ArmNext() => Arm();
}
