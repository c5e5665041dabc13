using Ferrowind.Platform.Scene;

namespace Ferrowind.Game;

/// <summary>The scrolling ground strip.</summary>
public sealed class GroundManager : Behaviour
{
    public static GroundManager? instance;

    public float speed = 6f;
    public float currentSpeed;
    public bool isScrolling;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void StartScrolling()
    {
        currentSpeed = speed;
        isScrolling = true;
    }

    public void StopScrolling() => isScrolling = false;

    public void UpdateScrollingSpeed() => currentSpeed = speed;

    public void CheckChunks() { }
}
