using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies;

/// <summary>Turns to follow the player, fires both patterns, then takes aim and rams the spot where the player was.</summary>
public class EnemyBossTargetPlayer : EnemyBossCharger
{
    /// <summary>Patterns its script starts (controllers 0 to n - 1) and waves it calls in (templates 0 to n - 1).</summary>
    public new const int ControllersStarted = 2;
    public new const int WavesCalled = 1;
    public const float TimelineLength = 8.5f;
    public const float AimTime = 5f;
    public const float RamTime = 6.5f;
    private const float RamDuration = 0.5f;

    /// <summary>Where the player was when the boss took aim; the ram goes there.</summary>
    public Vector3 rememberedPlayerPosition;

    [NotCloned] private Vector3 _ramFrom;

    private static readonly Action<object?> CallWaveAndFollow = static s =>
    {
        var b = (EnemyBossTargetPlayer)s!;
        b.SpawnEnemyWaves(0);
        b.shouldLookAtPlayerTarget = true;
    };

    private static readonly Action<object?> FireBoth = static s =>
    {
        var b = (EnemyBossTargetPlayer)s!;
        b.StartShotController(0);
        b.StartShotController(1);
    };

    private static readonly Action<object?> TakeAim = static s => ((EnemyBossTargetPlayer)s!).Aim();

    private static readonly Action<object, float> RamStep = static (s, v) =>
    {
        var b = (EnemyBossTargetPlayer)s;
        b.Transform.Position = Vector3.Lerp(b._ramFrom, b.rememberedPlayerPosition, v);
    };

    public override void ExtraFunctionOnEnable()
    {
        playerTarget = GameManager.Player?.GameObject;
        RememberPlayer();
        BuildSequence();
    }

    private void RememberPlayer()
    {
        if (playerTarget != null) rememberedPlayerPosition = playerTarget.Transform.Position;
    }

    private void Aim()
    {
        shouldLookAtPlayerTarget = false;
        RememberPlayer();
        _ramFrom = Transform.Position;
        ShowChargeIndicator(enemyAngryChargeInstance);
    }

    /// <summary>8.5 s: entry; wave 0 and following the player at 1 s; both patterns at 3.5 s; aim at 5 s; shake; ram at 6.5 s; back at 7.5 s.</summary>
    public override void BuildSequence()
    {
        if (!NewTimeline(out var seq)) return;
        var home = new Vector3(0f, 0f, FightZ);
        seq.Insert(0f, Transform.MoveTo(home, 1f));
        seq.Insert(0f, Transform.RotateTo(FacingTeam, 0.1f));
        seq.InsertCallback(1f, CallWaveAndFollow, this);
        seq.InsertCallback(3.5f, FireBoth, this);
        seq.InsertCallback(AimTime, TakeAim, this);
        seq.Insert(5.5f, ChargeShake(1f));
        seq.Insert(RamTime, Tweens.Value(this, 0f, 1f, RamDuration, RamStep).SetEase(Ease.Linear));
        seq.Insert(7.5f, Transform.MoveTo(home, 1f));
    }
}
