using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Meta;

/// <summary>A gift box: opens and bounces like a chest and holds coins in steps of 50.</summary>
public sealed class GiftBox : Behaviour
{
    public const int COIN_STEP = 50;
    public const float OPEN_SOUND_DELAY = 1.2f;

    public int minCoin = 100;
    public int maxCoin = 300;
    public AudioClip? openChest, bouncingSFX;
    public AudioSource? audioSource;
    private Animator? _animator;

    public bool isBouncing { get; private set; }
    public bool isOpen { get; private set; }
    public bool isClosed { get; private set; }

    private Action? _openSound;

    protected override void Awake()
    {
        audioSource = GameObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        _animator = GetComponentInChildren<Animator>();
    }

    /// <summary><see cref="minCoin"/> plus a whole number of 50s, up to <see cref="maxCoin"/>, each step as likely.</summary>
    public int GetRandomCoin()
    {
        int steps = Math.Max(0, (maxCoin - minCoin) / COIN_STEP);
        return minCoin + COIN_STEP * GameRandom.Range(0, steps + 1);
    }

    public void OpenGiftBoxWithSFX(bool shouldPlaySFX)
    {
        StopBouncingSFX();
        if (!shouldPlaySFX) { _animator?.SetTrigger(ChestBouncing.OPENED); return; }
        if (SoundManager.IsSFXOn) Invoke(nameof(PlayOpenSound), _openSound ??= PlayOpenSound, OPEN_SOUND_DELAY);
        isBouncing = false;
        isOpen = true;
        _animator?.SetBool(ChestBouncing.IS_OPEN, true);
        _animator?.SetBool(ChestBouncing.IS_BOUNCING, false);
    }

    private void PlayOpenSound()
    {
        if (openChest != null) audioSource?.PlayOneShot(openChest);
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
    }

    public void ResetAnim()
    {
        isBouncing = isOpen = isClosed = false;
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
}
