/*
 * Turns a model's parts into triangles in one MeshData. Bake starts an empty mesh and Append adds
 * each part to it, making a Placement from the part's size, rotation and position and choosing a
 * builder by shape. The builders work in unit space and send each vertex through V, which applies
 * the Placement and the part's colour and emission. Triangles refer to vertices by the indices V
 * returns or by offsets from the vertex count, so the order in which vertices are added must match
 * the index sums. No state is kept between calls, and a model that needs more than 65536 vertices
 * makes AddVertex throw.
 */
using System.Numerics;
using Ferrowind.Desktop.Models;
using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Desktop.Rendering;

/// <summary>Builds the triangles of model parts: unit shapes placed by the part's size, rotation and position.</summary>
public static class PrimitiveGeometry
{
    /// <summary>Bakes every part of a model into one mesh.</summary>
    public static MeshData Bake(ModelDefinition model)
    {
        var mesh = new MeshData();
        foreach (var part in model.Parts) Append(mesh, part);
        return mesh;
    }

    /// <summary>
    /// Adds one part after whatever the mesh already holds. A shape without a case in the switch
    /// adds nothing and raises no error.
    /// </summary>
    public static void Append(MeshData mesh, ModelPart part)
    {
        // Unit shapes span -0.5..0.5; the size scales them, then the part's rotation and position place them.
        var rot = MathUtil.Euler(part.Rotation);
        var size = part.Size;
        var place = new Placement(size, rot, part.Position);
        switch (part.Shape)
        {
            case PrimitiveShape.Box: Box(mesh, place, part); break;
            case PrimitiveShape.Sphere: Sphere(mesh, place, part); break;
            case PrimitiveShape.Cylinder: Lathe(mesh, place, part, 0.5f, true); break;
            case PrimitiveShape.Cone: Lathe(mesh, place, part, 0f, false); break;
            case PrimitiveShape.Plane: Plane(mesh, place, part); break;
        }
    }

    /// <summary>
    /// Carries a unit shape's points and normals into the model's space. Points are scaled, rotated
    /// and then moved; normals skip the move and take the inverse scale, which keeps them at right
    /// angles to a stretched surface.
    /// </summary>
    private readonly struct Placement
    {
        private readonly Vector3 _size, _position, _normalScale;
        private readonly Quaternion _rotation;

        public Placement(Vector3 size, Quaternion rotation, Vector3 position)
        {
            _size = size; _rotation = rotation; _position = position;
            // Normals take the inverse scale; a flat plane (size y 0) keeps its up normal.
            _normalScale = new Vector3(Inv(size.X), Inv(size.Y), Inv(size.Z));
        }

        /// <summary>
        /// Dividing by a zero size would give infinity, and infinity times a normal's zero
        /// component is NaN; 1 leaves that axis as it is.
        /// </summary>
        private static float Inv(float v) => v == 0f ? 1f : 1f / v;

        public Vector3 Point(Vector3 unit) => Vector3.Transform(unit * _size, _rotation) + _position;
        /// <summary>
        /// The inverse scale changes the length, so the result is normalised again. With size (2,
        /// 1, 1) and no rotation, (0.707, 0.707, 0) becomes (0.354, 0.707, 0) and then (0.447,
        /// 0.894, 0), leaning away from the stretched axis. A zero-length result falls back to up.
        /// </summary>
        public Vector3 Normal(Vector3 unit)
        {
            var n = Vector3.Transform(unit * _normalScale, _rotation);
            float len = n.Length();
            return len > 0f ? n / len : Vector3.UnitY;
        }
    }

    private static int V(MeshData m, in Placement p, ModelPart part, Vector3 unitPos, Vector3 unitNormal, Vector2 uv) =>
        m.AddVertex(p.Point(unitPos), p.Normal(unitNormal), uv, part.Color, part.Emission);

    /// <summary>
    /// Gives the face four vertices of its own with the same normal, so faces that meet at an edge
    /// share none and the edge stays hard. The split runs from a to c.
    /// </summary>
    private static void Quad(MeshData m, in Placement p, ModelPart part, Vector3 n, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // a, b, c, d counter-clockwise seen from the side the normal points to.
        int i0 = V(m, p, part, a, n, new Vector2(0, 1));
        int i1 = V(m, p, part, b, n, new Vector2(1, 1));
        int i2 = V(m, p, part, c, n, new Vector2(1, 0));
        int i3 = V(m, p, part, d, n, new Vector2(0, 0));
        m.AddTriangle(i0, i1, i2);
        m.AddTriangle(i0, i2, i3);
    }

