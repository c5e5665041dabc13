using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;
namespace Ferrowind.Game.Ui;

/// <summary>Asks for a rating every sixth game until the player has pressed it once.</summary>
public sealed class NextStepRateUs : NextStep
{
    public const int EVERY_N_GAMES = 6;
    public const int ON_GAME = 5;

    /// <summary>The store page that the button opens (product data).</summary>
    public string storePageLink = "";

    // Only this card sets the flag: it is read from storage once, when the card is made, and then kept.
    private bool _clickedRead;
    private bool _clicked;

    protected override void ExtraAwakeMethods() => ReadClicked();

    private bool ReadClicked()
    {
        if (!_clickedRead)
        {
            _clicked = GameStorage.IsOpen && GameStorage.Protected.GetBool(CONSTANTS.HAS_CLICKED_ON_RATE_US, false);
            _clickedRead = true;
        }
        return _clicked;
    }

    public override bool ShouldShow()
    {
        bool clicked = ReadClicked();
        return GameSingleton.NumberOfGame % EVERY_N_GAMES == ON_GAME && !clicked;
    }

    public override void OnChangeLanguage() { }

    public void OnPressRateUsButton()
    {
        if (!string.IsNullOrEmpty(storePageLink)) GamePlatform.Links?.Open(storePageLink);
        SoundManager.PlayTapSFX();
        _clicked = true;
        _clickedRead = true;
        if (GameStorage.IsOpen) GameStorage.Protected.SetBool(CONSTANTS.HAS_CLICKED_ON_RATE_US, true);
    }
}
