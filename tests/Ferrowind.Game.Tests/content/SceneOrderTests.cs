/*
 * Checks that values stored in the profile already take effect while the shipped scene starts. One
 * test stores a prestige count and compares the lead vehicle's gun damage with a formula; the
 * other stores balances and reads them back from the analytics event sent at start. In both, the
 * values go in through the profile callback of ShippedGameScene, since writing them after
 * construction would be too late for what is worked out on waking.
 */
using Ferrowind.Platform.Services;
using Xunit;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Services;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Tests.content;

/// <summary>The hub wakes before everything that asks it for stored values while waking.</summary>
public sealed class SceneOrderTests
{
    /// <summary>
    /// Each prestige adds 0.5 to a strength of 1: one gives 1.5, three give 2.5.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(3, 2.5f)]
    public void The_lead_vehicles_guns_hit_with_the_stored_prestige_strength(int prestiges, float strength)
    {
        using var s = new ShippedGameScene(profile: p => p.Protected.SetInt(CONSTANTS.NUMBER_OF_PLAYER_PRESTIGE, prestiges));
        Assert.Equal(strength, GameManager.StrengthMultiplier);
        var lead = s.Parts.Player.vehicleInstance!;
        var info = lead.vehicleInfoInstance!;
        AssertDamage(lead.gunInstance!, info.attackLevel, strength);
        AssertDamage(lead.gunSecondaryInstance!, info.chargeLevel, strength);
    }

    // truncate(strength × ((level × 0.1 + 1) × base)), with the first levels' boost on player guns (stored level 1: ×4).
    private static void AssertDamage(GunController gun, int level, float strength)
    {
        // The cast comes before the boost. With level 1, base 10 and strength 1.5, 16.5 becomes
        // 16, and a player gun hits for 64, not 66.
        int expected = (int)(strength * ((level * 0.1f + 1f) * gun.baseBulletDamage)) * (gun.playerGun ? 4 : 1);
        Assert.Equal(expected, gun.currentBulletDamage);
        // Must also beat the damage at strength 1, 44 in the same example, so a multiplier that
        // was ignored cannot pass.
        Assert.True(gun.currentBulletDamage > (int)((level * 0.1f + 1f) * gun.baseBulletDamage) * (gun.playerGun ? 4 : 1));
    }

    private sealed class RecordingAnalytics : IAnalytics
    {
        public readonly List<(string Name, Dictionary<string, double> Parameters)> Events = new();
        /// <summary>
        /// Copies the parameters, so the record keeps the values as they were at the call.
        /// </summary>
        public void CustomEvent(string name, IReadOnlyDictionary<string, double> parameters) =>
            Events.Add((name, new Dictionary<string, double>(parameters)));
    }

    [Fact]
    public void The_level_report_sent_at_scene_start_carries_the_stored_balances()
    {
        var analytics = new RecordingAnalytics();
        var before = GamePlatform.Analytics;
        // Set before the scene is built because the report goes out during start-up. The property
        // is static, so the finally block puts the former service back for other tests.
        GamePlatform.Analytics = analytics;
        try
        {
            using var s = new ShippedGameScene(profile: p =>
            {
                p.Protected.SetInt(CONSTANTS.COIN_COLLECTED, 1234);
                p.Protected.SetInt(CONSTANTS.BOLT_COLLECTED, 56);
            });
            var report = analytics.Events.Find(e => e.Name == ServiceManager.LEVEL_COMPLITE_EVENT);
            // Find returns a default tuple when no event matches, so null parameters mean the
            // report was not sent.
            Assert.NotNull(report.Parameters);
            Assert.Equal(0, report.Parameters[ServiceManager.PARAM_LEVEL_NUMBER]);
            Assert.Equal(1234, report.Parameters[ServiceManager.PARAM_COIN]);
            Assert.Equal(56, report.Parameters[ServiceManager.PARAM_DIAMOND]);
        }
        finally { GamePlatform.Analytics = before; }
    }
}
