/*
 * Turns a frame's draw list into raylib calls. Draw culls and measures the models in one loop,
 * sorts indices instead of the models themselves, and then runs the passes in an order that depth
 * testing and blending depend on. DrawShadows reads the centres stored by that loop, so it has to
 * run after it within the same Draw. Particles and trails go through QuadBatch, while models go
 * through DrawModel, which rewrites one shared material for each mesh. The shader and textures are
 * borrowed from the caller, and Dispose leaves them alone.
 */
using System.Numerics;
using Raylib_cs;

namespace Ferrowind.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/> with the frame's camera: opaque models front to back, ground blobs, transparent
/// models back to front, then particles and trails in batched passes. Models outside the view are skipped.
/// </summary>
public sealed class WorldDrawer : IDisposable
{
    // Above the road's painted layers (they reach y 0.05), under anything that stands on it.
    private const float ShadowHeight = 0.06f;
    /// <summary>
    /// Height of a model's bounds centre at which its blob has faded out; a centre at 3 gives half
    /// strength.
    /// </summary>
    private const float ShadowFadeHeight = 6f;

    private readonly WorldShader _shader;
    private readonly ProceduralTextures _textures;
    private Material _material;
    /// <summary>
    /// Indices into the list's models, each array paired with the key array it is sorted by.
    /// Entries past the current frame's counts are leftovers from earlier frames.
    /// </summary>
    private int[] _opaque = new int[256], _transparent = new int[256];
    private float[] _opaqueKeys = new float[256], _transparentKeys = new float[256];
    private Vector3[] _centres = new Vector3[256];

    /// <summary>
    /// Cleared at the start of each Draw, so the figures are those of the latest frame alone.
    /// </summary>
    public RenderStats Stats;

