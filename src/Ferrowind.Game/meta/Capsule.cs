using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Meta;

/// <summary>A capsule: a container with the chest's states that can be opened once it has started bouncing.</summary>
public sealed class Capsule : Behaviour
{
    public AudioClip? openCapsule, bouncingCapsule;
    public AudioSource? audioSource;
    private Animator? _animator;

    public bool isBouncing { get; private set; }
    public bool isOpen { get; private set; }
    public bool isClosed { get; private set; }
    public bool readyToOpen { get; set; }

    protected override void Awake()
    {
        audioSource = GameObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        _animator = GetComponentInChildren<Animator>();
    }

    public void OpenCapsule()
    {
        if (SoundManager.IsSFXOn && openCapsule != null) audioSource?.PlayOneShot(openCapsule);
        readyToOpen = false;
        isBouncing = false;
        isOpen = true;
        _animator?.SetBool(ChestBouncing.IS_OPEN, true);
        _animator?.SetBool(ChestBouncing.IS_BOUNCING, false);
    }

    public void CloseCapsule()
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
        isBouncing = isOpen = isClosed = readyToOpen = false;
        _animator?.Rebind();
    }

    public void PlayBouncingSFX()
    {
        if (audioSource == null || bouncingCapsule == null || !SoundManager.IsSFXOn) return;
        audioSource.Clip = bouncingCapsule;
        audioSource.Loop = true;
        audioSource.Play();
    }

    public void StopBouncingSFX()
    {
        if (audioSource != null && audioSource.Loop) audioSource.Stop();
    }
}
