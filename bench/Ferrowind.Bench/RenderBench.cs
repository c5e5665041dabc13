/*
 * Times one scene drawn three ways in a single raylib window and compares the frame times. Run
 * opens the window, then in each round calls RunOurs once and RunBare twice, first without and
 * then with UploadedMeshes, and pools the samples of all rounds before taking percentiles. The
 * position, yaw and spin helpers feed both BenchScene and RunBare, so a change there moves all
 * three pictures together, while sizes, colours and interface layout are written out separately on
 * each side and have to be kept in step by hand. GPU resources are created after the window opens
 * and released before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Ferrowind.Desktop.Hosting;
using Ferrowind.Desktop.Interface;
using Ferrowind.Desktop.Models;
using Ferrowind.Desktop.Rendering;
using Ferrowind.Desktop.Scenes;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.UI;
using Raylib_cs;
using PColor = Ferrowind.Platform.Mathematics.Color;
using RColor = Raylib_cs.Color;
using Image = Ferrowind.Platform.UI.Image;
using Text = Ferrowind.Platform.UI.Text;

namespace Ferrowind.Bench;

/// <summary>
/// The render benchmark: a heavy scene drawn through the Platform and the Desktop's renderer, then the same
/// primitives drawn by two plain raylib loops, in one window, one after the other: the naive one builds every
/// shape on the CPU each frame (raylib's DrawCube / DrawSphereEx / DrawCylinder), the strong one is what a
/// competent raylib programmer writes (each primitive's mesh uploaded once, one instanced draw per mesh and colour). Both draw the
/// same particles, labels and interface. Prints the frame-time median and 99th percentile of all three and both
/// ratios, and a JSON line last; ours should stay at most 1.0x the strong loop.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Has to be a multiple of LabelCount for the labels to spread over the whole grid: 400 / 200
    /// puts one on every second model.
    /// </summary>
    public const int ModelCount = 400;
    /// <summary>
    /// Split evenly over the effects: 1500 / 10 gives 150 particles each.
    /// </summary>
    public const int ParticleCount = 1500;
    public const int LabelCount = 200;
    public const int Frames = 600;
    /// <summary>
    /// Run untimed at the start of each round, not just once. At 1/60 s a step they make one
    /// simulated second, which equals a particle's lifetime, so the effects are filled before
    /// timing starts.
    /// </summary>
    public const int WarmupFrames = 60;
    private const int Rounds = 3;
    /// <summary>
    /// Whole-number division: 600 / 3 = 200 timed frames a round. Frames should stay a multiple of
    /// Rounds, or the pooled samples fall short of the count that is printed.
    /// </summary>
    private const int FramesPerRound = Frames / Rounds;
    private const int Columns = 16;
    private const int EffectCount = 10;
    private static readonly string[] ModelNames = { "tank_small", "drone_enemy" };
    private static readonly Vector3 CameraPosition = new(0f, 9f, -9f);
    private static readonly Vector3 CameraEuler = new(40f, 0f, 0f);
    private const float FieldOfView = 60f;

    public static int Run(string[] args)
    {
        _ = args;
        var library = ModelLibrary.LoadContent();
        // Checked before the window opens. The printed "x 6 parts" and the stated load hold only
        // if both models have that many parts.
        foreach (var n in ModelNames)
            if (library[n].Parts.Count != 6) throw new InvalidOperationException($"the bench expects 6 parts in '{n}'");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);   // no vsync: frames run as fast as they can
        Raylib.InitWindow(DesktopApp.WindowWidth, DesktopApp.WindowHeight, "Ferrowind render bench");
        // Zero means no frame cap; with a cap raylib would wait inside EndDrawing and the wait
        // would be measured as drawing time.
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"renderer: {Rlgl.GetVersion()}, {ModelCount} models x 6 parts, {ParticleCount} particles, {LabelCount} labels, {Frames} frames each, in {Rounds} rounds taking turns");
        double[] ours, bare, strong;
        RenderStats stats;
        try
        {
            // In rounds, taking turns, so a change of load on the shared machine falls on all three alike.
            var o = new List<double>(); var b = new List<double>(); var st = new List<double>();
            // Only satisfies definite assignment, as the compiler cannot know that the loop runs;
            // each round then overwrites it, and the last round's numbers are printed.
            stats = default!;
            // Declared inside the try so that it is disposed before the finally closes the window:
            // unloading meshes and shaders needs the live graphics context. One instance serves
            // all rounds, so its meshes are generated once.
            using var meshes = new UploadedMeshes();
            for (int round = 0; round < Rounds; round++)
            {
                o.AddRange(RunOurs(library, out stats));
                // A null second argument selects the naive loop, a mesh store the strong one.
                b.AddRange(RunBare(library, null));
                st.AddRange(RunBare(library, meshes));
            }
            ours = [.. o];
            bare = [.. b];
            strong = [.. st];
        }
        finally { Raylib.CloseWindow(); }

        double om = Percentile(ours, 0.5), op = Percentile(ours, 0.99);
        double bm = Percentile(bare, 0.5), bp = Percentile(bare, 0.99);
        double sm = Percentile(strong, 0.5), sp = Percentile(strong, 0.99);
        // Ratios of medians, not of means, so a few slow frames hardly move them. Below 1 means
        // ours took less time.
        double ratio = om / bm, strongRatio = om / sm;
        Console.WriteLine($"ours:         median {om:0.000} ms  p99 {op:0.000} ms  (draw calls {stats.DrawCalls}, models drawn {stats.ModelsDrawn}, culled {stats.ModelsCulled}, particles {stats.Particles})");
        Console.WriteLine($"naive bare:   median {bm:0.000} ms  p99 {bp:0.000} ms  (shapes built on the CPU every frame)");
        Console.WriteLine($"strong bare:  median {sm:0.000} ms  p99 {sp:0.000} ms  (meshes uploaded once, one instanced draw per mesh and colour)");
        Console.WriteLine($"ratio ours / naive bare median:  {ratio:0.000}");
        Console.WriteLine($"ratio ours / strong bare median: {strongRatio:0.000}  (goal at most 1.0)");
        // Invariant culture keeps the decimal point that JSON requires; the readable lines above
        // follow the machine's culture and may show a comma.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"ourMedianMs\":{om:0.000},\"ourP99Ms\":{op:0.000},\"bareMedianMs\":{bm:0.000},\"ratio\":{ratio:0.000},\"strongBareMedianMs\":{sm:0.000},\"strongBareP99Ms\":{sp:0.000},\"strongRatio\":{strongRatio:0.000}}}"));
        return 0;
    }

    // ---- the scene, shared by both runs ----------------------------------------------

    private static Vector3 ModelPosition(int i) => new((i % Columns) - (Columns - 1) * 0.5f, 0f, -3f + (i / Columns) * 2.5f);
    /// <summary>
    /// Degrees, spread so that neighbours face different ways: model 10 starts at 470 % 360 = 110.
    /// </summary>
    private static float ModelYaw(int i) => (i * 47) % 360;
    private static float SpinSpeed(int i) => 20f + (i % 7) * 10f;   // degrees per second
    /// <summary>
    /// Two rows of five: effect 7 is column 2 of the second row, at x = -4 + 4 = 0 and z = 2 + 6 =
    /// 8.
    /// </summary>
    private static Vector3 EffectPosition(int e) => new(-4f + (e % 5) * 2f, 1.5f, 2f + (e / 5) * 6f);
    /// <summary>
    /// Hangs 1.6 above every second model: label 3 belongs to model 6.
    /// </summary>
    private static Vector3 LabelPosition(int i) => ModelPosition(i * (ModelCount / LabelCount)) + new Vector3(0, 1.6f, 0);

    // ---- ours: the Platform scene through the Desktop renderer -------------------------

    private sealed class BenchScene : ISceneBuilder
    {
        public void Build(Engine engine)
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = CameraPosition;
            cam.Transform.EulerAngles = CameraEuler;
            cam.AddComponent<Camera>().FieldOfView = FieldOfView;
            var sun = new GameObject("Sun");
            sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
            sun.AddComponent<Light>();
            var ground = new GameObject("Ground");
            // RunBare writes the same scale and position out twice, once as a matrix and once as
            // matrix stack calls; change all three together.
            ground.Transform.LocalScale = new Vector3(3f, 1f, 10f);
            ground.Transform.Position = new Vector3(0, 0, 40f);
            var gr = ground.AddComponent<MeshRenderer>();
            gr.ModelName = "ground_tile";
            gr.CastShadows = false;
            for (int i = 0; i < ModelCount; i++)
            {
                var go = new GameObject("Model " + i);
                go.Transform.Position = ModelPosition(i);
                go.Transform.EulerAngles = new Vector3(0, ModelYaw(i), 0);
                go.AddComponent<MeshRenderer>().ModelName = ModelNames[i % ModelNames.Length];
                go.AddComponent<Spinner>().DegreesPerSecond = SpinSpeed(i);
            }
            for (int e = 0; e < EffectCount; e++)
            {
                var go = new GameObject("Sparks " + e);
                go.Transform.Position = EffectPosition(e);
                var fx = go.AddComponent<ParticleEffect>();
                fx.MaxParticles = ParticleCount / EffectCount;
                fx.StartLifetime = 1f;
                // 150 particles a second, each living one second, settle at 150 alive, which is
                // exactly MaxParticles and this effect's share of the bare loops' particles.
                fx.RateOverTime = ParticleCount / EffectCount;
                fx.StartSpeed = 2f;
                fx.StartSize = 0.25f;
                // The same colour as the bare loops' billboard tint (255, 178, 51, 230), given
                // there in bytes; StartSize likewise equals their 0.25.
                fx.StartColor = new PColor(1f, 0.7f, 0.2f, 0.9f);
                fx.Blend = ParticleBlend.Additive;
                fx.SimulationSpace = ParticleSpace.World;
            }
            for (int i = 0; i < LabelCount; i++)
            {
                var go = new GameObject("Label " + i);
                go.Transform.Position = LabelPosition(i);
                var canvas = go.AddComponent<Canvas>();
                canvas.RenderMode = CanvasRenderMode.WorldSpace;
                canvas.WorldSize = new Vector2(120f, 30f);
                canvas.WorldScale = 0.01f;
                var label = Node(go.Transform, "Text", Vector2.Zero, new Vector2(120f, 30f)).AddComponent<Text>();
                label.Value = "Enemy " + i;
                label.FontSize = 22;
                label.Alignment = TextAlignment.MiddleCenter;
            }
            BuildInterface();
        }

        /// <summary>The same interface the bare loop draws: a top bar with a text, a bar, six slots with icons.</summary>
        private static void BuildInterface()
        {
            var canvas = new GameObject("Interface").AddComponent<Canvas>();
            // Positions count up from the parent's lower-left corner, so 1334 - 90 = 1244 leaves
            // room for exactly the bar's height below 1334.
            var top = Node(canvas.Transform, "Top", new Vector2(0f, 1334f - 90f), new Vector2(750f, 90f)).AddComponent<Image>();
            top.Color = new PColor(0f, 0f, 0f, 0.55f);
            var hud = Node(top.Transform, "Hud", new Vector2(24f, 0f), new Vector2(700f, 90f)).AddComponent<Text>();
            hud.Value = "SCORE 123456   COINS 9876";
            hud.FontSize = 34;
            hud.Bold = true;
            hud.Alignment = TextAlignment.MiddleLeft;
            hud.Color = new PColor(1f, 0.84f, 0f, 1f);
            var track = Node(canvas.Transform, "Track", new Vector2(22f, 1334f - 132f), new Vector2(706f, 20f)).AddComponent<Image>();
            track.Color = new PColor(0.16f, 0.16f, 0.16f, 0.8f);
            // Lies on the same rectangle as the track and must be created after it to cover it;
            // the bare version draws its bar two thirds full as well.
            var fill = Node(canvas.Transform, "Fill", new Vector2(22f, 1334f - 132f), new Vector2(706f, 20f)).AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillAmount = 2f / 3f;
            fill.Color = new PColor(0f, 0.9f, 0.2f, 1f);
            string[] icons = { "coin", "bolt", "heart", "shield", "magnet", "star" };
            for (int i = 0; i < icons.Length; i++)
            {
                var slot = Node(canvas.Transform, "Slot " + i, new Vector2(22f + i * 120f, 40f), new Vector2(108f, 108f)).AddComponent<Image>();
                slot.Type = ImageType.Sliced;
                slot.CornerRadius = 16f;
                slot.Color = new PColor(0.08f, 0.12f, 0.2f, 0.8f);
                // The 19 inset centres the icon in its slot: (108 - 70) / 2.
                var icon = Node(slot.Transform, "Icon", new Vector2(19f, 19f), new Vector2(70f, 70f)).AddComponent<Image>();
                icon.Sprite = icons[i];
                icon.Color = new PColor(0.8f, 0.63f, 0.24f, 1f);
            }
        }

        /// <summary>
        /// Creates a child rectangle. With both anchors and the pivot at zero, lowerLeft is simply
        /// the offset between the lower-left corners of parent and child, and size is the full
        /// size, because anchors that coincide add no stretch.
        /// </summary>
        private static GameObject Node(Ferrowind.Platform.Scene.Transform parent, string name, Vector2 lowerLeft, Vector2 size)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            var rt = RectTransform.Ensure(go);
            rt.SetAnchors(Vector2.Zero, Vector2.Zero);
            rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = lowerLeft;
            rt.SizeDelta = size;
            return go;
        }
    }

    /// <summary>
    /// Builds a fresh engine, view and font set for each round, plays the warm-up and the timed
    /// frames, and returns one time in milliseconds per timed frame. It needs an open window and
    /// disposes what it loaded even when a frame throws.
    /// </summary>
    private static double[] RunOurs(ModelLibrary library, out RenderStats stats)
    {
        var engine = new Engine();
        // Reseeded on each call so that every round starts from the same random state.
        GameRandom.Seed(1);
        var view = new GameView(library);
        var scene = new SceneRenderer(view);
        var fonts = new UiFonts(FontLibrary.LoadDefault(), Console.Error.WriteLine);
        // Set before the scene loads, so the measurer is in place by the time the texts are
        // created.
        engine.Ui.TextMeasurer = fonts;
        var painter = new UiPainter(fonts);
        view.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        engine.LoadScene(new BenchScene());
        var times = new double[FramesPerRound];
        var sw = new Stopwatch();
        try
        {
            // Negative frame numbers are the warm-up: f runs from -60 to 199 and only f >= 0 has a
            // slot in times.
            for (int f = -WarmupFrames; f < FramesPerRound; f++)
            {
                sw.Restart();
                Raylib.PollInputEvents();
                // A fixed step, not the measured time, so the simulation advances equally per
                // frame on fast and slow machines.
                engine.Step(1f / 60f);
                view.BeginFrame();
                scene.Draw(engine);
                painter.Draw(engine, view.View, view.Area.Width, view.Area.Height);
                view.EndFrame();
                view.Present();
                // The sample covers input, simulation, 3D, interface and presenting, to match the
                // bare loops, which also move their models and particles inside the timed span.
                if (f >= 0) times[f] = sw.Elapsed.TotalMilliseconds;
            }
            // Read before the finally block disposes the view; these are the renderer's figures as
            // they stand after the last frame.
            stats = view.World.Stats;
        }
        finally
        {
            fonts.Dispose();
            view.Dispose();
        }
        return times;
    }

    // ---- bare: the same primitives, one raylib call each ------------------------------

    private struct BareParticle { public Vector3 Position, Velocity; public float Age, Life; }

    /// <summary>
    /// The strong loop's drawing: each primitive's mesh uploaded once, and every frame one instanced draw per mesh and
    /// colour with the parts' matrices (a flat-colour instancing shader, as raylib's own instancing example has).
    /// </summary>
    private sealed class UploadedMeshes : IDisposable
    {
        private const string Vertex = """
            #version 330
            in vec3 vertexPosition;
            in mat4 instanceTransform;
            uniform mat4 mvp;
            void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
            """;
        private const string Fragment = """
            #version 330
            uniform vec4 colDiffuse;
            out vec4 finalColor;
            void main() { finalColor = colDiffuse; }
            """;

        /// <summary>
        /// A class, not a struct, because _batches and _order hold the same object: Add raises
        /// Count through one and Flush resets it through the other.
        /// </summary>
        private sealed class Batch
        {
            public Mesh Mesh;
            public RColor Color;
            public Matrix4x4[] Transforms = new Matrix4x4[64];
            public int Count;
        }

        /// <summary>
        /// Keyed by shape and segment count alone, so parts that differ only in colour or size
        /// share one uploaded mesh.
        /// </summary>
        private readonly Dictionary<(PrimitiveShape, int), Mesh> _meshes = new();
        /// <summary>
        /// Batches outlive the frame: Flush only sets their counts to zero, so once the arrays have
        /// grown, later frames queue without allocating.
        /// </summary>
        private readonly Dictionary<(PrimitiveShape, int, uint), Batch> _batches = new();
        private readonly List<Batch> _order = new();
        private readonly Shader _shader;
        private Raylib_cs.Material _material;

        /// <summary>
        /// Needs an open window, since it compiles a shader and loads a material on the GPU.
        /// </summary>
        public unsafe UploadedMeshes()
        {
            _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
            // DrawMeshInstanced feeds the per-instance matrices to the attribute found in the
            // model matrix slot, so that slot holds an attribute location here and not a
            // uniform's.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
            _shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(_shader, "colDiffuse");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
        }

        /// <summary>Queues a part placed by <paramref name="world"/> (row-vector form, as System.Numerics builds it).</summary>
        public void Add(ModelPart part, RColor color, in Matrix4x4 world)
        {
            // Boxes and planes are generated without the segment count, so zeroing it keeps equal
            // meshes from being split over several batches.
            int seg = part.Shape is PrimitiveShape.Box or PrimitiveShape.Plane ? 0 : part.Segments;
            // Packs the four bytes into one key with red lowest: (255, 178, 51, 230) becomes
            // 0xE633B2FF. It serves for lookup only; the draw uses batch.Color.
            uint rgba = (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24);
            if (!_batches.TryGetValue((part.Shape, seg, rgba), out var batch))
            {
                batch = new Batch { Mesh = MeshOf(part.Shape, part.Segments, seg), Color = color };
                _batches[(part.Shape, seg, rgba)] = batch;
                _order.Add(batch);
            }
            // Grown before the write, from 64 to 128 to 256 and so on, so Count stays a valid
            // index for the next matrix.
            if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
            // Cylinders and cones are made standing on y = 0; the parts are centred.
            var m = part.Shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone ? Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * world : world;
            // System.Numerics keeps the translation in the last row, raylib in the last column,
            // hence the transpose. It comes last, after all products have been formed in
            // row-vector order.
            batch.Transforms[batch.Count++] = Matrix4x4.Transpose(m);
        }

        /// <summary>
        /// Takes the segments for generating and the normalised key for caching. Every shape is
        /// made at unit size, since PartMatrix scales it to the part's own size.
        /// </summary>
        private Mesh MeshOf(PrimitiveShape shape, int segments, int key)
        {
            if (_meshes.TryGetValue((shape, key), out var mesh)) return mesh;
            mesh = shape switch
            {
                PrimitiveShape.Box => Raylib.GenMeshCube(1f, 1f, 1f),
                PrimitiveShape.Sphere => Raylib.GenMeshSphere(0.5f, Math.Max(2, segments / 2), segments),
                PrimitiveShape.Cylinder => Raylib.GenMeshCylinder(0.5f, 1f, segments),
                PrimitiveShape.Cone => Raylib.GenMeshCone(0.5f, 1f, segments),
                _ => Raylib.GenMeshPlane(1f, 1f, 1, 1),
            };
            _meshes[(shape, key)] = mesh;
            return mesh;
        }

        /// <summary>One draw per mesh and colour, then the queues start empty for the next frame.</summary>
        public unsafe void Flush()
        {
            // Goes through the list, so batches are drawn in the order in which they were first
            // queued.
            foreach (var batch in _order)
            {
                // A batch from an earlier frame may have received nothing in this one.
                if (batch.Count == 0) continue;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = batch.Color;
                // The array is pinned so that the collector cannot move it while native code reads
                // the matrices.
                fixed (Matrix4x4* transforms = batch.Transforms) Raylib.DrawMeshInstanced(batch.Mesh, _material, transforms, batch.Count);
                batch.Count = 0;
            }
        }

        /// <summary>
        /// Must run while the window is open. Batches hold only copies of the mesh handles, so each
        /// mesh is unloaded once, through _meshes.
        /// </summary>
        public void Dispose()
        {
            foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
            _meshes.Clear();
            Raylib.UnloadShader(_shader);
        }
    }

    /// <summary>Where a part stands in raylib's (x-flipped) world: the same steps the naive loop gives the matrix stack.</summary>
    private static Matrix4x4 PartMatrix(ModelPart part, in Matrix4x4 model) =>
        Matrix4x4.CreateScale(part.Size)
        * Matrix4x4.CreateRotationZ(-part.Rotation.Z * Deg)
        * Matrix4x4.CreateRotationX(part.Rotation.X * Deg)
        * Matrix4x4.CreateRotationY(-part.Rotation.Y * Deg)
        * Matrix4x4.CreateTranslation(-part.Position.X, part.Position.Y, part.Position.Z)
        * model;

    /// <summary>
    /// System.Numerics takes radians, while Rlgl.Rotatef takes degrees, so only the matrix route
    /// multiplies by this.
    /// </summary>
    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// Runs the naive loop when meshes is null and the strong loop otherwise; everything apart from
    /// the models and the ground is the same code for both. The caller owns meshes and keeps it for
    /// the next round.
    /// </summary>
    private static unsafe double[] RunBare(ModelLibrary library, UploadedMeshes? meshes)
    {
        // Raylib is right-handed: the scene's x is negated so the picture matches.
        var fwd = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(CameraEuler));
        var camera = new Camera3D(Flip(CameraPosition), Flip(CameraPosition + fwd), Vector3.UnitY, FieldOfView, CameraProjection.Perspective);
        var models = new ModelDefinition[ModelCount];
        var yaw = new float[ModelCount];
        for (int i = 0; i < ModelCount; i++) { models[i] = library[ModelNames[i % ModelNames.Length]]; yaw[i] = ModelYaw(i); }
        var ground = library["ground_tile"].Parts[0];
        var dot = Raylib.LoadTextureFromImage(Raylib.GenImageGradientRadial(32, 32, 0f, RColor.White, RColor.Blank));
        var particles = new BareParticle[ParticleCount];
        var rng = new Random(1);
        // Random starting ages between 0 and 1 spread the respawns over time; with equal ages all
        // 1500 particles would restart in the same frame.
        for (int i = 0; i < ParticleCount; i++) Respawn(ref particles[i], i, rng, (float)rng.NextDouble());
        var labels = new byte[LabelCount][];
        // Encoded once with a closing zero, as the native DrawText expects, so the timed loop
        // makes no strings.
        for (int i = 0; i < LabelCount; i++) labels[i] = Encoding.UTF8.GetBytes($"Enemy {i}\0");
        var hud = Encoding.UTF8.GetBytes("SCORE 123456   COINS 9876\0");
        var times = new double[FramesPerRound];
        var sw = new Stopwatch();
        const float dt = 1f / 60f;
        try
        {
            for (int f = -WarmupFrames; f < FramesPerRound; f++)
            {
                sw.Restart();
                for (int i = 0; i < ModelCount; i++) yaw[i] += SpinSpeed(i) * dt;
                for (int i = 0; i < ParticleCount; i++)
                {
                    // A reference into the array; a plain local would copy the struct and lose the
                    // changes.
                    ref var p = ref particles[i];
                    p.Age += dt;
                    if (p.Age >= p.Life) Respawn(ref p, i, rng, 0f);
                    p.Position += p.Velocity * dt;
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RColor(48, 77, 120, 255));
                Raylib.BeginMode3D(camera);
                if (meshes != null)
                {
                    // In row-vector order the scale stands first and the translation last; the
                    // matrix stack below issues the same steps the other way round.
                    meshes.Add(ground, ColorOf(ground), PartMatrix(ground, Matrix4x4.CreateScale(3f, 1f, 10f) * Matrix4x4.CreateTranslation(0f, 0f, 40f)));
                    for (int i = 0; i < ModelCount; i++)
                    {
                        // Negating x mirrors the scene, which reverses turns about y, so the yaw
                        // changes sign as well.
                        var model = Matrix4x4.CreateRotationY(-yaw[i] * Deg) * Matrix4x4.CreateTranslation(Flip(ModelPosition(i)));
                        var parts = models[i].Parts;
                        for (int k = 0; k < parts.Count; k++) meshes.Add(parts[k], ColorOf(parts[k]), PartMatrix(parts[k], model));
                    }
                    // Has to happen before EndMode3D, because the instanced draws use the camera
                    // matrices in force at that moment.
                    meshes.Flush();
                }
                else
                {
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(0f, 0f, 40f);
                    Rlgl.Scalef(3f, 1f, 10f);
                    DrawPart(ground);
                    Rlgl.PopMatrix();
                    for (int i = 0; i < ModelCount; i++)
                    {
                        var pos = Flip(ModelPosition(i));
                        Rlgl.PushMatrix();
                        Rlgl.Translatef(pos.X, pos.Y, pos.Z);
                        Rlgl.Rotatef(-yaw[i], 0f, 1f, 0f);
                        var parts = models[i].Parts;
                        for (int k = 0; k < parts.Count; k++) DrawPart(parts[k]);
                        Rlgl.PopMatrix();
                    }
                }
                // Drawn after the solid models, so that the sparks add their light to what is
                // already on screen.
                Raylib.BeginBlendMode(BlendMode.Additive);
                for (int i = 0; i < ParticleCount; i++)
                    Raylib.DrawBillboard(camera, dot, Flip(particles[i].Position), 0.25f, new RColor(255, 178, 51, 230));
                Raylib.EndBlendMode();
                Raylib.EndMode3D();
                for (int i = 0; i < LabelCount; i++)
                {
                    // Labels are plain 2D text here, so each point is projected to pixels and
                    // drawn after the 3D mode has ended; the 20 shifts the text left.
                    var s = Raylib.GetWorldToScreen(Flip(LabelPosition(i)), camera);
                    fixed (byte* t = labels[i]) Raylib.DrawText((sbyte*)t, (int)s.X - 20, (int)s.Y, 14, RColor.White);
                }
                DrawBareInterface(hud);
                Raylib.EndDrawing();
                // EndDrawing swaps the buffers and polls input, so both are within the sample, as
                // they are in RunOurs.
                if (f >= 0) times[f] = sw.Elapsed.TotalMilliseconds;
            }
        }
        finally { Raylib.UnloadTexture(dot); }
        return times;
    }

    /// <summary>
    /// Works in window pixels with y counting down from the top, unlike the canvas coordinates of
    /// BuildInterface, so the numbers of the two do not correspond one to one.
    /// </summary>
    private static unsafe void DrawBareInterface(byte[] hud)
    {
        int w = Raylib.GetScreenWidth();
        Raylib.DrawRectangle(0, 0, w, 64, new RColor(0, 0, 0, 140));
        fixed (byte* t = hud) Raylib.DrawText((sbyte*)t, 16, 20, 24, RColor.Gold);
        Raylib.DrawRectangle(16, 80, w - 32, 14, new RColor(40, 40, 40, 200));
        // Multiplied before dividing, to keep whole-number rounding under a pixel: a width of 100
        // gives 66.
        Raylib.DrawRectangle(16, 80, (w - 32) * 2 / 3, 14, RColor.Lime);
        for (int i = 0; i < 6; i++)
        {
            Raylib.DrawRectangle(16 + i * 86, 860, 78, 78, new RColor(20, 30, 50, 200));
            // The 14 pixel inset centres the icon: (78 - 50) / 2. The last slot starts at 16 + 5 *
            // 86 = 446.
            Raylib.DrawRectangle(30 + i * 86, 874, 50, 50, new RColor(200, 160, 60, 255));
        }
    }

    /// <summary>
    /// Puts a particle back at its effect's origin. The index fixes the effect, so particle 27
    /// belongs to effect 7 for good. The caller passes age 0 for a rebirth, or a random age at the
    /// start.
    /// </summary>
    private static void Respawn(ref BareParticle p, int i, Random rng, float age)
    {
        var origin = EffectPosition(i % EffectCount);
        // Upwards with a random lean: x and z stay within half a unit of zero against y = 1, so
        // the tilt is at most about 35 degrees. Normalising then makes every speed exactly 2, the
        // StartSpeed of our effects.
        var dir = new Vector3((float)rng.NextDouble() - 0.5f, 1f, (float)rng.NextDouble() - 0.5f);
        p.Position = origin;
        p.Velocity = Vector3.Normalize(dir) * 2f;
        p.Life = 1f;
        p.Age = age;
    }

    /// <summary>
    /// Mirrors between the scene's axes and raylib's; applying it twice gives the input back.
    /// </summary>
    private static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Expects components from 0 to 1. The cast drops the fraction, so 0.7 becomes 178 and 1
    /// becomes 255.
    /// </summary>
    private static RColor ColorOf(ModelPart part) =>
        new((byte)(part.Color.R * 255f), (byte)(part.Color.G * 255f), (byte)(part.Color.B * 255f), (byte)(part.Color.A * 255f));

    /// <summary>One part as raylib's own shape call, placed by the matrix stack.</summary>
    private static void DrawPart(ModelPart part)
    {
        var c = ColorOf(part);
        // The stack applies the last call to a vertex first: scale, then turns about z, x and y,
        // then the move. PartMatrix multiplies in that same order, and both must change together
        // for the two loops to show the same picture.
        Rlgl.PushMatrix();
        Rlgl.Translatef(-part.Position.X, part.Position.Y, part.Position.Z);
        Rlgl.Rotatef(-part.Rotation.Y, 0f, 1f, 0f);
        Rlgl.Rotatef(part.Rotation.X, 1f, 0f, 0f);
        Rlgl.Rotatef(-part.Rotation.Z, 0f, 0f, 1f);
        Rlgl.Scalef(part.Size.X, part.Size.Y, part.Size.Z);
        int seg = part.Segments;
        switch (part.Shape)
        {
            case PrimitiveShape.Box: Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, c); break;
            // Rings are half the slices but at least 2, the same rule as in MeshOf, so both loops
            // draw spheres of equal detail.
            case PrimitiveShape.Sphere: Raylib.DrawSphereEx(Vector3.Zero, 0.5f, Math.Max(2, seg / 2), seg, c); break;
            case PrimitiveShape.Cylinder: Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, seg, c); break;
            // A cone is a cylinder with top radius 0. Its base sits at y = -0.5 so that the unit
            // height is centred, as the shift in Add does for the uploaded mesh.
            case PrimitiveShape.Cone: Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0f, 0.5f, 1f, seg, c); break;
            case PrimitiveShape.Plane: Raylib.DrawPlane(Vector3.Zero, Vector2.One, c); break;
        }
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Nearest rank on a sorted copy, so the caller's samples keep their order. For 600 values the
    /// median is index 299 and the 99th percentile index 593, which leaves six samples above it. An
    /// empty array is not accepted.
    /// </summary>
    private static double Percentile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int idx = Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[idx];
    }
}
