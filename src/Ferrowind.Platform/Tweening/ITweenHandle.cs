namespace Ferrowind.Platform.Tweening;

/// <summary>A handle to a tween or a sequence; the fluent settings work on any handle and return it unchanged.</summary>
public interface ITweenHandle
{
    /// <summary>The plain tween handle behind this one.</summary>
    Tween Handle { get; }
}
