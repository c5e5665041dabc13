using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Levels;

/// <summary>A hand-made group of wave templates, played in array order.</summary>
public class ManualWavesManager : Behaviour
{
    public GameObject[] manualWaves = Array.Empty<GameObject>();
}
