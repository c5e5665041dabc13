namespace Ferrowind.Game.Enemies;

/// <summary>Opens fire with both patterns early and keeps them going through the left-right sweep.</summary>
public class EnemyBossLeftRightContinuous : EnemyBoss
{
    /// <summary>Patterns its script starts (controllers 0 to n - 1) and waves it calls in (templates 0 to n - 1).</summary>
    public new const int ControllersStarted = 2;
    public new const int WavesCalled = 0;
    public const float TimelineLength = 17f;

    public override void ExtraFunctionOnEnable() => BuildSequence();

    /// <summary>17 s: entry; controller 1 at 2 s, controller 0 at 5 s; the sweep from 5 s on.</summary>
    public override void BuildSequence()
    {
        if (!NewTimeline(out var seq)) return;
        InsertEntry(seq);
        seq.InsertCallback(2f, StartController1, this);
        seq.InsertCallback(5f, StartController0, this);
        InsertSweep(seq, shotAt12: false);
    }
}
