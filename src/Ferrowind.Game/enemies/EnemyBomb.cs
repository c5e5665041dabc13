using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Enemies;

/// <summary>A bomb: its death leaves a blast that hurts the enemies around it (and counts for the bomb missions).</summary>
public class EnemyBomb : EnemyNormal
{
    public GameObject? explodeRadarPrefab;

    // The blasts this bomb has left; one is enough unless the bomb dies again before its last blast is gone.
    [NotCloned] private CopyPool<GameObject>? _blasts;

    private static readonly Func<GameObject, GameObject?> SetUpBlast = static go =>
    {
        go.SetActive(false);
        go.PrepareInactive();
        return go;
    };
    private static readonly Func<GameObject, GameObject?> ObjectOf = static go => go;

    public override void OnAwakeFunction()
    {
        base.OnAwakeFunction();
        if (explodeRadarPrefab == null) return;
        _blasts = new CopyPool<GameObject>(explodeRadarPrefab, null, SetUpBlast, ObjectOf);
        _blasts.Fill(1);
    }

    public override void OnEnemyDestroyed()
    {
        var blast = _blasts?.Take();
        if (blast == null) return;
        blast.Transform.SetPositionAndRotation(Transform.Position, System.Numerics.Quaternion.Identity);
        blast.SetActive(true);
    }
}
