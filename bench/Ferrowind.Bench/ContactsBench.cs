using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Bench;

/// <summary>
/// The contact step at 500, 2,000, 8,000 and 32,000 moving colliders, the field growing with the count so the
/// density (and so the contacts per collider) stays that of the platform bench. Each figure is the median of the
/// whole step: moving bodies, finding pairs and delivering enter / stay / exit to the behaviours. The largest
/// count is judged against a straight line from the 8,000 figure.
/// </summary>
public static class ContactsBench
{
    public static readonly int[] Counts = [500, 2000, 8000, 32000];
    /// <summary>The platform bench's field: 2,000 colliders on 60 x 120.</summary>
    private const float AreaPerCollider = 60f * 120f / 2000f;
    private const int WarmFrames = 60;
    private const int Frames = 200;

    public static int Run(string[] args)
    {
        // `contacts N` times one count only (for profiling); the figures need all four.
        if (args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int only))
        {
            var one = Measure(only);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{only,6} colliders, {one.Pairs,6} contacts: step {one.StepMs,8:0.000} ms (detect {one.DetectMs:0.000} ms, delivery {one.StepMs - one.DetectMs:0.000} ms), {one.AllocPerFrame:0} B/frame, tenth percentile {one.FastTenthMs:0.000} ms"));
            return 0;
        }
        var json = new StringBuilder("{");
        var step = new double[Counts.Length];
        for (int i = 0; i < Counts.Length; i++)
        {
            var r = Measure(Counts[i]);
            step[i] = r.StepMs;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Counts[i],6} colliders, {r.Pairs,6} contacts: step {r.StepMs,8:0.000} ms (detect {r.DetectMs:0.000} ms, delivery {r.StepMs - r.DetectMs:0.000} ms), {r.AllocPerFrame:0} B/frame"));
            json.Append(CultureInfo.InvariantCulture,
                $"\"step{Counts[i]}Ms\":{r.StepMs:0.0000},\"detect{Counts[i]}Ms\":{r.DetectMs:0.0000},\"pairs{Counts[i]}\":{r.Pairs},");
        }
        // Linear growth would be 4x from 8,000 to 32,000.
        double scaling = step[3] / (4.0 * step[2]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"32,000 / (4 x 8,000): {scaling:0.00} (goal at most 1.2)"));
        json.Append(CultureInfo.InvariantCulture, $"\"scaling32000\":{scaling:0.000}}}");
        Console.WriteLine(json.ToString());
        return 0;
    }

    /// <summary>A component that hears no contacts (a renderer, a health bar), which delivery must step over.</summary>
    private sealed class Bystander : Behaviour
    {
    }

    /// <param name="FastTenthMs">The step's tenth percentile: on a shared machine it moves less than the median, which helps when comparing builds.</param>
    public readonly record struct Result(double StepMs, double DetectMs, int Pairs, double AllocPerFrame, double FastTenthMs);

    public static Result Measure(int count)
    {
        var host = new HeadlessHost(seed: 1);
        var rng = new Random(1);
        float width = MathF.Sqrt(count * AreaPerCollider / 2f), length = 2f * width;
        int[] layers = [9, 14, 17, 19, 20]; // enemies, coins, enemy bullets, power-ups, player bullets
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("C" + i) { Layer = layers[i % layers.Length] };
            go.Transform.Position = new Vector3(((float)rng.NextDouble() - 0.5f) * width, 0f, (float)rng.NextDouble() * length);
            float size = 0.3f + (float)rng.NextDouble() * 1.7f;
            var mover = go.AddComponent<FieldMover>();
            mover.Length = length;
            mover.Speed = 2f + (float)rng.NextDouble() * 8f;
            mover.Weave = (float)rng.NextDouble() * 4f;
            mover.Phase = (float)rng.NextDouble() * 6f;
            go.AddComponent<Bystander>();
            if (i % 2 == 0) go.AddComponent<SphereCollider>().Radius = size * 0.5f;
            else
            {
                go.AddComponent<BoxCollider>().Size = new Vector3(size, size, size * (0.5f + (float)rng.NextDouble()));
                go.Transform.EulerAngles = new Vector3(0f, rng.Next(360), 0f);
                mover.Spin = ((float)rng.NextDouble() - 0.5f) * 180f;
            }
            go.AddComponent<Bystander>();
            if (i % 2 == 0) go.AddComponent<ContactCounter>();
        }
        var contacts = host.Engine.Contacts;
        contacts.Reserve(count);
        host.Run(WarmFrames);
        var step = new double[Frames];
        var detect = new double[Frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++)
        {
            host.Step();
            step[f] = contacts.LastStepMilliseconds;
            detect[f] = contacts.LastDetectMilliseconds;
        }
        double alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        var sorted = (double[])step.Clone();
        Array.Sort(sorted);
        return new Result(Median(step), Median(detect), contacts.PairCount, alloc, sorted[Frames / 10]);
    }

    internal static double Median(double[] samples)
    {
        var copy = (double[])samples.Clone();
        Array.Sort(copy);
        int n = copy.Length;
        return n % 2 == 1 ? copy[n / 2] : (copy[n / 2 - 1] + copy[n / 2]) / 2.0;
    }
}
