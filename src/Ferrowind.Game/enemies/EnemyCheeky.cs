/*
 * Runs a pooled coin enemy whose life is one tween sequence started by SetInitialPosition: it
 * drops in from height 20, hovers, settles at height 0, waits, then flies off and is switched off.
 * Meanwhile the trigger handlers pass bullet hits to the inherited damage code and then to
 * DodgeTest, which slides it sideways and spawns coins once health is down to the current mark.
 * Enabling resets the mark; disabling stops the tweens so none runs on into the next life.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// A coin dodger: it pops up from below the field, dodges from side to side dropping coins each time its
/// health falls past a lower mark, and flees upwards (no death, no drop, no score) if it lives long enough.
/// Any player or sidekick shot hits it, in the field or not.
/// </summary>
public class EnemyCheeky : EnemyNormal
{
    public const float START_THRESHOLD = 0.9f;
    public const float THRESHOLD_STEP = 0.05f;
    public const float DODGE_DURATION = 0.5f;
    public const float FIELD_HALF_WIDTH = 6f;
    private const float PopHeight = 20f;
    private const float PeekHeight = 4f;
    private const float PeekDuration = 1f;
    private const float SettleDelay = 0.6f;
    private const float SettleDuration = 0.75f;
    private const float FleeDistance = 20f;
    private const float FleeDuration = 3f;
    private const float FleeTurnDuration = 0.25f;
    private const float CoinHeight = 0.4f;
    /// <summary>Nose up as it flies off.</summary>
    private static readonly Vector3 FleeEuler = new(25f, 0f, 0f);

    public int currentHitCount = 1;
    /// <summary>
    /// Health fraction at or below which a hit sets off a dodge; it goes 0.9, 0.85, 0.8 and so on,
    /// one step per dodge.
    /// </summary>
    public float currentHitTreshold;
    public int direction = 1;
    public int minCoinWhenHit = 1;
    public int maxCoinWhenHit = 2;
    public int minCoinWhenDestroyed = 3;
    public int maxCoinWhenDestroyed = 5;
    public float cheekyAppearDuration = 6f;

    [NotCloned] private Sequence _appear;

    private static readonly Action<object?> FleeStarts = static o => ((EnemyCheeky)o!).OnFleeStart();
    private static readonly Action<object?> Fled = static o => ((EnemyCheeky)o!).OnFled();

    /// <summary>True once it has started to fly off.</summary>
    public bool IsFleeing { get; private set; }

    public override void ExtraFunctionOnEnable()
    {
        // A reused copy would otherwise keep the lowered mark of its last life and start dodging
        // late.
        currentHitTreshold = START_THRESHOLD;
        IsFleeing = false;
    }

    public override void SetInitialPosition(Vector3 localPos, bool shouldFlyDown)
    {
        Transform.LocalPosition = new Vector3(localPos.X, PopHeight, localPos.Z);
        // Read back after placing, so the flight off heads for the spawn column however far the
        // dodges have moved it.
        var p = Transform.Position;
        _appear.Kill();
        // With the default wait it starts to flee after 1 + 0.6 + 0.75 + 6 = 8.35 s and is gone 3
        // s later.
        _appear = Tweens.Sequence()
            .Append(Transform.MoveYTo(PeekHeight, PeekDuration).SetEase(Ease.OutBack))
            .AppendInterval(SettleDelay)
            .Append(Transform.MoveYTo(0f, SettleDuration).SetEase(Ease.OutQuart))
            .AppendInterval(cheekyAppearDuration)
            .Append(Transform.MoveTo(new Vector3(p.X, PopHeight, p.Z + FleeDistance), FleeDuration).OnStart(FleeStarts, this))
            .AppendCallback(Fled, this)
            .SetLink(GameObject);
    }

    private void OnFleeStart()
    {
        IsFleeing = true;
        Transform.RotateTo(FleeEuler, FleeTurnDuration);
        shootable = false;
    }

    private void OnFled()
    {
        Transform.Rotation = RestFacing;
        GameObject.SetActive(false);
    }

    private static bool HitsIt(int layer) => layer == CONSTANTS.LAYER_BULLETS || layer == CONSTANTS.LAYER_BULLETS_SIDEKICK;

    protected override void OnTriggerEnter(Collider other)
    {
        // The base handler is not called, so other layers get no reaction here.
        if (!HitsIt(other.Layer) || !InPlay) return;
        var bullet = BulletOf(other);
        if (bullet == null) return;
        ActionWhenHitByBullet(bullet);
        currentHitCount++;
        DodgeTest();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!HitsIt(other.Layer) || !InPlay) return;
        var bullet = BulletOf(other);
        if (bullet == null) return;
        // A bullet that stays in contact hits again once this timer reaches its shootRate; the
        // timer belongs to the enemy, so all touching bullets feed the same one.
        currentShootRate += Time.DeltaTime;
        if (currentShootRate < bullet.shootRate) return;
        currentShootRate = 0f;
        currentHitCount++;
        ActionWhenHitByBullet(bullet);
        DodgeTest();
    }

    /// <summary>The health bar's fraction after the latest hit.</summary>
    public float HealthFraction => enemyHP > 0 ? (float)currentHealth / enemyHP : 0f;

    private void DodgeTest()
    {
        if (destroyed || !GameObject.ActiveSelf) return;
        // One hit gives at most one dodge: falling from full health to half lowers the mark only
        // to 0.85, and the next hit dodges again.
        if (currentHitTreshold < HealthFraction) return;
        direction = -direction;
        currentHitTreshold -= THRESHOLD_STEP;
        // The upper bound is exclusive, so n is 3 or 4; it is a field x, not an offset, and the
        // flipped sign makes it swap sides.
        int n = GameRandom.Range(3, 5);
        Transform.MoveXTo(Math.Clamp(direction * n, -FIELD_HALF_WIDTH, FIELD_HALF_WIDTH), DODGE_DURATION);
        var p = Transform.Position;
        SpawnCoins(GameRandom.Range(minCoinWhenHit, maxCoinWhenHit + 1), new Vector3(p.X, CoinHeight, p.Z));
    }

    public override void OnEnemyDestroyed()
    {
        var p = Transform.Position;
        // One shift shared by the whole batch of 3 to 5 coins.
        float r = GameRandom.Range(-1f, 1f);
        SpawnCoins(GameRandom.Range(minCoinWhenDestroyed, maxCoinWhenDestroyed + 1), new Vector3(p.X, CoinHeight, p.Z + r));
    }

    private static void SpawnCoins(int count, Vector3 at)
    {
        for (int i = 0; i < count; i++) GameManager.SpawnCoin(at);
    }

    // A copy killed mid-show must not flee later as somebody else's life.
    protected override void OnDisable()
    {
        _appear.Kill();
        // Dodges and the nose-up turn are not part of _appear, so they are stopped here, before
        // the facing is reset.
        Tweens.Kill(Transform);
        Transform.Rotation = RestFacing;
        base.OnDisable();
    }
}
