using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Enemies.Shots;
using Ferrowind.Game.Player;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Content;

/// <summary>
/// Enemy, boss and enemy-bullet templates from their definitions, with the health bar every enemy
/// shows once hit. Boss patterns are child objects of the boss, so each boss copy fires from its own.
/// </summary>
public sealed class EnemyTemplates
{
    /// <summary>The place holder of an empty spawn point: on a layer that touches only the rear disabler, which retires it.</summary>
    public const int LAYER_PLACEHOLDER = CONSTANTS.LAYER_ENEMY_COLLIDER_ENABLER;

    /// <summary>World-space canvases are laid out in pixels; this turns them into world units.</summary>
    public const float WORLD_UI_SCALE = 0.01f;

    private static readonly Color BarBack = new(0.1f, 0.05f, 0.05f, 0.85f);
    private static readonly Color BarFill = new(0.95f, 0.2f, 0.15f);

    private readonly EffectTemplates _effects;
    private readonly NormalEnemyTemplates _normals;
    private readonly Dictionary<string, GameObject> _enemyBullets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EnemyBulletDefinition> _bulletDefs = new(StringComparer.Ordinal);

    public GameObject HealthBar { get; }

    /// <summary>A boss's bar: the same bar, wide enough to read across the field.</summary>
    public GameObject BossHealthBar { get; }

    /// <summary>The facing of world-space panels: tipped back to face the play camera above the team.</summary>
    public Vector3 PanelEuler { get; }

    public EnemyTemplates(EffectTemplates effects, IEnumerable<EnemyBulletDefinition> enemyBullets, Vector3 panelEuler)
    {
        _effects = effects;
        PanelEuler = panelEuler;
        foreach (var b in enemyBullets) _bulletDefs[b.Name] = b;
        HealthBar = MakeHealthBar(panelEuler, 160f, 22f);
        BossHealthBar = MakeHealthBar(panelEuler, 360f, 34f);
        Weapons = new EnemyWeaponTemplates(effects, this);
        _normals = new NormalEnemyTemplates(this);
    }

    /// <summary>What enemies and bosses fire or set off.</summary>
    public EnemyWeaponTemplates Weapons { get; }

    /// <summary>An enemy's bar: its own small world-space canvas with a dark back and a red fill.</summary>
    internal static GameObject MakeHealthBar(Vector3 euler, float width, float height)
    {
        var t = SceneParts.Template("HealthBar");
        var canvas = t.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rt = t.GetComponent<RectTransform>() ?? t.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(width, height);
        t.Transform.LocalScale = new Vector3(WORLD_UI_SCALE);
        t.Transform.LocalEulerAngles = euler;
        SceneParts.Image(t, BarBack, 8f);
        var fill = SceneParts.Rect(t, "Fill", new Vector2(width - 8f, height - 8f));
        var image = SceneParts.Image(fill.GameObject, BarFill, 6f);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1f;
        var bar = t.AddComponent<HealthBarController>();
        bar.healthBarImage = image;
        return t;
    }

    /// <summary>A normal enemy template; the empty kind becomes a bare place holder that drifts away with the ground.</summary>
    public GameObject Normal(EnemyDefinition d)
    {
        if (d.Type == NormalType.EnemyEmpty)
        {
            var holder = SceneParts.Template(d.Type.ToString(), LAYER_PLACEHOLDER);
            SceneParts.Sphere(holder, 0.5f);
            var e = ContentKinds.Enemies.AddTo(holder, d.Type.ToString());
            e.enemySpeed = d.EnemySpeed;
            e.shouldBlinkWhenShot = false;
            return holder;
        }
        return _normals.Build(d);
    }

    /// <summary>An enemy body on the enemy layer: its hit box, its model (built facing -z, towards the team) and its class.</summary>
    internal (GameObject Template, Enemy Enemy, MeshRenderer Model) Body(string name, string kind, string model, float scale, Vector3 colliderSize,
        int maxHealth, int scoreValue, Vector3 barOffset, float speed, float powerUpDropProbability)
    {
        var t = SceneParts.Template(name, CONSTANTS.LAYER_ENEMY);
        HitBox(t, colliderSize);
        var r = SceneParts.Model(t, model, scale);
        var enemy = ContentKinds.Enemies.AddTo(t, kind);
        Fill(enemy, maxHealth, scoreValue, barOffset, _effects.ExplosionSmall);
        enemy.destroyedArraySFX = WeaponTemplates.Clips(NormalDeathSounds);
        enemy.enemySpeed = speed;
        enemy.powerUpDropProbability = powerUpDropProbability;
        return (t, enemy, r);
    }

