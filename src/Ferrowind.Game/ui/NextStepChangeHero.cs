using Ferrowind.Game.World;
namespace Ferrowind.Game.Ui;

/// <summary>Suggests another vehicle; the button itself leads to the vehicle page through the scene's wiring.</summary>
public sealed class NextStepChangeHero : NextStep
{
    public override bool ShouldShow() => true;

    public override void OnChangeLanguage() { }

    public void OnPressChangeHeroButton() => SoundManager.PlayTapSFX();
}
