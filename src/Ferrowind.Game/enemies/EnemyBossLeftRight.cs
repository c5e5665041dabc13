namespace Ferrowind.Game.Enemies;

/// <summary>Sweeps left and right firing one pattern, then the other; the script repeats until death.</summary>
public class EnemyBossLeftRight : EnemyBoss
{
    /// <summary>Patterns its script starts (controllers 0 to n - 1) and waves it calls in (templates 0 to n - 1).</summary>
    public new const int ControllersStarted = 1;
    public new const int WavesCalled = 0;
    public const float TimelineLength = 17f;

    public override void ExtraFunctionOnEnable() => BuildSequence();

    /// <summary>Builds and starts the 17 s script; its completion builds it again.</summary>
    public override void BuildSequence()
    {
        if (!NewTimeline(out var seq)) return;
        InsertEntry(seq);
        // Only this class checks its patterns: a template with one never starts a second.
        seq.InsertCallback(2f, StartController0, this);
        InsertSweep(seq, shotAt12: true);
    }
}
