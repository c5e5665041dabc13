/*
 * Works out the bolt reward once, when the page wakes, and shows it beside the level needed.
 * Confirming pays that same stored amount at once and leaves the progress wipe to a delayed call.
 * From then on isPrestiging blocks both a second confirmation and leaving, whether by button or by
 * back key, since both ways out run the same method.
 */
using System.Globalization;
using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Ui;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Meta;

/// <summary>
/// The prestige page, opened from the vehicle page: the bolt reward of prestiging now, the level it needs, and the
/// confirmation that pays the reward, empties the coins and, 3 s later, wipes the progress and reloads.
/// </summary>
public sealed class PrestigeScreenController : Behaviour
{
    public const float LEVEL_BONUS_PER_LEVEL = 0.1f;
    public const float SEQUENCE_DELAY = 3f;

    public int baseRewardBolt = 100;
    public int levelRequirement = 8;
    public int rewardBolt;
    /// <summary>
    /// Raised on confirmation and not lowered again in this class, so one page pays at most once.
    /// </summary>
    public bool isPrestiging;
    public Text? prestigeInfo, currentLevelText, rewardBoltText, prestigeRequirementText;
    /// <summary>Flashes of the confirmation and of the payout (screen effects of the page).</summary>
    public Image? prestigeParticle, boltBurstParticle;
    public AudioClip? prestigingSFX, coinBurstSFX;

    private BackKeyListener? _back;
    private static readonly Action<object?> PrestigeCall = static _ => GameManager.PlayerPrestige();

    /// <summary>R + truncate(max(level − requirement, 0) × 0.1 × R), with R = base × (prestiges + 1).</summary>
    public static int RewardFor(int baseReward, int prestiges, int level, int requirement)
    {
        // Widened to long before multiplying, so a large base times many prestiges does not
        // overflow int.
        long r = (long)baseReward * (prestiges + 1);
        int above = Math.Max(level - requirement, 0);
        // With base 100, one earlier prestige, level 11 and requirement 8: R is 200, three levels
        // above give 3 × 0.1 × 200 = 60, and the reward is 260.
        double bonus = Math.Truncate(above * (double)LEVEL_BONUS_PER_LEVEL * r);
        // The sum is a double here; clamping it first keeps the cast within int range.
        return (int)Math.Clamp(r + bonus, 0, int.MaxValue);
    }

    protected override void Awake()
    {
        _back = new BackKeyListener(OnPressNotToPrestige);
        // Kept in the field so that the amount shown is the amount paid later.
        rewardBolt = RewardFor(baseRewardBolt, GameManager.NumberOfPrestige, GameManager.CurrentLevel, levelRequirement);
        LabelText.ShowCurrency(rewardBoltText, rewardBolt);
        if (prestigeInfo != null)
            prestigeInfo.Value = GamePlatform.Text("You have prestiged {0} times.").Replace("{0}", GameManager.NumberOfPrestige.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (prestigeRequirementText != null)
            prestigeRequirementText.Value = GamePlatform.Text("LEVEL {0} is required to Prestige").Replace("{0}", levelRequirement.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        LabelText.ShowWordAndNumber(currentLevelText, GamePlatform.Text("LEVEL"), true, GameManager.CurrentLevel);
        // At exactly the required level the note stays, though prestige is allowed.
        if (levelRequirement < GameManager.CurrentLevel) UiTweenShow(prestigeRequirementText, false);
    }

    private static void UiTweenShow(Component? c, bool on)
    {
        // Touches the object only when its state differs, and accepts a missing label.
        if (c != null && c.GameObject.ActiveSelf != on) c.GameObject.SetActive(on);
    }

    protected override void OnEnable() => _back?.Listen();
    protected override void OnDisable() => _back?.Stop();

    /// <summary>
    /// Reaching the requirement exactly is enough: at level 8 of 8 the bonus is 0 and the plain R
    /// is paid.
    /// </summary>
    public bool CanPrestige => GameManager.CurrentLevel >= levelRequirement;

    public void OnPressOkToPrestige()
    {
        SoundManager.PlayTapSFX();
        if (isPrestiging) return;
        if (!CanPrestige)
        {
            // Below the required level nothing is paid; the press only brings the note back and
            // pulses it.
            if (prestigeRequirementText != null)
            {
                UiTweenShow(prestigeRequirementText, true);
                PageEffects.Pulse(prestigeRequirementText.Transform);
            }
            return;
        }
        PageEffects.Flash(prestigeParticle, 2f);
        SoundManager.PlaySFXInArray(prestigingSFX, Vector3.Zero, 1f);
        // Set before any payment, so a further press returns early during the 3 s wait.
        isPrestiging = true;
        PageEffects.Flash(boltBurstParticle, 1.6f);
        SoundManager.PlaySFXInArray(coinBurstSFX, Vector3.Zero, 1f);
        GameManager.ExtraBolt(rewardBolt);
        GameManager.ResetCoin();
        // Sent after both balances have changed, so a listener reading either one sees the new
        // amounts.
        EventManager.TriggerEvent(GameEvents.COIN_CHANGES);
        EventManager.TriggerEvent(GameEvents.BOLT_CHANGES);
        // The wait leaves time for the flashes and sounds before PlayerPrestige runs.
        Tweens.DelayedCall(SEQUENCE_DELAY, PrestigeCall, null).SetTarget(this);
    }

    public void OnPressNotToPrestige()
    {
        // Once the reward is paid the page must stay until the delayed call, so cancelling is
        // ignored.
        if (isPrestiging) return;
        SoundManager.PlayCancelSFX();
        GameManager.ShowVehiclePage();
    }


}
