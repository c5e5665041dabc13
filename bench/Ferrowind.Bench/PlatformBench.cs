using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Bench;

/// <summary>
/// Figures of the platform's per-frame work: the contact step with the grid and with every
/// pair tested, behaviour updates, float getter/setter updates, and bytes allocated per frame.
/// </summary>
public static class PlatformBench
{
    private const int Colliders = 2000;
    private const float FieldWidth = 60f;
    private const float FieldLength = 120f;
    private const int WarmFrames = 60;
    private const int Frames = 200;
    private const int PairChecks = 20;

    public static int Run(string[] args)
    {
        _ = args;
        var (gridMs, bruteMs, samePairs, pairs, cell, allocPerFrame) = MeasureContacts();
        double tweensMs = MeasureTweens(1000);
        double updatesMs = MeasureUpdates(1000);

        Console.WriteLine($"contacts, {Colliders} moving colliders on a {FieldWidth:0}x{FieldLength:0} field: {pairs} overlapping pairs, cell {cell:0.00}");
        Console.WriteLine($"  grid        {gridMs,8:0.000} ms (median of {Frames} frames)");
        Console.WriteLine($"  brute force {bruteMs,8:0.000} ms ({bruteMs / gridMs:0.0}x the grid)");
        Console.WriteLine($"  same pairs  {samePairs} ({PairChecks} frames compared)");
        Console.WriteLine($"float getter/setter updates x1000 {tweensMs:0.000} ms per frame");
        Console.WriteLine($"behaviour updates x1000 (whole frame) {updatesMs:0.000} ms");
        Console.WriteLine($"allocated per frame, whole engine step after warm-up: {allocPerFrame:0} bytes");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"contactsGridMs\":{gridMs:0.0000},\"contactsBruteMs\":{bruteMs:0.0000},\"samePairs\":{(samePairs ? "true" : "false")},\"tweens1000Ms\":{tweensMs:0.0000},\"updates1000Ms\":{updatesMs:0.0000},\"allocBytesPerFrame\":{allocPerFrame:0}}}"));
        return 0;
    }

    /// <summary>Moves its object down the field like an oncoming enemy, weaving sideways; boxes turn.</summary>
    private sealed class FieldMover : Behaviour
    {
        public float Speed;
        public float Weave;
        public float Phase;
        public float Spin;

        protected internal override void Update()
        {
            var t = Transform;
            var p = t.Position;
            float dt = Time.DeltaTime;
            p.Z -= Speed * dt;
            if (p.Z < 0f) p.Z += FieldLength;
            p.X += MathF.Sin(Time.GameTime * 2f + Phase) * Weave * dt;
            t.Position = p;
            if (Spin != 0f) t.Rotate(Vector3.UnitY, Spin * dt, Space.World);
        }
    }

    /// <summary>Counts its contacts, as a bullet or a pickup would react to them.</summary>
    private sealed class ContactCounter : Behaviour
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
        protected internal override void OnTriggerStay(Collider other) => Count++;
        protected internal override void OnTriggerExit(Collider other) => Count--;
    }

    private static (double GridMs, double BruteMs, bool SamePairs, int Pairs, float Cell, double AllocPerFrame) MeasureContacts()
    {
        var host = new HeadlessHost(seed: 1);
        var rng = new Random(1);
        int[] layers = { 9, 14, 17, 19, 20 }; // enemies, coins, enemy bullets, power-ups, player bullets
        for (int i = 0; i < Colliders; i++)
        {
            var go = new GameObject("C" + i) { Layer = layers[i % layers.Length] };
            go.Transform.Position = new Vector3(((float)rng.NextDouble() - 0.5f) * FieldWidth, 0f, (float)rng.NextDouble() * FieldLength);
            float size = 0.3f + (float)rng.NextDouble() * 1.7f;
            var mover = go.AddComponent<FieldMover>();
            mover.Speed = 2f + (float)rng.NextDouble() * 8f;
            mover.Weave = (float)rng.NextDouble() * 4f;
            mover.Phase = (float)rng.NextDouble() * 6f;
            if (i % 2 == 0) go.AddComponent<SphereCollider>().Radius = size * 0.5f;
            else
            {
                go.AddComponent<BoxCollider>().Size = new Vector3(size, size, size * (0.5f + (float)rng.NextDouble()));
                go.Transform.EulerAngles = new Vector3(0f, rng.Next(360), 0f);
                mover.Spin = ((float)rng.NextDouble() - 0.5f) * 180f;
            }
            if (i % 10 == 0) go.AddComponent<ContactCounter>();
        }

        var engine = host.Engine;
        var contacts = engine.Contacts;
        var samples = new double[Frames];

        contacts.BroadPhase = BroadPhaseMode.Grid;
        host.Run(WarmFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++)
        {
            host.Step();
            samples[f] = contacts.LastDetectMilliseconds;
        }
        double allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        double gridMs = Median(samples);
        int pairs = contacts.PairCount;
        float cell = contacts.LastCellSize;

        contacts.BroadPhase = BroadPhaseMode.BruteForce;
        host.Run(10);
        for (int f = 0; f < Frames; f++)
        {
            host.Step();
            samples[f] = contacts.LastDetectMilliseconds;
        }
        double bruteMs = Median(samples);

        bool same = true;
        var grid = new List<ContactPair>(4096);
        var brute = new List<ContactPair>(4096);
        contacts.BroadPhase = BroadPhaseMode.Grid;
        for (int f = 0; f < PairChecks; f++)
        {
            host.Run(5);
            contacts.FindPairs(BroadPhaseMode.Grid, grid);
            contacts.FindPairs(BroadPhaseMode.BruteForce, brute);
            if (grid.Count != brute.Count) { same = false; continue; }
            for (int i = 0; i < grid.Count; i++) if (grid[i] != brute[i]) { same = false; break; }
        }
        return (gridMs, bruteMs, same, pairs, cell, allocPerFrame);
    }

    /// <summary>A float target with a getter and a setter, what a getter/setter tween drives.</summary>
    private sealed class FloatTarget
    {
        public float Value;
    }

    /// <summary>
    /// Median ms per frame of <paramref name="count"/> float getter/setter updates: each reads
    /// its value through a getter, eases from start to end over two seconds (yoyo) and writes it
    /// through a setter, then the scene's tween engine advances.
    /// </summary>
    public static double MeasureTweens(int count)
    {
        var host = new HeadlessHost(seed: 1);
        var targets = new FloatTarget[count];
        var getters = new Func<float>[count];
        var setters = new Action<float>[count];
        for (int i = 0; i < count; i++)
        {
            var t = targets[i] = new FloatTarget();
            getters[i] = () => t.Value;
            setters[i] = v => t.Value = v;
        }
        const float duration = 2f;
        float elapsed = 0f;
        var samples = new double[Frames];
        float sink = 0f;
        for (int f = -WarmFrames; f < Frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            elapsed += HeadlessHost.FixedDelta;
            float phase = elapsed % (2f * duration) / duration;
            float u = phase <= 1f ? phase : 2f - phase;
            float eased = u < 0.5f ? 2f * u * u : 1f - MathF.Pow(-2f * u + 2f, 2f) / 2f; // in-out quad
            for (int i = 0; i < count; i++)
            {
                float from = getters[i]();
                setters[i](from + (eased * 10f - from));
            }
            host.Engine.Tweens.Update(HeadlessHost.FixedDelta, HeadlessHost.FixedDelta);
            if (f >= 0) samples[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            sink += targets[f & (count - 1 < 0 ? 0 : count - 1) % count].Value;
        }
        GC.KeepAlive(sink);
        return Median(samples);
    }

    private sealed class TrivialUpdate : Behaviour
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    /// <summary>Median ms of a whole frame of a scene holding <paramref name="count"/> behaviours with a trivial Update.</summary>
    private static double MeasureUpdates(int count)
    {
        var host = new HeadlessHost(seed: 1);
        for (int i = 0; i < count; i++) new GameObject("U" + i).AddComponent<TrivialUpdate>();
        host.Run(WarmFrames);
        var samples = new double[Frames];
        for (int f = 0; f < Frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            samples[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return Median(samples);
    }

    private static double Median(double[] samples)
    {
        var copy = (double[])samples.Clone();
        Array.Sort(copy);
        int n = copy.Length;
        return n % 2 == 1 ? copy[n / 2] : (copy[n / 2 - 1] + copy[n / 2]) / 2.0;
    }
}
