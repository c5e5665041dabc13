/*
 * A next-step card that can be shown whenever it is asked, and whose button plays the tap sound
 * and opens the shop through GameManager.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>Suggests the shop.</summary>
public sealed class NextStepVisitShop : NextStep
{
    public GameObject? shopButton;

    public override bool ShouldShow() => true;

    public override void OnChangeLanguage() { }

    public void OnPressShopButton()
    {
        SoundManager.PlayTapSFX();
        GameManager.ShowShopPageWithNotEnoughCoinOrBolt(false, false);
    }
}
