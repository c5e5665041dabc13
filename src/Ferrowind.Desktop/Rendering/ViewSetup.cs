using System.Numerics;

namespace Ferrowind.Desktop.Rendering;

/// <summary>The camera and light of a frame, as the world pass needs them.</summary>
public struct ViewSetup
{
    public Vector3 CameraPosition;
    public Quaternion CameraRotation;
    public float FieldOfView;       // vertical, degrees
    public bool Orthographic;
    public float OrthographicSize;  // half height in world units
    public float Near, Far;
    public float Aspect;

    public Vector3 LightDirection;  // the way the light travels
    public Vector3 LightColor;
    public Vector3 Ambient;
    public Vector4 Rim;             // colour, power
    public bool Shadows;

    public static ViewSetup Default => new()
    {
        CameraPosition = new Vector3(0, 10, -10),
        CameraRotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 4f, 0),
        FieldOfView = 60f,
        Near = 0.3f,
        Far = 1000f,
        Aspect = 9f / 16f,
        LightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.45f)),
        LightColor = new Vector3(0.85f, 0.82f, 0.75f),
        Ambient = new Vector3(0.38f, 0.4f, 0.46f),
        Rim = new Vector4(0.18f, 0.2f, 0.24f, 3f),
        Shadows = true,
    };

    public readonly Matrix4x4 View => ViewMath.View(CameraPosition, CameraRotation);

    public readonly Matrix4x4 Projection => Orthographic
        ? ViewMath.Orthographic(OrthographicSize, Aspect, Near, Far)
        : ViewMath.Perspective(FieldOfView, Aspect, Near, Far);
}
