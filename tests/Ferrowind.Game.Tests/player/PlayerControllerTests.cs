/*
 * Exercises PlayerController in a headless scene: steering, firing, contacts, power-ups, death,
 * continue and the drives on and off the stage. Most tests build a PlayerTestScene and call
 * StartPlay, which puts the player at the origin in PlayState. They then either script fingers and
 * step frames, or hand a collider straight to the trigger handlers to leave physics out. Scripted
 * input takes effect only in a following Host step, so presses, moves and releases are each given
 * their own frame. The game state, godMode and the time scale are static, so each scene is
 * disposed before the next one is built.
 */
using System.Numerics;
using Ferrowind.Platform.Physics;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Player;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.player;

public class PlayerControllerTests
{
    [Theory]
    [InlineData(0.8f, 125f)]
    [InlineData(1f, 100f)]
    [InlineData(0.5f, 200f)]
    // A sensitivity that cannot divide falls back to the default instead of an infinite range.
    [InlineData(0f, 125f)]
    [InlineData(-1f, 125f)]
    [InlineData(float.NaN, 125f)]
    public void Movement_range_is_100_over_the_sensitivity(float sensitivity, float expected) =>
        Assert.Equal(expected, PlayerController.MovementRangeFor(sensitivity), 3);

    [Fact]
    public void Stored_sensitivity_is_read_at_creation_and_on_update()
    {
        using var scene = new PlayerTestScene(sensitivity: 0.5f);
        Assert.Equal(200f, scene.Player.movementRange, 3);
        GameStorage.Prefs.SetFloat(CONSTANTS.JOYSTICK_SENSITIVITY, 0.8f);
        // The stored value reaches the live player through this call: 100 / 0.8 = 125.
        GameManager.UpdateSensitivity();
        Assert.Equal(125f, scene.Player.movementRange, 3);
    }

    // Horizontal speed 4, box x in [-5, 5]; the first frame moves 85 % of the way to the target.
    [Fact]
    public void The_team_bar_is_hidden_in_the_menu_and_shown_when_a_tap_starts_the_run()
    {
        // No StartPlay here, because the test needs the menu state in which the scene begins.
        using var scene = new PlayerTestScene();
        Assert.Equal(GameState.MenuState, GameManager.CurrentState);
        Assert.False(scene.Bar.GameObject.ActiveSelf);
        scene.Input.Press(300f, 400f);
        scene.Host.Step();
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);
        Assert.True(scene.Bar.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(125f, 4f * 0.85f)]      // 125 px at sensitivity 0.8 is one unit of drag
    [InlineData(-62.5f, -2f * 0.85f)]
    [InlineData(500f, 5f * 0.85f)]      // would be x = 16: stops at the box edge
    [InlineData(-1000f, -5f * 0.85f)]
    public void Drag_moves_x_towards_the_clamped_target(float dragPixels, float expectedX)
    {
        // The target is drag / 125 times speed 4, clamped to the box, and one frame covers 85 % of
        // it. For -62.5 px that is -0.5 x 4 = -2, so x = -1.7; for 500 px the target 16 becomes 5,
        // so x = 4.25.
        using var scene = new PlayerTestScene().StartPlay();
        scene.Input.Press(300f, 400f);
        // The press needs a frame of its own so that the drag starts at 300 and the later move is
        // measured from there.
        scene.Host.Step();
        scene.Input.MoveTo(300f + dragPixels, 400f);
        scene.Host.Step();
        Assert.Equal(expectedX, scene.Player.Transform.Position.X, 3);
        Assert.Equal(0f, scene.Player.Transform.Position.Z, 3);
    }

    [Fact]
    public void Dragging_back_from_the_box_edge_moves_at_once_and_z_lags()
    {
        using var scene = new PlayerTestScene().StartPlay();
        scene.Input.Press(300f, 400f);
        scene.Host.Step();
        // 2000 px to the right is 16 units of drag, a target of x = 64 that is held at 5.
        scene.Input.MoveTo(2300f, 400f + 125f);
        scene.Host.Run(30);
        Assert.Equal(5f, scene.Player.Transform.Position.X, 2);
        // Vertical drag of one unit at vertical speed 2 reaches z = 2, slowly.
        Assert.Equal(2f, scene.Player.Transform.Position.Z, 1);

        // Back to one unit right of the start: the target is recomputed from the drag start.
        scene.Input.MoveTo(425f, 400f + 125f);
        scene.Host.Step();
        // 125 px from the start gives a target of 4, so one frame goes from 5 to 4.15. If the
        // overshoot beyond the edge had to be undone first, x would still be 5.
        Assert.Equal(5f + (4f - 5f) * 0.85f, scene.Player.Transform.Position.X, 2);
    }

