using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Enemies.Shots;
using Ferrowind.Game.Pickups;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Bot;

/// <summary>What the bot sees of one object in the field this frame.</summary>
internal struct BotThing
{
    public BotThingKind Kind;
    public Vector3 Position;
    public Vector3 Velocity;
    public float HalfWidth;
    public float HalfDepth;
}

internal enum BotThingKind : byte { Bullet, Enemy, Boss, Coin, PowerUp }

/// <summary>
/// The bot's view of the field: every live enemy, boss, enemy bullet, coin and power-up near the
/// vehicle team, found through the contact system's sphere query, with a velocity per object
/// (a pattern bullet's own, otherwise measured from where the object was the frame before).
/// Arrays are sized once and grow only when a frame sees more objects than ever before.
/// </summary>
internal sealed class BotField
{
    public const int SeenLayers =
        (1 << CONSTANTS.LAYER_ENEMY) | (1 << CONSTANTS.LAYER_ENEMY_BOSS) | (1 << CONSTANTS.LAYER_ENEMY_BULLET)
        | (1 << CONSTANTS.LAYER_COIN) | (1 << CONSTANTS.LAYER_POWER_UP);

    /// <summary>Objects without a known velocity are taken to move with the ground.</summary>
    public static readonly Vector3 GroundDrift = new(0f, 0f, -6f);

    private readonly List<Collider> _hits = new(256);
    private BotThing[] _things = new BotThing[256];
    private Collider?[] _colliders = new Collider?[256];
    private Collider?[] _prevColliders = new Collider?[256];
    private Vector3[] _prevPositions = new Vector3[256];
    private Vector3[] _prevVelocities = new Vector3[256];
    private Vector3[] _positions = new Vector3[256];
    private int _prevCount;

    public int Count { get; private set; }
    public ref BotThing this[int index] => ref _things[index];

    /// <summary>Forgets the previous frame (a new scene).</summary>
    public void Clear()
    {
        Array.Clear(_prevColliders, 0, _prevCount);
        Array.Clear(_colliders, 0, Count);
        _prevCount = 0;
        Count = 0;
    }

    public void Scan(ContactSystem contacts, Vector3 centre, float radius)
    {
        contacts.OverlapSphere(centre, radius, SeenLayers, _hits);
        int n = _hits.Count;
        Ensure(n);
        float dt = Time.DeltaTime;
        int cursor = 0;
        Count = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i];
            c.GetWorldBounds(out var min, out var max);
            var pos = (min + max) * 0.5f;
            ref var t = ref _things[Count];
            t.Kind = KindOf(c.Layer);
            t.Position = pos;
            t.HalfWidth = (max.X - min.X) * 0.5f;
            t.HalfDepth = (max.Z - min.Z) * 0.5f;

            int prev = FindPrevious(c, ref cursor);
            var motion = t.Kind == BotThingKind.Bullet ? c.GetComponent<ShotBulletMotion>() : null;
            if (motion != null) t.Velocity = motion.velocity;
            else if (prev < 0) t.Velocity = GroundDrift;
            else if (dt > 1e-5f) t.Velocity = (pos - _prevPositions[prev]) / dt;
            else t.Velocity = _prevVelocities[prev];

            _colliders[Count] = c;
            _positions[Count] = pos;
            Count++;
        }
        // This frame becomes the previous one.
        (_prevColliders, _colliders) = (_colliders, _prevColliders);
        Array.Clear(_colliders, 0, Math.Max(Count, _prevCount));
        for (int i = 0; i < Count; i++)
        {
            _prevPositions[i] = _positions[i];
            _prevVelocities[i] = _things[i].Velocity;
        }
        _prevCount = Count;
        _hits.Clear();
    }

    // Both frames list colliders in creation order, so a forward search from the last match finds most at once.
    private int FindPrevious(Collider c, ref int cursor)
    {
        for (int j = cursor; j < _prevCount; j++)
        {
            if (!ReferenceEquals(_prevColliders[j], c)) continue;
            cursor = j + 1;
            return j;
        }
        return -1;
    }

    private static BotThingKind KindOf(int layer) => layer switch
    {
        CONSTANTS.LAYER_ENEMY_BULLET => BotThingKind.Bullet,
        CONSTANTS.LAYER_ENEMY_BOSS => BotThingKind.Boss,
        CONSTANTS.LAYER_COIN => BotThingKind.Coin,
        CONSTANTS.LAYER_POWER_UP => BotThingKind.PowerUp,
        _ => BotThingKind.Enemy,
    };

    private void Ensure(int n)
    {
        if (n <= _things.Length) return;
        int size = Math.Max(n, _things.Length * 2);
        Array.Resize(ref _things, size);
        Array.Resize(ref _colliders, size);
        Array.Resize(ref _prevColliders, size);
        Array.Resize(ref _prevPositions, size);
        Array.Resize(ref _prevVelocities, size);
        Array.Resize(ref _positions, size);
    }
}
