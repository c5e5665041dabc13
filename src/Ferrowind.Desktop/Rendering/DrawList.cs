using System.Numerics;
using Raylib_cs;

namespace Ferrowind.Desktop.Rendering;

/// <summary>One model to draw this frame: its mesh, world matrix (scene form) and material values.</summary>
public struct ModelDraw
{
    public GpuModel Model;
    public Matrix4x4 World;
    public Vector4 Color;          // base colour, alpha included
    public Vector3 Emission;
    public Vector4 TextureTransform; // scale xy, offset zw
    public Texture2D Texture;
    public bool CastsShadow;
}

/// <summary>One particle: a camera-facing square.</summary>
public struct ParticleDraw
{
    public Vector3 Position;
    public float Size;
    public float Rotation;         // radians
    public Raylib_cs.Color Color;
}

/// <summary>One point of a trail ribbon, oldest first.</summary>
public struct TrailPoint
{
    public Vector3 Position;
    public float Width;
    public Raylib_cs.Color Color;
}

/// <summary>
/// Everything the world pass draws in a frame, filled by the scene adapter and drawn by <see cref="WorldDrawer"/>.
/// Arrays grow when a frame needs more and are reused afterwards, so a warm frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    public ModelDraw[] Models = new ModelDraw[256];
    public int ModelCount;

    /// <summary>Particles in runs that share a blend mode and texture: run i covers [RunStart[i], RunStart[i+1]).</summary>
    public ParticleDraw[] Particles = new ParticleDraw[1024];
    public int ParticleCount;
    public int[] RunStart = new int[32];
    public bool[] RunAdditive = new bool[32];
    public Texture2D[] RunTexture = new Texture2D[32];
    public bool[] RunCubes = new bool[32];
    public int RunCount;

    public TrailPoint[] TrailPoints = new TrailPoint[512];
    public int TrailPointCount;
    public int[] TrailStart = new int[32];
    public bool[] TrailAdditive = new bool[32];
    public int TrailCount;

    public void Clear()
    {
        ModelCount = 0;
        ParticleCount = 0;
        RunCount = 0;
        TrailPointCount = 0;
        TrailCount = 0;
    }

    public ref ModelDraw AddModel()
    {
        if (ModelCount == Models.Length) Array.Resize(ref Models, Models.Length * 2);
        return ref Models[ModelCount++];
    }

    /// <summary>Starts a run of particles drawn alike: billboards with a texture, or small cubes.</summary>
    public void BeginParticleRun(bool additive, Texture2D texture, bool cubes = false)
    {
        if (RunCount == RunStart.Length)
        {
            Array.Resize(ref RunStart, RunCount * 2);
            Array.Resize(ref RunAdditive, RunCount * 2);
            Array.Resize(ref RunTexture, RunCount * 2);
            Array.Resize(ref RunCubes, RunCount * 2);
        }
        RunStart[RunCount] = ParticleCount;
        RunAdditive[RunCount] = additive;
        RunTexture[RunCount] = texture;
        RunCubes[RunCount] = cubes;
        RunCount++;
    }

    public ref ParticleDraw AddParticle()
    {
        if (ParticleCount == Particles.Length) Array.Resize(ref Particles, Particles.Length * 2);
        return ref Particles[ParticleCount++];
    }

    public int RunEnd(int run) => run + 1 < RunCount ? RunStart[run + 1] : ParticleCount;

    public void BeginTrail(bool additive)
    {
        if (TrailCount == TrailStart.Length)
        {
            Array.Resize(ref TrailStart, TrailCount * 2);
            Array.Resize(ref TrailAdditive, TrailCount * 2);
        }
        TrailStart[TrailCount] = TrailPointCount;
        TrailAdditive[TrailCount] = additive;
        TrailCount++;
    }

    public void AddTrailPoint(Vector3 position, float width, Raylib_cs.Color color)
    {
        if (TrailPointCount == TrailPoints.Length) Array.Resize(ref TrailPoints, TrailPoints.Length * 2);
        TrailPoints[TrailPointCount++] = new TrailPoint { Position = position, Width = width, Color = color };
    }

    public int TrailEnd(int trail) => trail + 1 < TrailCount ? TrailStart[trail + 1] : TrailPointCount;
}