    [Fact]
    public void Only_the_first_finger_steers_and_two_fingers_keep_firing()
    {
        using var scene = new PlayerTestScene().StartPlay();
        scene.Input.Press(300f, 400f, 0);
        scene.Host.Step();
        scene.Input.Press(100f, 100f, 1);
        // 800 px would send the player to the box edge if the second finger steered, so x = 0
        // shows it is not followed.
        scene.Input.MoveTo(900f, 100f, 1);
        scene.Host.Step();
        Assert.Equal(0f, scene.Player.Transform.Position.X, 3);
        Assert.True(scene.Lead.gunInstance!.activateShooting);

        scene.Input.Release(0);
        scene.Host.Step();
        // The remaining finger starts a fresh drag where it is instead of jumping the player.
        Assert.Equal(0f, scene.Player.Transform.Position.X, 3);
        Assert.True(scene.Lead.gunInstance!.activateShooting);

        // The guns stop only now, when the last finger is gone.
        scene.Input.Release(1);
        scene.Host.Step();
        Assert.False(scene.Lead.gunInstance!.activateShooting);
    }

    // Charge meter of 1000: 20 is a fraction of exactly 0.02, 21 is 0.021.
    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    [InlineData(1000, true)]
    public void Lifting_the_finger_releases_a_charge_above_two_percent(int charge, bool released)
    {
        using var scene = new PlayerTestScene().StartPlay();
        scene.Input.Press(300f, 400f);
        scene.Host.Step();
        scene.Manager.currentCharge = charge;
        scene.Input.Release();
        scene.Host.Step();

        // A release passes the charge to the special gun as a fraction of the meter, empties the
        // meter and raises the event once. At exactly 2 % nothing fires and the charge is kept, so
        // the limit itself does not count as above.
        Assert.Equal(released ? 1 : 0, scene.SpecialGun.releases);
        Assert.Equal(released ? 0 : charge, scene.Manager.currentCharge);
        Assert.Equal(released ? 1 : 0, scene.Events.Count(e => e == GameEvents.RELEASE_FINGER_TO_RELEASE_SPC));
        if (released) Assert.Equal(charge / 1000f, scene.SpecialGun.lastRelease, 4);
    }

    [Fact]
    public void Ramming_costs_the_enemy_health_and_deals_the_full_vehicle_health()
    {
        using var scene = new PlayerTestScene().StartPlay();
        Assert.Equal(1000, scene.Lead.currentHP);
        var enemy = PlayerTestScene.Spawn<BareEnemy>(CONSTANTS.LAYER_ENEMY, new Vector3(0f, 0f, 50f));
        enemy.currentHealth = 300;
        scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(enemy));

