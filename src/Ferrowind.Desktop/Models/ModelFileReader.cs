/*
 * Turns model JSON into checked ModelDefinition objects, stopping at the first problem with a
 * ModelFileException that names the file and the field. ReadFile loads the text and hands it to
 * Read, which tells a library from a single model by its "models" key. ReadModel then builds each
 * model and ReadPart each of its parts, using ReadVector and ReadColor for optional fields. The
 * "at" text passed down grows into the path shown in errors, such as models[1].parts[0].size[2].
 */
using System.Numerics;
using System.Text.Json;
using Ferrowind.Platform.Mathematics;

namespace Ferrowind.Desktop.Models;

/// <summary>
/// Reads one model file: either a single model <c>{ "name": "...", "parts": [...] }</c> (the name defaults to the
/// file's name) or a library <c>{ "models": [ { "name": "...", "parts": [...] }, ... ] }</c>. Every field is checked;
/// an unknown field is an error too, so a misspelt "colour" does not silently draw white.
/// </summary>
public static class ModelFileReader
{
    /// <summary>
    /// The position here is cast to PrimitiveShape, so the order must match the enum: "cone" is at
    /// index 3, which is PrimitiveShape.Cone. Matching is case-sensitive.
    /// </summary>
    private static readonly string[] ShapeNames = { "box", "sphere", "cylinder", "cone", "plane" };
    private static readonly string[] PartFields = { "shape", "position", "rotation", "size", "color", "emission", "segments" };

    /// <summary>
    /// The path is used to open the file and to derive the default model name, while displayName is
    /// what errors and SourceFile carry.
    /// </summary>
    public static List<ModelDefinition> ReadFile(string path, string displayName)
    {
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (IOException e) { throw new ModelFileException(displayName, "(file)", $"cannot be read: {e.Message}", e); }
        return Read(text, displayName, Path.GetFileNameWithoutExtension(path));
    }

