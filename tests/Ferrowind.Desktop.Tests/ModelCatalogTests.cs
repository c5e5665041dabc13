/*
 * Holds the bundled models against what the game's code and the README expect of them. Each test
 * loads the content through ModelLibrary.LoadContent and works on the models themselves or looks
 * names up with TryGet: names from the README, names used by the scene code, and names built from
 * a suffix or a number. Two tests go further and bake models with PrimitiveGeometry to check the
 * resulting mesh against limits.
 */
using System.Text.RegularExpressions;
using Ferrowind.Desktop.Models;
using Ferrowind.Desktop.Rendering;
using Ferrowind.Platform.Hosting;

namespace Ferrowind.Desktop.Tests;

/// <summary>The bundled models against the list the scene builder works from (content/models/README.md).</summary>
public class ModelCatalogTests
{
    private static readonly Regex ListedName = new(@"`([a-z0-9_]+)`", RegexOptions.Compiled);

    /// <summary>
    /// Collects the names in backticks from list items only, so a model mentioned just in running
    /// text counts as unlisted. One item may name several models.
    /// </summary>
    private static HashSet<string> Listed()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(ContentPaths.Combine("models", "README.md")))
        {
            if (!line.TrimStart().StartsWith("- ", StringComparison.Ordinal)) continue;
            // Only names before the dash of the description; descriptions quote class names in backticks too.
            int dash = line.IndexOf(" — ", StringComparison.Ordinal);
            // An item without a description has no dash, and then the whole line is searched.
            string head = dash < 0 ? line : line[..dash];
            foreach (Match m in ListedName.Matches(head)) names.Add(m.Groups[1].Value);
        }
        return names;
    }

    [Fact]
    public void EveryListedModelExistsAndEveryModelIsListed()
    {
        var lib = ModelLibrary.LoadContent();
        var listed = Listed();
        // Both directions are needed: this loop finds names without a model, the next one models
        // without a list entry.
        foreach (var name in listed) Assert.True(lib.TryGet(name, out _), $"README lists '{name}', which no model file defines");
        foreach (var m in lib.Models) Assert.True(listed.Contains(m.Name), $"'{m.Name}' ({m.SourceFile}) is missing from README.md");
    }

    [Fact]
    public void EnemyShotsAndPowerUpsHaveAColourBlindVariantAndEveryVariantItsModel()
    {
        var lib = ModelLibrary.LoadContent();
        // ColourBlindBaseOf gives null for a name that is no variant, and such models are passed
        // over.
        foreach (var m in lib.Models)
            if (ModelLibrary.ColourBlindBaseOf(m.Name) is { } baseName) Assert.True(lib.TryGet(baseName, out _), m.Name + " stands in for no model");
        string[] shown = ["enemy_bullet", "enemy_bullet_big", "enemy_missile", "enemy_lazer_beam", "enemy_laser_grid",
            "powerup_rapid_fire", "powerup_magnet", "powerup_heal", "powerup_sidekick", "powerup_shield", "powerup_extra_score", "powerup_twin_bee"];
        foreach (var name in shown) Assert.True(lib.TryGet(name + ModelLibrary.ColourBlindSuffix, out _), name + " has no colour-blind variant");
    }

    [Fact]
    public void TheModelsTheSceneBuilderNamesInItsCodeExist()
    {
        var lib = ModelLibrary.LoadContent();
        string[] named = [Ferrowind.Game.Content.VehicleTemplates.TEAM_RING_MODEL, Ferrowind.Game.Content.WorldBuilder.CAMP_FIRE_MODEL,
            Ferrowind.Game.Content.WorldBuilder.CRATE_MODEL, Ferrowind.Game.Content.WorldBuilder.CRATE_REWARD_MODEL,
            Ferrowind.Game.Content.WorldBuilder.PILLAR_MODEL, "building_tower", "building_silo", "tree_pine_snow", "chimney"];
        foreach (var name in named) Assert.True(lib.TryGet(name, out _), name);
    }

    [Fact]
    public void EveryModelBakesWithinTheMeshLimitAndKeepsItsPartsFew()
    {
        foreach (var m in ModelLibrary.LoadContent().Models)
        {
            Assert.InRange(m.Parts.Count, 1, 16);
            var mesh = PrimitiveGeometry.Bake(m);
            Assert.True(mesh.TriangleCount > 0, m.Name);
            Assert.True(mesh.VertexCount < MeshData.MaxVertices, m.Name);
        }
    }

    [Theory]
    [InlineData("tank", 10)]
    public void TheRosterHasOneModelPerVehicle(string prefix, int count)
    {
        var lib = ModelLibrary.LoadContent();
        for (int i = 1; i <= count; i++)
        {
            // D2 pads to two digits, so the names run from tank01 to tank10.
            string name = $"{prefix}{i:D2}";
            Assert.True(lib.TryGet(name, out var m), name);
            var mesh = PrimitiveGeometry.Bake(m);
            float width = mesh.BoundsMax.X - mesh.BoundsMin.X;
            // The team drives side by side in a 12-wide field.
            Assert.InRange(width, 1.1f, 1.8f);
            // The lowest point has to sit about on the ground, at most 0.01 below and 0.05 above y
            // = 0.
            Assert.InRange(mesh.BoundsMin.Y, -0.01f, 0.05f);
        }
    }
}
