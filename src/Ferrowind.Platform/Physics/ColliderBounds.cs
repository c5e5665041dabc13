using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Ferrowind.Platform.Physics;

/// <summary>
/// A live collider's world bounds as the broad phase reads them: half a cache line, so a step's random
/// reads of them stay in cache. Lane 3 of <see cref="Lo"/> holds the collider's layer bit and lane 3 of
/// <see cref="Hi"/> the layers it touches, both as raw bits; bound tests look at lanes 0 to 2 only.
/// </summary>
internal struct ColliderBounds
{
    public Vector128<float> Lo, Hi;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(Vector3 min, Vector3 max, int layer, uint touch)
    {
        Lo = Vector128.Create(min.X, min.Y, min.Z, BitConverter.UInt32BitsToSingle(1u << layer));
        Hi = Vector128.Create(max.X, max.Y, max.Z, BitConverter.UInt32BitsToSingle(touch));
    }

    public readonly uint LayerBit => Lo.AsUInt32().GetElement(3);
    public readonly uint Touch => Hi.AsUInt32().GetElement(3);

    /// <summary>True when the bounds overlap on all three axes (touching counts).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Overlap(Vector128<float> aLo, Vector128<float> aHi, Vector128<float> bLo, Vector128<float> bHi) =>
        ((Vector128.LessThanOrEqual(aLo, bHi) & Vector128.LessThanOrEqual(bLo, aHi)).ExtractMostSignificantBits() & 7u) == 7u;
}
