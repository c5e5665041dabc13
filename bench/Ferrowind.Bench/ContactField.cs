using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Bench;

/// <summary>Moves its object down a field of <see cref="Length"/> like an oncoming enemy, weaving sideways; boxes turn.</summary>
internal sealed class FieldMover : Behaviour
{
    public float Speed, Weave, Phase, Spin, Length;

    protected internal override void Update()
    {
        var t = Transform;
        var p = t.Position;
        float dt = Time.DeltaTime;
        p.Z -= Speed * dt;
        if (p.Z < 0f) p.Z += Length;
        p.X += MathF.Sin(Time.GameTime * 2f + Phase) * Weave * dt;
        t.Position = p;
        if (Spin != 0f) t.Rotate(Vector3.UnitY, Spin * dt, Space.World);
    }
}

/// <summary>Hears its contacts, as a bullet, an enemy or a pickup does.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int Count;
    protected internal override void OnTriggerEnter(Collider other) => Count++;
    protected internal override void OnTriggerStay(Collider other) => Count++;
    protected internal override void OnTriggerExit(Collider other) => Count--;
}
