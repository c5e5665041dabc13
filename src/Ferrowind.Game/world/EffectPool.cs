using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.World;

/// <summary>
/// Copies of the one-off effects (explosions, hit sparks) made when the scene starts and reused: a copy plays
/// where it is asked for and switches itself off once its particles are gone, so kills and hits in play
/// create nothing once the copies exist. A template without copies here is cloned as before.
/// </summary>
public sealed class EffectPool : Behaviour
{
    public static EffectPool? instance;

    /// <summary>The effects to keep copies of, and how many to make of each at the start.</summary>
    public GameObject[] effectTemplates = [];
    public int warmAmount = 6;

    [NotCloned] private readonly Dictionary<GameObject, CopyPool<GameObject>> _copies = new(ReferenceEqualityComparer.Instance);

    private static readonly Func<GameObject, GameObject?> ObjectOf = static go => go;
    private static readonly Func<GameObject, GameObject?> SetUp = Prepare;

    protected override void Awake()
    {
        instance = this;
        foreach (var template in effectTemplates)
        {
            if (template == null || _copies.ContainsKey(template)) continue;
            var pool = new CopyPool<GameObject>(template, Transform, SetUp, ObjectOf);
            _copies[template] = pool;
            pool.Fill(warmAmount);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays <paramref name="template"/> at <paramref name="position"/>, unrotated.</summary>
    public static void Play(GameObject? template, Vector3 position)
    {
        if (template == null) return;
        var pool = instance;
        if (pool == null || !pool._copies.TryGetValue(template, out var copies))
        {
            GameObject.Instantiate(template, position, Quaternion.Identity).SetActive(true);
            return;
        }
        var free = copies.Take()!;
        // Placed before it is switched on: the effect emits from where it stands when it starts.
        free.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        free.SetActive(true);
    }

    private static GameObject Prepare(GameObject copy)
    {
        copy.SetActive(false);
        // A copy goes off when spent instead of removing itself.
        var selfRemoving = copy.GetComponent<AutoDestructParticle>();
        if (selfRemoving != null) selfRemoving.Enabled = false;
        var watcher = copy.GetComponent<ParticleSystemController>() ?? copy.AddComponent<ParticleSystemController>();
        watcher.OnlyDeactivate = true;
        // Its set-up runs now rather than at its first play.
        copy.PrepareInactive();
        return copy;
    }
}
