/*
 * Builds the scene from a GameContent put together in code, with the template of one enemy kind
 * left out, and expects the build to stop with a ContentException that names that kind.
 */
using Ferrowind.Platform.Hosting;
using Xunit;
using Ferrowind.Game.Content;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Tests.content;

/// <summary>Content made in code skips the reader: the builder still refuses what the reader would.</summary>
public sealed class BuilderKindTests
{
    [Fact]
    public void A_wave_of_an_enemy_kind_without_a_template_stops_the_build_instead_of_filling_in_another_kind()
    {
        var shipped = GameContent.Load(ShippedGameScene.ContentRoot());
        // Taking the kind from the first wave of the first level makes sure that the levels do ask
        // for it.
        var used = shipped.Levels[0].Groups[0].Waves[0].Types[0];
        // All else is shared with the shipped content, so the dropped template is the only
        // difference.
        var content = new GameContent
        {
            Layouts = shipped.Layouts,
            PlayerBullets = shipped.PlayerBullets,
            EnemyBullets = shipped.EnemyBullets,
            Vehicles = shipped.Vehicles,
            Enemies = shipped.Enemies.Where(e => e.Type != used).ToList(),
            Bosses = shipped.Bosses,
            Levels = shipped.Levels,
            Pickups = shipped.Pickups,
            Missions = shipped.Missions,
            World = shipped.World,
            Meta = shipped.Meta,
        };
        var builder = new GameSceneBuilder(content, ScreenSet.LoadFolder(Path.Combine(ShippedGameScene.ContentRoot(), ScreenSet.FOLDER)));
        var host = new HeadlessHost(1, throwOnException: true);
        var e = Assert.ThrowsAny<Exception>(() => host.Load(builder));
        // The fault may come out of the host as it is or wrapped in another exception; both are
        // accepted.
        var fault = e as ContentException ?? e.InnerException as ContentException;
        Assert.NotNull(fault);
        Assert.Contains("unknown enemy template '" + used + "' (not in enemies.json)", fault.Message);
        Assert.NotEqual(NormalType.EnemyEmpty, used);
    }
}
