namespace Ferrowind.Game.Enemies;

/// <summary>A missile volley (the first missile at the player, the others at random spots), a pattern, a short sweep.</summary>
public class EnemyBossMissiles : EnemyBoss
{
    /// <summary>Patterns its script starts (controllers 0 to n - 1) and waves it calls in (templates 0 to n - 1).</summary>
    public new const int ControllersStarted = 1;
    public new const int WavesCalled = 0;
    public const float TimelineLength = 8f;
    public const float EntryZ = 18f;
    public const float VolleyTime = 1f;
    public const float DelayPerGun = 0.25f;
    // Missiles each gun readies before play: one volley in the air, the next one fired while it lands.
    private const int MissilesPerGun = 2;

    public EnemyGunMissile[] enemyGunMissile = Array.Empty<EnemyGunMissile>();

    private static readonly Action<object?> FireVolley = static s => ((EnemyBossMissiles)s!).Volley();

    public override void OnAwakeFunction()
    {
        base.OnAwakeFunction();
        foreach (var gun in enemyGunMissile) gun?.Warm(MissilesPerGun);
    }

    public override void ExtraFunctionOnEnable() => BuildSequence();

    private void Volley()
    {
        for (int i = 0; i < enemyGunMissile.Length; i++)
            if (enemyGunMissile[i] != null) enemyGunMissile[i].StartShootWithDelay(i * DelayPerGun);
    }

    /// <summary>8 s: entry to z 18; the volley at 1 s; controller 0 at 4 s with a sweep to -5, 5 and back to 0.</summary>
    public override void BuildSequence()
    {
        if (!NewTimeline(out var seq)) return;
        InsertEntry(seq, EntryZ);
        seq.InsertCallback(VolleyTime, FireVolley, this);
        seq.InsertCallback(4f, StartController0, this);
        seq.Insert(4f, MoveX(-SweepX, 1f));
        seq.Insert(5f, MoveX(SweepX, 2f));
        seq.Insert(7f, MoveX(0f, 1f));
    }
}