    public static List<ModelDefinition> Read(string json, string file, string defaultName)
    {
        JsonDocument doc;
        try
        {
            // A key given twice would otherwise be taken silently, the last one winning.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to give the line an editor shows.
            throw new ModelFileException(file, $"line {e.LineNumber + 1}", $"not valid JSON ({e.Message})", e);
        }
        // JsonElements are only usable until the document is disposed; the definitions returned
        // hold strings and values taken out of them, so they outlive it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ModelFileException(file, "(root)", "must be an object");
            var result = new List<ModelDefinition>();
            if (root.TryGetProperty("models", out var models))
            {
                // Beside "models" no other field is accepted, so a root that also has "parts" is
                // refused rather than half read.
                CheckFields(root, file, "(root)", "models");
                if (models.ValueKind != JsonValueKind.Array || models.GetArrayLength() == 0)
                    throw new ModelFileException(file, "models", "must be a non-empty array of models");
                int i = 0;
                foreach (var m in models.EnumerateArray())
                {
                    string at = $"models[{i++}]";
                    if (m.ValueKind != JsonValueKind.Object) throw new ModelFileException(file, at, "must be an object");
                    // ReadModel would fall back to the file's name, which several library models
                    // could end up sharing, so here the name is required.
                    if (!m.TryGetProperty("name", out _)) throw new ModelFileException(file, at + ".name", "is missing");
                    result.Add(ReadModel(m, file, at, defaultName));
                }
            }
            else
            {
                result.Add(ReadModel(root, file, "", defaultName));
            }
            // Names are compared by exact case within this one file; ModelLibrary.Add catches a
            // clash between files.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var m in result)
                if (!seen.Add(m.Name)) throw new ModelFileException(file, "name", $"the model '{m.Name}' is defined twice");
            return result;
        }
    }

    /// <summary>
    /// An empty "at" means the model is the root object: its fields are then reported bare, as
    /// "parts[0]", instead of "models[0].parts[0]".
    /// </summary>
    private static ModelDefinition ReadModel(JsonElement m, string file, string at, string defaultName)
    {
        string prefix = at.Length == 0 ? "" : at + ".";
        CheckFields(m, file, at.Length == 0 ? "(root)" : at, "name", "parts");
        string name = defaultName;
        if (m.TryGetProperty("name", out var n))
        {
            if (n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()))
                throw new ModelFileException(file, prefix + "name", "must be a non-empty text");
            name = n.GetString()!;
        }
        if (!m.TryGetProperty("parts", out var parts)) throw new ModelFileException(file, prefix + "parts", "is missing");
        if (parts.ValueKind != JsonValueKind.Array || parts.GetArrayLength() == 0)
            throw new ModelFileException(file, prefix + "parts", "must be a non-empty array of parts");
        var list = new List<ModelPart>(parts.GetArrayLength());
        int i = 0;
        foreach (var p in parts.EnumerateArray())
            list.Add(ReadPart(p, file, $"{prefix}parts[{i++}]"));
        return new ModelDefinition(name, file, list);
    }

    /// <summary>
    /// Only "shape" is required. An absent optional field takes its default, but one present with a
    /// null or wrong type is an error.
    /// </summary>
    private static ModelPart ReadPart(JsonElement p, string file, string at)
    {
        if (p.ValueKind != JsonValueKind.Object) throw new ModelFileException(file, at, "must be an object");
        CheckFields(p, file, at, PartFields);
        if (!p.TryGetProperty("shape", out var s)) throw new ModelFileException(file, at + ".shape", "is missing");
        string? shapeName = s.ValueKind == JsonValueKind.String ? s.GetString() : null;
        // Both a non-string shape and an unknown name end up as -1, so a single check rejects them
        // before the cast to the enum.
        int shape = shapeName == null ? -1 : Array.IndexOf(ShapeNames, shapeName);
        if (shape < 0)
            throw new ModelFileException(file, at + ".shape", $"'{(shapeName ?? s.GetRawText())}' is not a shape (expected {string.Join(", ", ShapeNames)})");

        var position = ReadVector(p, "position", file, at, Vector3.Zero);
        var rotation = ReadVector(p, "rotation", file, at, Vector3.Zero);
        var size = ReadVector(p, "size", file, at, Vector3.One);
        // A plane has no height, so its y may be zero or less; x and z must be positive for every
        // shape. NaN cannot reach this test because ReadVector admits only finite numbers.
        if (size.X <= 0f || size.Z <= 0f || (size.Y <= 0f && shape != (int)PrimitiveShape.Plane))
            throw new ModelFileException(file, at + ".size", "every size must be above 0");
        var color = ReadColor(p, "color", file, at, Color.White);
        var emission = ReadColor(p, "emission", file, at, Color.Black);
        int segments = ModelPart.DefaultSegments;
        if (p.TryGetProperty("segments", out var seg))
        {
            // TryGetInt32 fails on fractions such as 16.5 and on numbers too large for an int;
            // both bounds are themselves allowed.
            if (seg.ValueKind != JsonValueKind.Number || !seg.TryGetInt32(out segments) || segments < ModelPart.MinSegments || segments > ModelPart.MaxSegments)
                throw new ModelFileException(file, at + ".segments", $"must be a whole number from {ModelPart.MinSegments} to {ModelPart.MaxSegments}");
        }
        return new ModelPart((PrimitiveShape)shape, position, rotation, size, color, emission, segments);
    }

    /// <summary>
    /// Returns the fallback only when the field is absent; otherwise exactly three numbers are
    /// needed.
    /// </summary>
    private static Vector3 ReadVector(JsonElement p, string field, string file, string at, Vector3 fallback)
    {
        if (!p.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw new ModelFileException(file, $"{at}.{field}", "must be an array of three numbers [x, y, z]");
        Span<float> c = stackalloc float[3];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The finite check refuses a number beyond float range, such as 1e39, which may parse
            // as infinity. The index i still points at the failing element for the message.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out c[i]) || !float.IsFinite(c[i]))
                throw new ModelFileException(file, $"{at}.{field}[{i}]", $"'{e.GetRawText()}' is not a number");
            i++;
        }
        return new Vector3(c[0], c[1], c[2]);
    }

    /// <summary>
    /// Only a string reaches TryParseHex, since the kind is tested first.
    /// </summary>
    private static Color ReadColor(JsonElement p, string field, string file, string at, Color fallback)
    {
        if (!p.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.String || !Color.TryParseHex(v.GetString(), out var c))
            throw new ModelFileException(file, $"{at}.{field}", $"{v.GetRawText()} is not a colour (expected \"#RRGGBB\" or \"#RRGGBBAA\")");
        return c;
    }

    /// <summary>
    /// Names must match exactly, case included. At the root the field is reported alone, as
    /// "colour"; deeper down it follows its path, as "parts[0].colour".
    /// </summary>
    private static void CheckFields(JsonElement obj, string file, string at, params string[] known)
    {
        foreach (var prop in obj.EnumerateObject())
            if (Array.IndexOf(known, prop.Name) < 0)
                throw new ModelFileException(file, at == "(root)" ? prop.Name : $"{at}.{prop.Name}",
                    $"unknown field (expected {string.Join(", ", known)})");
    }
}
