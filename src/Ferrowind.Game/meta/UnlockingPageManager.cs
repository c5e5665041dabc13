using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Meta;

/// <summary>
/// The older chest page: it shows a copy of the chest it is given, on the menu-object layer, credits each reward
/// without counting it up, and on OK calls back before it clears up. Each reveal lets the next tap through, so a
/// chest of several rewards reaches its OK button here too.
/// </summary>
public sealed class UnlockingPageManager : ChestRevealPage
{
    public GameObject? researchSlot;
    public Text? currencyText, researchText, gemText, pilotText;

    public void ShowChest(GameObject chestTemplate, Action? callback)
    {
        if (researchSlot == null) { callback?.Invoke(); return; }
        var copy = GameObject.Instantiate(chestTemplate, researchSlot.Transform, false);
        GameManager.SetLayerOnAllRecursive(copy, CONSTANTS.LAYER_MENU_OBJECT);
        Begin(copy, callback);
    }

    protected override void PrepareReward(ChestReward reward) =>
        GameManager.SetLayerOnAllRecursive(reward.GameObject, CONSTANTS.LAYER_MENU_OBJECT);

    protected override void HideTexts()
    {
        UiTween.Show(currencyText, false);
        UiTween.Show(researchText, false);
        UiTween.Show(gemText, false);
        UiTween.Show(pilotText, false);
    }

    protected override void Reveal(ChestReward reward) => Arm();

    protected override void Close(Action? callback)
    {
        var copy = chestInstance;
        callback?.Invoke();
        Clear();
        if (copy != null) GameObject.Destroy(copy);
        chestInstance = null;
    }
}
