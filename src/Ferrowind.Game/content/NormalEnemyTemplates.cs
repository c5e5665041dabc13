using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Content;

/// <summary>
/// The normal enemy templates, each of its kind's class with the values of that class: the charger's dust and
/// indicator, the bomb's blast, the gunner's gun, the flyer's path, the gate's pylons and beam.
/// </summary>
internal sealed class NormalEnemyTemplates
{
    private static readonly Color Dust = new(0.75f, 0.65f, 0.5f, 0.7f);

    private readonly EnemyTemplates _enemies;

    public NormalEnemyTemplates(EnemyTemplates enemies) => _enemies = enemies;

    public GameObject Build(EnemyDefinition d)
    {
        string kind = d.Type.ToString();
        if (ContentKinds.Enemies.Is<EnemyLaserGate>(kind)) return Gate(d);
        var (t, enemy, model) = _enemies.Body(kind, kind, d.Model, d.Scale, d.ColliderSize, d.MaxHealth, d.ScoreValue,
            d.HealthBarOffset, d.EnemySpeed, d.PowerUpDropProbability);
        enemy.isMiniBoss = d.MiniBoss;
        if (enemy is EnemyNormal normal) normal.normalType = d.Type;
        switch (enemy)
        {
            case EnemyAngry angry:
                angry.dustTrail = EffectTemplates.Exhaust(t, Dust);
                angry.dustTrail.PlayOnAwake = false;
                angry.dustTrail.Transform.LocalPosition = new Vector3(0f, 0.2f, d.ColliderSize.Z * 0.5f);
                // The dust blows back behind it, away from the team it charges at.
                angry.dustTrail.Transform.LocalEulerAngles = Vector3.Zero;
                angry.enemyAngryChargePrefab = _enemies.Weapons.ChargeIndicator();
                break;
            case EnemyBomb bomb:
                bomb.explodeRadarPrefab = _enemies.Weapons.BombBlast(d.BlastDamage, d.BlastRadius);
                break;
            case EnemyCheeky cheeky:
                cheeky.minCoinWhenHit = d.MinCoinWhenHit;
                cheeky.maxCoinWhenHit = d.MaxCoinWhenHit;
                cheeky.minCoinWhenDestroyed = d.MinCoinWhenDestroyed;
                cheeky.maxCoinWhenDestroyed = d.MaxCoinWhenDestroyed;
                cheeky.cheekyAppearDuration = d.AppearDuration;
                break;
            case EnemyGalaga galaga:
                galaga.pathArray = [.. d.Path];
                // Its path's facing points the object's +z ahead; the model faces -z, so it is turned round.
                model.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
                break;
            case EnemyPortal portal:
                portal.hitCountBeforeReact = d.HitCountBeforeReact;
                break;
            case EnemyShoot shoot when d.Gun != null:
                shoot.enemyGunPrefab = _enemies.Weapons.Gun(d.Gun.Bullet, d.Gun.ShootRate, d.Gun.Damage, d.Gun.AutoTargetPlayer, d.Gun.RadarRadius);
                shoot.enemyGunSlot = SceneParts.Child(t, "GunSlot", new Vector3(0f, EnemyWeaponTemplates.GUN_HEIGHT, -d.ColliderSize.Z * 0.5f)).Transform;
                break;
            case EnemySway sway:
                sway.minSwayX = d.MinSwayX;
                sway.maxSwayX = d.MaxSwayX;
                break;
        }
        return t;
    }

    /// <summary>A gate: two pylons on the enemy layer and the beam between them; the gate itself has no body.</summary>
    private GameObject Gate(EnemyDefinition d)
    {
        var t = SceneParts.Template(d.Type.ToString());
        var gate = (EnemyLaserGate)ContentKinds.Enemies.AddTo(t, d.Type.ToString());
        gate.enemySpeed = d.EnemySpeed;
        var pylons = new EnemyLaserGateChildren[d.Pylons.Count];
        for (int i = 0; i < pylons.Length; i++)
        {
            pylons[i] = _enemies.Pylon(t, d.Pylons[i], d);
            pylons[i].normalType = d.Type;
            pylons[i].isMiniBoss = d.MiniBoss;
        }
        var a = d.Pylons[0];
        var b = d.Pylons[1];
        var beam = _enemies.Weapons.LaserBeam(t, MathF.Abs(b.X - a.X), d.Beam);
        beam.Transform.LocalPosition = new Vector3((a.X + b.X) * 0.5f, EnemyWeaponTemplates.BEAM_HEIGHT, (a.Z + b.Z) * 0.5f);
        gate.lazerGateBullet = beam.GetComponent<BulletEnemyLazer>();
        gate.laserGateChildrens = pylons;
        return t;
    }
}
