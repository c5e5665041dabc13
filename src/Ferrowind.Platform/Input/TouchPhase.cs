namespace Ferrowind.Platform.Input;

/// <summary>Where a touch is in its life this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,
    /// <summary>Down since an earlier frame and moved since the last one.</summary>
    Moved,
    /// <summary>Down since an earlier frame and did not move.</summary>
    Stationary,
    /// <summary>Lifted this frame; reported once, at the last position.</summary>
    Ended,
    /// <summary>Taken away by the system (not lifted); reported once.</summary>
    Canceled,
}
