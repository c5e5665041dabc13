namespace Ferrowind.Game.Enemies;

/// <summary>Fires its first pattern without end from its first frame and sweeps with the second; made to grow when emptied.</summary>
public class EnemyBossGrow : EnemyBoss
{
    /// <summary>Patterns its script starts (controllers 0 to n - 1) and waves it calls in (templates 0 to n - 1).</summary>
    public new const int ControllersStarted = 2;
    public new const int WavesCalled = 0;
    public const float TimelineLength = 17f;

    // Once per object: a pooled boss's later lives keep the controller it started (a looping one restarts by itself).
    public override void OnStartFunction() => StartShotController(0);

    public override void ExtraFunctionOnEnable() => BuildSequence();

    /// <summary>17 s: entry; controller 1 at 2 s; the sweep from 5 s on.</summary>
    public override void BuildSequence()
    {
        if (!NewTimeline(out var seq)) return;
        InsertEntry(seq);
        seq.InsertCallback(2f, StartController1, this);
        InsertSweep(seq, shotAt12: false);
    }
}
