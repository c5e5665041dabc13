namespace Ferrowind.Platform.Physics;

/// <summary>Two overlapping colliders; <see cref="First"/> belongs to the object created first.</summary>
public readonly record struct ContactPair(Collider First, Collider Second);
