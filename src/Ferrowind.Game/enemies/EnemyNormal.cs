using System.Numerics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>Base of the ordinary enemies: finds its renderer, idles, and may drop into the field from above.</summary>
public class EnemyNormal : Enemy
{
    /// <summary>The kind (and pool) this enemy is a copy of; a gate's pylons carry their gate's kind.</summary>
    public NormalType normalType;

    /// <summary>Hears every normal enemy's death with its kind (the run's statistics); one listener, set and cleared by it.</summary>
    public static Action<NormalType>? KindKilled;

    protected override void ReportKill() => KindKilled?.Invoke(normalType);

    public const string IdleState = "Idle_Baddy";
    private const float FlyDownHeight = 20f;
    internal const float FlyDownDuration = 0.75f;

    public override void OnAwakeFunction()
    {
        myRenderer = GetComponentInChildren<Renderer>(true);
        var animator = GetComponentInChildren<Animator>(true);
        if (animator != null)
        {
            animator.Play(IdleState);
            animator.Speed = GameRandom.Range(0.8f, 1.3f);
        }
        SetupHealthBar();
    }

    public override void SetInitialPosition(Vector3 localPos, bool shouldFlyDown)
    {
        if (!shouldFlyDown)
        {
            Transform.LocalPosition = localPos;
            return;
        }
        Transform.LocalPosition = new Vector3(localPos.X, FlyDownHeight, localPos.Z);
        // Only the height is animated, so the advance along z goes on during the drop.
        Transform.MoveYTo(0f, FlyDownDuration).SetEase(Ease.OutQuart);
    }

    // A pooled enemy starts a fresh life at every enable: what a variant begins at its first run (the hops,
    // the sway, the drop) begins again in each later life, in the frame it is placed, so a reused copy behaves
    // like a new one instead of standing as a plain enemy.
    private const string LifeStartCall = "LifeStart";
    // Made with the copy, at scene build: its second life in play makes no delegate.
    [NotCloned] private readonly Action _lifeStart;
    [NotCloned] private bool _startedOnce;

    public EnemyNormal() => _lifeStart = OnStartFunction;

    protected override void Start()
    {
        _startedOnce = true;
        base.Start();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_startedOnce) return;
        Invoke(LifeStartCall, _lifeStart, 0f);
    }

    public override void OnStartFunction() { }
    public override void ExtraFunctionOnEnable() { }
    public override void SpecialEffectOnFirstHit() { }
    public override void OnEnemyDestroyed() { }
}
