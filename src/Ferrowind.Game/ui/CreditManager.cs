using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>The credits page: who made the game, with a link to each one's profile page.</summary>
public sealed class CreditManager : SubPageBackKey
{
    /// <summary>The profile pages of the four link buttons (configuration).</summary>
    public string[] profileLinks = [];

    public void OnPressProfile(int index)
    {
        SoundManager.PlayTapSFX();
        if (index >= 0 && index < profileLinks.Length && profileLinks[index].Length > 0) GamePlatform.Links?.Open(profileLinks[index]);
    }
}
