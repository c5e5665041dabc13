using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Meta;

/// <summary>
/// What a chest, a gift box and a capsule share: their own sound source, their animation (found among their
/// children) with its closed, bouncing and open states, and the looped bouncing sound.
/// </summary>
public abstract class ChestContainer : Behaviour
{
    public AudioSource? audioSource;
    protected Animator? animator;

    public bool isBouncing { get; protected set; }
    public bool isOpen { get; protected set; }
    public bool isClosed { get; protected set; }

    /// <summary>The sound looped while bouncing.</summary>
    protected abstract AudioClip? BouncingClip { get; }

    protected override void Awake()
    {
        audioSource = GameObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        animator = GetComponentInChildren<Animator>();
    }

    protected void PlayOnce(AudioClip? clip)
    {
        if (SoundManager.IsSFXOn && clip != null) audioSource?.PlayOneShot(clip);
    }

    /// <summary>Open, no longer bouncing, mirrored to the animation.</summary>
    protected void MarkOpen()
    {
        isBouncing = false;
        isOpen = true;
        animator?.SetBool(ChestBouncing.IS_OPEN, true);
        animator?.SetBool(ChestBouncing.IS_BOUNCING, false);
    }

    public void CloseChest()
    {
        isOpen = false;
        isClosed = true;
        animator?.SetBool(ChestBouncing.IS_OPEN, false);
        animator?.SetBool(ChestBouncing.IS_CLOSED, true);
    }

    public virtual void Bouncing(bool shouldBounce)
    {
        isBouncing = shouldBounce;
        animator?.SetBool(ChestBouncing.IS_BOUNCING, shouldBounce);
    }

    public virtual void ResetAnim()
    {
        isBouncing = isOpen = isClosed = false;
        animator?.Rebind();
    }

    public void PlayBouncingSFX()
    {
        var clip = BouncingClip;
        if (audioSource == null || clip == null || !SoundManager.IsSFXOn) return;
        audioSource.Clip = clip;
        audioSource.Loop = true;
        audioSource.Play();
    }

    public void StopBouncingSFX()
    {
        if (audioSource != null && audioSource.Loop) audioSource.Stop();
    }
}
