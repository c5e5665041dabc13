using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Meta;

/// <summary>A gift box: opens and bounces like a chest and holds coins in steps of 50.</summary>
public sealed class GiftBox : ChestContainer
{
    public const int COIN_STEP = 50;
    public const float OPEN_SOUND_DELAY = 1.2f;

    public int minCoin = 100;
    public int maxCoin = 300;
    public AudioClip? openChest, bouncingSFX;
    private Action? _openSound;

    protected override AudioClip? BouncingClip => bouncingSFX;

    /// <summary><see cref="minCoin"/> plus a whole number of 50s, up to <see cref="maxCoin"/>, each step as likely.</summary>
    public int GetRandomCoin()
    {
        int steps = Math.Max(0, (maxCoin - minCoin) / COIN_STEP);
        return minCoin + COIN_STEP * GameRandom.Range(0, steps + 1);
    }

    public void OpenGiftBoxWithSFX(bool shouldPlaySFX)
    {
        StopBouncingSFX();
        if (!shouldPlaySFX) { animator?.SetTrigger(ChestBouncing.OPENED); return; }
        if (SoundManager.IsSFXOn) Invoke(nameof(PlayOpenSound), _openSound ??= PlayOpenSound, OPEN_SOUND_DELAY);
        MarkOpen();
    }

    private void PlayOpenSound() => PlayOnce(openChest);
}
