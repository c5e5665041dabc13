using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Audio;

/// <summary>Audio sources behind a backend. (Filled in by the audio subsystem.)</summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    public AudioSystem(Engine engine) { _engine = engine; }
    internal void Update() { _ = _engine; }
}
