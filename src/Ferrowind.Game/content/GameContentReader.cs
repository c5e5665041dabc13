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
        var ctx = new ContentContext(
            ModelNameCatalog.Read(Path.Combine(contentFolder, "models")),
            LocalizationKeys.Read(Path.Combine(contentFolder, "localization", "strings.tsv")),
            SoundNames(Path.Combine(contentFolder, "audio", "sounds")));
        string folder = Path.Combine(contentFolder, GameFolder);

        var layouts = Read(folder, "layouts.json", root => LayoutReader.ReadLayouts(root));
        ctx.Layouts = layouts;
        var (playerBullets, enemyBullets) = Read(folder, "bullets.json", root => BulletReader.ReadBullets(root, ctx));
        ctx.PlayerBullets = playerBullets;
        ctx.EnemyBullets = enemyBullets;
        var enemies = Read(folder, "enemies.json", root => EnemyReader.ReadEnemies(root, ctx));
        ctx.Enemies = enemies;
        var bosses = Read(folder, "bosses.json", root => EnemyReader.ReadBosses(root, ctx));
        ctx.Bosses = bosses;
        var vehicles = Read(folder, "vehicles.json", root => VehicleReader.ReadVehicles(root, ctx));
        var levels = Read(folder, "levels.json", root => LevelReader.ReadLevels(root, ctx));
        var pickups = Read(folder, "pickups.json", root => PickupReader.ReadPickups(root, ctx));
        var missions = Read(folder, "missions.json", root => MissionReader.ReadMissions(root, ctx));
        var world = Read(folder, "world.json", root => WorldReader.ReadWorld(root, ctx));
        var meta = Read(folder, "meta.json", MetaReader.ReadMeta);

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

    /// <summary>Parses one file and hands its root object to <paramref name="read"/>; the root must have no unread fields left.</summary>
    public static T Read<T>(string folder, string file, Func<ContentObject, T> read)
    {
        string path = Path.Combine(folder, file);
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "", "cannot be read (" + e.Message + ")", e);
        }
        return Parse(file, json, read);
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
