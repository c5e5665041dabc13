using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis.
/// <para>
/// Conventions (left-handed): world x right, y up, z forward. View space is the same handedness,
/// with the camera at the origin looking along +z. <see cref="ProjectionMatrix"/> maps view space to
/// clip space with NDC x and y in [-1, 1] (y up) and depth in [0, 1] (near plane 0, far plane 1).
/// Matrices are in System.Numerics' row-vector form: clip = Vector4.Transform(world, View * Projection).
/// A right-handed drawing library (the Desktop) mirrors x to keep world +x on the screen's right.
/// </para>
/// <para>
/// Screen points are pixels of the game area (<see cref="Screen"/>), origin at the bottom-left,
/// y up; their z is the distance in world units in front of the camera along its forward axis.
/// </para>
/// </summary>
public sealed class Camera : RenderComponent
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera (by creation order), else null.</summary>
    public static Camera? Main => Engine.Current?.Render.MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;
    public float Aspect => (float)Screen.Width / Screen.Height;

    // ---- matrices ---------------------------------------------------------------------

    /// <summary>World to view: undoes the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Left-handed perspective projection, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = FocalScale;
            float n = NearClipPlane, fa = FarClipPlane;
            float q = fa / (fa - n);
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, q, 1,
                0, 0, -q * n, 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>1 / tan(half the vertical field of view).</summary>
    private float FocalScale => 1f / MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathUtil.Deg2Rad);

    // ---- conversions ------------------------------------------------------------------

    /// <summary>A world point in view space (x right, y up, z forward from the camera).</summary>
    public Vector3 WorldToViewPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>Viewport point: (0,0) bottom-left, (1,1) top-right, z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = WorldToViewPoint(world);
        float f = FocalScale;
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float nx = v.X * f / Aspect / z, ny = v.Y * f / z;
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, v.Z);
    }

    /// <summary>Screen pixel (bottom-left origin) of a world point; z = distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * Screen.Width, vp.Y * Screen.Height, vp.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var dir = ViewDirection(viewport.X, viewport.Y);
        return Transform.Position + Vector3.Transform(dir * viewport.Z, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y).</summary>
    public Ray ScreenToWorldRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / Screen.Width, screen.Y / Screen.Height));

    public Ray ScreenToWorldRay(Vector3 screen) => ScreenToWorldRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var dir = ViewDirection(viewport.X, viewport.Y);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dir * NearClipPlane, rot);
        return new Ray(origin, Vector3.Transform(dir, rot));
    }

    /// <summary>View-space direction through a viewport point, scaled so its z is 1.</summary>
    private Vector3 ViewDirection(float vx, float vy)
    {
        float f = FocalScale;
        return new Vector3((vx * 2f - 1f) * Aspect / f, (vy * 2f - 1f) / f, 1f);
    }

    /// <summary>True when a world sphere is at least partly inside the view volume.</summary>
    public bool IsSphereInView(Vector3 center, float radius)
    {
        var v = WorldToViewPoint(center);
        if (v.Z + radius < NearClipPlane || v.Z - radius > FarClipPlane) return false;
        float f = FocalScale;
        // Side planes through the eye; inward normals (−cos h, 0, sin h) and mirrored, with tan h = aspect / f.
        float th = Aspect / f, tv = 1f / f;
        float ch = 1f / MathF.Sqrt(1f + th * th), sh = th * ch;
        float cv = 1f / MathF.Sqrt(1f + tv * tv), sv = tv * cv;
        if (-v.X * ch + v.Z * sh < -radius) return false;
        if (v.X * ch + v.Z * sh < -radius) return false;
        if (-v.Y * cv + v.Z * sv < -radius) return false;
        if (v.Y * cv + v.Z * sv < -radius) return false;
        return true;
    }

    // ---- registration -----------------------------------------------------------------

    internal override void AddTo(RenderWorld world) => world.Cameras.Add(this);
    internal override void RemoveFrom(RenderWorld world) => world.Cameras.Remove(this);
}