    /// <summary>A pylon of a laser gate: a child enemy of <paramref name="gate"/> at <paramref name="at"/>, moved only by its gate.</summary>
    internal EnemyLaserGateChildren Pylon(GameObject gate, Vector3 at, EnemyDefinition d)
    {
        var p = SceneParts.Child(gate, "Pylon", at, CONSTANTS.LAYER_ENEMY);
        HitBox(p, d.ColliderSize);
        SceneParts.Model(p, d.Model, d.Scale);
        var pylon = p.AddComponent<EnemyLaserGateChildren>();
        Fill(pylon, d.MaxHealth, d.ScoreValue, d.HealthBarOffset, _effects.ExplosionSmall);
        pylon.destroyedArraySFX = WeaponTemplates.Clips(NormalDeathSounds);
        pylon.enemySpeed = 0f;
        pylon.powerUpDropProbability = d.PowerUpDropProbability;
        return pylon;
    }

    /// <summary>Lowest height of an enemy's hit box: the team's shots fly at turret height, above the flat enemies.</summary>
    public const float MIN_HIT_HEIGHT = 2f;

    // The play field is seen from above, so a hit box stands on the ground and reaches at least up to where shots fly.
    internal static void HitBox(GameObject t, Vector3 size)
    {
        size.Y = MathF.Max(size.Y, MIN_HIT_HEIGHT);
        SceneParts.Box(t, size, new Vector3(0f, size.Y * 0.5f, 0f));
    }

    // One drawn per death: two small bangs for the normal kinds, the big ones for a boss.
    private static readonly string[] NormalDeathSounds = ["explosion_small", "explosion_small_2"];
    internal static readonly string[] BossDeathSounds = ["explosion_boss", "explosion_big"];

    internal void Fill(Enemy e, int maxHealth, int scoreValue, Vector3 barOffset, GameObject deathEffect)
    {
        e.maxHealth = maxHealth;
        e.scoreValue = scoreValue;
        e.healthBarOffset = barOffset;
        e.healthBarPrefab = HealthBar;
        e.destroyedParticle = deathEffect;
    }

    /// <summary>A shot pattern of its class on <paramref name="holder"/>, firing the named enemy bullet.</summary>
    public ShotPattern Pattern(GameObject holder, ShotPatternDefinition d)
    {
        var p = ContentKinds.ShotPatterns.AddTo(holder, d.Kind);
        switch (p)
        {
            case ShotRing ring:
                ring.startAngle = d.StartAngle;
                break;
            case ShotAimedSpread aimed:
                aimed.betweenAngle = d.BetweenAngle;
                aimed.fallbackAngle = d.FallbackAngle;
                break;
            case ShotSpiral spiral:
                spiral.startAngle = d.StartAngle;
                spiral.shiftAngle = d.ShiftAngle;
                spiral.betweenDelay = d.BetweenDelay;
                break;
            case ShotRandomSpray spray:
                spray.centerAngle = d.CenterAngle;
                spray.rangeAngle = d.RangeAngle;
                spray.maxSpeed = d.MaxSpeed;
                spray.betweenDelay = d.BetweenDelay;
                break;
            case ShotHoleRing hole:
                hole.m_holeCenterAngle = d.HoleCenterAngle;
                hole.m_holeSize = d.HoleSize;
                break;
        }
        p.bulletPrefab = EnemyBullet(d.Bullet);
        p.bulletNum = d.BulletNum;
        p.bulletSpeed = d.BulletSpeed;
        p.bulletDamage = d.BulletDamage;
        p.bulletLifetime = d.BulletLifetime;
        p.pauseAfter = d.PauseAfter;
        return p;
    }

    /// <summary>The enemy bullet of that name in bullets.json, or null.</summary>
    public EnemyBulletDefinition? BulletDefinition(string name) => _bulletDefs.TryGetValue(name, out var d) ? d : null;

    /// <summary>The enemy bullet template of that name, made once.</summary>
    public GameObject EnemyBullet(string name) => MakeBullet(name, true);

    /// <summary>The same bullet for an enemy gun, which moves its shots itself (no straight-line motion of its own).</summary>
    public GameObject GunBullet(string name) => MakeBullet(name, false);

    private GameObject MakeBullet(string name, bool patternMotion)
    {
        string key = patternMotion ? name : "gun:" + name;
        if (_enemyBullets.TryGetValue(key, out var made)) return made;
        if (!_bulletDefs.TryGetValue(name, out var d))
            throw new ContentException("bullets.json", "enemyBullets", "unknown enemy bullet '" + name + "'");
        var t = SceneParts.Template("EnemyBullet_" + name, CONSTANTS.LAYER_ENEMY_BULLET);
        SceneParts.Sphere(t, d.ColliderRadius);
        var r = SceneParts.Model(t, d.Model, d.Scale);
        r.CastShadows = false;
        // A hot streak behind every enemy shot shows where it is going.
        EffectTemplates.Trail(t, new Color(1f, 0.25f, 0.5f, 0.8f), 0.3f * d.Scale, 0.12f, additive: true);
        var b = ContentKinds.EnemyBullets.AddTo(t, d.Kind);
        b.baseDamage = d.BaseDamage;
        b.shootRate = d.ShootRate;
        if (patternMotion) t.AddComponent<ShotBulletMotion>();
        _enemyBullets[key] = t;
        return t;
    }
}
