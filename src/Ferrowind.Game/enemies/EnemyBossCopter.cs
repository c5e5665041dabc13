using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>Bursts of alternating shots from its two patterns, then it rises, calls in two waves and sinks again.</summary>
public class EnemyBossCopter : EnemyBoss
{
    /// <summary>Patterns its script starts (controllers 0 to n - 1) and waves it calls in (templates 0 to n - 1).</summary>
    public new const int ControllersStarted = 2;
    public new const int WavesCalled = 2;
    public const float TimelineLength = 11.8f;
    public const float RiseHeight = 4f;

    // The burst: controller 0 and then 1, each restarted every 0.8 s, three times.
    private static readonly float[] Burst0 = [1f, 1.8f, 2.6f];
    private static readonly float[] Burst1 = [1.4f, 2.2f, 3f];

    public override void ExtraFunctionOnEnable() => BuildSequence();

    /// <summary>11.8 s: to z 20 without turning; the bursts from 1 s to 3 s; up 3.8-5.3 s; waves at 5.3 s and 7.3 s; down 10.3-11.8 s.</summary>
    public override void BuildSequence()
    {
        if (!NewTimeline(out var seq)) return;
        InsertEntry(seq, turn: false);
        for (int i = 0; i < Burst0.Length; i++) seq.InsertCallback(Burst0[i], StartController0, this);
        for (int i = 0; i < Burst1.Length; i++) seq.InsertCallback(Burst1[i], StartController1, this);
        seq.Insert(3.8f, Transform.MoveYTo(RiseHeight, 1.5f));
        seq.InsertCallback(5.3f, CallWave0, this);
        seq.InsertCallback(7.3f, CallWave1, this);
        seq.Insert(10.3f, Transform.MoveYTo(0f, 1.5f));
    }
}
