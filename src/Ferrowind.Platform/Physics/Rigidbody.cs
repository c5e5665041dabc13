using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Physics;

/// <summary>
/// Moves its object by a velocity and an angular velocity once per frame, before contacts
/// are found. A kinematic body is moved only by the code that owns it. No forces between
/// bodies: contacts are triggers.
/// </summary>
public sealed class Rigidbody : Component
{
    [NotCloned] private ContactSystem? _system;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about world axes (the vector's direction is the axis).</summary>
    public Vector3 AngularVelocity { get; set; }

    public bool IsKinematic { get; set; }

    /// <summary>Adds the scene's gravity to the velocity each frame (off by default).</summary>
    public bool UseGravity { get; set; }

    internal void Advance(float dt, Vector3 gravity)
    {
        if (IsKinematic) return;
        if (UseGravity) Velocity += gravity * dt;
        var t = Transform;
        var v = Velocity;
        if (v != Vector3.Zero) t.Position += v * dt;
        var w = AngularVelocity;
        float speed = w.Length();
        if (speed > 0f)
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.Rotation);
    }

    internal override void OnOwnerActiveChanged(bool active)
    {
        if (active)
        {
            if (_system != null || GameObject.Owner == null) return;
            _system = GameObject.Owner.Contacts;
            _system.Register(this);
        }
        else Leave();
    }

    internal override void OnOwnerDestroyed() => Leave();

    private void Leave()
    {
        _system?.Unregister(this);
        _system = null;
    }
}
