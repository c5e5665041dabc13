/*
 * Checks one vehicle's numbers and parts: maximum HP, healing, damage, the health bar, wheel tilt,
 * upgrades and guns. The HP formula and tilt target are static and tested directly; the rest uses
 * the lead vehicle of a PlayerTestScene, which starts with 1000 hit points when there is no
 * prestige. Changes to HP or position are followed by stepped frames wherever the result is eased
 * rather than set at once.
 */
using System.Numerics;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Tests.player;

public class VehicleTests
{
    /// <summary>
    /// The product is base * (level + 1) * strength, so level 0 keeps the base: 1000 * (2 + 1) * 2
    /// = 6000.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 1f, 1000)]
    [InlineData(1000, 1, 1f, 2000)]
    [InlineData(1000, 10, 1f, 11000)]
    [InlineData(1000, 0, 1.5f, 1500)]
    [InlineData(333, 0, 1.5f, 499)]    // 499.5 truncated
    [InlineData(1000, 2, 2f, 6000)]
    [InlineData(0, 5, 1f, 0)]
    public void Max_hp_is_the_truncated_product_of_level_base_and_strength(int baseHP, int hpLevel, float strength, int expected) =>
        Assert.Equal(expected, Vehicle.ComputeMaxHP(baseHP, hpLevel, strength));

    /// <summary>
    /// Each prestige here adds half the base to the strength: two give a factor of 2, so 2000.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 1500)]
    [InlineData(2, 2000)]
    public void The_lead_vehicle_takes_its_hit_points_from_the_stored_prestige_count(int prestiges, int expected)
    {
        using var scene = new PlayerTestScene(prestiges);
        Assert.Equal(expected, scene.Lead.maxHP);
        Assert.Equal(expected, scene.Lead.currentHP);
    }

    /// <summary>
    /// The fraction is taken of the maximum, not of what is missing: 2000 + 0.25 * 8000 = 4000.
    /// From 7000 the sum of 9000 is cut to 8000, and NaN heals nothing.
    /// </summary>
    [Theory]
    [InlineData(2000, 8000, 0.25f, 4000)]
    [InlineData(7000, 8000, 0.25f, 8000)]   // never above full
    [InlineData(0, 1001, 0.3f, 300)]        // 300.3 adds 300
    [InlineData(500, 1000, 0f, 500)]
    [InlineData(500, 1000, float.NaN, 500)]
    public void Healing_adds_the_truncated_fraction_of_full_health(int current, int max, float amount, int expected)
    {
        using var scene = new PlayerTestScene();
        var v = scene.Lead;
        v.maxHP = max;
        v.currentHP = current;
        v.HealHP(amount);
        Assert.Equal(expected, v.currentHP);
    }

    [Fact]
    public void Damage_beyond_the_hit_points_leaves_zero_and_an_empty_bar()
    {
        using var scene = new PlayerTestScene();
        scene.Lead.ApplyDamage(400);
        // 1000 - 400 leaves 0.6 of full health; 0.2 s gives the bar's animation time to finish.
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(0.6f, scene.Bar.healthBarImage!.FillAmount, 3);
        Assert.Equal(0.6f, scene.Player.GetHPPercentage(), 3);

        scene.Lead.ApplyDamage(5000);
        Assert.Equal(0, scene.Lead.currentHP);
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(0f, scene.Bar.healthBarImage.FillAmount, 3);
    }

    [Fact]
    public void The_health_bar_animates_over_a_tenth_of_a_second_and_resets_at_once()
    {
        using var scene = new PlayerTestScene();
        scene.Bar.SetHealthBarTo(0.5f);
        // progress takes the target at once, while the drawn fill eases towards it over the next
        // frames.
        Assert.Equal(0.5f, scene.Bar.progress);
        scene.Host.Step();
        float early = scene.Bar.healthBarImage!.FillAmount;
        Assert.InRange(early, 0.5f, 0.99f);
        // Seven frames in all, about 0.117 s at 60 frames a second, just past the tenth of a
        // second.
        scene.Host.Run(6);
        Assert.Equal(0.5f, scene.Bar.healthBarImage.FillAmount, 3);

        scene.Bar.SetHealthBarTo(0.2f);
        scene.Bar.ResetHealthBar();
        // The frames after the reset prove that it also cancels the running animation, which would
        // otherwise pull the bar down to 0.2.
        scene.Host.Run(10);
        Assert.Equal(1f, scene.Bar.healthBarImage.FillAmount);
    }

