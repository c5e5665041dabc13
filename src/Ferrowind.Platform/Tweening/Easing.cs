/*
 * Maps progress t to eased progress with one formula per curve and keeps no state, so equal inputs
 * give equal results. Evaluate first settles the shared overshoot-or-amplitude number, then picks
 * the curve; the elastic and bounce families go through helpers. The polynomial in-out curves
 * double t and join a half-size in curve to a half-size out curve at 0.5. t is expected in 0..1
 * and is not clamped for every curve.
 */
namespace Ferrowind.Platform.Tweening;

/// <summary>Evaluates the easing curves on a normalised time 0..1 (0 gives 0, 1 gives 1).</summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Amplitude of the elastic curves: the size of the change, so the first swing peaks a quarter period in.</summary>
    public const float DefaultAmplitude = 1f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Value of <paramref name="ease"/> at <paramref name="t"/>. <paramref name="overshootOrAmplitude"/> is the back
    /// overshoot or the elastic amplitude (NaN takes the usual one of the curve: 1.70158 or 1); <paramref name="period"/>
    /// is the elastic period (0 takes the usual 0.3, or 0.45 in-out).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = 0f)
    {
        // One number serves both families, so "not given" must not hand the back overshoot to an elastic curve.
        if (float.IsNaN(overshootOrAmplitude))
            overshootOrAmplitude = ease >= Ease.InElastic && ease <= Ease.InOutElastic ? DefaultAmplitude : DefaultOvershoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t;
                t -= 1f;
                // For t 0.75 the shifted value is 0.5, giving -0.5 * (0.5 * -1.5 - 1) = 0.875.
                return -0.5f * (t * (t - 2f) - 1f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: t -= 1f; return t * t * t + 1f;
            case Ease.InOutCubic:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t;
                // The second half runs from -1 to 0: 0.75 becomes 1.5, then -0.5, giving 0.5 *
                // (-0.125 + 2) = 0.9375.
                t -= 2f;
                return 0.5f * (t * t * t + 2f);
            case Ease.InQuart: return t * t * t * t;
            // An even power loses the sign of t - 1, so the result is negated, unlike the cubic
            // and quintic: 0.5 gives -(0.0625 - 1) = 0.9375.
            case Ease.OutQuart: t -= 1f; return -(t * t * t * t - 1f);
            case Ease.InOutQuart:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t;
                t -= 2f;
                return -0.5f * (t * t * t * t - 2f);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: t -= 1f; return t * t * t * t * t + 1f;
            case Ease.InOutQuint:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t * t * t + 2f);
            // The power alone gives 2^-10, about 0.001, at t 0, so the start is pinned to exactly
            // 0; OutExpo pins its end for the same reason.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                t *= 2f;
                if (t < 1f) return 0.5f * MathF.Pow(2f, 10f * (t - 1f));
                return 0.5f * (2f - MathF.Pow(2f, -10f * (t - 1f)));
            // Max keeps the root real when t * t passes 1; without it the result would be NaN.
            case Ease.InCirc: return -(MathF.Sqrt(MathF.Max(0f, 1f - t * t)) - 1f);
            case Ease.OutCirc: t -= 1f; return MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.InOutCirc:
                t *= 2f;
                if (t < 1f) return -0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - t * t)) - 1f);
                t -= 2f;
                return 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - t * t)) + 1f);
            case Ease.InBack:
            {
                float s = overshootOrAmplitude;
                // Dips below 0 before rising: at t 0.5 with s 1.70158 it gives 0.25 * (1.35079 -
                // 1.70158), about -0.088.
                return t * t * ((s + 1f) * t - s);
            }
            case Ease.OutBack:
            {
                float s = overshootOrAmplitude;
                t -= 1f;
                return t * t * ((s + 1f) * t + s) + 1f;
            }
            case Ease.InOutBack:
            {
                // The factor makes up for the halved curve, so the dip stays near a tenth of the
                // change: about -0.0997 at t 0.25 with the default overshoot.
                float s = overshootOrAmplitude * 1.525f;
                t *= 2f;
                if (t < 1f) return 0.5f * (t * t * ((s + 1f) * t - s));
                t -= 2f;
                return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
            }
            // The default amplitude is chosen by a range check on the enum, so the elastic members
            // must stay next to each other in Ease.
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
            {
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                float p = period > 0f ? period : 0.45f;
                ElasticShape(overshootOrAmplitude, p, out float a, out float s);
                // Time now runs from -1 to 1, and the halves meet at 0, where both formulas give
                // 0.5.
                t = t * 2f - 1f;
                if (t < 0f) return -0.5f * a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p);
                return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) * 0.5f + 1f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - t * 2f)) * 0.5f : OutBounce(t * 2f - 1f) * 0.5f + 0.5f;
            default: return t;
        }
    }

    // Penner's form: an amplitude below the change (1) is raised to it, with the phase shift of a quarter period.
    private static void ElasticShape(float amplitude, float period, out float a, out float s)
    {
        // Asin needs 1 / a to be at most 1, or s would be NaN. The shift makes a * sin equal -1 at
        // time 0, so OutElastic starts at 0. Amplitude 2 with period 0.3 gives asin(0.5) = pi / 6
        // and s = 0.025.
        if (amplitude < 1f) { a = 1f; s = period / 4f; }
        else { a = amplitude; s = period / TwoPi * MathF.Asin(1f / a); }
    }

    private static float InElastic(float t, float amplitude, float p)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticShape(amplitude, p, out float a, out float s);
        t -= 1f;
        return -(a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p));
    }

    private static float OutElastic(float t, float amplitude, float p)
    {
        // At t 1 the decaying wave still has a factor of 2^-10, so the ends are returned exactly.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        ElasticShape(amplitude, p, out float a, out float s);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Four parabolas of equal steepness (7.5625 is 2.75 squared), each ending at 1 so that
        // they join; the added offsets set how low each rebound falls. At t 0.5 the second one
        // gives 0.015625 + 0.75 = 0.765625.
        if (t < 1f / 2.75f) return 7.5625f * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return 7.5625f * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return 7.5625f * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return 7.5625f * t * t + 0.984375f;
    }
}
