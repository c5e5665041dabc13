using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies;

/// <summary>Reddens, shakes and charges down the field at the team, twice, with a full spin between.</summary>
public class EnemyBossAngry : EnemyBossCharger
{
    /// <summary>Patterns its script starts (controllers 0 to n - 1) and waves it calls in (templates 0 to n - 1).</summary>
    public new const int ControllersStarted = 2;
    public new const int WavesCalled = 0;
    public const float TimelineLength = 14.1f;
    public const float ChargeZ = -2f;

    private static readonly Action<object?> ShowIndicator = static s =>
    {
        var b = (EnemyBossAngry)s!;
        b.ShowChargeIndicator(b.enemyAngryChargeInstance);
    };

    private static readonly Action<object?> HideIndicator = static s => ((EnemyBossAngry)s!).enemyAngryChargeInstance?.TurnOff();

    public override void ExtraFunctionOnEnable() => BuildSequence();

    /// <summary>
    /// 14.1 s: entry; controller 0 at 1.5 s; wind-up 3-4 s, charge 4-4.8 s, back 5.8-6.8 s; controller 1 and a full
    /// spin from 7.8 s; wind-up 10.3-11.3 s, charge 11.3-12.1 s, back 13.1-14.1 s.
    /// </summary>
    public override void BuildSequence()
    {
        if (!NewTimeline(out var seq)) return;
        InsertEntry(seq);
        seq.InsertCallback(1.5f, StartController0, this);
        seq.Insert(3f, ChargeShake(1f));
        Tint(seq, 3f, Color.Red, 1f);
        seq.InsertCallback(3f, ShowIndicator, this);
        seq.Insert(4f, Transform.MoveZTo(ChargeZ, 0.8f));
        seq.InsertCallback(4f, HideIndicator, this);
        seq.Insert(5.8f, Transform.MoveZTo(FightZ, 1f));
        Tint(seq, 6f, Color.White, 0.5f);
        seq.InsertCallback(7.8f, StartController1, this);
        seq.Insert(7.8f, Transform.RotateAroundWorldAxis(Vector3.UnitY, -360f, 2.5f));
        Tint(seq, 10f, Color.Red, 1f);
        seq.InsertCallback(10f, ShowIndicator, this);
        seq.Insert(10.3f, ChargeShake(1f));
        seq.Insert(11.3f, Transform.MoveZTo(ChargeZ, 0.8f));
        seq.Insert(13.1f, Transform.MoveZTo(FightZ, 1f));
        Tint(seq, 13f, Color.White, 0.5f);
    }

    private void Tint(Sequence seq, float at, Color to, float duration)
    {
        if (myRenderer != null) seq.Insert(at, myRenderer.Material.ColorTo(to, duration, GameObject));
    }
}
