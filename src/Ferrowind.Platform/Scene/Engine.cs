using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;

namespace Ferrowind.Platform.Scene;

/// <summary>Builds the one scene; called at start and at every reload.</summary>
public interface ISceneBuilder
{
    void Build(Engine engine);
}

/// <summary>
/// The running scene and its frame loop. One per process at a time, reachable through
/// <see cref="Current"/>; a new engine (a test's fresh scene) replaces the previous one.
/// </summary>
public sealed class Engine
{
    public static Engine? Current { get; private set; }
    public static Engine Require() => Current ?? throw new InvalidOperationException("No scene is running: create an Engine first.");

    private readonly List<GameObject> _objects = new(1024);
    private readonly List<Behaviour> _behaviours = new(1024);
    private readonly List<Behaviour> _appTemp = new();
    private readonly List<(GameObject Obj, double Due)> _delayedDestroys = new();
    // Room for the removals of a busy frame, so the first ones in play grow nothing.
    private readonly List<GameObject> _destroyQueue = new(32);
    private readonly List<GameObject> _destroyWork = new(32);
    private readonly List<Canvas> _canvasWork = new();
    private readonly List<RectTransform> _rectWork = new();
    private bool _objectsDirty, _behavioursDirty;
    private bool _reloadRequested;
    private ISceneBuilder? _builder;

    public Invoker Invoker { get; } = new();
    public TweenEngine Tweens { get; }
    public ContactSystem Contacts { get; }
    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public RenderWorld Render { get; }
    public AudioSystem Audio { get; }

