namespace Ferrowind.Platform.Rendering;

/// <summary>A move from one state (or any state) to another when all conditions hold.</summary>
public sealed class AnimatorTransition
{
    internal int FromIndex = -1;
    internal int ToIndex;
    internal int[] ParameterIndices = Array.Empty<int>();

    /// <summary>Source state, or null for "from any state" (checked before the current state's own).</summary>
    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>Normalized time of the source state from which the transition may fire; negative for any time.</summary>
    public float ExitTime { get; }

    internal AnimatorTransition(string? from, string to, AnimatorCondition[] conditions, float exitTime)
    {
        From = from;
        To = to;
        Conditions = conditions;
        ExitTime = exitTime;
    }
}
