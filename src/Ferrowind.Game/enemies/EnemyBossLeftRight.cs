namespace Ferrowind.Game.Enemies;

/// <summary>Sweeps left and right firing one pattern, then the other; the script repeats until death.</summary>
public class EnemyBossLeftRight : EnemyBoss
{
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
