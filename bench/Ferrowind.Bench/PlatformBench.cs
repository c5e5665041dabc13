using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;

namespace Ferrowind.Bench;

/// <summary>
/// Figures of the platform's per-frame work: the whole contact step (delivery included) with the grid and with
/// every pair tested, behaviour updates, 1000 running tweens, and bytes allocated per frame (engine step and tween pass).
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
        var (tweensMs, tweenAllocPerFrame) = MeasureTweens(1000);
        double updatesMs = MeasureUpdates(1000);

        Console.WriteLine($"contacts, {Colliders} moving colliders on a {FieldWidth:0}x{FieldLength:0} field: {pairs} overlapping pairs, cell {cell:0.00}");
        Console.WriteLine($"  grid        {gridMs,8:0.000} ms (median of {Frames} frames)");
        Console.WriteLine($"  brute force {bruteMs,8:0.000} ms ({bruteMs / gridMs:0.0}x the grid)");
        Console.WriteLine($"  same pairs  {samePairs} ({PairChecks} frames compared)");
        Console.WriteLine($"1000 running tweens (moves, rotations, scales, fades, values, paths, sequences) {tweensMs:0.000} ms per frame");
        Console.WriteLine($"behaviour updates x1000 (whole frame) {updatesMs:0.000} ms");
        Console.WriteLine($"allocated per frame, whole engine step after warm-up: {allocPerFrame:0} bytes (2000 colliders), {tweenAllocPerFrame:0} bytes (1000 tweens)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"contactsGridMs\":{gridMs:0.0000},\"contactsBruteMs\":{bruteMs:0.0000},\"samePairs\":{(samePairs ? "true" : "false")},\"tweens1000Ms\":{tweensMs:0.0000},\"updates1000Ms\":{updatesMs:0.0000},\"allocBytesPerFrame\":{allocPerFrame + tweenAllocPerFrame:0},\"tweenAllocBytesPerFrame\":{tweenAllocPerFrame:0}}}"));
        return 0;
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
            mover.Length = FieldLength;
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
        SampleStep(host, samples);
        double allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        double gridMs = Median(samples);
        int pairs = contacts.PairCount;
        float cell = contacts.LastCellSize;

        contacts.BroadPhase = BroadPhaseMode.BruteForce;
        host.Run(10);
        SampleStep(host, samples);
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

    /// <summary>Steps one frame per sample and keeps the time of each whole contact step, delivery of the callbacks included.</summary>
    private static void SampleStep(HeadlessHost host, double[] samples)
    {
        var contacts = host.Engine.Contacts;
        for (int f = 0; f < samples.Length; f++)
        {
            host.Step();
            samples[f] = contacts.LastStepMilliseconds;
        }
    }

    /// <summary>A float target driven through a getter and a setter with the target as state.</summary>
    private sealed class FloatTarget
    {
        public float Value;
    }

    private static readonly Func<object, float> GetValue = static s => ((FloatTarget)s).Value;
    private static readonly Action<object, float> SetValue = static (s, v) => ((FloatTarget)s).Value = v;

    /// <summary>
    /// Median ms per frame of the scene's tween engine advancing <paramref name="count"/> running tweens: a mix of
    /// the kinds the game uses (moves, additive moves, rotations, scale punches, image fades, float getter/setter
    /// values, paths and sequences), all looping so none ends, plus the bytes a whole frame of that scene allocates.
    /// </summary>
    public static (double Ms, double AllocPerFrame) MeasureTweens(int count)
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.Tweens.Prewarm(count, count / 8);
        Vector3[] path = { new(0f, 0f, 4f), new(3f, 0f, 6f), new(0f, 1f, 9f) };
        int made = 0;
        for (int i = 0; made < count; i++)
        {
            var go = new GameObject("T" + i);
            var t = go.Transform;
            float d = 0.5f + (i % 7) * 0.25f;
            switch (i % 8)
            {
                case 0: t.MoveTo(new Vector3(i % 13, 0f, 5f), d).SetLoops(-1, LoopType.Yoyo); made++; break;
                case 1: t.BlendableMoveBy(new Vector3(0f, 1f, 0f), d).SetLoops(-1, LoopType.Yoyo); made++; break;
                case 2: t.RotateTo(new Vector3(0f, 180f, 0f), d).SetLoops(-1); made++; break;
                case 3: t.ScaleTo(1.3f, d).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); made++; break;
                case 4: go.AddComponent<Image>().FadeTo(0f, d).SetLoops(-1, LoopType.Yoyo); made++; break;
                case 5: Tweens.To(new FloatTarget(), GetValue, SetValue, 10f, d).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo); made++; break;
                case 6: t.PathTo(path, d * 2f, PathType.CatmullRom).SetLookAt().SetLoops(-1); made++; break;
                default:
                    Tweens.Sequence().Append(t.LocalMoveYTo(1f, d)).Join(t.ShakeRotation(d, 10f)).SetLoops(-1, LoopType.Yoyo);
                    made += 2;
                    break;
            }
        }
        var engine = host.Engine;
        var tweens = engine.Tweens;
        host.Run(WarmFrames);
        var samples = new double[Frames];
        for (int f = 0; f < Frames; f++)
        {
            Time.Advance(HeadlessHost.FixedDelta);
            long start = Stopwatch.GetTimestamp();
            tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            samples[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Allocation over whole frames of the same scene, so everything around the tween pass counts too.
        // (after a warm-up of whole frames: the first ones after the bare passes still pay one-off runtime costs).
        host.Run(WarmFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(Frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (tweens.ActiveCount < count - count / 8) throw new InvalidOperationException($"only {tweens.ActiveCount} tweens ran");
        return (Median(samples), allocated / (double)Frames);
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
