using System.Numerics;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>Sweeps left and right firing one pattern, then the other; the script repeats until death.</summary>
public class EnemyBossLeftRight : EnemyBoss
{
    public const float TimelineLength = 17f;
    private const float SweepX = 5f;
    private static readonly Vector3 FacingTeam = new(0f, 180f, 0f);

    private static readonly Action<object?> StartFirstPattern = static s => ((EnemyBossLeftRight)s!).StartShotController(0);
    private static readonly Action<object?> StartSecondPattern = static s => ((EnemyBossLeftRight)s!).StartShotController(1);
    private static readonly Action<object?> Rebuild = static s => ((EnemyBossLeftRight)s!).BuildSequence();

    public override void ExtraFunctionOnEnable() => BuildSequence();

    /// <summary>Builds and starts the 17 s script; its completion builds it again.</summary>
    public void BuildSequence()
    {
        KillBossSequence();
        if (!IsAlive || !GameObject.ActiveInHierarchy) return;
        var t = Transform;
        var seq = Tweens.Sequence().SetTarget(this).SetLink(GameObject);
        seq.Insert(0f, t.MoveZTo(FightZ, 1f));
        seq.Insert(0f, t.RotateTo(FacingTeam, 0.1f));
        seq.InsertCallback(2f, StartFirstPattern, this);
        seq.Insert(5f, MoveX(-SweepX, 1f));
        seq.Insert(6f, MoveX(SweepX, 2f));
        seq.Insert(8f, MoveX(-SweepX, 2f));
        seq.Insert(10f, MoveX(SweepX, 2f));
        seq.InsertCallback(12f, StartSecondPattern, this);
        seq.Insert(12f, MoveX(-SweepX, 2f));
        seq.Insert(14f, MoveX(SweepX, 2f));
        seq.Insert(16f, MoveX(0f, 1f));
        seq.OnComplete(Rebuild, this);
        bossSequence = seq;
    }

    private Tween MoveX(float x, float duration) => Transform.MoveXTo(x, duration).SetEase(Ease.Linear);
}
