using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tweening;

/// <summary>Runs every tween and sequence of the scene. (Filled in by the tween subsystem.)</summary>
public sealed class TweenEngine
{
    private readonly Engine _engine;
    public TweenEngine(Engine engine) { _engine = engine; }

    /// <summary>Advances game-time tweens by <paramref name="dt"/> and real-time ones by <paramref name="unscaledDt"/>.</summary>
    internal void Update(float dt, float unscaledDt) { _ = _engine; }

    /// <summary>Ends tweens whose linked object did not survive a reload.</summary>
    internal void OnSceneReloaded() { }
}
