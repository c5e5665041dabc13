using Ferrowind.Platform.Scene;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>
/// The small panel that asks before the back key quits from the main menu: a second back key or Enter (or its
/// Quit button) quits, its Cancel button closes it. On a desktop one stray Escape would otherwise close the game.
/// </summary>
public sealed class QuitConfirmController : Behaviour
{
    public GameObject? panel;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>The back key on the main menu: asks first, quits at the second press.</summary>
    public void OnBackKey()
    {
        if (IsOpen) Confirm();
        else Open();
    }

    public void Open()
    {
        if (panel == null) { GamePlatform.Quit(); return; }
        SoundManager.PlayTapSFX();
        panel.SetActive(true);
    }

    public void Confirm()
    {
        if (panel != null) panel.SetActive(false);
        GamePlatform.Quit();
    }

    public void Cancel()
    {
        if (!IsOpen) return;
        SoundManager.PlayCancelSFX();
        panel!.SetActive(false);
    }
}
