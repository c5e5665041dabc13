using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Platform.Scene;

/// <summary>
/// Base of every scripted component. Hooks run as their names say; an override replaces
/// the base hook unless it calls base.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    [NotCloned] internal bool Awoken;
    [NotCloned] internal bool Started;
    [NotCloned] internal bool EnableDelivered;
    [NotCloned] internal bool Registered;

    /// <summary>Own enabled flag; a disabled behaviour gets no Update and no contacts.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject == null || !GameObject.ActiveInHierarchy) return;
            if (value) DeliverEnable(); else DeliverDisable();
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool IsActiveAndEnabled => EnableDelivered;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Which hooks a type overrides, so the frame walks only behaviours that do something.
    [NotCloned] internal HookMask Hooks;

    internal void DeliverAwake()
    {
        if (Awoken) return;
        Awoken = true;
        Awake();
    }

    internal void DeliverEnable()
    {
        if (EnableDelivered || !_enabled) return;
        EnableDelivered = true;
        OnEnable();
    }

    internal void DeliverDisable()
    {
        if (!EnableDelivered) return;
        EnableDelivered = false;
        Engine.Current?.Invoker.CancelAll(this);
        OnDisable();
    }

    // ---- delayed calls by name -------------------------------------------------------

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string name, Action method, float delay) =>
        Engine.Require().Invoker.Schedule(this, name, method, delay, -1f, false);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string name, Action method, float delay, float repeatRate) =>
        Engine.Require().Invoker.Schedule(this, name, method, delay, repeatRate, false);

    /// <summary>Like <see cref="Invoke(string, Action, float)"/> but on real time (runs while the time scale is 0).</summary>
    public void InvokeRealtime(string name, Action method, float delay) =>
        Engine.Require().Invoker.Schedule(this, name, method, delay, -1f, true);

    public void Invoke(Action method, float delay) => Invoke(method.Method.Name, method, delay);
    public void InvokeRepeating(Action method, float delay, float repeatRate) => InvokeRepeating(method.Method.Name, method, delay, repeatRate);

    public void CancelInvoke(string name) => Engine.Current?.Invoker.Cancel(this, name);
    public void CancelInvoke() => Engine.Current?.Invoker.CancelAll(this);
    public bool IsInvoking(string name) => Engine.Current?.Invoker.IsInvoking(this, name) ?? false;
    public bool IsInvoking() => Engine.Current?.Invoker.IsInvoking(this, null) ?? false;
}

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Triggers = 4,
    Application = 8,
}
