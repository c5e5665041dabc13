/*
 * Pairs a parameter name with a comparison mode and a threshold. The static factories build one,
 * AnimatorController.Compile resolves the name to a parameter index, and Holds judges whatever
 * number it is handed without looking anything up.
 */
namespace Ferrowind.Platform.Rendering;

/// <summary>A test on one parameter; a transition fires when all its conditions hold.</summary>
public readonly struct AnimatorCondition
{
    public string Parameter { get; }
    public AnimatorConditionMode Mode { get; }
    public float Threshold { get; }

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter ?? throw new ArgumentNullException(nameof(parameter));
        Mode = mode;
        Threshold = threshold;
    }

    public static AnimatorCondition If(string parameter) => new(parameter, AnimatorConditionMode.If);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, AnimatorConditionMode.IfNot);
    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);
    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);
    public static AnimatorCondition EqualTo(string parameter, float value) => new(parameter, AnimatorConditionMode.Equals, value);
    public static AnimatorCondition NotEqualTo(string parameter, float value) => new(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>
    /// Equality is exact, with no tolerance, so a computed value one rounding step away from
    /// Threshold does not count as equal. If and IfNot ignore Threshold. The last arm takes
    /// NotEqual and also any mode not listed above, so a new mode needs its own arm.
    /// </summary>
    internal bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        AnimatorConditionMode.Equals => value == Threshold,
        _ => value != Threshold,
    };
}
