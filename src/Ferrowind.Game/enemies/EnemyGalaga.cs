using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>A snake-wave enemy: stands until its turn, then flies its path in 10 s and leaves the field.</summary>
public class EnemyGalaga : EnemyNormal
{
    public const float PATH_DURATION = 10f;

    public Transform[] pathArray = Array.Empty<Transform>();

    private static readonly Func<object, Vector3> GetPosition = static t => ((Transform)t).Position;
    private static readonly Action<object, Vector3> SetPosition = static (t, p) => ((Transform)t).Position = p;
    private static readonly Action<object?> Leave = static o => ((EnemyGalaga)o!).GameObject.SetActive(false);

    // The snake wave sets the position itself.
    public override void SetInitialPosition(Vector3 localPos, bool shouldFlyDown) { }

    /// <summary>Waits <paramref name="delay"/>, then moves along the path points in straight segments.</summary>
    public void StartAnimatingWithDelay(float delay)
    {
        enemySpeed = 0f;
        Tweens.Kill(Transform);
        var seq = Tweens.Sequence().AppendInterval(delay);
        float total = 0f;
        var from = Transform.Position;
        for (int i = 0; i < pathArray.Length; i++)
        {
            if (pathArray[i] == null) continue;
            total += Vector3.Distance(from, pathArray[i].Position);
            from = pathArray[i].Position;
        }
        from = Transform.Position;
        for (int i = 0; i < pathArray.Length; i++)
        {
            if (pathArray[i] == null) continue;
            var to = pathArray[i].Position;
            float share = total > 0f ? Vector3.Distance(from, to) / total : 0f;
            seq.Append(Tweens.To(Transform, GetPosition, SetPosition, to, PATH_DURATION * share).SetEase(Ease.Linear));
            from = to;
        }
        seq.AppendCallback(Leave, this).SetTarget(Transform).SetLink(GameObject);
    }

    public override void OnEnemyDestroyed()
    {
        Tweens.Kill(Transform);
        GameObject.SetActive(false);
    }
}
