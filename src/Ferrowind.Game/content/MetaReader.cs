namespace Ferrowind.Game.Content;

/// <summary>meta.json: prestige, idle income and the outside addresses of the settings and credits pages.</summary>
internal static class MetaReader
{
    public const int Profiles = 4;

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
        var profiles = new List<string>(Profiles);
        var list = links.Array("profiles", Profiles, Profiles);
        foreach (var (element, path) in list)
        {
            if (element.ValueKind != System.Text.Json.JsonValueKind.String) throw links.Fault(path, "must be a text");
            profiles.Add(WebAddress(links, path, element.GetString()!));
        }
        links.End();

        return new MetaDefinition
        {
            PrestigeBaseRewardBolt = reward,
            PrestigeLevelRequirement = requirement,
            IdleCoinPerSecond = coins,
            IdleBoltPerMinute = bolts,
            IdleMaxAwayHour = hours,
            SupportMail = mail,
            MoreGames = more,
            Profiles = profiles,
        };
    }

    // Only web pages are opened from the menus: an address of another scheme (a file, a program) is refused at start.
    private static string WebAddress(ContentObject o, string field, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            throw o.Fault(field.Contains('.') || field.Contains('[') ? field : o.PathOf(field), "'" + value + "' is not a secure web address (https)");
        return value;
    }
}
