namespace Ferrowind.Platform.Scene;

/// <summary>
/// For something that outlives scenes and engines (a builder, an input source): hears the <see cref="Engine.SceneUnloaded"/>
/// of the engine it last followed, and no longer that of an engine before it.
/// </summary>
public sealed class SceneUnloadedListener
{
    private readonly Action _unloaded;
    private Engine? _engine;

    public SceneUnloadedListener(Action unloaded) { _unloaded = unloaded; }

    /// <summary>Hears <paramref name="engine"/> from now on; a call for the engine already followed does nothing.</summary>
    public void Follow(Engine engine)
    {
        if (ReferenceEquals(_engine, engine)) return;
        if (_engine != null) _engine.SceneUnloaded -= _unloaded;
        engine.SceneUnloaded += _unloaded;
        _engine = engine;
    }
}
