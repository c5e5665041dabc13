namespace Ferrowind.Game.Content;

/// <summary>The keys (first column) of the localisation table, to check the text keys scene data names.</summary>
internal static class LocalizationKeys
{
    public static HashSet<string> Read(string tablePath)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(tablePath)) return keys;
        string[] lines;
        try { lines = File.ReadAllLines(tablePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return keys; }
        foreach (var line in lines)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            int tab = line.IndexOf('\t');
            keys.Add(tab < 0 ? line : line.Substring(0, tab));
        }
        return keys;
    }
}
