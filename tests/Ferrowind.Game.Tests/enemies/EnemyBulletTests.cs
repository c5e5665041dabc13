/*
 * Checks that enemy bullet damage scales with the level and that a bullet is switched off after
 * hitting the player or on touching the disabler layer. The tests run in a WeaponsScene, whose
 * level is set before the damage is worked out.
 */
using System.Numerics;
using Ferrowind.Game.Tests.weapons;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Tests.enemies;

public class EnemyBulletTests
{
    [Theory]
    [MemberData(nameof(EnemyTestScene.ScaledFrom400), MemberType = typeof(EnemyTestScene))]
    public void Damage_of_400_grows_by_three_quarters_every_second_level(int level, int expected)
    {
        using var scene = new WeaponsScene();
        scene.Level.currentLevel = level;
        var bullet = new GameObject("Bullet").AddComponent<BulletEnemy>();
        // Two full pairs of levels at level 4 give 400 + 2 * 300 = 1000.
        bullet.SetDamageAmount(400);
        Assert.Equal(expected, bullet.damage);
    }

    [Fact]
    public void Enabling_scales_the_template_damage_by_the_current_level()
    {
        using var scene = new WeaponsScene();
        scene.Level.currentLevel = 4;
        var t = GameObject.CreateTemplate("Bullet");
        t.AddComponent<BulletEnemy>().baseDamage = 200;
        // The copy works out its damage as it is enabled: 200 * 2.5 = 500 at level 4.
        var bullet = GameObject.Instantiate(t).GetComponent<BulletEnemy>()!;
        Assert.Equal(500, bullet.damage);
    }

    [Fact]
    public void The_bullet_is_spent_on_the_player_and_switched_off_by_the_disabler()
    {
        using var scene = new WeaponsScene();
        var spent = new GameObject("Spent").AddComponent<BulletEnemy>();
        spent.AfterHitPlayer();
        Assert.False(spent.GameObject.ActiveSelf);

        var disabler = new GameObject("Disabler") { Layer = CONSTANTS.LAYER_ENEMY_BULLET_DISABLER };
        disabler.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        var flying = new GameObject("Flying") { Layer = CONSTANTS.LAYER_ENEMY_BULLET };
        flying.Transform.Position = new Vector3(0f, 0f, 10f);
        flying.AddComponent<SphereCollider>().Radius = 0.2f;
        flying.AddComponent<BulletEnemy>();
        scene.Host.Step();
        // Ten units away the bullet survives a frame, so it is the overlap that switches it off
        // below.
        Assert.True(flying.ActiveSelf);
        flying.Transform.Position = Vector3.Zero;
        scene.Host.Step();
        Assert.False(flying.ActiveSelf);
    }
}
