using System.Numerics;
using Ferrowind.Desktop.Models;
using Ferrowind.Desktop.Rendering;
using Ferrowind.Platform.Scene;
using Raylib_cs;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// The game area: a render texture of the letterboxed size that the world and the interface are drawn into,
/// then shown in the window between bars. Screenshots read it back, so they show exactly the frame.
/// </summary>
public sealed class GameView : IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;

    public GameArea Area { get; private set; }
    public RenderTexture2D Target => _target;
    // The world's textures, shader and meshes are made at the first world frame: the splash before it needs none.
    private readonly ModelLibrary _models;
    private readonly ModelMeshCache.Baked? _baked;
    private ProceduralTextures? _textures;
    private WorldShader? _shader;
    private ModelMeshCache? _meshes;
    private WorldDrawer? _world;

    public ProceduralTextures Textures => _textures ??= new ProceduralTextures();
    public WorldShader Shader => _shader ??= new WorldShader();
    public ModelMeshCache Meshes => _meshes ??= new ModelMeshCache(_models, _baked);
    public WorldDrawer World => _world ??= new WorldDrawer(Shader, Textures);
    public DrawList DrawList { get; } = new();
    public ViewSetup View = ViewSetup.Default;
    public Raylib_cs.Color Background = new(96, 128, 160, 255);
    public Raylib_cs.Color BarColor = Raylib_cs.Color.Black;

    /// <param name="baked">The models baked ahead on a worker thread, if they were.</param>
    public GameView(ModelLibrary models, ModelMeshCache.Baked? baked = null)
    {
        _models = models;
        _baked = baked;
    }

    /// <summary>Fits the game area to the window; the render texture is remade only when the size changes.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        var area = Letterbox.Fit(windowWidth, windowHeight);
        if (_hasTarget && area == Area) return;
        bool sameSize = _hasTarget && area.Width == Area.Width && area.Height == Area.Height;
        Area = area;
        Screen.SetSize(area.Width, area.Height);
        if (sameSize) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(area.Width, area.Height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    public void BeginFrame()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Background);
        View.Aspect = (float)Area.Width / Area.Height;
    }

    public void DrawWorld() => World.Draw(View, DrawList);

    public void EndFrame() => Raylib.EndTextureMode();

    /// <summary>Shows the game area in the window with bars around it.</summary>
    public void Present()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        // Copied without blending: the texture's alpha says nothing about the window.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dst = new Rectangle(Area.X, Area.Y, Area.Width, Area.Height);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
    }

    public void SaveScreenshot(string path) => FrameCapture.Save(_target, path);

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        _world?.Dispose();
        _meshes?.Dispose();
        _shader?.Dispose();
        _textures?.Dispose();
    }
}
