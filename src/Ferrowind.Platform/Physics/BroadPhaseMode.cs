namespace Ferrowind.Platform.Physics;

/// <summary>How candidate pairs are found. Both modes report exactly the same pairs.</summary>
public enum BroadPhaseMode
{
    /// <summary>Uniform spatial grid: the normal mode.</summary>
    Grid,
    /// <summary>Every pair tested: the reference for tests and the benchmark.</summary>
    BruteForce,
}
