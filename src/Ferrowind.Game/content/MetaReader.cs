/*
 * Reads prestige, idle income, links and chests in turn into locals and builds the MetaDefinition
 * last, so a fault in one of them leaves no half-filled result. Numbers are held to ranges, web
 * addresses pass through WebAddress, and chests are matched by position to the ChestType values.
 */
namespace Ferrowind.Game.Content;

/// <summary>meta.json: prestige, idle income and the outside addresses of the settings and credits pages.</summary>
internal static class MetaReader
{
    public const int Profiles = 4;
    /// <summary>
    /// Compared by exact case, so "Coin" is refused. The fault text in ReadMeta spells the same
    /// kinds out by hand, so a new kind means changing both.
    /// </summary>
    public static readonly string[] RewardKinds = ["coin", "bolt", "gem", "card"];

    public static MetaDefinition ReadMeta(ContentObject root)
    {
        var prestige = root.Object("prestige");
        int reward = prestige.Int("baseRewardBolt", 1, 1_000_000);
        int requirement = prestige.Int("levelRequirement", 1, 10_000);
        prestige.End();

        var idle = root.Object("idleIncome");
        float coins = idle.Float("baseCoinEarningPerSecond", 0f, 1000f);
        float bolts = idle.Float("baseBoltEarningPerMinute", 0f, 1000f);
        int hours = idle.Int("maxAwayHour", 1, 24 * 30);
        idle.End();

        var links = root.Object("links");
        string mail = links.String("supportMail");
        if (mail.Length == 0 || mail.IndexOf('@') <= 0 || mail.IndexOfAny([' ', '?', '&', ':', '/']) >= 0)
            throw links.Fault(links.PathOf("supportMail"), "'" + mail + "' is not a plain mail address");
        string more = WebAddress(links, "moreGames", links.String("moreGames"));
        string store = WebAddress(links, "storePage", links.String("storePage"));
        var profiles = new List<string>(Profiles);
        var list = links.Array("profiles", Profiles, Profiles);
        foreach (var (element, path) in list)
        {
            // The kind is checked first because GetString throws on a number or an object and
            // returns null for a JSON null.
            if (element.ValueKind != System.Text.Json.JsonValueKind.String) throw links.Fault(path, "must be a text");
            profiles.Add(WebAddress(links, path, element.GetString()!));
        }
        links.End();

        var chests = new List<ChestDefinition>(4);
        var types = Enum.GetValues<Meta.Chest.ChestType>();
        var list2 = root.Objects("chests", types.Length, types.Length);
        for (int i = 0; i < list2.Count; i++)
        {
            var c = list2[i];
            var type = c.Enum<Meta.Chest.ChestType>("type");
            // The list has as many entries as the enum has values, and entry i must be types[i],
            // so a repeated, missing or swapped chest shows up as a mismatch at its index.
            if (type != types[i]) throw c.Fault(c.PathOf("type"), "chests are listed in type order: entry " + i + " is " + types[i]);
            var rewards = new List<ChestRewardDefinition>();
            foreach (var r in c.Objects("rewards", 1, 8))
            {
                string kind = r.String("kind");
                if (Array.IndexOf(RewardKinds, kind) < 0) throw r.Fault(r.PathOf("kind"), "unknown reward kind '" + kind + "' (coin, bolt, gem or card)");
                int min = r.Int("min", 0, 1_000_000), max = r.Int("max", 0, 1_000_000);
                if (max < min) throw r.Fault(r.PathOf("max"), "must not be below 'min'");
                rewards.Add(new ChestRewardDefinition { Kind = kind, Probability = r.Float("probability", 0f, 1f), Min = min, Max = max });
                r.End();
            }
            c.End();
            chests.Add(new ChestDefinition { Type = type, Rewards = rewards });
        }

        return new MetaDefinition
        {
            PrestigeBaseRewardBolt = reward,
            PrestigeLevelRequirement = requirement,
            IdleCoinPerSecond = coins,
            IdleBoltPerMinute = bolts,
            IdleMaxAwayHour = hours,
            SupportMail = mail,
            MoreGames = more,
            StorePage = store,
            Profiles = profiles,
            Chests = chests,
        };
    }

    // Only web pages are opened from the menus: an address of another scheme (a file, a program) is refused at start.
    private static string WebAddress(ContentObject o, string field, string value)
    {
        // A plain field name such as "moreGames" is turned into a path here; an array element
        // arrives with its path already built, recognised by its '.' or '['. The text is returned
        // as written, not in Uri's normalised form.
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            throw o.Fault(field.Contains('.') || field.Contains('[') ? field : o.PathOf(field), "'" + value + "' is not a secure web address (https)");
        return value;
    }
}
