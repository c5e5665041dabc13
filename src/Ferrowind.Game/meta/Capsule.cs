using Ferrowind.Platform.Audio;

namespace Ferrowind.Game.Meta;

/// <summary>A capsule: a container with the chest's states that can be opened once it has started bouncing.</summary>
public sealed class Capsule : ChestContainer
{
    public AudioClip? openCapsule, bouncingCapsule;

    public bool readyToOpen { get; set; }

    protected override AudioClip? BouncingClip => bouncingCapsule;

    public void OpenCapsule()
    {
        PlayOnce(openCapsule);
        readyToOpen = false;
        MarkOpen();
    }

    public void CloseCapsule() => CloseChest();

    public override void ResetAnim()
    {
        base.ResetAnim();
        readyToOpen = false;
    }
}
