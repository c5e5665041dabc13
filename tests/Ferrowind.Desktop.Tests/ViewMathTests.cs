/*
 * Checks the camera mathematics by sending world points through it and looking at where they land.
 * ViewProjection joins a view and a perspective matrix; the tests pass the result to
 * ViewMath.ToNdc for screen positions, to TransformPoint where the sign of W matters, or to
 * Frustum for culling. The winding test adds triangles from PrimitiveGeometry, because the world
 * is mirrored on its way to GL and the stored vertex order has to suit that.
 */
using System.Numerics;
using Ferrowind.Desktop.Models;
using Ferrowind.Desktop.Rendering;
using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Desktop.Tests;

public class ViewMathTests
{
    /// <summary>
    /// The view applies first, then the projection. The default aspect is portrait, and depth runs
    /// from 0.1 to 100.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 pos, Quaternion rot, float aspect = 9f / 16f) =>
        ViewMath.Then(ViewMath.View(pos, rot), ViewMath.Perspective(60f, aspect, 0.1f, 100f));

    [Fact]
    public void WorldAxesLandOnTheScreenAsTheWorldSays()
    {
        // Camera at the origin looking along +z (the world's forward).
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        var ahead = ViewMath.ToNdc(vp, new Vector3(0, 0, 10));
        var right = ViewMath.ToNdc(vp, new Vector3(2, 0, 10));
        var up = ViewMath.ToNdc(vp, new Vector3(0, 2, 10));
        Assert.Equal(0f, ahead.X, 5);
        Assert.Equal(0f, ahead.Y, 5);
        Assert.True(right.X > 0.1f, "world +x must be screen right");
        Assert.Equal(0f, right.Y, 5);
        Assert.True(up.Y > 0.1f, "world +y must be screen up");
        // W is read before the perspective division; after it, a point behind the camera could
        // pass for one ahead.
        Assert.True(ViewMath.TransformPoint(vp, new Vector3(0, 0, 10)).W > 0f, "points ahead are in front");
        Assert.True(ViewMath.TransformPoint(vp, new Vector3(0, 0, -10)).W < 0f, "points behind are behind");
        var near = ViewMath.ToNdc(vp, new Vector3(0, 0, 0.1f));
        var far = ViewMath.ToNdc(vp, new Vector3(0, 0, 100f));
        // GL depth goes from -1 at the near plane to 1 at the far plane, not from 0.
        Assert.Equal(-1f, near.Z, 3);
        Assert.Equal(1f, far.Z, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void TurningTheCameraKeepsRightOnTheRight(float yaw)
    {
        var rot = MathUtil.Euler(20f, yaw, 0f);
        var pos = new Vector3(3, 5, -7);
        var vp = ViewProjection(pos, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        // Ten units along the camera's own forward must hit the screen centre at any yaw, and a
        // step along its own right must give positive x.
        var centre = pos + fwd * 10f;
        Assert.Equal(Vector2.Zero, AsVector2(ViewMath.ToNdc(vp, centre)), new Vector2Comparer(1e-4f));
        Assert.True(ViewMath.ToNdc(vp, centre + right).X > 0.05f);
    }

    [Fact]
    public void ObjectMatricesComeAcrossFromTheSceneForm()
    {
        // Row vectors apply the factors left to right: (0, 0, 1) is scaled to (0, 0, 2), turned to
        // (2, 0, 0) and moved to (3, 2, 3).
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(1, 2, 3);
        var gl = ViewMath.FromNumerics(world);
        var p = new Vector3(0, 0, 1);
        var expected = Vector3.Transform(p, world);   // scene form: +z turned 90 degrees about y is +x
        var got = ViewMath.TransformPoint(gl, p);
        Assert.Equal(new Vector3(3, 2, 3), expected, new Vector3Comparer(1e-4f));
        Assert.Equal(expected, new Vector3(got.X, got.Y, got.Z), new Vector3Comparer(1e-4f));
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Plane)]
    public void FacesTowardTheCameraAreCounterClockwiseOnScreen(PrimitiveShape shape)
    {
        // GL keeps counter-clockwise triangles; after the mirror every face seen from outside must be one.
        var part = new ModelPart(shape, new Vector3(0.2f, 0.1f, 0f), new Vector3(10, 30, 5), new Vector3(1.5f, 1f, 0.8f), Color.White, Color.Black, 12);
        var mesh = new MeshData();
        PrimitiveGeometry.Append(mesh, part);
        var camPos = new Vector3(0.5f, 4f, -6f);
        // Looks from camPos at the origin, so the whole part lies ahead. For points behind the
        // camera the sign of the screen area would say nothing about winding.
        var vp = ViewProjection(camPos, MathUtil.LookRotation(-camPos));
        int facing = 0;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var pa = mesh.Positions[a];
            var centre = (pa + mesh.Positions[b] + mesh.Positions[c]) / 3f;
            // Stored reversed: the front normal is the opposite of the stored order's cross product.
            var front = -Vector3.Cross(mesh.Positions[b] - pa, mesh.Positions[c] - pa);
            if (front.LengthSquared() < 1e-12f) continue;    // degenerate (sphere poles)
            // Ties the winding to the stored normals first, without any camera, so hidden
            // triangles are checked too.
            Assert.True(Vector3.Dot(front, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"{shape} triangle {t / 3} faces inwards");
            // The camera's distance from the triangle's plane, positive when it is on the outer
            // side.
            float towards = Vector3.Dot(Vector3.Normalize(front), camPos - centre);
            if (MathF.Abs(towards) < 1e-3f) continue;       // edge-on
            var sa = AsVector2(ViewMath.ToNdc(vp, pa));
            var sb = AsVector2(ViewMath.ToNdc(vp, mesh.Positions[b]));
            var sc = AsVector2(ViewMath.ToNdc(vp, mesh.Positions[c]));
            // Twice the signed area with y up, positive for counter-clockwise: (0,0), (1,0), (0,1)
            // gives 1.
            float area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            if (MathF.Abs(area) < 1e-7f) continue;          // degenerate (sphere poles)
            // Back faces are held to the rule as well: they must come out clockwise, or culling
            // would keep them.
            Assert.True(towards > 0f == area > 0f, $"{shape} triangle {t / 3} is wound the wrong way");
            if (towards > 0f) facing++;
        }
        // Without a visible front face the loop would have passed without testing one.
        Assert.True(facing > 0);
    }

    [Fact]
    public void FrustumKeepsWhatIsInViewAndDropsTheRest()
    {
        // Looks 45 degrees down from 10 up and 10 back, so the view axis meets the origin.
        var vp = ViewProjection(new Vector3(0, 10, -10), MathUtil.Euler(45, 0, 0));
        var f = Frustum.FromViewProjection(vp);
        Assert.True(f.IntersectsSphere(new Vector3(0, 0, 0), 1f));
        Assert.False(f.IntersectsSphere(new Vector3(0, 0, -30), 1f), "behind the camera");
        Assert.False(f.IntersectsSphere(new Vector3(60, 0, 0), 1f), "far to the side");
        Assert.False(f.IntersectsSphere(new Vector3(0, 0, 200), 1f), "beyond the far plane");
        // The centre is outside the side plane, but by less than the radius of 10, so the sphere
        // must be kept.
        Assert.True(f.IntersectsSphere(new Vector3(14, 0, 0), 10f), "partly inside");
    }

    private static Vector2 AsVector2(Vector3 v) => new(v.X, v.Y);

    private sealed class Vector2Comparer(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        public int GetHashCode(Vector2 v) => 0;
    }

    private sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
