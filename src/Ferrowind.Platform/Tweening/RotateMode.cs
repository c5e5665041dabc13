namespace Ferrowind.Platform.Tweening;

/// <summary>How a rotation tween reaches its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>Each angle takes its shorter way round (350° to 10° turns +20°).</summary>
    Fast,
    /// <summary>The angles are interpolated as given, so several full turns are possible.</summary>
    FastBeyond360,
    /// <summary>The angles are turned about the world axes and added to whatever else rotates the object.</summary>
    WorldAxisAdd,
    /// <summary>The angles are turned about the object's own axes and added to whatever else rotates it.</summary>
    LocalAxisAdd,
}