    private static void Box(MeshData m, in Placement p, ModelPart part)
    {
        const float h = 0.5f;
        // Corners start at the lower left, and (b - a) x (c - a) must point along the normal: here
        // (1, 0, 0) x (1, 1, 0) = (0, 0, 1). The six faces give 24 vertices and 12 triangles.
        Quad(m, p, part, Vector3.UnitZ, new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h));
        Quad(m, p, part, -Vector3.UnitZ, new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h));
        Quad(m, p, part, Vector3.UnitX, new(h, -h, h), new(h, -h, -h), new(h, h, -h), new(h, h, h));
        Quad(m, p, part, -Vector3.UnitX, new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(-h, h, -h));
        Quad(m, p, part, Vector3.UnitY, new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h));
        Quad(m, p, part, -Vector3.UnitY, new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h));
    }

    /// <summary>
    /// A single face with its front towards +y. Its corners all have y 0, so the part's size y does
    /// not move them.
    /// </summary>
    private static void Plane(MeshData m, in Placement p, ModelPart part)
    {
        const float h = 0.5f;
        Quad(m, p, part, Vector3.UnitY, new(-h, 0, h), new(h, 0, h), new(h, 0, -h), new(-h, 0, -h));
    }

    private static void Sphere(MeshData m, in Placement p, ModelPart part)
    {
        int slices = part.Segments;
        // At least two rings are needed: with one, r would be both the first and the last ring
        // below, and both triangles of each cell would be skipped.
        int rings = Math.Max(2, slices / 2);
        int start = m.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings;
            float phi = v * MathF.PI;                      // 0 at the top, pi at the bottom
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            // Runs to slices inclusive. The last column repeats the first one's position but has u
            // = 1 instead of 0, so the texture does not run backwards across the seam.
            for (int s = 0; s <= slices; s++)
            {
                float u = (float)s / slices;
                float theta = u * MathF.Tau;
                var n = new Vector3(ring * MathF.Sin(theta), y, ring * MathF.Cos(theta));
                V(m, p, part, n * 0.5f, n, new Vector2(u, v));
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = start + r * row + s, b = a + row, c = b + 1, d = a + 1;
                // Seen from outside, going down (a->b) then round (b->c) turns counter-clockwise.
                if (r != 0) m.AddTriangle(a, b, d);
                // A pole ring sits on a single point, so one triangle of each cell there has no
                // area and is left out. With 8 segments there are 4 rings, 45 vertices and 8 * 6 =
                // 48 triangles.
                if (r != rings - 1) m.AddTriangle(d, b, c);
            }
    }

    /// <summary>A cylinder (top radius 0.5, with a top cap) or a cone (top radius 0), always with a bottom cap.</summary>
    private static void Lathe(MeshData m, in Placement p, ModelPart part, float topRadius, bool topCap)
    {
        int slices = part.Segments;
        const float bottomRadius = 0.5f, h = 0.5f;
        // Side normal leans up by the slope of the side.
        float slope = bottomRadius - topRadius;           // over a height of 1
        // A cylinder has slope 0 and normals straight out. A cone has slope 0.5, so the length is
        // 1.118 and the normal parts become ny = 0.447 and nr = 0.894.
        float ny = slope, nr = 1f;
        float nl = MathF.Sqrt(ny * ny + nr * nr);
        ny /= nl; nr /= nl;
        int start = m.VertexCount;
        for (int s = 0; s <= slices; s++)
        {
            float u = (float)s / slices;
            float t = u * MathF.Tau;
            float sx = MathF.Sin(t), cz = MathF.Cos(t);
            var n = new Vector3(sx * nr, ny, cz * nr);
            // Bottom first, then top: the index sums below rely on even offsets being the bottom
            // rim and odd ones the top.
            V(m, p, part, new Vector3(sx * bottomRadius, -h, cz * bottomRadius), n, new Vector2(u, 1));
            V(m, p, part, new Vector3(sx * topRadius, h, cz * topRadius), n, new Vector2(u, 0));
        }
        for (int s = 0; s < slices; s++)
        {
            int b0 = start + s * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            m.AddTriangle(b0, b1, t1);
            // On a cone t0 and t1 are both at the tip, so this triangle would have no area.
            if (topRadius > 0f) m.AddTriangle(b0, t1, t0);
        }
        Cap(m, p, part, -h, bottomRadius, -1f, slices);
        if (topCap) Cap(m, p, part, h, topRadius, 1f, slices);
    }

    /// <summary>
    /// Adds rim vertices of its own, because those of the side carry outward normals. The sign of
    /// facing sets both the normal and the winding, so the two agree.
    /// </summary>
    private static void Cap(MeshData m, in Placement p, ModelPart part, float y, float radius, float facing, int slices)
    {
        var n = new Vector3(0, facing, 0);
        int centre = V(m, p, part, new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so that it is the index of the first rim vertex.
        int first = m.VertexCount;
        for (int s = 0; s <= slices; s++)
        {
            float t = (float)s / slices * MathF.Tau;
            float sx = MathF.Sin(t), cz = MathF.Cos(t);
            V(m, p, part, new Vector3(sx * radius, y, cz * radius), n, new Vector2(0.5f + sx * 0.5f, 0.5f - cz * 0.5f));
        }
        for (int s = 0; s < slices; s++)
        {
            // The angle grows from +z towards +x, so (centre, s, s + 1) faces +y.
            if (facing > 0f) m.AddTriangle(centre, first + s, first + s + 1);
            else m.AddTriangle(centre, first + s + 1, first + s);
        }
    }
}
