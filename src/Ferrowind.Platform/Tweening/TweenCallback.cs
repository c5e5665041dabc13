namespace Ferrowind.Platform.Tweening;

/// <summary>One callback slot: a plain action, or an action with a state object so per-shot callers need no closure.</summary>
internal struct TweenCallback
{
    public Action? Plain;
    public Action<object?>? WithState;
    public object? State;

    public readonly bool IsSet => Plain != null || WithState != null;

    public void Set(Action? action) { Plain = action; WithState = null; State = null; }
    public void Set(Action<object?>? action, object? state) { Plain = null; WithState = action; State = action == null ? null : state; }
    public void Clear() { Plain = null; WithState = null; State = null; }

    public readonly void Invoke()
    {
        if (Plain != null) Plain();
        else WithState?.Invoke(State);
    }
}
