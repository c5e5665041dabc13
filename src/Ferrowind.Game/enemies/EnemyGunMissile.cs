using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Enemies;

/// <summary>
/// A boss's missile launcher. Each missile rises above the gun, flies over its impact point and drops on it,
/// while a ground mark shows where; the first missile of a volley (no delay) aims at the player. Missiles
/// and marks are kept and reused, so a volley in play copies nothing once they exist.
/// </summary>
public class EnemyGunMissile : Behaviour
{
    public const float FLIGHT_DURATION = 3f;
    private const float Rise = 10f;
    private const float LookAhead = 0.1f;
    private const float ExplodeVolume = 0.5f;

    public GameObject? bulletPrefab;
    public GameObject? missileTargetPrefab;
    public int bulletDamage;
    public GameObject? missileExplosionPrefab;
    public float offsetXForFirstMissilePath;
    public AudioClip? explodeSFX;

    /// <summary>One missile in the air with its mark; free again once it has landed.</summary>
    private sealed class Shot
    {
        public EnemyGunMissile Gun = null!;
        public BulletEnemy? Missile;
        public EnemyMissileTargetController? Marker;
        public Vector3 Impact;
        public Vector3 From;
        public bool Flying;
    }

    [NotCloned] private List<Shot>? _shots;
    [NotCloned] private readonly Vector3[] _path = new Vector3[3];

    private static readonly Action<object?> Land = static o => ((Shot)o!).Gun.Explode((Shot)o!);

    /// <summary>The impact points of the missiles fired so far that have not landed (for tests and the bot).</summary>
    public int MissilesInFlight
    {
        get
        {
            int n = 0;
            if (_shots != null) foreach (var s in _shots) if (s.Flying) n++;
            return n;
        }
    }

    /// <summary>Readies <paramref name="count"/> missiles with their marks, so the first volleys make nothing in play.</summary>
    public void Warm(int count)
    {
        _shots ??= new List<Shot>(count);
        while (_shots.Count < count) _shots.Add(NewShot());
    }

    /// <summary>Fires one missile that lands after <paramref name="delay"/> + 3 s; with no delay it aims at the player.</summary>
    public void StartShootWithDelay(float delay)
    {
        var shot = FreeShot();
        var impact = new Vector3(GameRandom.Range(-5, 5), 0f, GameRandom.Range(1, 15));
        if (delay == 0f && GameManager.Player is { } player) impact = player.Transform.Position;
        shot.Impact = impact;
        var g = Transform.Position;
        shot.From = g;
        if (shot.Marker != null)
        {
            shot.Marker.Transform.Position = impact;
            shot.Marker.GameObject.SetActive(true);
            shot.Marker.AppearWithDelay(delay);
        }
        _path[0] = new Vector3(g.X + offsetXForFirstMissilePath, g.Y + Rise, g.Z);
        _path[1] = new Vector3(impact.X, g.Y + Rise, impact.Z);
        _path[2] = impact;
        shot.Flying = true;
        var missile = shot.Missile;
        if (missile == null)
        {
            Tweens.DelayedCall(delay + FLIGHT_DURATION, Land, shot).SetLink(GameObject);
            return;
        }
        var mt = missile.Transform;
        Tweens.Kill(mt);
        mt.Position = g;
        missile.GameObject.SetActive(true);
        missile.SetDamageAmount(bulletDamage);
        mt.PathTo(_path, FLIGHT_DURATION)
            .SetDelay(delay)
            .SetEase(Ease.InQuad)
            .SetLookAt(LookAhead)
            .OnComplete(Land, shot);
    }

    private void Explode(Shot shot)
    {
        shot.Flying = false;
        EffectPool.Play(missileExplosionPrefab, shot.Impact);
        if (explodeSFX != null) SoundManager.PlaySFXInArray(explodeSFX, shot.From, ExplodeVolume);
        shot.Marker?.Disappear();
        if (shot.Missile != null && shot.Missile.IsAlive) shot.Missile.GameObject.SetActive(false);
    }

    private Shot FreeShot()
    {
        _shots ??= new List<Shot>();
        foreach (var s in _shots)
            if (!s.Flying && (s.Missile == null || s.Missile.IsAlive)) return s;
        var shot = NewShot();
        _shots.Add(shot);
        return shot;
    }

    private Shot NewShot()
    {
        var shot = new Shot { Gun = this };
        if (bulletPrefab != null)
        {
            var m = GameObject.Instantiate(bulletPrefab);
            m.SetActive(false);
            shot.Missile = m.GetComponent<BulletEnemy>() ?? m.AddComponent<BulletEnemy>();
        }
        if (missileTargetPrefab != null)
        {
            var canvas = GameManager.WorldCanvas;
            var mark = GameObject.Instantiate(missileTargetPrefab, canvas?.Transform, true);
            shot.Marker = mark.GetComponent<EnemyMissileTargetController>() ?? mark.AddComponent<EnemyMissileTargetController>();
            mark.SetActive(true);
        }
        return shot;
    }
}
