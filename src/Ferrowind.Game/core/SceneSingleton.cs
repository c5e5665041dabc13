using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Core;

/// <summary>What happens when a second instance of a <see cref="SceneSingleton{T}"/> wakes while one is alive.</summary>
public enum SingletonRule
{
    /// <summary>The first survives reloads; a newcomer removes its whole object, so the first keeps its state.</summary>
    KeepFirst,
    /// <summary>The first survives reloads; a newcomer switches itself off and stays quiet on its object.</summary>
    KeepFirstSilenceNewcomer,
    /// <summary>Survives reloads until a newer one wakes: the newer takes over and the older object goes.</summary>
    KeepLatest,
    /// <summary>Lives and dies with its scene; it does not survive a reload.</summary>
    PerScene,
}

/// <summary>
/// One instance of <typeparamref name="T"/> reached through a static, kept as the class's <see cref="Rule"/> says.
/// An instance counts only in the scene (engine) it woke in, so one left behind by an earlier engine, as in a
/// test, is not alive. Subclasses do their waking in <see cref="AwakeAsInstance"/>, which runs only for the
/// instance that is kept.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    private static T? _instance;

    [NotCloned] private Engine? _scene;

    /// <summary>How a second instance is handled, stated once per class.</summary>
    protected abstract SingletonRule Rule { get; }

    /// <summary>The instance of the running scene, or null when there is none (or it belongs to an earlier engine).</summary>
    public static T? Live => _instance != null && _instance._scene == Engine.Current && _instance.IsAlive ? _instance : null;

    protected sealed override void Awake()
    {
        var live = Live;
        if (live != null && live != this)
        {
            switch (Rule)
            {
                case SingletonRule.KeepFirst:
                    GameObject.Destroy(GameObject);
                    return;
                case SingletonRule.KeepFirstSilenceNewcomer:
                    Enabled = false;
                    return;
                case SingletonRule.KeepLatest:
                    TakeOver(live);
                    GameObject.Destroy(live.GameObject);
                    break;
            }
        }
        _instance = (T)this;
        _scene = Engine.Current;
        if (Rule != SingletonRule.PerScene) GameObject.DontDestroyOnLoad(GameObject);
        AwakeAsInstance();
    }

    /// <summary>The waking of the instance that is kept.</summary>
    protected virtual void AwakeAsInstance() { }

    /// <summary>With <see cref="SingletonRule.KeepLatest"/>: what the newer instance takes from the older before it goes.</summary>
    protected virtual void TakeOver(T older) { }

    /// <summary>Makes this the instance again (as after a focus change) if it is still alive.</summary>
    protected void Reclaim()
    {
        if (IsAlive && _scene == Engine.Current) _instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
