namespace Ferrowind.Platform.Tweening;

/// <summary>How a tween plays its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards, so the value goes there and back.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended (start + n × change).</summary>
    Incremental,
}
