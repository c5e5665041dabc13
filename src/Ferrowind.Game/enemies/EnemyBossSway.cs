using System.Numerics;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>Fires one pattern and then zig-zags down the field along a fixed path, the last leg past the team.</summary>
public class EnemyBossSway : EnemyBoss
{
    /// <summary>Patterns its script starts (controllers 0 to n - 1) and waves it calls in (templates 0 to n - 1).</summary>
    public new const int ControllersStarted = 1;
    public new const int WavesCalled = 0;
    public const float TimelineLength = 13f;
    private const float PathStart = 5f;
    private const float PathDuration = 8f;
    private const float LookAhead = 0.01f;

    private static readonly Vector2[] Path =
    {
        new(7f, 20f), new(7f, 0f), new(-7f, 0f), new(-7f, 20f), new(5f, 20f),
        new(5f, 5f), new(-5f, 5f), new(-5f, 15f), new(0f, 15f), new(0f, -10f),
    };

    public Vector3[] waypoints = BuildWaypoints();

    private static Vector3[] BuildWaypoints()
    {
        var points = new Vector3[Path.Length];
        for (int i = 0; i < Path.Length; i++) points[i] = new Vector3(Path[i].X, 0f, Path[i].Y);
        return points;
    }

    public override void ExtraFunctionOnEnable() => BuildSequence();

    /// <summary>13 s, repeated without being built again: entry; controller 0 at 2 s; the path from 5 s to 13 s.</summary>
    public override void BuildSequence()
    {
        if (!NewTimeline(out var seq, rebuildWhenDone: false)) return;
        InsertEntry(seq);
        seq.InsertCallback(2f, StartController0, this);
        seq.Insert(PathStart, Transform.PathTo(waypoints, PathDuration).SetEase(Ease.Linear).SetLookAt(LookAhead));
        seq.SetLoops(-1);
    }
}
