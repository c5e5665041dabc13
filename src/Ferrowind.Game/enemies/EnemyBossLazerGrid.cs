using System.Numerics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Enemies;

/// <summary>Shots, a laser grid across the team's lane that blinks before it turns deadly, and called-in waves, twice over.</summary>
public class EnemyBossLazerGrid : EnemyBoss
{
    /// <summary>Patterns its script starts (controllers 0 to n - 1) and waves it calls in (templates 0 to n - 1).</summary>
    public new const int ControllersStarted = 2;
    public new const int WavesCalled = 2;
    public const float TimelineLength = 19.5f;
    private const float LastCall = 16f;

    public BulletEnemyLaserGrid? laserGrid;
    /// <summary>Where the grid lies across the field: over the team's lane, not with the boss.</summary>
    public Vector3 laserGridPosition;

    private static readonly Action<object?> GridAppears = static s => ((EnemyBossLazerGrid)s!).StartGrid();

    // The grid is part of the template but lies still on the field while the boss moves.
    public override void OnAwakeFunction()
    {
        base.OnAwakeFunction();
        if (laserGrid == null || laserGrid.Transform.Parent == null) return;
        laserGrid.Transform.SetParent(null, false);
        laserGrid.Transform.SetPositionAndRotation(laserGridPosition, Quaternion.Identity);
    }

    protected override void OnDestroy()
    {
        if (laserGrid != null && laserGrid.IsAlive) GameObject.Destroy(laserGrid.GameObject);
        base.OnDestroy();
    }

    private void StartGrid()
    {
        if (laserGrid == null || !laserGrid.IsAlive) return;
        if (!laserGrid.GameObject.ActiveSelf) laserGrid.GameObject.SetActive(true);
        laserGrid.StartAppearing();
    }

    public override void ExtraFunctionOnEnable() => BuildSequence();

    /// <summary>19.5 s: entry; controller 0 at 1 s, grid at 2.5 s, waves at 5.5 s and 7.5 s; controller 1 at 9.5 s, grid at 11 s, waves at 14 s and 16 s; a 3.5 s rest.</summary>
    public override void BuildSequence()
    {
        if (!NewTimeline(out var seq)) return;
        InsertEntry(seq);
        seq.InsertCallback(1f, StartController0, this);
        seq.InsertCallback(2.5f, GridAppears, this);
        seq.InsertCallback(5.5f, CallWave0, this);
        seq.InsertCallback(7.5f, CallWave1, this);
        seq.InsertCallback(9.5f, StartController1, this);
        seq.InsertCallback(11f, GridAppears, this);
        seq.InsertCallback(14f, CallWave0, this);
        seq.InsertCallback(LastCall, CallWave1, this);
        seq.AppendInterval(TimelineLength - LastCall);
    }
}
