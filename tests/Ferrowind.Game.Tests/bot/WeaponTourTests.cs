/*
 * Runs the weapon tour on the shipped scene and checks the pictures it asks for: their number,
 * some of their names, and that the special has fired when each is due. The tour is the input
 * source and also sets the pace, as the loop steps the host as often as it says and then asks it
 * for a picture path.
 */
using Ferrowind.Game.Bot;
using Ferrowind.Game.Player;
using Ferrowind.Game.Tests.content;

namespace Ferrowind.Game.Tests.bot;

public class WeaponTourTests
{
    [Fact]
    public void The_weapons_tour_pictures_each_vehicle_during_its_release_then_a_sidekick_and_ends()
    {
        var tour = new WeaponTour(1, "shots");
        using var s = new ShippedGameScene(input: tour);
        var names = new List<string>();
        for (int frame = 0; frame < 60 * 60 * 12 && !tour.Done; frame++)
        {
            for (int k = 0; k < tour.StepsThisFrame; k++) s.Host.Step();
            string? shot = tour.AfterFrame(s.Host.Engine);
            // Null means that no picture is due on this frame.
            if (shot == null) continue;
            names.Add(Path.GetFileName(shot));
            // The picture is taken while the special's shots are out.
            var special = s.Parts.Manager.playerInstance!.vehicleInstance!.gunSecondaryInstance!;
            Assert.True(special.bulletsFired > 0, shot + ": nothing fired");
        }
        Assert.True(tour.Done);
        // Ten numbered pictures and the sidekick; the number in a name is its index here plus one.
        Assert.Equal(11, names.Count);
        Assert.Equal("01-shell_burst.png", names[0]);
        Assert.Equal("07-photon_lance.png", names[6]);
        Assert.Equal("sidekick.png", names[10]);
        Assert.False(PlayerController.godMode);
    }
}
