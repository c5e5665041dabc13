using System.Globalization;
using System.Text.Json;

namespace Ferrowind.Game.Content;

/// <summary>
/// Parses the text of a content file: comments and trailing commas allowed, and every object checked for a key
/// given twice, which the parser would otherwise take silently with the last value winning.
/// </summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The parsed document; the caller disposes it. A fault throws one <see cref="ContentException"/> naming <paramref name="file"/>.</summary>
    public static JsonDocument Parse(string file, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            throw new ContentException(file, "", "is not valid JSON (line " + ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + ": " + e.Message + ")", e);
        }
        try { RejectDuplicateKeys(file, doc.RootElement, ""); }
        catch
        {
            doc.Dispose();
            throw;
        }
        return doc;
    }

    private static void RejectDuplicateKeys(string file, JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject())
                {
                    string at = path.Length == 0 ? p.Name : path + "." + p.Name;
                    if (!seen.Add(p.Name)) throw new ContentException(file, at, "is given twice in one object");
                    RejectDuplicateKeys(file, p.Value, at);
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) RejectDuplicateKeys(file, item, ContentObject.Index(path, i++));
                break;
        }
    }
}
