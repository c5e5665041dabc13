namespace Ferrowind.Game.Enemies;

/// <summary>One pattern and a short sweep, calling in a wave at each turn.</summary>
public class EnemyBossLeftRightSpiral : EnemyBoss
{
    /// <summary>Patterns its script starts (controllers 0 to n - 1) and waves it calls in (templates 0 to n - 1).</summary>
    public new const int ControllersStarted = 1;
    public new const int WavesCalled = 2;
    public const float TimelineLength = 7f;

    public override void ExtraFunctionOnEnable() => BuildSequence();

    /// <summary>7 s: entry; controller 0 at 1 s; wave 0 at 3 s and 4 s, wave 1 at 6 s, between sweeps to -5, 5 and 0.</summary>
    public override void BuildSequence()
    {
        if (!NewTimeline(out var seq)) return;
        InsertEntry(seq);
        seq.InsertCallback(1f, StartController0, this);
        seq.InsertCallback(3f, CallWave0, this);
        seq.Insert(3f, MoveX(-SweepX, 1f));
        seq.InsertCallback(4f, CallWave0, this);
        seq.Insert(4f, MoveX(SweepX, 2f));
        seq.InsertCallback(6f, CallWave1, this);
        seq.Insert(6f, MoveX(0f, 1f));
    }
}
