using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Content;

/// <summary>
/// Templates of what enemies and bosses fire or set off: the enemy gun with its radar, the missile launcher
/// with its ground mark, the charge indicator, the laser gate's beam, the boss laser grid and the bomb's blast.
/// </summary>
public sealed class EnemyWeaponTemplates
{
    /// <summary>Height of an enemy gun's muzzle above the enemy's feet.</summary>
    public const float GUN_HEIGHT = 0.9f;
    /// <summary>Height of the beam between laser gate pylons (the pylon model's emitter).</summary>
    public const float BEAM_HEIGHT = 1.3f;

    private static readonly Color BlastTint = new(1f, 0.45f, 0.1f, 0.3f);
    private static readonly Color GridGlow = new(1f, 0.2f, 0.3f);
    private static readonly Color MissileSmoke = new(0.55f, 0.5f, 0.5f, 0.6f);

    private readonly EffectTemplates _effects;
    private readonly EnemyTemplates _enemies;
    private GameObject? _chargeIndicator;

    public EnemyWeaponTemplates(EffectTemplates effects, EnemyTemplates enemies)
    {
        _effects = effects;
        _enemies = enemies;
    }

    /// <summary>
    /// A gun firing the enemy bullet <paramref name="bullet"/> every <paramref name="shootRate"/> seconds; with
    /// <paramref name="radarRadius"/> above 0 its radar aims it at the team once the team is that close.
    /// </summary>
    public GameObject Gun(string bullet, float shootRate, int bulletDamage, bool autoTargetPlayer, float radarRadius)
    {
        var t = SceneParts.Template("EnemyGun");
        var gun = t.AddComponent<EnemyGunController>();
        gun.bulletPrefab = _enemies.GunBullet(bullet);
        gun.shootRate = shootRate;
        gun.bulletDamage = bulletDamage;
        gun.autoTargetPlayer = autoTargetPlayer;
        if (radarRadius > 0f)
        {
            var radar = SceneParts.Child(t, "Radar", Vector3.Zero, GameContactLayers.LAYER_ENEMY_GUN_RADAR);
            SceneParts.Sphere(radar, radarRadius);
            radar.AddComponent<EnemyGunRadarController>().enemyGunInstance = gun;
        }
        return t;
    }

    /// <summary>A boss's missile launcher: missiles that hurt what they touch, a ground mark, and a big blast at the impact.</summary>
    public GameObject MissileGun(int bulletDamage, float offsetXForFirstMissilePath)
    {
        var t = SceneParts.Template("EnemyGunMissile");
        var gun = t.AddComponent<EnemyGunMissile>();
        gun.bulletPrefab = Missile();
        gun.missileTargetPrefab = MissileMarker();
        gun.missileExplosionPrefab = _effects.ExplosionBig;
        gun.bulletDamage = bulletDamage;
        gun.offsetXForFirstMissilePath = offsetXForFirstMissilePath;
        gun.explodeSFX = AudioSystem.Clips.Get("missile_explosion");
        return t;
    }

    private static GameObject Missile()
    {
        var t = SceneParts.Template("EnemyMissile", CONSTANTS.LAYER_ENEMY_BULLET);
        SceneParts.Sphere(t, 0.45f);
        var r = SceneParts.Model(t, "enemy_missile");
        // The path's facing points +z ahead; the model's nose points -z.
        r.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        r.CastShadows = false;
        EffectTemplates.Trail(t, MissileSmoke, 0.35f, 0.4f);
        t.AddComponent<BulletEnemy>();
        return t;
    }

    private static GameObject MissileMarker()
    {
        var t = SceneParts.Template("EnemyMissileMarker");
        var image = SceneParts.Model(t, "enemy_missile_marker");
        image.CastShadows = false;
        t.AddComponent<EnemyMissileTargetController>().radarImage = image.GameObject;
        return t;
    }

    /// <summary>The one charge indicator of the scene's charging enemies: two chevrons pointing the way of the charge.</summary>
    public GameObject ChargeIndicator()
    {
        if (_chargeIndicator != null) return _chargeIndicator;
        var t = SceneParts.Template("EnemyAngryCharge");
        // The chevrons run along the indicator's +z, which is turned to point down the field, the way of the charge.
        t.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        var images = new GameObject[2];
        for (int i = 0; i < images.Length; i++)
        {
            var r = SceneParts.Model(t, "enemy_charge_arrow", 1f, new Vector3(0f, 0.02f, EnemyAngryChargeController.RUN_FROM_Z + i * 1.2f), "Chevron" + i);
            // The model points -z; turned with the indicator it would point back up the field.
            r.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
            r.CastShadows = false;
            images[i] = r.GameObject;
            images[i].SetActive(false);
        }
        var c = t.AddComponent<EnemyAngryChargeController>();
        c.chargeImages = images;
        _chargeIndicator = t;
        return t;
    }

