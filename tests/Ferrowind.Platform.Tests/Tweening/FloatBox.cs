using Ferrowind.Platform.Tweening;

namespace Ferrowind.Platform.Tests.Tweening;

/// <summary>A float for tweens to drive through cached accessors that take it as state, and a log of what happened to it.</summary>
internal sealed class FloatBox
{
    public static readonly Func<object, float> Get = static s => ((FloatBox)s).V;
    public static readonly Action<object, float> Set = static (s, v) => ((FloatBox)s).V = v;

    public float V;
    public readonly List<string> Log = new();

    /// <summary>A linear tween of <see cref="V"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Linear(float to, float duration) => Tweens.To(this, Get, Set, to, duration).SetEase(Ease.Linear);
}
