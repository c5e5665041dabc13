using Ferrowind.Platform.Scene;

namespace Ferrowind.Game;

/// <summary>
/// The enemy bullets of the scene, kept per bullet template and shared by every shot pattern that
/// fires that template, so bosses take their bullets from copies made at scene start. A bullet is
/// free while it is switched off; the pool grows by one copy only when all are flying.
/// </summary>
public sealed class EnemyBulletPool : Behaviour
{
    public static EnemyBulletPool? instance;

    private readonly Dictionary<GameObject, List<BulletEnemy>> _bullets = new(ReferenceEqualityComparer.Instance);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Makes switched-off copies of <paramref name="template"/> until it has <paramref name="count"/>.</summary>
    public void Fill(GameObject template, int count)
    {
        if (!_bullets.TryGetValue(template, out var list))
        {
            list = new List<BulletEnemy>(count);
            _bullets[template] = list;
        }
        while (list.Count < count) list.Add(MakeCopy(template));
    }

    /// <summary>True when the pool keeps bullets of <paramref name="template"/>.</summary>
    public bool Keeps(GameObject template) => _bullets.ContainsKey(template);

    /// <summary>A switched-off bullet of <paramref name="template"/>, or a new copy when all are flying; null for a template it does not keep.</summary>
    public BulletEnemy? Take(GameObject template)
    {
        if (!_bullets.TryGetValue(template, out var list)) return null;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] == null || !list[i].IsAlive) list.RemoveAt(i);
        for (int i = 0; i < list.Count; i++)
            if (!list[i].GameObject.ActiveSelf) return list[i];
        var grown = MakeCopy(template);
        list.Add(grown);
        return grown;
    }

    /// <summary>A copy as a pattern fires it: the enemy bullet and its motion, switched off.</summary>
    public static BulletEnemy MakeCopy(GameObject template)
    {
        var clone = GameObject.Instantiate(template);
        var bullet = clone.GetComponent<BulletEnemy>() ?? clone.AddComponent<BulletEnemy>();
        if (clone.GetComponent<ShotBulletMotion>() == null) clone.AddComponent<ShotBulletMotion>();
        clone.SetActive(false);
        return bullet;
    }
}
