using System.Text.Json;

namespace Ferrowind.Game.Content;

/// <summary>
/// The model names available in <c>content/models/</c>: every entry of a library file
/// (<c>{"models":[{"name":...}]}</c>) and every single-model file (its "name", else its file name).
/// Reading the parts is the renderer's business; only the names matter for checking scene data.
/// </summary>
internal static class ModelNameCatalog
{
    public static HashSet<string> Read(string modelsFolder)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(modelsFolder)) return names;
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var path in Directory.GetFiles(modelsFolder, "*.json"))
        {
            JsonDocument doc;
            try { doc = JsonDocument.Parse(File.ReadAllText(path), options); }
            // A model file the renderer cannot read offers no names; its own reader reports it.
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { continue; }
            using (doc)
            {
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) continue;
                if (root.TryGetProperty("models", out var models) && models.ValueKind == JsonValueKind.Array)
                {
                    foreach (var m in models.EnumerateArray())
                        if (m.ValueKind == JsonValueKind.Object && m.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                            names.Add(n.GetString() ?? "");
                }
                else if (root.TryGetProperty("name", out var single) && single.ValueKind == JsonValueKind.String)
                    names.Add(single.GetString() ?? "");
                else
                    names.Add(Path.GetFileNameWithoutExtension(path));
            }
        }
        return names;
    }
}