    /// <summary>
    /// The tilt is 200 degrees per unit moved, against the direction of the move, and limited to 45
    /// either way: 0.1 to the right gives -20.
    /// </summary>
    [Theory]
    [InlineData(1f, -45f)]
    [InlineData(0.1f, -20f)]
    [InlineData(-0.1f, 20f)]
    [InlineData(-3f, 45f)]
    [InlineData(0f, 0f)]
    public void Tilt_target_follows_the_sideways_move_and_is_clamped(float moveRight, float expected) =>
        Assert.Equal(expected, Vehicle.TiltTarget(-moveRight), 3);

    [Fact]
    public void Wheels_ease_halfway_to_the_tilt_each_frame_and_come_back_when_still()
    {
        using var scene = new PlayerTestScene();
        // A first frame settles the remembered position, so the next one measures just the move of
        // 1 unit.
        scene.Host.Step();
        var wheels = scene.Lead.bottomWheels!.Transform;
        scene.Player.Transform.Position += new Vector3(1f, 0f, 0f);
        scene.Host.Step();
        // That move asks for -45 degrees and half of the way is -22.5. Standing still asks for 0,
        // so the following frame halves it to -11.25.
        Assert.Equal(-22.5f, Signed(wheels.LocalEulerAngles.X), 1);
        scene.Host.Step();
        Assert.Equal(-11.25f, Signed(wheels.LocalEulerAngles.X), 1);
    }

    /// <summary>
    /// Euler angles may read back as 0 to 360, so 337.5 becomes -22.5 before it is compared.
    /// </summary>
    private static float Signed(float deg) => deg > 180f ? deg - 360f : deg;

    [Fact]
    public void Upgrades_raise_levels_save_the_record_and_refill_hit_points()
    {
        using var scene = new PlayerTestScene();
        var v = scene.Lead;
        // Damage first, so that the refill to the new maximum of 1000 * 2 is visible.
        v.ApplyDamage(300);
        v.UpgradeHP();
        Assert.Equal(2000, v.maxHP);
        Assert.Equal(2000, v.currentHP);
        v.UpgradeAttack();
        v.UpgradeCharge();
        var info = v.vehicleInfoInstance!;
        // The vehicle level starts at 1 and rises with each of the three upgrades, to 4.
        Assert.Equal((1, 1, 1, 4), (info.attackLevel, info.hpLevel, info.chargeLevel, info.vehicleLevel));

        var reread = new VehicleInfo { vehicleID = Vehicle.ID.Tank01 };
        Assert.True(GameStorage.Records.LoadInto("Tank01", reread));
        Assert.Equal((1, 1, 1, 4), (reread.attackLevel, reread.hpLevel, reread.chargeLevel, reread.vehicleLevel));
    }

    [Fact]
    public void The_lead_vehicle_gets_a_main_gun_and_a_stopped_special_gun_at_its_levels()
    {
        using var scene = new PlayerTestScene();
        var v = scene.Lead;
        Assert.NotNull(v.gunInstance);
        Assert.NotNull(v.gunSecondaryInstance);
        Assert.Same(v.Transform, v.gunInstance!.Transform.Parent);
        Assert.False(v.gunSecondaryInstance!.activateShooting);
        Assert.True(v.gunInstance.GameObject.ActiveInHierarchy);

        // As a sidekick only the sidekick gun is fitted.
        var sidekick = scene.Roster.GetVehicle(Vehicle.ID.Tank02)!;
        // Passing false fits the vehicle as a sidekick, which leaves the special gun null.
        sidekick.UpdatePreferredGunForMainPlayer(false);
        Assert.Equal("SidekickGun", sidekick.gunInstance!.Name);
        Assert.Null(sidekick.gunSecondaryInstance);
    }
}
