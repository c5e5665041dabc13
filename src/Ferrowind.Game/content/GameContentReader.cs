namespace Ferrowind.Game.Content;

/// <summary>
/// Reads <c>content/game/*.json</c> into a <see cref="GameContent"/>. Files are read in dependency order
/// (layouts and bullets before the enemies, bosses and vehicles that use them, those before the levels), so
/// every name is resolved against what is already read. The first fault throws one <see cref="ContentException"/>.
/// </summary>
internal static class GameContentReader
{
    public const string GameFolder = "game";
    public const int MinimumLevels = 13;

    public static GameContent Load(string contentFolder)
    {
        // The name lists and every file's text are read side by side; the files are then read into definitions
        // one after another in their fixed order, so a bad file is reported as it would be read alone.
        var models = Task.Run(() => ModelNameCatalog.Read(Path.Combine(contentFolder, "models")));
        var keys = Task.Run(() => LocalizationKeys.Read(Path.Combine(contentFolder, "localization", "strings.tsv")));
        var sounds = Task.Run(() => SoundNames(Path.Combine(contentFolder, "audio", "sounds")));
        string folder = Path.Combine(contentFolder, GameFolder);
        var texts = new Dictionary<string, Task<string>>(StringComparer.Ordinal);
        foreach (var file in Files) texts[file] = Task.Run(() => ReadText(folder, file));
        var ctx = new ContentContext(Result(models), Result(keys), Result(sounds));

        var layouts = Parse("layouts.json", Result(texts["layouts.json"]), root => LayoutReader.ReadLayouts(root));
        ctx.Layouts = layouts;
        var (playerBullets, enemyBullets) = Parse("bullets.json", Result(texts["bullets.json"]), root => BulletReader.ReadBullets(root, ctx));
        ctx.PlayerBullets = playerBullets;
        ctx.EnemyBullets = enemyBullets;
        var enemies = Parse("enemies.json", Result(texts["enemies.json"]), root => EnemyReader.ReadEnemies(root, ctx));
        ctx.Enemies = enemies;
        var bosses = Parse("bosses.json", Result(texts["bosses.json"]), root => EnemyReader.ReadBosses(root, ctx));
        ctx.Bosses = bosses;
        var vehicles = Parse("vehicles.json", Result(texts["vehicles.json"]), root => VehicleReader.ReadVehicles(root, ctx));
        var levels = Parse("levels.json", Result(texts["levels.json"]), root => LevelReader.ReadLevels(root, ctx));
        var pickups = Parse("pickups.json", Result(texts["pickups.json"]), root => PickupReader.ReadPickups(root, ctx));
        var missions = Parse("missions.json", Result(texts["missions.json"]), root => MissionReader.ReadMissions(root, ctx));
        var world = Parse("world.json", Result(texts["world.json"]), root => WorldReader.ReadWorld(root, ctx));
        var meta = Parse("meta.json", Result(texts["meta.json"]), MetaReader.ReadMeta);

        return new GameContent
        {
            Layouts = layouts,
            PlayerBullets = playerBullets,
            EnemyBullets = enemyBullets,
            Vehicles = vehicles,
            Enemies = enemies,
            Bosses = bosses,
            Levels = levels,
            Pickups = pickups,
            Missions = missions,
            World = world,
            Meta = meta,
        };
    }

    /// <summary>The recipe names (file names) of the sound folder; none when there is no such folder (sounds go unchecked, and unheard).</summary>
    private static HashSet<string>? SoundNames(string folder)
    {
        if (!Directory.Exists(folder)) return null;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(folder, "*.json")) names.Add(Path.GetFileNameWithoutExtension(path));
        return names;
    }

    private static readonly string[] Files =
        ["layouts.json", "bullets.json", "enemies.json", "bosses.json", "vehicles.json", "levels.json", "pickups.json", "missions.json", "world.json", "meta.json"];

    /// <summary>A task's result, or the content fault it stopped with (not wrapped).</summary>
    private static T Result<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <summary>Parses one file and hands its root object to <paramref name="read"/>; the root must have no unread fields left.</summary>
    public static T Read<T>(string folder, string file, Func<ContentObject, T> read) => Parse(file, ReadText(folder, file), read);

    private static string ReadText(string folder, string file)
    {
        try { return File.ReadAllText(Path.Combine(folder, file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "", "cannot be read (" + e.Message + ")", e);
        }
    }

    public static T Parse<T>(string file, string json, Func<ContentObject, T> read)
    {
        using (var doc = ContentJson.Parse(file, json))
        {
            var root = new ContentObject(file, "", doc.RootElement);
            var result = read(root);
            root.End();
            return result;
        }
    }
}
