/*
 * Loads damaged copies of the shipped content and checks the message of the ContentException that
 * comes out. The constructor makes a private copy of the content for each test, Edit changes it
 * through the JSON tree, and GameContent.Load then reads the copy. The two tables feed one theory
 * each, and the remaining tests cover what a table row cannot express, such as several bad files
 * at once, a key given twice or a missing file. Expected paths count entries of the shipped files,
 * so reordering those files changes what a row means.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Xunit;
using Ferrowind.Game.Content;

namespace Ferrowind.Game.Tests.content;

/// <summary>
/// One bad file per kind of fault: a copy of the shipped content with one field changed, and the single
/// message its load gives. Paths in the edits use the same form as the messages.
/// </summary>
public sealed class GameContentFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets a folder of its own and no
    /// edit reaches another test.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ferrowind-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Besides the game files, the copy holds what their names are checked against: models, sound
    /// recipes and text keys. Without these the load would stop on an unknown name before it came
    /// to the fault under test.
    /// </summary>
    public GameContentFaultTests()
    {
        string shipped = ContentRoot();
        Copy(Path.Combine(shipped, "game"), Path.Combine(_root, "game"));
        Copy(Path.Combine(shipped, "models"), Path.Combine(_root, "models"));
        Copy(Path.Combine(shipped, "audio", "sounds"), Path.Combine(_root, "audio", "sounds"));
        Directory.CreateDirectory(Path.Combine(_root, "localization"));
        File.Copy(Path.Combine(shipped, "localization", "strings.tsv"), Path.Combine(_root, "localization", "strings.tsv"));
    }

    /// <summary>
    /// Runs after each test, passed or failed. An IOException, such as from a file still in use,
    /// only leaves the folder behind and does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // file, edits as "path=json" (no "=" removes the field or entry), expected message
    public static TheoryData<string, string[], string> Faults => new()
    {
        { "vehicles.json", ["vehicles[3].baseHP"], "vehicles.json: vehicles[3].baseHP: is missing" },
        { "enemies.json", ["enemies[1].maxHealth=\"lots\""], "enemies.json: enemies[1].maxHealth: must be a whole number" },
        { "enemies.json", ["enemies[0].enemySpeed=true"], "enemies.json: enemies[0].enemySpeed: must be a number" },
        { "levels.json", ["levels[2].groups[0].waves[1].kind=\"Snakes\""],
            "levels.json: levels[2].groups[0].waves[1].types[0]: a snakes wave needs a path-flying kind (one of class EnemyGalaga)" },
        { "levels.json", ["levels[2].groups[0].waves[1].types[0]=\"EnemyGalaga\""],
            "levels.json: levels[2].groups[0].waves[1].types[0]: 'EnemyGalaga' flies a path and belongs in a snakes wave" },
        { "enemies.json", ["enemies[11].gun.radarRadius=-1"], "enemies.json: enemies[11].gun.radarRadius: must be between 0 and 60 (is -1)" },
        { "enemies.json", ["enemies[18].pylons[1]=[-5, 0]"], "enemies.json: enemies[18].pylons[1]: must stand at least 1 across from the other pylon" },
        { "enemies.json", ["enemies[1].swayX=[-3, 3]"], "enemies.json: enemies[1].swayX: is not a known field here" },
        { "enemies.json", ["enemies[18].beam=\"orb\""], "enemies.json: enemies[18].beam: 'orb' is not a BulletEnemyLazer (a beam must stay when it hurts)" },
        { "levels.json", ["levels[2].groups[0].waves[1].types[0]=\"Enemy99\""], "levels.json: levels[2].groups[0].waves[1].types[0]: unknown NormalType 'Enemy99' (one of " + string.Join(", ", Enum.GetNames<Ferrowind.Game.Enemies.NormalType>()) + ")" },
        { "levels.json", ["levels[0].groups[0].waves[0].layout=\"spiral9\""], "levels.json: levels[0].groups[0].waves[0].layout: unknown layout 'spiral9'" },
        { "levels.json", ["levels[4].groups[1].waves[0].layout=\"pair\"", "levels[4].groups[1].waves[0].types=[\"Enemy01\",\"Enemy02\",\"EnemyEmpty\"]", "levels[4].groups[1].waves[0].amounts=[0,1,2]"],
            "levels.json: levels[4].groups[1].waves[0].amounts[2]: the amounts add up to 3 but layout 'pair' has only 2 spawn points" },
        { "levels.json", ["levels[12]"], "levels.json: levels: must hold at least 13 entries (holds 12)" },
        { "levels.json", ["levels[0].groups[0].waves[0].kind=\"Boss\""], "levels.json: levels[0].groups[0].waves[0].kind: a boss wave belongs in a boss group" },
        { "levels.json", ["levels[3].numberOfWavesBeforeBoss=-1"], "levels.json: levels[3].numberOfWavesBeforeBoss: must be between 0 and 100 (is -1)" },
        { "bosses.json", ["bosses[0].model=\"boss_nowhere\""], "bosses.json: bosses[0].model: unknown model 'boss_nowhere' (no such model in models/)" },
        { "bosses.json", ["bosses[3].patterns[1].kind=\"ShotStar\""],
            "bosses.json: bosses[3].patterns[1].kind: unknown shot pattern 'ShotStar' (one of ShotHoleRing, ShotRing, ShotAimedSpread, ShotSpiral, ShotRandomSpray)" },
        { "bosses.json", ["bosses[0].patterns[0].shiftAngle=10"], "bosses.json: bosses[0].patterns[0].shiftAngle: is not a known field here" },
        { "bosses.json", ["bosses[3].patterns[1]"],
            "bosses.json: bosses[3].patterns: EnemyBossLeftRightContinuous starts 2 patterns: give at least that many (holds 1)" },
        { "bosses.json", ["bosses[1].waves[1]"], "bosses.json: bosses[1].waves: EnemyBossLeftRightSpiral calls in 2 waves: give at least that many (holds 1)" },
        { "bosses.json", ["bosses[0].slimeIteration=2"], "bosses.json: bosses[0].slimeIteration: is not a known field here" },
        { "bosses.json", ["bosses[7].slimeOffsets=[[1,0,1]]"], "bosses.json: bosses[7].slimeOffsets: must hold 3 entries (holds 1)" },
        { "bosses.json", ["bosses[0].maxCoinDrop=30"], "bosses.json: bosses[0].maxCoinDrop: must be above minCoinDrop (it is the exclusive upper bound)" },
        { "vehicles.json", ["vehicles[0].mainGun.bullet=\"plasma\""], "vehicles.json: vehicles[0].mainGun.bullet: unknown player bullet 'plasma' (not in bullets.json playerBullets)" },
        { "vehicles.json", ["vehicles[0].mainGun.shootRate=[0.2,0.1]"], "vehicles.json: vehicles[0].mainGun.shootRate: must hold 3 entries (holds 2)" },
        { "vehicles.json", ["vehicles[2].spcName=\"Big Bang\""], "vehicles.json: vehicles[2].spcName: unknown text key 'Big Bang' (not in localization/strings.tsv)" },
        { "vehicles.json", ["vehicles[1].id=\"Tank05\""], "vehicles.json: vehicles[1].id: must be Tank02 (the roster is in ID order)" },
        { "meta.json", ["links.profiles[2]=\"javascript:alert(1)\""], "meta.json: links.profiles[2]: 'javascript:alert(1)' is not a secure web address (https)" },
        { "meta.json", ["links.moreGames=\"http://example.org\""], "meta.json: links.moreGames: 'http://example.org' is not a secure web address (https)" },
        { "meta.json", ["links.supportMail=\"a@b.c?bcc=x@y.z\""], "meta.json: links.supportMail: 'a@b.c?bcc=x@y.z' is not a plain mail address" },
        { "meta.json", ["chests[1].type=\"Golden\""], "meta.json: chests[1].type: chests are listed in type order: entry 1 is Bronze" },
        { "meta.json", ["chests[0].rewards[0].max=1"], "meta.json: chests[0].rewards[0].max: must not be below 'min'" },
        { "meta.json", ["prestige.levelRequirement=0"], "meta.json: prestige.levelRequirement: must be between 1 and 10000 (is 0)" },
        { "pickups.json", ["coinDropProbability[0]=1.5"], "pickups.json: coinDropProbability[0]: must be between 0 and 1 (is 1.5)" },
        { "pickups.json", ["powerUps[1].levelValues[4]=1"], "pickups.json: powerUps[1].levelValues[4]: must not be below the level before (an upgrade never weakens)" },
        { "missions.json", ["missions[0].description=\"Destroy everything\""],
            "missions.json: missions[0].description: unknown text key 'Destroy everything' (not in localization/strings.tsv)" },
        { "missions.json", ["startIndexOfRandomisation=99"], "missions.json: startIndexOfRandomisation: must be between 0 and 17 (is 99)" },
        { "world.json", ["player.maxSpeed=3"], "world.json: player.maxSpeed: is not a known field here" },
        { "world.json", ["scenery[0].segment=4"], "world.json: scenery[0].segment: must be between 0 and 3 (is 4)" },
        { "bullets.json", ["playerBullets[9].explosion=\"shell\""], "bullets.json: playerBullets[9].explosion: 'shell' is not a BulletMissileExplode" },
        { "bullets.json", ["playerBullets[1].impactColor=\"green\""], "bullets.json: playerBullets[1].impactColor: must be a colour \"#RRGGBB\" (is 'green')" },
        { "bullets.json", ["playerBullets[0].impactSounds[1]=\"impact_9\""], "bullets.json: playerBullets[0].impactSounds[1]: unknown sound 'impact_9' (no such recipe in audio/sounds/)" },
        { "vehicles.json", ["vehicles[7].mainGun.bullet=\"shell\""], "vehicles.json: vehicles[7].mainGun.bullet: a GunThrower fires a BulletThrower, not 'shell'" },
        { "vehicles.json", ["vehicles[7].specialGun.zone"], "vehicles.json: vehicles[7].specialGun.zone: a GunWideThrower needs its flame zone bullet" },
        { "vehicles.json", ["vehicles[7].specialGun.zone=\"flame\""], "vehicles.json: vehicles[7].specialGun.zone: 'flame' is not a BulletInvisibleWideThrower of bullets.json" },
        { "vehicles.json", ["vehicles[0].mainGun.zone=\"fire_zone\""], "vehicles.json: vehicles[0].mainGun.zone: only a GunWideThrower fires a flame zone" },
        { "vehicles.json", ["vehicles[0].mainGun.shotSound=\"boom\""], "vehicles.json: vehicles[0].mainGun.shotSound: unknown sound 'boom' (no such recipe in audio/sounds/)" },
    };

    [Fact]
    public void With_several_bad_files_the_first_in_reading_order_is_reported()
    {
        // The files are read side by side; the report must not depend on which read finished first.
        Edit("meta.json", ["prestige.levelRequirement=0"]);
        // This fault is written second but is the one expected, as vehicles.json comes before the
        // other two in the reading order.
        Edit("vehicles.json", ["vehicles[3].baseHP"]);
        // Even a file that cannot be parsed at all must not push ahead of the earlier fault.
        File.WriteAllText(Path.Combine(_root, "game", "world.json"), "{ not json");
        // A report that hung on timing could come out right once by luck, so the load is repeated.
        for (int i = 0; i < 5; i++)
        {
            var e = Assert.Throws<ContentException>(() => GameContent.Load(_root));
            Assert.Equal("vehicles.json: vehicles[3].baseHP: is missing", e.Message);
        }
    }

    [Fact]
    public void A_level_naming_a_boss_without_a_template_stops_the_start()
    {
        // Removing entry 1 takes the template of Boss02 away. The bosses file stays valid by
        // itself, so the fault is reported at the place in levels.json that names the boss.
        Edit("bosses.json", ["bosses[1]"]);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_root));
        Assert.Equal("levels.json: levels[1].bossGroups[0].waves[0].boss: unknown boss template 'Boss02' (not in bosses.json)", e.Message);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void BadFileGivesOneMessage(string file, string[] edits, string message)
    {
        Edit(file, edits);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_root));
        // The whole text is compared, so a second fault added to the message would fail the row.
        // File is checked apart from it and must hold the bare file name.
        Assert.Equal(message, e.Message);
        Assert.Equal(file, e.File);
    }

    [Fact]
    public void A_wave_naming_a_kind_with_no_template_stops_the_load()
    {
        // enemies[10] is the charger, which the levels use.
        Edit("enemies.json", ["enemies[10]"]);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_root));
        // Only part of the message is compared, because the path in front of it depends on which
        // wave names the kind first.
        Assert.Contains("unknown enemy template 'EnemyAngry' (not in enemies.json)", e.Message);
    }

    // One misspelt kind per family: the message names the file, the field and every kind of the family.
    public static TheoryData<string, string, string, string, IReadOnlyList<string>> MisspeltKinds => new()
    {
        { "missions.json", "missions[2].kind", "MissionShootTotl", "mission kind", ContentKinds.Missions.Names },
        { "bullets.json", "enemyBullets[3].kind", "BulletEnemyLaser", "enemy bullet kind", ContentKinds.EnemyBullets.Names },
        { "bosses.json", "bosses[1].patterns[0].kind", "ShotSpiarl", "shot pattern", ContentKinds.ShotPatterns.Names },
        { "enemies.json", "enemies[3].type", "Enemy4", "enemy class", ContentKinds.Enemies.Names },
        { "bosses.json", "bosses[0].behaviour", "EnemyBossLeftRigth", "boss class", ContentKinds.Bosses.Names },
        { "vehicles.json", "vehicles[4].specialGun.family", "GunControler", "gun family", ContentKinds.Guns.Names },
        { "bullets.json", "playerBullets[1].kind", "BulletChildern", "bullet kind", ContentKinds.Bullets.Names },
        { "pickups.json", "powerUps[1].type", "Magent", "power-up", ContentKinds.PowerUps.Names },
        { "pickups.json", "coins[2].kind", "GemControler", "pickup kind", ContentKinds.Coins.Names },
    };

    [Theory]
    [MemberData(nameof(MisspeltKinds))]
    public void MisspeltKindNamesTheKnownKinds(string file, string path, string name, string what, IReadOnlyList<string> known)
    {
        // The name is put in quotes to make it a JSON string, as in
        // missions[2].kind="MissionShootTotl".
        Edit(file, [path + "=\"" + name + "\""]);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_root));
        // The list of known kinds comes from the registry itself, so a newly registered kind needs
        // no change here.
        Assert.Equal(file + ": " + path + ": unknown " + what + " '" + name + "' (one of " + string.Join(", ", known) + ")", e.Message);
        // An empty family would make both lists empty and still match, so it is ruled out here.
        Assert.NotEmpty(known);
    }

    [Fact]
    public void BuilderTakesKindsFromTheSameRegistry()
    {
        // A definition made in code skips the reader: the builder still refuses a kind that nobody registered.
        var table = new MissionTable { Missions = [new MissionDefinition { Name = "m", Kind = "MissionShootTotl", SuccessAmountRandom = [1] }] };
        // No file is read here, so the expected path is just "kind", without the entry number that
        // the reader would give.
        var e = Assert.Throws<ContentException>(() => MissionTemplates.All(table));
        Assert.StartsWith("missions.json: kind: unknown mission kind 'MissionShootTotl' (one of MissionShootTotal, ", e.Message);
    }

    /// <summary>
    /// A JSON object tree holds a key only once, so Edit cannot make this fault and the file text
    /// is changed directly. In the second row the first brace of world.json gets a maxCharge put
    /// right behind it, which makes the file's own maxCharge the repeated one.
    /// </summary>
    [Theory]
    [InlineData("enemies.json", "\"scale\": 1.35,", "\"scale\": 1.35, \"scale\": 2,", "enemies.json: enemies[0].scale: is given twice in one object")]
    [InlineData("world.json", "{", "{ \"maxCharge\": 1, ", "world.json: maxCharge: is given twice in one object")]
    public void DuplicateKeyIsRejected(string file, string find, string replace, string message)
    {
        string path = Path.Combine(_root, "game", file);
        string text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Only the first match is replaced. If the shipped text changes and the match is gone,
        // this says so, where the Substring below would fail with an unclear range error.
        Assert.True(at >= 0, "fixture text not found in " + file);
        File.WriteAllText(path, text.Substring(0, at) + replace + text.Substring(at + find.Length));
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_root));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void UnreadableFilesNameTheFile()
    {
        // The text breaks off inside an open array, so parsing fails before any field is looked
        // at.
        File.WriteAllText(Path.Combine(_root, "game", "missions.json"), "{ \"missions\": [ ");
        var bad = Assert.Throws<ContentException>(() => GameContent.Load(_root));
        // Only the start is compared, as the rest holds the position and the parser's own words.
        Assert.StartsWith("missions.json: is not valid JSON (line ", bad.Message);

        File.Delete(Path.Combine(_root, "game", "world.json"));
        // The missions file is made whole again, so that the missing world file is the only fault
        // left.
        File.WriteAllText(Path.Combine(_root, "game", "missions.json"), File.ReadAllText(Path.Combine(ContentRoot(), "game", "missions.json")));
        var missing = Assert.Throws<ContentException>(() => GameContent.Load(_root));
        Assert.StartsWith("world.json: cannot be read (", missing.Message);
    }

    [Fact]
    public void ModelNamesComeFromTheModelFiles()
    {
        // Without the model library every model name is unknown; the first one read says so.
        Directory.Delete(Path.Combine(_root, "models"), true);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_root));
        // The bullets are read before the other files that name models, so their first entry is
        // the one reported.
        Assert.Equal("bullets.json: playerBullets[0].model: unknown model 'bullet_basic' (no such model in models/)", e.Message);
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so call it
    /// without one. Three steps up from the folder of the file lead to the root of the repository,
    /// and the content folder lies there. The source tree must therefore still be where it was
    /// compiled.
    /// </summary>
    private static string ContentRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    /// <summary>
    /// Copies the files directly inside the folder and no subfolders, which is why the constructor
    /// names each folder it needs. Missing parent folders of the target are created.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    /// <summary>
    /// Applies the edits in order to one tree and writes it back once, so a later edit sees the
    /// result of an earlier one, including entries that moved down after a removal. Comments in the
    /// shipped file are skipped on reading and are gone from the copy.
    /// </summary>
    private void Edit(string file, string[] edits)
    {
        string path = Path.Combine(_root, "game", file);
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        foreach (var edit in edits)
        {
            int eq = edit.IndexOf('=');
            string at = eq < 0 ? edit : edit.Substring(0, eq);
            JsonNode? value = eq < 0 ? null : JsonNode.Parse(edit.Substring(eq + 1));
            // Removal is passed as a flag of its own because the value cannot tell it: the JSON
            // text null also parses to a null node, and that means setting the field to null.
            Set(root, at, value, eq < 0);
        }
        File.WriteAllText(path, root.ToJsonString());
    }

    // Walks "a.b[2].c" and sets (or removes) the last step.
    private static void Set(JsonNode root, string path, JsonNode? value, bool remove)
    {
        // Field names become strings and indexes become ints, while the dots match nothing and
        // drop out: "vehicles[3].baseHP" gives "vehicles", 3, "baseHP".
        var steps = new List<object>();
        foreach (Match m in Regex.Matches(path, @"([A-Za-z_][A-Za-z0-9_]*)|\[(\d+)\]"))
            steps.Add(m.Groups[1].Success ? m.Groups[1].Value : int.Parse(m.Groups[2].Value));
        JsonNode node = root;
        // Stops one step short, as the last step is changed through its parent. The steps on the
        // way must exist; a wrong path throws here or just after and does not create them.
        for (int i = 0; i < steps.Count - 1; i++)
            node = steps[i] is string name ? node[name]! : node[(int)steps[i]]!;
        var last = steps[^1];
        if (last is string field)
        {
            var obj = node.AsObject();
            // Removing a field that is not there does nothing, so a mistyped path shows up only
            // when the load gives no fault. Setting an absent field adds it, which the rows about
            // unknown fields rely on.
            if (remove) obj.Remove(field);
            else obj[field] = value;
        }
        else
        {
            var arr = node.AsArray();
            // Later entries move down by one, so taking levels[12] from 13 levels leaves 12.
            // Setting needs an index that already exists; it replaces that entry and cannot
            // append.
            if (remove) arr.RemoveAt((int)last);
            else arr[(int)last] = value;
        }
    }
}
