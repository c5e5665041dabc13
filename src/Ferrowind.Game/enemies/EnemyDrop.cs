using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>Falls from the sky onto its spot, waits half a second, then rushes past the team and is gone.</summary>
public class EnemyDrop : EnemyNormal
{
    public const float SKY_HEIGHT = 20f;
    public const float FALL_DURATION = 0.5f;
    public const float WAIT = 0.5f;
    public const float RUSH_TO_Z = -10f;
    public const float RUSH_DURATION = 2f;

    private static readonly Action<object?> Gone = static o => ((EnemyDrop)o!).GameObject.SetActive(false);

    public override void OnStartFunction()
    {
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, SKY_HEIGHT, p.Z);
        Tweens.Sequence()
            .Append(Transform.MoveYTo(0f, FALL_DURATION).SetEase(Ease.InQuad))
            .AppendInterval(WAIT)
            .Append(Transform.MoveZTo(RUSH_TO_Z, RUSH_DURATION))
            .AppendCallback(Gone, this)
            .SetTarget(Transform)
            .SetLink(GameObject);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        Tweens.Kill(Transform);
        shootable = false;
        // Its bar would otherwise stay where it was last hit.
        HideHealthBar();
    }
}
