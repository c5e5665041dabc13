/*
 * Lets generic tween code interpolate, combine, measure and mask values without knowing their
 * type. The arithmetic methods test T against the four value types in turn, reinterpret the
 * arguments with As, compute with that type's own operations, and turn a typed result back into T
 * with From. No state is kept, so calls need no order. To support another type, give it a branch
 * in IsSupported and in the arithmetic methods, or they end in NotSupportedException.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Platform.Tweening;

/// <summary>
/// Arithmetic on the animatable value types (float, Vector2, Vector3, Color). The type tests are constant for
/// each instantiation, so the JIT keeps only one branch and nothing is boxed.
/// </summary>
internal static class ValueMath
{
    /// <summary>
    /// Four set bits, 1 + 2 + 4 + 8 = 15, one for each channel of a Color, the widest type here.
    /// </summary>
    internal const int AllComponents = 0xF;

    /// <summary>
    /// Must list the same types as the branches below, since it answers from its own tests and does
    /// not try an operation.
    /// </summary>
    public static bool IsSupported<T>() =>
        typeof(T) == typeof(float) || typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3) || typeof(T) == typeof(Color);

    /// <summary>
    /// t is not clamped, so an ease that overshoots carries the value past b: from 10 to 20 with t
    /// = 1.1 gives 21.
    /// </summary>
    public static T Lerp<T>(T a, T b, float t)
    {
        // a + (b - a) * 1 can miss b by a rounding step; a tween must end exactly on its end value.
        if (t == 1f) return b;
        if (typeof(T) == typeof(float)) { float x = As<T, float>(a), y = As<T, float>(b); return From<float, T>(x + (y - x) * t); }
        if (typeof(T) == typeof(Vector2)) return From<Vector2, T>(As<T, Vector2>(a) + (As<T, Vector2>(b) - As<T, Vector2>(a)) * t);
        if (typeof(T) == typeof(Vector3)) return From<Vector3, T>(As<T, Vector3>(a) + (As<T, Vector3>(b) - As<T, Vector3>(a)) * t);
        // The unclamped form keeps colours in step with the other types when t leaves 0..1.
        if (typeof(T) == typeof(Color)) return From<Color, T>(Color.LerpUnclamped(As<T, Color>(a), As<T, Color>(b), t));
        throw new NotSupportedException(typeof(T).Name);
    }

    public static T Add<T>(T a, T b)
    {
        if (typeof(T) == typeof(float)) return From<float, T>(As<T, float>(a) + As<T, float>(b));
        if (typeof(T) == typeof(Vector2)) return From<Vector2, T>(As<T, Vector2>(a) + As<T, Vector2>(b));
        if (typeof(T) == typeof(Vector3)) return From<Vector3, T>(As<T, Vector3>(a) + As<T, Vector3>(b));
        if (typeof(T) == typeof(Color)) return From<Color, T>(As<T, Color>(a) + As<T, Color>(b));
        throw new NotSupportedException(typeof(T).Name);
    }

    /// <summary>
    /// Gives the change that leads from b to a, so the order of the arguments matters: 3 and 5 give
    /// -2.
    /// </summary>
    public static T Sub<T>(T a, T b)
    {
        if (typeof(T) == typeof(float)) return From<float, T>(As<T, float>(a) - As<T, float>(b));
        if (typeof(T) == typeof(Vector2)) return From<Vector2, T>(As<T, Vector2>(a) - As<T, Vector2>(b));
        if (typeof(T) == typeof(Vector3)) return From<Vector3, T>(As<T, Vector3>(a) - As<T, Vector3>(b));
        // Alpha is subtracted like the other channels, so two opaque colours differ by 0 in alpha.
        if (typeof(T) == typeof(Color)) { Color x = As<T, Color>(a), y = As<T, Color>(b); return From<Color, T>(new Color(x.R - y.R, x.G - y.G, x.B - y.B, x.A - y.A)); }
        throw new NotSupportedException(typeof(T).Name);
    }

    public static T Scale<T>(T a, float k)
    {
        if (typeof(T) == typeof(float)) return From<float, T>(As<T, float>(a) * k);
        if (typeof(T) == typeof(Vector2)) return From<Vector2, T>(As<T, Vector2>(a) * k);
        if (typeof(T) == typeof(Vector3)) return From<Vector3, T>(As<T, Vector3>(a) * k);
        if (typeof(T) == typeof(Color)) return From<Color, T>(As<T, Color>(a) * k);
        throw new NotSupportedException(typeof(T).Name);
    }

    /// <summary>
    /// Straight-line length of the change, whichever argument comes first: (0, 0) and (3, 4) are 5
    /// apart.
    /// </summary>
    public static float Distance<T>(T a, T b)
    {
        if (typeof(T) == typeof(float)) return MathF.Abs(As<T, float>(a) - As<T, float>(b));
        if (typeof(T) == typeof(Vector2)) return Vector2.Distance(As<T, Vector2>(a), As<T, Vector2>(b));
        if (typeof(T) == typeof(Vector3)) return Vector3.Distance(As<T, Vector3>(a), As<T, Vector3>(b));
        // Alpha counts as a fourth axis, so a pure fade has a length too.
        if (typeof(T) == typeof(Color)) return Vector4.Distance(As<T, Color>(a).ToVector4(), As<T, Color>(b).ToVector4());
        throw new NotSupportedException(typeof(T).Name);
    }

    /// <summary>Takes the components of <paramref name="value"/> selected by <paramref name="mask"/> (bit 0 = x / r ...), the rest from <paramref name="current"/>.</summary>
    public static T Mask<T>(T current, T value, int mask)
    {
        // A float has no components to choose from, so its mask is ignored, even 0.
        if (mask == AllComponents || typeof(T) == typeof(float)) return value;
        if (typeof(T) == typeof(Vector2))
        {
            Vector2 c = As<T, Vector2>(current), v = As<T, Vector2>(value);
            // With mask 2, current (3, 4) and value (0, 9) give (3, 9); the 0 in x is dropped.
            return From<Vector2, T>(new Vector2((mask & 1) != 0 ? v.X : c.X, (mask & 2) != 0 ? v.Y : c.Y));
        }
        if (typeof(T) == typeof(Vector3))
        {
            Vector3 c = As<T, Vector3>(current), v = As<T, Vector3>(value);
            return From<Vector3, T>(new Vector3((mask & 1) != 0 ? v.X : c.X, (mask & 2) != 0 ? v.Y : c.Y, (mask & 4) != 0 ? v.Z : c.Z));
        }
        if (typeof(T) == typeof(Color))
        {
            Color c = As<T, Color>(current), v = As<T, Color>(value);
            // Mask 8 takes only alpha from the value and leaves red, green and blue as they are in
            // current.
            return From<Color, T>(new Color((mask & 1) != 0 ? v.R : c.R, (mask & 2) != 0 ? v.G : c.G, (mask & 4) != 0 ? v.B : c.B, (mask & 8) != 0 ? v.A : c.A));
        }
        throw new NotSupportedException(typeof(T).Name);
    }

    /// <summary>
    /// Rereads the bits of v as TTo with no check or conversion, so it is valid only behind a
    /// typeof test proving both types are the same. The ref points at the parameter, a copy, so the
    /// caller's variable is not touched.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TTo As<TFrom, TTo>(TFrom v) => Unsafe.As<TFrom, TTo>(ref v);

    /// <summary>
    /// The same reinterpretation as As, named for the way back to T, and bound by the same
    /// condition.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TTo From<TFrom, TTo>(TFrom v) => Unsafe.As<TFrom, TTo>(ref v);
}
