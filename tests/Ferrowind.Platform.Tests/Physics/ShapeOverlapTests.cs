/*
 * Checks collider geometry against hand-computed limits: which pairs of spheres and boxes overlap,
 * and where a child collider's world bounds fall. Each row of Cases goes through Make, which
 * builds one object per shape, and then the engine's contact finder counts the overlapping pairs.
 * The objects are not handed to the host; they reach its engine on their own, so the host has to
 * be created before the first object. Rows mostly come in pairs that sit just inside and just
 * outside a limit, so a small error in the geometry flips one of them.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Physics;

public class ShapeOverlapTests
{
    /// <summary>One collider of a case: 'S' sphere (size.X = radius) or 'B' box (size = edges).</summary>
    public sealed record Shape(char Kind, Vector3 Position, Vector3 Euler, Vector3 Size, Vector3 Scale)
    {
        /// <summary>
        /// Replaces the long text a record would print, so a failing row shows its shapes
        /// compactly.
        /// </summary>
        public override string ToString() => $"{Kind}@{Position} rot{Euler} size{Size} scale{Scale}";
    }

    /// <summary>
    /// The radius fills all three size components, though Make reads only X. Scale is stretched
    /// along y alone, which lets a case tell the largest axis from the x axis.
    /// </summary>
    private static Shape S(float x, float y, float z, float r, float scaleY = 1f) =>
        new('S', new Vector3(x, y, z), Vector3.Zero, new Vector3(r), new Vector3(1f, scaleY, 1f));

    /// <summary>
    /// Edge is the full side length, so the default box reaches 1 from its centre along each of its
    /// own axes.
    /// </summary>
    private static Shape B(float x, float y, float z, Vector3 euler, float edge = 2f, float scaleX = 1f) =>
        new('B', new Vector3(x, y, z), euler, new Vector3(edge), new Vector3(scaleX, 1f, 1f));

    private static readonly Vector3 None = Vector3.Zero;
    /// <summary>
    /// A quarter-square turn about z points a box corner along x: with edge 2 the corner is at the
    /// square root of 2, about 1.414, instead of 1.
    /// </summary>
    private static readonly Vector3 Z45 = new(0f, 0f, 45f);

    /// <summary>
    /// Limits are sums of reaches. A 0.5 sphere scaled by 3 has radius 1.5, so it meets another 0.5
    /// sphere up to distance 2. At a box edge the diagonal counts: a centre at (1.3, 1.3) is 0.42
    /// from the edge at (1, 1) and hits, while (1.4, 1.4) is 0.57 away and misses although each
    /// axis gap is only 0.4. A turned box at x = 2.3 has its corner at 0.89, inside the other box;
    /// at 2.45 it stops at 1.04.
    /// </summary>
    public static TheoryData<string, Shape, Shape, bool> Cases => new()
    {
        { "spheres just touching", S(0, 0, 0, 0.5f), S(1f, 0, 0, 0.5f), true },
        { "spheres just apart", S(0, 0, 0, 0.5f), S(1.001f, 0, 0, 0.5f), false },
        { "sphere radius takes the largest scale axis", S(0, 0, 0, 0.5f, scaleY: 3f), S(1.99f, 0, 0, 0.5f), true },
        { "scaled sphere still apart", S(0, 0, 0, 0.5f, scaleY: 3f), S(2.01f, 0, 0, 0.5f), false },
        { "sphere on a box face", B(0, 0, 0, None), S(1.49f, 0, 0, 0.5f), true },
        { "sphere off a box face", B(0, 0, 0, None), S(1.51f, 0, 0, 0.5f), false },
        { "sphere at a box edge", B(0, 0, 0, None), S(1.3f, 1.3f, 0, 0.5f), true },
        { "sphere in the box's bounds but off its edge", B(0, 0, 0, None), S(1.4f, 1.4f, 0, 0.5f), false },
        { "sphere touching a turned box's corner", B(0, 0, 0, Z45), S(1.9f, 0, 0, 0.5f), true },
        { "sphere beside a turned box's face", B(0, 0, 0, Z45), S(1.2f, 1.2f, 0, 0.3f), false },
        { "box scaled along x reaches the sphere", B(0, 0, 0, None, edge: 1f, scaleX: 4f), S(2.3f, 0, 0, 0.5f), true },
        { "scaled box short of the sphere", B(0, 0, 0, None, edge: 1f, scaleX: 4f), S(2.6f, 0, 0, 0.5f), false },
        { "turned box's corner inside a box", B(0, 0, 0, None), B(2.3f, 0, 0, Z45), true },
        { "turned box's corner short of a box", B(0, 0, 0, None), B(2.45f, 0, 0, Z45), false },
        { "boxes separated only along an edge-edge axis", B(0, 0, 0, new Vector3(0, 30, 45)), B(0.2f, -1.7f, -2.4f, new Vector3(45, 30, 60)), false },
        { "same boxes a little closer overlap", B(0, 0, 0, new Vector3(0, 30, 45)), B(0.18f, -1.53f, -2.16f, new Vector3(45, 30, 60)), true },
        { "thin box inside a big one", B(0, 0, 0, None, edge: 10f), B(1f, 1f, 1f, new Vector3(10, 20, 30), edge: 0.01f), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Exact_overlap(string name, Shape a, Shape b, bool expected)
    {
        // The name only labels the row in the test report.
        _ = name;
        var host = new HeadlessHost(seed: 1);
        Make(a);
        Make(b);
        var contacts = host.Engine.Contacts;
        // With two colliders in the world the count can only be one or zero. Both broad phases
        // must give the same answer, since they choose candidates and must not alter the exact
        // result.
        Assert.Equal(expected ? 1 : 0, contacts.FindPairs(BroadPhaseMode.BruteForce));
        Assert.Equal(expected ? 1 : 0, contacts.FindPairs(BroadPhaseMode.Grid));
    }

    private static void Make(Shape s)
    {
        var go = new GameObject(s.Kind.ToString());
        go.Transform.Position = s.Position;
        go.Transform.EulerAngles = s.Euler;
        go.Transform.LocalScale = s.Scale;
        // Any kind other than 'S' becomes a box. The objects have no parent, so the local scale is
        // also the world scale.
        if (s.Kind == 'S') go.AddComponent<SphereCollider>().Radius = s.Size.X;
        else go.AddComponent<BoxCollider>().Size = s.Size;
    }

    [Fact]
    public void Child_collider_follows_the_parents_placement_rotation_and_scale()
    {
        var host = new HeadlessHost(seed: 1);
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = new GameObject("Child");
        // Keeping the local values lets the parent's turn and scale act on the child; preserving
        // the world placement would cancel them out.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var sphere = child.AddComponent<SphereCollider>();
        // The centre offset adds to the child's own: 1 + 0.5 = 1.5, doubled to 3 and turned to -z,
        // which puts the sphere at (10, 0, -3) with radius 1.
        sphere.Center = new Vector3(0.5f, 0f, 0f);
        sphere.Radius = 0.5f;

        // Local +x turns to world -z; the scale doubles offsets and the radius.
        sphere.GetWorldBounds(out var min, out var max);
        AssertNear(new Vector3(9f, -1f, -4f), min);
        AssertNear(new Vector3(11f, 1f, -2f), max);

        // The box has no offset of its own, so its bounds are centred on the child at (10, 0, -2),
        // not on the sphere.
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 3f);
        box.GetWorldBounds(out min, out max);
        // Edges 2 x 4 x 6 after scaling; turned a quarter about y, x and z swap.
        AssertNear(new Vector3(10f - 3f, -2f, -2f - 1f), min);
        AssertNear(new Vector3(10f + 3f, 2f, -2f + 1f), max);
        _ = host;
    }

    /// <summary>
    /// A small tolerance is needed because the sine and cosine of a quarter turn are not exact in
    /// floats.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
