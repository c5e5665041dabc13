using Ferrowind.Platform.Physics;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Content;

/// <summary>
/// Which layers of the game scene touch. Every pair starts apart; only the pairs some contact rule
/// listens to are joined, so bullets never test against coins, enemies never against each other,
/// and the broad phase has little to do.
/// </summary>
public static class GameContactLayers
{
    /// <summary>The search zone of a homing rocket: it looks for enemies and bosses and for nothing else.</summary>
    public const int LAYER_HOMING_RADAR = CONSTANTS.LAYER_IGNORE_RAYCAST;

    /// <summary>The search zone of an enemy gun: it looks for the vehicle team only.</summary>
    public const int LAYER_ENEMY_GUN_RADAR = 21;

    /// <summary>The pairs that touch, each once.</summary>
    public static readonly (int A, int B)[] Pairs =
    [
        // The vehicle team: rams, enemy fire, pickups.
        (CONSTANTS.LAYER_PLAYER, CONSTANTS.LAYER_ENEMY),
        (CONSTANTS.LAYER_PLAYER, CONSTANTS.LAYER_ENEMY_BOSS),
        (CONSTANTS.LAYER_PLAYER, CONSTANTS.LAYER_ENEMY_BULLET),
        (CONSTANTS.LAYER_PLAYER, CONSTANTS.LAYER_COIN),
        (CONSTANTS.LAYER_PLAYER, CONSTANTS.LAYER_POWER_UP),
        // The player's side hitting enemies; a boss ignores the shield's entry but not its lasting contact.
        (CONSTANTS.LAYER_BULLETS, CONSTANTS.LAYER_ENEMY),
        (CONSTANTS.LAYER_BULLETS, CONSTANTS.LAYER_ENEMY_BOSS),
        (CONSTANTS.LAYER_BULLETS_SIDEKICK, CONSTANTS.LAYER_ENEMY),
        (CONSTANTS.LAYER_BULLETS_SIDEKICK, CONSTANTS.LAYER_ENEMY_BOSS),
        (CONSTANTS.LAYER_SHIELD_BULLETS, CONSTANTS.LAYER_ENEMY),
        (CONSTANTS.LAYER_SHIELD_BULLETS, CONSTANTS.LAYER_ENEMY_BOSS),
        // While the shield is up it is the team's surface for power-ups.
        (CONSTANTS.LAYER_SHIELD_BULLETS, CONSTANTS.LAYER_POWER_UP),
        // The twin-bee crate is opened by the player's bullets.
        (CONSTANTS.LAYER_BULLETS, CONSTANTS.LAYER_POWER_UP),
        // The field volume makes enemies hittable and lists them for the aiming guns.
        (CONSTANTS.LAYER_ENEMY_DETECTOR, CONSTANTS.LAYER_ENEMY),
        (CONSTANTS.LAYER_ENEMY_DETECTOR, CONSTANTS.LAYER_ENEMY_BOSS),
        // Behind the team: enemies and enemy bullets that got past are switched off.
        (CONSTANTS.LAYER_ENEMY_TRIGGER_DISABLER, CONSTANTS.LAYER_ENEMY),
        // So do the place holders of empty points, or their wave would never count as over.
        (CONSTANTS.LAYER_ENEMY_TRIGGER_DISABLER, EnemyTemplates.LAYER_PLACEHOLDER),
        (CONSTANTS.LAYER_ENEMY_BULLET_DISABLER, CONSTANTS.LAYER_ENEMY_BULLET),
        // The magnet pulls coins, bolts and power-ups.
        (CONSTANTS.LAYER_MAGNET_RADAR, CONSTANTS.LAYER_COIN),
        (CONSTANTS.LAYER_MAGNET_RADAR, CONSTANTS.LAYER_POWER_UP),
        // Homing rockets find their targets.
        (LAYER_HOMING_RADAR, CONSTANTS.LAYER_ENEMY),
        (LAYER_HOMING_RADAR, CONSTANTS.LAYER_ENEMY_BOSS),
        // Enemy guns find the team to aim at.
        (LAYER_ENEMY_GUN_RADAR, CONSTANTS.LAYER_PLAYER),
    ];

    /// <summary>Sets the matrix of <paramref name="contacts"/>: every pair apart, then the pairs above joined.</summary>
    public static void Apply(ContactSystem contacts)
    {
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                contacts.SetLayerPair(a, b, false);
        foreach (var (a, b) in Pairs) contacts.SetLayerPair(a, b, true);
    }
}
