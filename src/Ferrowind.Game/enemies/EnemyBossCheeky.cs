using System.Numerics;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// The coin boss: no timeline. It calls in a wave every few seconds and, each time a hit takes its bar
/// past its threshold, dodges to the other side and spills coins; the threshold then drops a little.
/// </summary>
public class EnemyBossCheeky : EnemyBoss
{
    /// <summary>Patterns its script starts (controllers 0 to n - 1) and waves it calls in (templates 0 to n - 1).</summary>
    public new const int ControllersStarted = 0;
    public new const int WavesCalled = 1;
    public const float StartThreshold = 0.9f;
    public const float ThresholdStep = 0.025f;
    public const float EntryTime = 0.5f;
    public const float FirstWaveDelay = 1f;
    public const float WaveInterval = 5f;
    private const float DodgeDuration = 0.5f;
    private const float DodgeLimit = 6f;
    private const float CoinHeight = 0.4f;
    private const string WaveCall = "CallInCheekyWave";

    public int currentHitCount = 1;
    public float currentHitTreshold = StartThreshold;
    public int direction = 1;
    public int minCoinWhenHit = 1;
    public int maxCoinWhenHit = 2;
    public float countShootRate;

    [NotCloned] private readonly Action _callWave;
    [NotCloned] private Tween _dodge;

    public EnemyBossCheeky() => _callWave = CallWave;

    public override void ExtraFunctionOnEnable()
    {
        currentHitTreshold = StartThreshold;
        Transform.MoveZTo(FightZ, EntryTime);
        InvokeRepeating(WaveCall, _callWave, FirstWaveDelay, WaveInterval);
    }

    private void CallWave() => SpawnEnemyWaveAt(0, new Vector3(0f, 0f, FightZ));

    public override void ExtraBossActionWhenHitByBullet(GameObject other)
    {
        currentHitCount++;
        DodgeTest();
    }

    /// <summary>Dodges once when the bar shows the threshold or less; the threshold then drops by a step.</summary>
    public void DodgeTest()
    {
        if (destroyed) return;
        float shown = healthBarInstance != null ? healthBarInstance.progress
            : enemyHP > 0 ? (float)currentHealth / enemyHP : 0f;
        if (currentHitTreshold < shown) return;
        direction = -direction;
        currentHitTreshold -= ThresholdStep;
        int n = GameRandom.Range(3, 5);
        float x = Math.Clamp(direction * n, -DodgeLimit, DodgeLimit);
        var pos = Transform.Position;
        _dodge.Kill();
        _dodge = Transform.MoveXTo(x, DodgeDuration);
        int coins = GameRandom.Range(minCoinWhenHit, maxCoinWhenHit + 1);
        var coinPos = new Vector3(pos.X, CoinHeight, pos.Z);
        for (int i = 0; i < coins; i++) GameManager.SpawnCoin(coinPos);
    }
}
