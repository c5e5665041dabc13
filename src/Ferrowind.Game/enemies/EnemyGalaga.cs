using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// A snake-wave flyer: it waits for its turn, then flies its path in 10 s nose first and leaves the field.
/// Its template turns its model to face +z, the way the path's facing points.
/// </summary>
public class EnemyGalaga : EnemyNormal
{
    public const float PATH_DURATION = 10f;

    /// <summary>Seen from the team while it waits: nose towards it.</summary>
    public static readonly Quaternion WaitingFacing = MathUtil.Euler(0f, 180f, 0f);

    public Vector3[] pathArray = Array.Empty<Vector3>();

    [NotCloned] private Tween _flight;

    private static readonly Action<object?> Leave = static o => ((EnemyGalaga)o!).GameObject.SetActive(false);

    // The snake wave sets the position itself.
    public override void SetInitialPosition(Vector3 localPos, bool shouldFlyDown) { }

    /// <summary>Waits <paramref name="delay"/>, then moves along the path points in straight segments.</summary>
    public void StartAnimatingWithDelay(float delay)
    {
        enemySpeed = 0f;
        // It stands still until its turn rather than drifting with the speed it was enabled with.
        currentEnemySpeed = 0f;
        _flight.Kill();
        Transform.Rotation = WaitingFacing;
        if (pathArray.Length == 0) return;
        _flight = Transform.PathTo(pathArray, PATH_DURATION)
            .SetDelay(delay)
            .SetEase(Ease.Linear)
            .SetLookAt(0.01f)
            .OnComplete(Leave, this);
    }

    /// <summary>True while it waits for its turn or flies its path.</summary>
    public bool IsFlying => _flight.IsActive;

    public override void OnEnemyDestroyed()
    {
        _flight.Kill();
        GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        _flight.Kill();
        base.OnDisable();
    }
}