        Assert.Equal(700, scene.Lead.currentHP);
        // The enemy loses the vehicle's full 1000, not the 700 left after the exchange, and its
        // health is not held at zero: it ends at -700.
        Assert.Equal(300 - 1000, enemy.currentHealth);
    }

    [Fact]
    public void A_ram_through_real_contacts_reaches_the_player_from_the_vehicle_collider()
    {
        using var scene = new PlayerTestScene().StartPlay();
        // The two bodies of radius 0.5 overlap at a distance of 0.5, so the next step reports a
        // real contact.
        var enemy = PlayerTestScene.Spawn<BareEnemy>(CONSTANTS.LAYER_ENEMY, new Vector3(0f, 0f, 0.5f));
        enemy.GameObject.AddComponent<SphereCollider>().Radius = 0.5f;
        // Spawn returns an inactive object, so it must be switched on, after its collider and
        // position are set, to take part in physics.
        enemy.GameObject.SetActive(true);
        enemy.currentHealth = 250;
        // A trigger on the player's own object meets the same enemy: the contact still counts once.
        scene.Player.GameObject.AddComponent<SphereCollider>().Radius = 0.5f;
        scene.Host.Step();
        // Counting the contact twice would leave 500 instead of 750.
        Assert.Equal(750, scene.Lead.currentHP);
    }

    /// <summary>
    /// Makes an active enemy bullet, so that a test can tell a spent one by its being switched off.
    /// A shootRate of 0 gives a bullet that hits once; a positive rate gives one that keeps hurting
    /// at that interval in seconds.
    /// </summary>
    private static BulletEnemy Bullet(int damage, float shootRate = 0f)
    {
        // Placed far outside the vehicle's body, so that the contacts are the ones a test reports
        // by hand.
        var b = PlayerTestScene.Spawn<BulletEnemy>(CONSTANTS.LAYER_ENEMY_BULLET, new Vector3(0f, 0f, 50f));
        b.GameObject.SetActive(true);
        b.damage = damage;
        b.shootRate = shootRate;
        return b;
    }

    [Theory]
    [InlineData(GameState.MenuState)]
    [InlineData(GameState.PauseState)]
    [InlineData(GameState.GameOverState)]
    [InlineData(GameState.ContinueGameSuccessState)]
    [InlineData(GameState.TutorialState)]
    public void Contacts_outside_the_play_state_are_ignored(GameState state)
    {
        using var scene = new PlayerTestScene().StartPlay();
        // Set after StartPlay, which would otherwise put the state back to PlayState.
        GameManager.CurrentState = state;
        // 5000 is well above the vehicle's 1000, so a contact that slipped through would show in
        // the hit points and end the run.
        var bullet = Bullet(5000);
        var enemy = PlayerTestScene.Spawn<BareEnemy>(CONSTANTS.LAYER_ENEMY, Vector3.Zero);
        enemy.currentHealth = 300;
        scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(bullet));
        scene.Player.HandleTriggerStay(PlayerTestScene.ColliderOf(bullet));
        scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(enemy));

        Assert.Equal(1000, scene.Lead.currentHP);
        Assert.Equal(300, enemy.currentHealth);
        // The ignored bullet is not used up either.
        Assert.True(bullet.GameObject.ActiveSelf);
        Assert.Equal(state, GameManager.CurrentState);
    }

    [Fact]
    public void While_invincible_hits_do_nothing_but_power_ups_are_collected()
    {
        using var scene = new PlayerTestScene().StartPlay();
        // Set directly, without a timer or a shield, so only the flag itself is under test.
        scene.Player.isInvincible = true;
        var bullet = Bullet(400);
        var enemy = PlayerTestScene.Spawn<BareEnemy>(CONSTANTS.LAYER_ENEMY_BOSS, Vector3.Zero);
        enemy.currentHealth = 300;
        var powerUp = PlayerTestScene.Spawn<CountingPowerUp>(CONSTANTS.LAYER_POWER_UP, Vector3.Zero);

        scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(bullet));
        scene.Player.HandleTriggerStay(PlayerTestScene.ColliderOf(bullet));
        scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(enemy));
        scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(powerUp));

        Assert.Equal(1000, scene.Lead.currentHP);
        Assert.Equal(300, enemy.currentHealth);
        // One contact calls both ActivatePowerUp and PowerUpCollected, each a single time.
        Assert.Equal((1, 1), (powerUp.activations, powerUp.collections));
    }

    [Fact]
    public void A_power_up_touching_the_raised_shield_is_collected_through_real_contacts()
    {
        using var scene = new PlayerTestScene().StartPlay();
        scene.Player.shieldObject!.AddComponent<SphereCollider>().Radius = 2f;
        scene.Player.ActivateShieldMode(10f);
        // With the vehicle's collider off, the shield has to report the contact. The pickup at 1.6
        // is within 2 + 0.2 of the shield's centre but beyond the 0.5 + 0.2 of the vehicle.
        Assert.False(scene.Lead.colliderPlayer!.Enabled);
        // Out of the vehicle's reach but inside the shield.
        var powerUp = PlayerTestScene.Spawn<CountingPowerUp>(CONSTANTS.LAYER_POWER_UP, new Vector3(0f, 0f, 1.6f));
        powerUp.GameObject.AddComponent<SphereCollider>().Radius = 0.2f;
        powerUp.GameObject.SetActive(true);
        scene.Host.RunSeconds(0.6f);
        Assert.Equal((1, 1), (powerUp.activations, powerUp.collections));
    }

    [Fact]
    public void An_enemy_bullet_hurts_once_and_is_told_it_hit()
    {
        using var scene = new PlayerTestScene().StartPlay();
        var bullet = Bullet(400);
        scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(bullet));
        Assert.Equal(600, scene.Lead.currentHP);
        // The bullet switching itself off is the visible sign that it was told.
        Assert.False(bullet.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_lasting_bullet_hurts_at_its_own_rate()
    {
        using var scene = new PlayerTestScene().StartPlay();
        var beam = Bullet(100, shootRate: 0.5f);
        var c = PlayerTestScene.ColliderOf(beam);
        // 0.5 s at 1/60 s per stay: the 30th report reaches the rate (within float rounding, the 31st).
        int hits = 0;
        // 62 frames last a little over two periods of 0.5 s, which leaves room for both hits to
        // come a frame late but not for a third.
        for (int frame = 0; frame < 62; frame++)
        {
            // Each report follows a step because the rate is measured in game time, which has to
            // advance between reports.
            scene.Host.Step();
            int before = scene.Lead.currentHP;
            scene.Player.HandleTriggerStay(c);
            if (scene.Lead.currentHP < before) hits++;
        }
        Assert.Equal(2, hits);
        Assert.Equal(800, scene.Lead.currentHP);
    }

    [Fact]
    public void Zero_hit_points_end_the_run_unless_god_mode_is_on()
    {
        // Each half has its own scene. Both the constructor and Dispose of PlayerTestScene clear
        // godMode, so it does not carry over to the second half, and it has to be set after
        // construction.
        using (var scene = new PlayerTestScene())
        {
            scene.StartPlay();
            PlayerController.godMode = true;
            scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(Bullet(5000)));
            // Hit points stop at zero: 1000 - 5000 does not give -4000.
            Assert.Equal(0, scene.Lead.currentHP);
            Assert.Equal(GameState.PlayState, GameManager.CurrentState);
            Assert.True(scene.Lead.GameObject.ActiveSelf);
        }
        using (var scene = new PlayerTestScene())
        {
            scene.StartPlay();
            // The magnet would run for 10 s, so finding it off right after the hit shows that
            // death ends it early.
            scene.Player.ActivateMagnetMode(10f);
            scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(Bullet(5000)));
            Assert.Equal(GameState.GameOverState, GameManager.CurrentState);
            Assert.False(scene.Lead.GameObject.ActiveSelf);
            Assert.False(scene.Player.isMagnetMode);
            Assert.False(scene.Player.magnetRadar!.ActiveSelf);
        }
    }

    [Fact]
    public void Continue_restores_the_vehicle_with_three_seconds_of_invincibility()
    {
        using var scene = new PlayerTestScene().StartPlay();
        scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(Bullet(5000)));
        Assert.False(scene.Lead.GameObject.ActiveSelf);
        // The continue comes long after the slow-motion return of the game over.
        scene.Host.RunSeconds(3f);
        Assert.Equal(1f, Ferrowind.Platform.Timing.Time.TimeScale);

        scene.Player.PrepareToContinueGame();
        // PrepareToContinueGame is called directly, not through GameManager, so the test restores
        // the state itself. Without PlayState the later bullet would be ignored for its state and
        // would prove nothing about invincibility.
        GameManager.CurrentState = GameState.PlayState;
        Assert.True(scene.Lead.GameObject.ActiveSelf);
        Assert.Equal(1000, scene.Lead.currentHP);
        Assert.Equal(Vector3.Zero, scene.Player.Transform.Position);
        Assert.Contains(GameEvents.CONTINUE_TOTAL, scene.Events);

        // The checks at 2.9 s and 3.2 s enclose the end of the three seconds.
        scene.Host.RunSeconds(2.9f);
        Assert.True(scene.Player.isInvincible);
        scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(Bullet(100)));
        Assert.Equal(1000, scene.Lead.currentHP);
        scene.Host.RunSeconds(0.3f);
        Assert.False(scene.Player.isInvincible);
        Assert.False(scene.Lead.IsBlinking);
    }

    [Fact]
    public void Through_the_hub_a_death_offers_a_continue_that_brings_the_player_back_into_play()
    {
        using var scene = new PlayerTestScene().StartPlay();
        scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(Bullet(5000)));
        Assert.Equal(GameState.GameOverState, GameManager.CurrentState);
        scene.Host.RunSeconds(2.5f);
        // The hub brings back both the vehicle and PlayState, so unlike the test above this one
        // sets no state by hand.
        GameManager.ContinueGame();
        scene.Host.RunSeconds(1.2f);

        Assert.Equal(GameState.PlayState, GameManager.CurrentState);
        Assert.True(scene.Lead.GameObject.ActiveSelf);
        Assert.Equal(1000, scene.Lead.currentHP);
        Assert.True(scene.Player.isInvincible);
        Assert.Single(scene.Events, GameEvents.CONTINUE_TOTAL);
        // Nothing hurts during the three seconds; then the next bullet does.
        scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(Bullet(300)));
        Assert.Equal(1000, scene.Lead.currentHP);
        // 3.1 s outlasts the whole invincibility wherever in the previous 1.2 s it began, so the
        // next bullet counts: 1000 - 300 = 700.
        scene.Host.RunSeconds(3.1f);
        scene.Player.HandleTriggerEnter(PlayerTestScene.ColliderOf(Bullet(300)));
        Assert.Equal(700, scene.Lead.currentHP);
    }

    [Fact]
    public void A_second_magnet_lasts_the_full_duration_from_the_second_pick_up()
    {
        using var scene = new PlayerTestScene().StartPlay();
        scene.Player.ActivateMagnetMode(5f);
        scene.Host.RunSeconds(3f);
        // Taken at 3 s, it must end at 8 s, neither at 5 s with the first timer nor at 10 s with
        // both added up. The checks fall at 7.9 s and 8.1 s.
        scene.Player.ActivateMagnetMode(5f);
        scene.Host.RunSeconds(4.9f);
        Assert.True(scene.Player.isMagnetMode && scene.Player.isOnPowerUp);
        Assert.True(scene.Player.magnetRadar!.ActiveSelf);
        scene.Host.RunSeconds(0.2f);
        Assert.False(scene.Player.isMagnetMode || scene.Player.isOnPowerUp);
        Assert.False(scene.Player.magnetRadar.ActiveSelf);
    }

    [Fact]
    public void Shield_switches_the_vehicle_collider_off_and_sets_its_damage()
    {
        using var scene = new PlayerTestScene().StartPlay();
        // Set before the shield is raised, so that its damage includes the level: 100 plus 3 x 10
        // % is 130.
        scene.Lead.vehicleInfoInstance!.attackLevel = 3;
        scene.Player.ActivateShieldMode(10f);
        var ball = scene.Player.shieldObject!.GetComponent<BulletShieldBall>()!;
        Assert.True(scene.Player.isInvincible);
        Assert.True(scene.Player.shieldObject.ActiveSelf);
        Assert.False(scene.Lead.colliderPlayer!.Enabled);
        Assert.Equal(130, ball.damage);
        Assert.Equal(0.25f, ball.shootRate);

        // The vehicle already blinks at 8.1 s, while the shield is still up, as a warning that it
        // is running out.
        scene.Host.RunSeconds(8.1f);
        Assert.True(scene.Lead.IsBlinking);
        // The shield shrinks from 9.5 s and is gone at 10 s.
        scene.Host.RunSeconds(2f);
        Assert.False(scene.Player.shieldObject.ActiveSelf);
        Assert.True(scene.Lead.colliderPlayer.Enabled);
        // The blink, not the shield, ends the invincibility.
        Assert.True(scene.Player.isInvincible);
        // At 10.1 s the shield is gone but the blink goes on; by 12.1 s it has ended and hits
        // count again.
        scene.Host.RunSeconds(2f);
        Assert.False(scene.Player.isInvincible);
    }

    // Shield base damage 100: scaled once by the strength multiplier, then by 10 % per attack level.
    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(0, 3, 130)]
    [InlineData(1, 3, 195)]
    [InlineData(1, 1, 165)]
    public void Shield_damage_follows_prestige_and_attack_level(int prestiges, int attackLevel, int expected)
    {
        // The constructor stores the prestige count before the scene is built. One prestige
        // multiplies by 1.5, so attack level 3 gives 100 x 1.5 x 1.3 = 195; applying the
        // multiplier twice would give 292.5.
        using var scene = new PlayerTestScene(prestiges).StartPlay();
        scene.Lead.vehicleInfoInstance!.attackLevel = attackLevel;
        scene.Player.ActivateShieldMode(10f);
        Assert.Equal(expected, scene.Player.shieldObject!.GetComponent<BulletShieldBall>()!.damage);
    }

    [Fact]
    public void A_shield_taken_during_the_continue_invincibility_keeps_the_player_invincible()
    {
        using var scene = new PlayerTestScene().StartPlay();
        scene.Player.SetInvincibleFor(3f);
        scene.Host.RunSeconds(1f);
        scene.Player.ActivateShieldMode(10f);
        // This is 5 s after SetInvincibleFor(3), so its timer has run out in the meantime and must
        // not cancel the invincibility that the shield, 4 s into its 10, still needs.
        scene.Host.RunSeconds(4f);
        Assert.True(scene.Player.isInvincible);
        Assert.True(scene.Player.shieldObject!.ActiveSelf);
    }

    [Fact]
    public void In_the_tutorial_the_finger_fires_and_releases_but_does_not_steer()
    {
        using var scene = new PlayerTestScene().StartPlay();
        GameManager.CurrentState = GameState.TutorialState;
        scene.Input.Press(300f, 400f);
        scene.Host.Step();
        // 300 px would be 2.4 units of drag, enough to reach the box edge in play, yet x stays
        // exactly 0.
        scene.Input.MoveTo(600f, 400f);
        scene.Host.Step();
        Assert.Equal(0f, scene.Player.Transform.Position.X);
        Assert.True(scene.Lead.gunInstance!.activateShooting);
        // Half of the meter, well above the two percent a release needs.
        scene.Manager.currentCharge = 500;
        scene.Input.Release();
        scene.Host.Step();
        Assert.Equal(1, scene.SpecialGun.releases);
        Assert.False(scene.Lead.gunInstance.activateShooting);
    }

    [Fact]
    public void Exit_waits_drives_forward_and_parks_behind_and_enter_drives_back_to_zero()
    {
        using var scene = new PlayerTestScene().StartPlay();
        // The guns are started first so that the next check can see the exit stop them at once,
        // before its delay is over.
        scene.Lead.StartShooting();
        scene.Player.PlayerExitArenaWithDelay(2f);
        Assert.False(scene.Lead.gunInstance!.activateShooting);
        scene.Host.RunSeconds(1.9f);
        Assert.Equal(0f, scene.Player.Transform.Position.Z, 3);
        scene.Host.RunSeconds(0.6f);
        // At 2.5 s the drive has been going for half a second; the wide range only asks that the
        // player is under way, not how the movement is eased.
        Assert.InRange(scene.Player.Transform.Position.Z, 1f, 39.9f);
        scene.Host.RunSeconds(0.6f);
        // At 3.1 s the drive forward is over and the player has been moved to the parking
        // position.
        Assert.Equal(PlayerController.OFFSTAGE_POSITION, scene.Player.Transform.Position);

        scene.Player.PlayerEnter();
        scene.Host.RunSeconds(1.1f);
        Assert.Equal(0f, scene.Player.Transform.Position.Z, 3);

        // Starts away from the origin so that the reset has a distance to cover on both x and z.
        scene.Player.RespawnAtPosition(new Vector3(2f, 0f, 1f));
        scene.Player.ResetPlayerPosition();
        scene.Host.RunSeconds(0.6f);
        Assert.Equal(Vector3.Zero, scene.Player.Transform.Position);
    }

    [Fact]
    public void A_tap_in_the_menu_starts_the_run_once_the_player_has_arrived()
    {
        // StartPlay is left out because it stops the player's tween and sets the position to zero,
        // which would skip the arrival.
        using var scene = new PlayerTestScene();
        GameManager.CurrentState = GameState.MenuState;
        // The flag is already true while the player still stands at z = -20, so it does not tell
        // that z = 0 has been reached.
        Assert.True(scene.Player.playerArrived);
        Assert.Equal(-20f, scene.Player.Transform.Position.Z, 3);
        scene.Host.RunSeconds(1.6f);
        Assert.Equal(0f, scene.Player.Transform.Position.Z, 3);
        scene.Input.Press(300f, 400f);
        scene.Host.Step();
        Assert.Equal(GameState.PlayState, GameManager.CurrentState);
    }
}
