using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Enemies.Shots;

/// <summary>
/// The enemy bullets of the scene, kept per bullet template and shared by every shot pattern that
/// fires that template, so bosses take their bullets from copies made at scene start. A bullet is
/// free while it is switched off; the pool grows by one copy only when all are flying.
/// </summary>
public sealed class EnemyBulletPool : Behaviour
{
    public static EnemyBulletPool? instance;

    private readonly Dictionary<GameObject, CopyPool<BulletEnemy>> _bullets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The set-up of a new bullet copy, for every pool of enemy bullets (a pattern's own pool too).</summary>
    internal static readonly Func<GameObject, BulletEnemy?> SetUp = Prepare;
    internal static readonly Func<BulletEnemy, GameObject?> ObjectOf = static bullet => bullet.GameObject;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Makes switched-off copies of <paramref name="template"/> until it has <paramref name="count"/>.</summary>
    public void Fill(GameObject template, int count)
    {
        if (!_bullets.TryGetValue(template, out var pool))
        {
            pool = new CopyPool<BulletEnemy>(template, null, SetUp, ObjectOf);
            _bullets[template] = pool;
        }
        pool.Fill(count);
    }

    /// <summary>True when the pool keeps bullets of <paramref name="template"/>.</summary>
    public bool Keeps(GameObject template) => _bullets.ContainsKey(template);

    /// <summary>A switched-off bullet of <paramref name="template"/>, or a new copy when all are flying; null for a template it does not keep.</summary>
    public BulletEnemy? Take(GameObject template)
    {
        if (!_bullets.TryGetValue(template, out var pool)) return null;
        pool.DropGone();
        return pool.Take();
    }

    /// <summary>A copy as a pattern fires it: the enemy bullet and its motion, switched off.</summary>
    public static BulletEnemy MakeCopy(GameObject template) => Prepare(GameObject.Instantiate(template));

    private static BulletEnemy Prepare(GameObject clone)
    {
        var bullet = clone.GetComponent<BulletEnemy>() ?? clone.AddComponent<BulletEnemy>();
        if (clone.GetComponent<ShotBulletMotion>() == null) clone.AddComponent<ShotBulletMotion>();
        clone.SetActive(false);
        return bullet;
    }
}
