using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Meta;

/// <summary>A chest on the reveal page: the rewards it may give, its sounds, and its closed, bouncing and open states.</summary>
public sealed class Chest : ChestContainer
{
    public enum ChestType { Wood = 0, Bronze = 1, Silver = 2, Golden = 3 }

    public const float BOUNCE_SCALE = 1.08f;

    public ChestReward[] outputPrefab = [];
    public ChestType chestType;
    public AudioClip? openChest, bouncingSFX;

    protected override AudioClip? BouncingClip => bouncingSFX;

    public void OpenChestWithSFX(bool shouldPlaySFX)
    {
        if (!shouldPlaySFX) { animator?.SetTrigger(ChestBouncing.OPENED); return; }
        PlayOnce(openChest);
        MarkOpen();
        StopBounce();
    }

    public override void Bouncing(bool shouldBounce)
    {
        base.Bouncing(shouldBounce);
        if (shouldBounce) StartBounce();
        else StopBounce();
    }

    public override void ResetAnim()
    {
        base.ResetAnim();
        StopBounce();
    }

    // The bounce the player sees: the chest breathes up and down while it waits to be opened.
    private void StartBounce()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Transform.ScaleTo(new Vector3(BOUNCE_SCALE, 1f / BOUNCE_SCALE, 1f), ChestBouncing.BOUNCE_CYCLE * 0.5f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    private void StopBounce()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
    }
}
