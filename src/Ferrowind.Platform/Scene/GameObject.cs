using System.Runtime.CompilerServices;
using Ferrowind.Platform.Physics;

namespace Ferrowind.Platform.Scene;

/// <summary>
/// A scene object: name, tag, layer, own active flag and active-in-hierarchy state,
/// components and a transform. Templates live outside the scene and are only cloned.
/// </summary>
public sealed class GameObject
{
    private static long _nextId;

    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal readonly List<Component> Components = new(4);
    internal Engine? Owner;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            RefreshColliders();
        }
    }
    private int _layer;
    public Transform Transform { get; }

    /// <summary>Creation order; contacts and updates run in this order.</summary>
    public long Id { get; }

    public bool IsTemplate { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy;
    internal bool SurvivesReload;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Creates an active object in the current scene.</summary>
    public GameObject(string name = "GameObject") : this(name, Engine.Require(), false) { }

    private GameObject(string name, Engine? owner, bool template)
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
        IsTemplate = template;
        Transform = new Transform { GameObject = this };
        Components.Add(Transform);
        Owner = owner;
        if (owner != null)
        {
            owner.Register(this);
            _activeInHierarchy = true;
        }
    }

    /// <summary>Creates a template: kept outside the scene, never updated, only cloned.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, true);

    // ---- components ------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.GameObject = this;
        Components.Add(c);
        ComponentTypes.SetUp(c.GetType());
        c.OnAttached();
        if (c is Behaviour b)
        {
            if (Owner != null) Owner.Register(b);
            if (_activeInHierarchy)
            {
                b.DeliverAwake();
                if (_activeInHierarchy) b.DeliverEnable();
            }
        }
        else if (_activeInHierarchy)
        {
            c.OnOwnerActiveChanged(true);
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++) if (list[i] is T t) return t;
        return null;
    }

    /// <summary>
    /// The behaviours of this object that override a trigger hook, in component order. Contacts deliver to
    /// these only, instead of walking every component of both objects for every standing contact. Made when
    /// such a behaviour joins the scene (at a pool's fill, not at the copy's first contact in play).
    /// </summary>
    internal Behaviour[] TriggerReceivers { get; private set; } = [];

    internal void RefreshTriggerReceivers()
    {
        int n = 0;
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is Behaviour b && (b.Hooks & HookMask.Triggers) != 0) n++;
        var found = n == 0 ? [] : new Behaviour[n];
        n = 0;
        for (int i = 0; i < Components.Count && n < found.Length; i++)
            if (Components[i] is Behaviour b && (b.Hooks & HookMask.Triggers) != 0) found[n++] = b;
        TriggerReceivers = found;
        OnlyTriggerReceiver = n == 1 ? found[0] : null;
        RefreshColliders();
    }

    /// <summary>The contacts keep a copy of what they read of this object for each of its colliders in play: renew it.</summary>
    internal void RefreshColliders()
    {
        var components = Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c) c.System?.Refresh(c);
    }

    /// <summary>The one behaviour in <see cref="TriggerReceivers"/> when there is exactly one (the usual case), else null.</summary>
    internal Behaviour? OnlyTriggerReceiver { get; private set; }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < Components.Count; i++) if (Components[i] is T t) results.Add(t);
    }

    /// <summary>First component of type T on this object or below it, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].GameObject;
            if (!includeInactive && !go._activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it, depth first in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the layer of this object and its whole subtree.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.SetLayerRecursively(layer);
    }

    // ---- active state ----------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        if (IsTemplate || Owner == null) return;
        ApplyActive(ComputeActive());
    }

    /// <summary>
    /// Runs <c>Awake</c> now on the behaviours of this switched-off object and of the descendants that
    /// would switch on with it, leaving everything off: a pool's copies are made ready before play
    /// instead of at their first use. Behaviours already awake are left alone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void PrepareInactive()
    {
        if (IsTemplate || Owner == null || IsDestroyed || _activeInHierarchy) return;
        var comps = Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) b.DeliverAwake();
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].GameObject._activeSelf) ch[i].GameObject.PrepareInactive();
    }

    private bool ComputeActive()
    {
        if (!_activeSelf || Owner == null || IsDestroyed) return false;
        var p = Transform.Parent;
        return p == null || p.GameObject._activeInHierarchy;
    }

    internal void RefreshActive(bool wasActive)
    {
        _ = wasActive;
        if (Owner == null) return;
        ApplyActive(ComputeActive());
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyActive(bool now)
    {
        if (_activeInHierarchy == now) return;
        _activeInHierarchy = now;
        var comps = Components;
        if (now)
        {
            for (int i = 0; i < comps.Count && _activeInHierarchy; i++)
            {
                var c = comps[i];
                if (c is Behaviour b)
                {
                    b.DeliverAwake();
                    if (_activeInHierarchy) b.DeliverEnable();
                }
                else c.OnOwnerActiveChanged(true);
            }
            var ch = Transform.ChildList;
            for (int i = 0; i < ch.Count && _activeInHierarchy; i++)
            {
                var child = ch[i].GameObject;
                child.ApplyActive(child.ComputeActive());
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Behaviour b) b.DeliverDisable();
                else c.OnOwnerActiveChanged(false);
            }
            var ch = Transform.ChildList;
            for (int i = 0; i < ch.Count; i++) ch[i].GameObject.ApplyActive(false);
        }
    }

    // ---- creation and removal ----------------------------------------------------------

    /// <summary>Clones a whole hierarchy into the scene (see <see cref="Cloner"/>).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Clone(original, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var go = Cloner.Clone(original, parent, false, position, rotation);
        return go;
    }

    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var go = Cloner.Clone(component.GameObject, parent, false);
        return (T)Cloner.Counterpart(component, component.GameObject, go);
    }

    /// <summary>Removes the object and its subtree at the end of the frame (or after a delay in game time).</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Owner == null) { obj.DestroyNow(); return; }
        obj.Owner.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? c, float delay = 0f) => Destroy(c?.GameObject, delay);

    /// <summary>Keeps the object (a root) alive through scene reloads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        obj.Transform.Root.GameObject.SurvivesReload = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children first leave the scene through the same path.
        var ch = Transform.ChildList;
        for (int i = ch.Count - 1; i >= 0; i--) ch[i].GameObject.DestroyNow();
        if (_activeInHierarchy) ApplyActive(false);
        for (int i = 0; i < Components.Count; i++)
        {
            if (Components[i] is Behaviour b && b.Awoken)
            {
                long a = HookAllocations.Begin();
                try { b.OnDestroy(); }
                catch (Exception e) { Owner?.ReportException(e); }
                HookAllocations.End(a, "OnDestroy", b);
            }
        }
        for (int i = 0; i < Components.Count; i++) Components[i].OnOwnerDestroyed();
        Transform.DetachFromParentSilently();
        IsDestroyed = true;
        Owner?.Unregister(this);
    }

    /// <summary>Adds an object built outside the scene (a clone under construction) to it.</summary>
    internal static GameObject CreateDetached(string name) => new(name, null, false);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void JoinScene(Engine engine)
    {
        Owner = engine;
        engine.Register(this);
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is Behaviour b) engine.Register(b);
        var ch = Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.JoinScene(engine);
    }

    /// <summary>Sets the own flag without running hooks (used while a clone is assembled).</summary>
    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void Activate() => ApplyActive(ComputeActive());

    public override string ToString() => Name;
}