    /// <summary>The beam of a laser gate, <paramref name="width"/> long across x between its pylons.</summary>
    public GameObject LaserBeam(GameObject parent, float width, string bullet)
    {
        var beam = SceneParts.Child(parent, "Beam", new Vector3(0f, BEAM_HEIGHT, 0f), CONSTANTS.LAYER_ENEMY_BULLET);
        SceneParts.Box(beam, new Vector3(width, 0.5f, 0.5f));
        var r = SceneParts.Model(beam, "enemy_lazer_beam", 1f, new Vector3(0f, -BEAM_HEIGHT, 0f));
        r.GameObject.Transform.LocalScale = new Vector3(width, 1f, 1f);
        r.CastShadows = false;
        var d = _enemies.BulletDefinition(bullet);
        var b = ContentKinds.EnemyBullets.AddTo(beam, d?.Kind ?? nameof(BulletEnemyLazer));
        b.baseDamage = d?.BaseDamage ?? 100;
        b.shootRate = d?.ShootRate ?? 0.5f;
        return beam;
    }

    /// <summary>
    /// A boss laser grid of <paramref name="rows"/> rows of bars across the field, each row leaving gaps the
    /// team can pass, the rows <paramref name="rowSpacing"/> apart along z and alternately offset.
    /// </summary>
    public GameObject LaserGrid(int rows, int barsPerRow, float barWidth, float rowSpacing, int baseDamage, float shootRate)
    {
        var t = SceneParts.Template("EnemyLaserGrid", CONSTANTS.LAYER_ENEMY_BULLET);
        var grid = t.AddComponent<BulletEnemyLaserGrid>();
        grid.baseDamage = baseDamage;
        grid.shootRate = shootRate;
        const float FieldWidth = 12f;
        float pitch = FieldWidth / Math.Max(1, barsPerRow);
        var pieces = new BulletEnemyLaserGridChildren[Math.Max(0, rows) * Math.Max(0, barsPerRow)];
        for (int row = 0; row < rows; row++)
        {
            float shift = (row % 2) * pitch * 0.5f;
            for (int i = 0; i < barsPerRow; i++)
            {
                float x = -FieldWidth * 0.5f + pitch * (i + 0.5f) + shift - pitch * 0.25f;
                var bar = SceneParts.Child(t, "Bar" + row + "_" + i, new Vector3(x, 0f, row * rowSpacing), CONSTANTS.LAYER_ENEMY_BULLET);
                SceneParts.Box(bar, new Vector3(barWidth, 1.2f, 0.4f), new Vector3(0f, 0.6f, 0f));
                var r = SceneParts.Model(bar, "enemy_laser_grid");
                r.GameObject.Transform.LocalScale = new Vector3(barWidth, 1f, 1f);
                r.CastShadows = false;
                var piece = bar.AddComponent<BulletEnemyLaserGridChildren>();
                piece.gridMesh = r;
                piece.glow = EffectTemplates.Glow(bar, "Glow", GridGlow);
                piece.PrepareMaterial();
                pieces[row * barsPerRow + i] = piece;
            }
        }
        // Handed over with the template (each copy gets its own bars), so a grid's first appearance in play looks for none.
        grid.bulletChildren = pieces;
        return t;
    }

    /// <summary>A bomb enemy's blast: hurts the enemies within <paramref name="radius"/> in the step it goes off.</summary>
    public GameObject BombBlast(int explosionDamage, float radius)
    {
        var t = SceneParts.Template("EnemyBombBlast", CONSTANTS.LAYER_BULLETS);
        SceneParts.Sphere(t, radius);
        var ball = SceneParts.Model(t, "blast_enemy_bomb", radius * 2f);
        ball.CastShadows = false;
        ball.Material.Color = BlastTint;
        var blast = t.AddComponent<BulletEnemyExplode>();
        blast.explosionDamage = explosionDamage;
        blast.explosionEffect = _effects.ExplosionBig;
        return blast.GameObject;
    }
}