    public WorldDrawer(WorldShader shader, ProceduralTextures textures)
    {
        _shader = shader;
        _textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    public unsafe void Draw(in ViewSetup view, DrawList list)
    {
        Stats = default;
        var viewM = view.View;
        var proj = view.Projection;
        var frustum = Frustum.FromViewProjection(ViewMath.Then(viewM, proj));
        var camFwd = Vector3.Transform(Vector3.UnitZ, view.CameraRotation);

        // Sort into opaque and transparent, dropping what the camera cannot see.
        EnsureCapacity(list.ModelCount);
        int nOpaque = 0, nTransparent = 0;
        for (int i = 0; i < list.ModelCount; i++)
        {
            ref var d = ref list.Models[i];
            var c = Vector3.Transform(d.Model.BoundsCenter, d.World);
            // The largest axis scale is used so that the bounding sphere still encloses a model
            // stretched unevenly.
            float scale = MaxScale(d.World);
            // Stored before the visibility test, because a culled model may still cast a blob and
            // DrawShadows needs its centre.
            _centres[i] = c;
            if (!frustum.IntersectsSphere(c, d.Model.BoundsRadius * scale)) { Stats.ModelsCulled++; continue; }
            float depth = Vector3.Dot(c - view.CameraPosition, camFwd);
            // The draw colour's alpha alone decides the pass. Transparent keys are negated so that
            // an ascending sort puts the farthest first: depths 3 and 8 become -3 and -8, and 8 is
            // drawn first.
            if (d.Color.W >= 0.999f) { _opaque[nOpaque] = i; _opaqueKeys[nOpaque++] = depth; }
            else { _transparent[nTransparent] = i; _transparentKeys[nTransparent++] = -depth; }
        }
        // Sorts the indices along with their keys, limited to this frame's count so that stale
        // entries stay out.
        Array.Sort(_opaqueKeys, _opaque, 0, nOpaque);
        Array.Sort(_transparentKeys, _transparent, 0, nTransparent);

        // Geometry already batched has to go out now, since a batch is drawn with the matrices
        // current when it is flushed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(viewM);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        _shader.SetScene(Vector3.Normalize(view.LightDirection), view.LightColor, view.Ambient, view.Rim, view.CameraPosition);

        // Opaque models need no blending, and drawing the nearest first lets the depth test reject
        // pixels hidden behind them.
        Rlgl.DisableColorBlend();
        for (int k = 0; k < nOpaque; k++) DrawModel(ref list.Models[_opaque[k]]);
        Rlgl.EnableColorBlend();

        // From here on surfaces are still tested against the opaque depths but write none, so
        // blended layers do not cut holes in each other.
        Rlgl.DisableDepthMask();
        QuadBatch.SetAlphaBlend();
        if (view.Shadows)
        {
            // Blobs are flat quads: drawn whichever way round they wind.
            Rlgl.DisableBackfaceCulling();
            DrawShadows(list, view.LightDirection);
            Rlgl.EnableBackfaceCulling();
        }
        for (int k = 0; k < nTransparent; k++) DrawModel(ref list.Models[_transparent[k]]);

        var right = Vector3.Transform(Vector3.UnitX, view.CameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, view.CameraRotation);
        Rlgl.DisableBackfaceCulling();
        DrawParticles(list, right, up);
        DrawTrails(list, view.CameraPosition);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    private unsafe void DrawModel(ref ModelDraw d)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        // Texture id 0 means the model has none; white leaves the material colour unchanged when
        // the shader multiplies the two.
        map->Texture = d.Texture.Id == 0 ? _textures.White : d.Texture;
        map->Color = new Raylib_cs.Color(ToByte(d.Color.X), ToByte(d.Color.Y), ToByte(d.Color.Z), ToByte(d.Color.W));
        _shader.SetMaterial(d.Emission, d.TextureTransform);
        // A mirrored object (an odd number of negative scales) turns its triangles over.
        bool flipped = d.World.GetDeterminant() < 0f;
        // Zero culls front faces and one goes back to culling back faces, which the next mesh
        // expects. A scale of (-1, 1, 1) has a negative determinant and flips; (-1, -1, 1) has a
        // positive one and does not.
        if (flipped) Rlgl.SetCullFace(0);
        Raylib.DrawMesh(d.Model.Mesh, _material, ViewMath.FromNumerics(d.World));
        if (flipped) Rlgl.SetCullFace(1);
        Stats.DrawCalls++;
        Stats.ModelsDrawn++;
    }

    /// <summary>A soft dark blob on the ground under each shadow caster, pushed along the light a little and fading with height.</summary>
    private void DrawShadows(DrawList list, Vector3 lightDir)
    {
        // Holding the downward part at -0.2 or steeper avoids dividing by zero for a level light
        // and limits the slide to five times the light's horizontal part per unit of height.
        float ly = MathF.Min(-0.2f, lightDir.Y);
        var slide = new Vector2(lightDir.X / -ly, lightDir.Z / -ly);
        QuadBatch.Begin(_textures.Blob);
        int drawn = 0;
        for (int i = 0; i < list.ModelCount; i++)
        {
            ref var d = ref list.Models[i];
            if (!d.CastsShadow) continue;
            var c = _centres[i];
            float height = c.Y;
            // Centres more than half a unit below the ground or above the fade height get no blob;
            // those between -0.5 and 0 count as ground level, at full strength.
            if (height < -0.5f || height > ShadowFadeHeight) continue;
            float fade = 1f - MathF.Max(0f, height) / ShadowFadeHeight;
            var m = d.Model;
            // The blob covers the model's x/z extent turned with the object.
            var ax = new Vector3(d.World.M11, d.World.M12, d.World.M13) * ((m.BoundsMax.X - m.BoundsMin.X) * 0.72f);
            // These matrix rows carry the object's rotation and scale. The quad reaches one axis
            // either way from its middle, so a model 2 units wide gets a blob 2.88 wide.
            var az = new Vector3(d.World.M31, d.World.M32, d.World.M33) * ((m.BoundsMax.Z - m.BoundsMin.Z) * 0.72f);
            ax.Y = 0f; az.Y = 0f;
            // Cast away from the sun by about the object's half height, so it shows beside the object.
            float lift = MathF.Max(0f, height);
            var p = new Vector3(c.X + slide.X * lift, ShadowHeight, c.Z + slide.Y * lift);
            // At most 130 of 255, so the ground stays visible: an opaque object centred at height
            // 3 gets 65.
            byte a = (byte)(fade * d.Color.W * 130f);
            QuadBatch.Quad(p - ax + az, p - ax - az, p + ax - az, p + ax + az, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, a));
            drawn++;
        }
        QuadBatch.End();
        if (drawn > 0) Stats.DrawCalls++;
    }

