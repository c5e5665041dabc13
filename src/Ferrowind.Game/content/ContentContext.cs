using Ferrowind.Game.Enemies;
namespace Ferrowind.Game.Content;

/// <summary>What the files read so far offer to the files that name it: models, text keys, layouts, bullets, enemies, bosses.</summary>
internal sealed class ContentContext
{
    private readonly HashSet<string> _models;
    private readonly HashSet<string> _textKeys;
    private readonly HashSet<string>? _sounds;

    public IReadOnlyList<SpawnLayoutDefinition> Layouts { get; set; } = Array.Empty<SpawnLayoutDefinition>();
    public IReadOnlyList<BulletDefinition> PlayerBullets { get; set; } = Array.Empty<BulletDefinition>();
    public IReadOnlyList<EnemyBulletDefinition> EnemyBullets { get; set; } = Array.Empty<EnemyBulletDefinition>();
    public IReadOnlyList<EnemyDefinition> Enemies { get; set; } = Array.Empty<EnemyDefinition>();
    public IReadOnlyList<BossDefinition> Bosses { get; set; } = Array.Empty<BossDefinition>();

    /// <param name="sounds">The sound recipe names of <c>content/audio/</c>; none means sounds are not checked.</param>
    public ContentContext(HashSet<string> models, HashSet<string> textKeys, HashSet<string>? sounds = null)
    {
        _models = models;
        _textKeys = textKeys;
        _sounds = sounds;
    }

    /// <summary>An optional sound field: text naming a sound recipe of <c>content/audio/</c>.</summary>
    public string? Sound(ContentObject o, string field)
    {
        string? name = o.OptionalString(field);
        if (name != null) CheckSound(o, o.PathOf(field), name);
        return name;
    }

    /// <summary>An optional list of sound recipe names; empty when left out.</summary>
    public IReadOnlyList<string> Sounds(ContentObject o, string field)
    {
        var names = new List<string>();
        if (!o.Has(field)) return names;
        foreach (var (e, path) in o.Array(field))
        {
            if (e.ValueKind != System.Text.Json.JsonValueKind.String) throw o.Fault(path, "must be a sound name");
            string name = e.GetString() ?? "";
            CheckSound(o, path, name);
            names.Add(name);
        }
        return names;
    }

    private void CheckSound(ContentObject o, string path, string name)
    {
        if (_sounds != null && !_sounds.Contains(name)) throw o.Fault(path, "unknown sound '" + name + "' (no such recipe in audio/sounds/)");
    }

    /// <summary>A model field: text naming a model of <c>content/models/</c>.</summary>
    public string Model(ContentObject o, string field)
    {
        string name = o.String(field);
        if (!_models.Contains(name)) throw o.Fault(o.PathOf(field), "unknown model '" + name + "' (no such model in models/)");
        return name;
    }

    /// <summary>True when a model of that name exists (a name made from parts, such as a themed model).</summary>
    public bool HasModel(string name) => _models.Contains(name);

    public string TextKey(ContentObject o, string field)
    {
        string key = o.String(field);
        if (!_textKeys.Contains(key)) throw o.Fault(o.PathOf(field), "unknown text key '" + key + "' (not in localization/strings.tsv)");
        return key;
    }

    public SpawnLayoutDefinition? Layout(string name)
    {
        for (int i = 0; i < Layouts.Count; i++) if (Layouts[i].Name == name) return Layouts[i];
        return null;
    }

    public bool HasEnemy(NormalType type)
    {
        for (int i = 0; i < Enemies.Count; i++) if (Enemies[i].Type == type) return true;
        return false;
    }

    public bool HasBoss(BossType type)
    {
        for (int i = 0; i < Bosses.Count; i++) if (Bosses[i].Type == type) return true;
        return false;
    }

    public BulletDefinition? PlayerBullet(string name)
    {
        for (int i = 0; i < PlayerBullets.Count; i++) if (PlayerBullets[i].Name == name) return PlayerBullets[i];
        return null;
    }

    public EnemyBulletDefinition? EnemyBullet(string name)
    {
        for (int i = 0; i < EnemyBullets.Count; i++) if (EnemyBullets[i].Name == name) return EnemyBullets[i];
        return null;
    }

    public bool HasEnemyBullet(string name)
    {
        for (int i = 0; i < EnemyBullets.Count; i++) if (EnemyBullets[i].Name == name) return true;
        return false;
    }
}
