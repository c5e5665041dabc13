using Ferrowind.Platform.Timing;

namespace Ferrowind.Platform.Rendering;

/// <summary>A value drawn uniformly between two ends (both included); equal ends make a constant.</summary>
public readonly struct FloatRange
{
    public float Min { get; }
    public float Max { get; }

    public FloatRange(float constant) { Min = constant; Max = constant; }
    public FloatRange(float min, float max) { Min = min; Max = max; }

    public bool IsConstant => Min == Max;

    /// <summary>A draw from the run's random source (none is drawn for a constant, so constants do not shift the sequence).</summary>
    public float Draw() => Min == Max ? Min : GameRandom.Range(Min, Max);

    public static implicit operator FloatRange(float constant) => new(constant);

    public override string ToString() => Min == Max ? Min.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Min}..{Max}");
}
