using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Meta;

/// <summary>A chest on the reveal page: the rewards it may give, its sounds, and its closed, bouncing and open states.</summary>
public sealed class Chest : Behaviour
{
    public enum ChestType { Wood = 0, Bronze = 1, Silver = 2, Golden = 3 }

    public const float BOUNCE_SCALE = 1.08f;

    public ChestReward[] outputPrefab = [];
    public ChestType chestType;
    public AudioClip? openChest, bouncingSFX;
    public AudioSource? audioSource;
    private Animator? _animator;

    public bool isBouncing { get; private set; }
    public bool isOpen { get; private set; }
    public bool isClosed { get; private set; }

    protected override void Awake()
    {
        audioSource = GameObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        _animator = GetComponentInChildren<Animator>();
    }

    public void OpenChestWithSFX(bool shouldPlaySFX)
    {
        if (!shouldPlaySFX) { _animator?.SetTrigger(ChestBouncing.OPENED); return; }
        if (SoundManager.IsSFXOn && openChest != null) audioSource?.PlayOneShot(openChest);
        isBouncing = false;
        isOpen = true;
        _animator?.SetBool(ChestBouncing.IS_OPEN, true);
        _animator?.SetBool(ChestBouncing.IS_BOUNCING, false);
        StopBounce();
    }

    public void CloseChest()
    {
        isOpen = false;
        isClosed = true;
        _animator?.SetBool(ChestBouncing.IS_OPEN, false);
        _animator?.SetBool(ChestBouncing.IS_CLOSED, true);
    }

    public void Bouncing(bool shouldBounce)
    {
        isBouncing = shouldBounce;
        _animator?.SetBool(ChestBouncing.IS_BOUNCING, shouldBounce);
        if (shouldBounce) StartBounce();
        else StopBounce();
    }

    public void ResetAnim()
    {
        isBouncing = isOpen = isClosed = false;
        StopBounce();
        _animator?.Rebind();
    }

    public void PlayBouncingSFX()
    {
        if (audioSource == null || bouncingSFX == null || !SoundManager.IsSFXOn) return;
        audioSource.Clip = bouncingSFX;
        audioSource.Loop = true;
        audioSource.Play();
    }

    public void StopBouncingSFX()
    {
        if (audioSource != null && audioSource.Loop) audioSource.Stop();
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
