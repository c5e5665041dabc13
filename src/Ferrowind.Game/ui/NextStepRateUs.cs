namespace Ferrowind.Game;

/// <summary>Asks for a rating every sixth game until the player has pressed it once.</summary>
public sealed class NextStepRateUs : NextStep
{
    public const string HAS_CLICKED_KEY = "HasClickedOnRateUs";
    public const int EVERY_N_GAMES = 6;
    public const int ON_GAME = 5;

    /// <summary>The store page that the button opens (product data).</summary>
    public string storePageLink = "";

    public override bool ShouldShow()
    {
        bool clicked = GameStorage.IsOpen && GameStorage.Protected.GetBool(HAS_CLICKED_KEY, false);
        return GameSingleton.NumberOfGame % EVERY_N_GAMES == ON_GAME && !clicked;
    }

    public override void OnChangeLanguage() { }

    public void OnPressRateUsButton()
    {
        if (!string.IsNullOrEmpty(storePageLink)) GamePlatform.Links?.Open(storePageLink);
        SoundManager.PlayTapSFX();
        if (GameStorage.IsOpen) GameStorage.Protected.SetBool(HAS_CLICKED_KEY, true);
    }
}