    private void DrawParticles(DrawList list, Vector3 right, Vector3 up)
    {
        for (int r = 0; r < list.RunCount; r++)
        {
            int start = list.RunStart[r], end = list.RunEnd(r);
            if (end <= start) continue;
            if (list.RunAdditive[r]) QuadBatch.SetAdditiveBlend(); else QuadBatch.SetAlphaBlend();
            bool cubes = list.RunCubes[r];
            // Cubes take plain white so that the particle colour shows unchanged; a billboard run
            // without a texture falls back to the soft dot.
            var tex = cubes ? _textures.White : list.RunTexture[r].Id == 0 ? _textures.SoftDot : list.RunTexture[r];
            // Cubes are solid: they sort themselves in the depth buffer; billboards blend over each other.
            if (cubes) Rlgl.EnableDepthMask();
            QuadBatch.Begin(tex);
            for (int i = start; i < end; i++)
            {
                ref var p = ref list.Particles[i];
                if (cubes) QuadBatch.Cube(p.Position, p.Size * 0.5f, p.Rotation, p.Color);
                else QuadBatch.Billboard(p.Position, right, up, p.Size * 0.5f, p.Rotation, p.Color);
            }
            QuadBatch.End();
            if (cubes) Rlgl.DisableDepthMask();
            Stats.Particles += end - start;
            Stats.DrawCalls++;
        }
    }

    /// <summary>Each trail is a ribbon turned to face the camera along its length.</summary>
    private void DrawTrails(DrawList list, Vector3 cameraPos)
    {
        for (int t = 0; t < list.TrailCount; t++)
        {
            int start = list.TrailStart[t], end = list.TrailEnd(t);
            // One segment needs two points, and this also keeps the division for va and vb away
            // from zero.
            if (end - start < 2) continue;
            if (list.TrailAdditive[t]) QuadBatch.SetAdditiveBlend(); else QuadBatch.SetAlphaBlend();
            QuadBatch.Begin(_textures.White);
            // The first point has no segment before it, so its side comes from the segment that
            // follows.
            var prevSide = Side(list.TrailPoints, start, start + 1, start, cameraPos);
            for (int i = start; i < end - 1; i++)
            {
                ref var a = ref list.TrailPoints[i];
                ref var b = ref list.TrailPoints[i + 1];
                var side = Side(list.TrailPoints, i, i + 1, i + 1, cameraPos);
                // Runs from 0 at the first point to 1 at the last: with five points the second
                // segment covers 0.25 to 0.5.
                float va = (float)(i - start) / (end - start - 1), vb = (float)(i + 1 - start) / (end - start - 1);
                QuadBatch.Segment(a.Position - prevSide * a.Width, a.Position + prevSide * a.Width,
                    b.Position - side * b.Width, b.Position + side * b.Width, a.Color, b.Color, va, vb);
                // The next segment starts from the same edge this one ended on, so the ribbon has
                // no gaps at bends.
                prevSide = side;
                Stats.TrailSegments++;
            }
            QuadBatch.End();
            Stats.DrawCalls++;
        }
    }

    /// <summary>
    /// The cross product gives a unit vector at right angles to both the segment and the line to
    /// the camera. It vanishes when the points coincide or the segment aims at the eye, and the X
    /// axis stands in.
    /// </summary>
    private static Vector3 Side(TrailPoint[] pts, int from, int to, int at, Vector3 cameraPos)
    {
        var along = pts[to].Position - pts[from].Position;
        var toEye = cameraPos - pts[at].Position;
        var s = Vector3.Cross(along, toEye);
        float len = s.Length();
        return len > 1e-6f ? s / len : Vector3.UnitX;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// The five arrays grow together, so testing one length covers them all. From 256, a need of
    /// 300 gives 512 and a need of 600 gives 600; they never shrink.
    /// </summary>
    private void EnsureCapacity(int n)
    {
        if (_opaque.Length >= n) return;
        int size = Math.Max(n, _opaque.Length * 2);
        Array.Resize(ref _opaque, size);
        Array.Resize(ref _transparent, size);
        Array.Resize(ref _opaqueKeys, size);
        Array.Resize(ref _transparentKeys, size);
        Array.Resize(ref _centres, size);
    }

    public unsafe void Dispose()
    {
        // The material's maps are raylib's; its shader is the world shader's and is unloaded there.
        Raylib.MemFree(_material.Maps);
    }
}