    /// <summary>When true a hook's exception stops the frame (tests); otherwise it is counted and logged.</summary>
    public bool ThrowOnException { get; set; }
    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }
    public Action<string>? Log { get; set; } = Console.Error.WriteLine;

    /// <summary>Raised after a scene (re)build, before its first frame.</summary>
    public event Action? SceneLoaded;
    /// <summary>
    /// Raised when the old scene has been taken down, before the engine collects and the next build starts:
    /// whatever outlives the scene (a survivor, the builder, an input source) lets go of the old scene's
    /// objects here, or the collection between scenes has to copy all of it.
    /// </summary>
    public event Action? SceneUnloaded;
    public int SceneLoadCount { get; private set; }
    /// <summary>Time the builder took in the latest (re)build (read by the benchmarks).</summary>
    public double LastBuildMilliseconds { get; private set; }
    /// <summary>Time the latest reload took to take the old scene down, and to collect between the scenes (0 when it did not).</summary>
    public double LastTeardownMilliseconds { get; private set; }
    public double LastCollectMilliseconds { get; private set; }
    public bool IsQuitting { get; private set; }

    public Engine()
    {
        Current = this;
        Time.Reset();
        Tweens = new TweenEngine(this);
        Contacts = new ContactSystem(this);
        Input = new InputSystem(this);
        Ui = new UiSystem(this);
        Render = new RenderWorld(this);
        Audio = new AudioSystem(this);
    }

    public int ObjectCount => _objects.Count;
    public int BehaviourCount => _behaviours.Count;
    public IReadOnlyList<GameObject> Objects => _objects;

    // ---- registration -----------------------------------------------------------------

    internal void Register(GameObject go) => _objects.Add(go);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Register(Behaviour b)
    {
        if (b.Registered) return;
        b.Registered = true;
        b.Hooks = HookCache.Of(b.GetType());
        if ((b.Hooks & HookMask.Triggers) != 0)
        {
            b.GameObject.RefreshTriggerReceivers();
            Contacts.ReceiversChanged();
        }
        _behaviours.Add(b);
    }

    internal void Unregister(GameObject go)
    {
        _objectsDirty = true;
        _behavioursDirty = true;
    }

    internal void QueueDestroy(GameObject go, float delay)
    {
        if (go.PendingDestroy) return;
        if (delay > 0f) { _delayedDestroys.Add((go, Time.GameTime + delay)); return; }
        go.PendingDestroy = true;
        // Its colliders stop taking part now; a callback destroying an object ends its remaining callbacks of the step.
        Contacts.TakeOut(go);
        _destroyQueue.Add(go);
    }

    internal void ReportException(Exception e)
    {
        ExceptionCount++;
        LastException = e;
        Log?.Invoke($"[error] {e}");
        if (ThrowOnException) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }

    // ---- scene ------------------------------------------------------------------------

    /// <summary>Builds the scene now (at start).</summary>
    public void LoadScene(ISceneBuilder builder)
    {
        _builder = builder;
        Build(builder);
    }

    /// <summary>
    /// Takes the whole scene down now, survivors of reloads too: each object's OnDisable and OnDestroy run, so
    /// nothing of it keeps listening to process-wide events or stays reachable through a static (a finished test).
    /// </summary>
    public void Unload()
    {
        Current = this;
        TakeDown(keepSurvivors: false);
    }

    /// <summary>Asks for a reload; it happens at the end of the frame.</summary>
    public void RequestReload() => _reloadRequested = true;
    public bool ReloadPending => _reloadRequested;

    private void PerformReload()
    {
        long teardown = System.Diagnostics.Stopwatch.GetTimestamp();
        TakeDown(keepSurvivors: true);
        LastTeardownMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(teardown).TotalMilliseconds;
        long collect = System.Diagnostics.Stopwatch.GetTimestamp();
        CollectBetweenScenes();
        LastCollectMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(collect).TotalMilliseconds;
        if (_builder != null) Build(_builder);
    }

    // The root objects go (with their children), then everything that still points into them lets go.
    private void TakeDown(bool keepSurvivors)
    {
        _reloadRequested = false;
        _destroyWork.Clear();
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Transform.Parent == null && !(keepSurvivors && go.SurvivesReload)) _destroyWork.Add(go);
        foreach (var go in _destroyWork) go.DestroyNow();
        _destroyWork.Clear();
        _delayedDestroys.Clear();
        _destroyQueue.Clear();
        Compact();
        Invoker.DropDead();
        Contacts.DropDestroyed();
        Tweens.OnSceneReloaded();
        SceneUnloaded?.Invoke();
    }

    private void Build(ISceneBuilder builder)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        builder.Build(this);
        ReserveForScene();
        Tweens.WarmForScene(_objects.Count);
        TypeCheckCache.FillForNewTypes();
        LastBuildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        SceneLoadCount++;
        SceneLoaded?.Invoke();
    }

    // A collection's cost is what is alive: in the middle of a build that is half a scene (10-40 ms), right
    // after the old scene is taken down (and everything outside it has let go of it) only what lives for the
    // whole process. So every restart collects the first generation here: about a millisecond, and the build
    // then starts on an empty first generation, within the runtime's budget (a scene's build makes some 12 MB),
    // so the runtime never collects inside it. Left to pile up over several restarts, the garbage also slowed
    // the builds in between, each allocating into memory not touched since the last collection.
    private static void CollectBetweenScenes() => GC.Collect(0, GCCollectionMode.Forced, blocking: true);

    /// <summary>
    /// Sizes the contact, render and canvas buffers for every collider, renderer, effect, trail and canvas
    /// element of the scene and its pools, switched on or not: a boss fight may switch them all on at once,
    /// and play must not grow the buffers then. One walk over the objects for all kinds (a scan per kind
    /// was a sixth of a restart).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReserveForScene()
    {
        int colliders = 0, renderers = 0, effects = 0, trails = 0;
        _canvasWork.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed) continue;
            var components = go.Components;
            for (int k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case Collider: colliders++; break;
                    case MeshRenderer: renderers++; break;
                    case ParticleEffect: effects++; break;
                    case TrailRenderer: trails++; break;
                    case Canvas canvas: _canvasWork.Add(canvas); break;
                }
            }
        }
        Contacts.Reserve(colliders);
        Render.Reserve(renderers, effects, trails);
        foreach (var canvas in _canvasWork)
        {
            _rectWork.Clear();
            canvas.GameObject.GetComponentsInChildren(_rectWork, includeInactive: true);
            canvas.Reserve(_rectWork.Count);
        }
        Ui.ReserveCanvases(_canvasWork.Count);
        _canvasWork.Clear();
        _rectWork.Clear();
    }

    // ---- find -------------------------------------------------------------------------

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            go.GetComponents(results);
        }
    }

    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i].IsDestroyed && _objects[i].ActiveInHierarchy && _objects[i].Name == name) return _objects[i];
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i].IsDestroyed && _objects[i].ActiveInHierarchy && _objects[i].Tag == tag) return _objects[i];
        return null;
    }

    // ---- application hooks ------------------------------------------------------------

    public void SendApplicationPause(bool paused) => SendApplication(0, paused);
    public void SendApplicationFocus(bool focused) => SendApplication(1, focused);
    public void SendApplicationQuit() { IsQuitting = true; SendApplication(2, true); }

    private void SendApplication(int kind, bool flag)
    {
        _appTemp.Clear();
        foreach (var b in _behaviours)
            if ((b.Hooks & HookMask.Application) != 0 && b.EnableDelivered && !b.GameObject.IsDestroyed) _appTemp.Add(b);
        foreach (var b in _appTemp)
        {
            try
            {
                if (kind == 0) b.OnApplicationPause(flag);
                else if (kind == 1) b.OnApplicationFocus(flag);
                else b.OnApplicationQuit();
            }
            catch (Exception e) { ReportException(e); }
        }
        _appTemp.Clear();
    }

    // ---- the frame --------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds in the fixed order of the loop.</summary>
    public void Step(float realDelta)
    {
        Current = this;
        Time.Advance(realDelta);

        long a = HookAllocations.Begin();
        Input.Sample();
        HookAllocations.End(a, "input", null);
        a = HookAllocations.Begin();
        Ui.ProcessPointer();
        HookAllocations.End(a, "pointer", null);

        a = HookAllocations.Begin();
        Contacts.Step();
        HookAllocations.End(a, "contacts", null);

        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.Started || !b.EnableDelivered) continue;
            b.Started = true;
            a = HookAllocations.Begin();
            try { b.Start(); } catch (Exception e) { ReportException(e); }
            HookAllocations.End(a, "Start", b);
        }
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if ((b.Hooks & HookMask.Update) == 0 || !b.EnableDelivered || !b.Started) continue;
            a = HookAllocations.Begin();
            try { b.Update(); } catch (Exception e) { ReportException(e); }
            HookAllocations.End(a, "Update", b);
        }

        a = HookAllocations.Begin();
        Invoker.Run(this);
        HookAllocations.End(a, "delayed calls", null);
        a = HookAllocations.Begin();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        HookAllocations.End(a, "tweens", null);

        n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if ((b.Hooks & HookMask.LateUpdate) == 0 || !b.EnableDelivered || !b.Started) continue;
            a = HookAllocations.Begin();
            try { b.LateUpdate(); } catch (Exception e) { ReportException(e); }
            HookAllocations.End(a, "LateUpdate", b);
        }

        a = HookAllocations.Begin();
        Render.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        HookAllocations.End(a, "render", null);
        a = HookAllocations.Begin();
        Audio.Update();
        HookAllocations.End(a, "audio", null);

        a = HookAllocations.Begin();
        EndOfFrame();
        HookAllocations.End(a, "end of frame", null);
        // The UI is laid out as the frame left it, for the Desktop to draw.
        a = HookAllocations.Begin();
        Ui.EndFrame();
        HookAllocations.End(a, "ui layout", null);
    }

    private void EndOfFrame()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (Time.GameTime + 1e-6 < due) continue;
            _delayedDestroys.RemoveAt(i);
            if (!obj.PendingDestroy && !obj.IsDestroyed)
            {
                obj.PendingDestroy = true;
                Contacts.TakeOut(obj);
                _destroyQueue.Add(obj);
            }
        }
        // Destroying may queue more destroys (from OnDestroy); run until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            _destroyWork.Clear();
            _destroyWork.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var go in _destroyWork)
            {
                long a = HookAllocations.Begin();
                go.DestroyNow();
                HookAllocations.End(a, "destroy", go);
            }
        }
        _destroyWork.Clear();
        long c = HookAllocations.Begin();
        Compact();
        HookAllocations.End(c, "compact", null);
        if (_reloadRequested) PerformReload();
    }

    // Made once: the first removal in play makes no delegate.
    private static readonly Predicate<GameObject> IsDestroyedObject = static g => g.IsDestroyed;
    private static readonly Predicate<Behaviour> OnDestroyedObject = static b => b.GameObject.IsDestroyed;

    private void Compact()
    {
        if (_objectsDirty) { _objects.RemoveAll(IsDestroyedObject); _objectsDirty = false; }
        if (_behavioursDirty) { _behaviours.RemoveAll(OnDestroyedObject); _behavioursDirty = false; }
    }

    /// <summary>Finds which hooks a behaviour type overrides, ahead of its first instance (any thread).</summary>
    internal static void PrepareHooks(Type behaviourType) => HookCache.Of(behaviourType);

    private static class HookCache
    {
        // Found outside any lock: the scene's thread must not wait while another thread reflects on a type.
        private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();
        private static readonly Func<Type, HookMask> Find = FindHooks;
        private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

        public static HookMask Of(Type t) => Cache.GetOrAdd(t, Find);

        private static HookMask FindHooks(Type t)
        {
            var m = HookMask.None;
            if (Overrides(t, "Update")) m |= HookMask.Update;
            if (Overrides(t, "LateUpdate")) m |= HookMask.LateUpdate;
            if (Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit")) m |= HookMask.Triggers;
            if (Overrides(t, "OnApplicationPause") || Overrides(t, "OnApplicationFocus") || Overrides(t, "OnApplicationQuit")) m |= HookMask.Application;
            return m;
        }

        private static bool Overrides(Type t, string name)
        {
            for (var cur = t; cur != null && cur != typeof(Behaviour); cur = cur.BaseType)
                foreach (var mi in cur.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (mi.Name == name && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
            return false;
        }
    }
}
