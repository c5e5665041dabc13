/*
 * Wraps one JSON object and hands out its fields as checked numbers, flags, texts and nested
 * objects, throwing a RecipeException with the file and the dotted field path when a value does
 * not fit. The optional readers return null only for an absent field, and the required and
 * fallback readers build on them; a field written as JSON null counts as present and fails the
 * type check. Nested objects become new wrappers with a longer path, so an error deep in a file
 * still tells where it is.
 */
using System.Text.Json;

namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>A JSON object of a sound file, read field by field so that each error names its field path.</summary>
internal readonly struct RecipeObject
{
    /// <summary>
    /// A view into the JsonDocument it came from, not a copy, so it can be read only until that
    /// document is disposed.
    /// </summary>
    private readonly JsonElement _element;
    public readonly string File;
    /// <summary>
    /// Empty for the root object, otherwise built up while descending, such as tracks[1] or
    /// instruments.bass.layers[0].
    /// </summary>
    public readonly string Path;

    public RecipeObject(JsonElement element, string file, string path)
    {
        _element = element;
        File = file;
        Path = path;
        // The fields are assigned before this check because Error reads File.
        if (element.ValueKind != JsonValueKind.Object) throw Error(path.Length == 0 ? "(root)" : path, "must be an object");
    }

    public string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    public RecipeException Error(string field, string problem) => new(File, field, problem);

    /// <summary>Rejects fields this object does not have (a misspelt field would otherwise be silently ignored).</summary>
    public void AllowOnly(params string[] known)
    {
        foreach (var property in _element.EnumerateObject())
            if (Array.IndexOf(known, property.Name) < 0)
                throw Error(FieldPath(property.Name), $"unknown field (known fields: {string.Join(", ", known)})");
    }

    public bool Has(string name) => _element.TryGetProperty(name, out _);

    public float? OptionalNumber(string name, float min, float max)
    {
        if (!_element.TryGetProperty(name, out var value)) return null;
        // The kind is tested first because TryGetDouble throws on anything but a JSON number. A
        // literal such as 1e999 may parse to infinity, which IsFinite turns away.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Error(FieldPath(name), "must be a number");
        if (d < min || d > max) throw Error(FieldPath(name), $"{d} is outside {min} to {max}");
        return (float)d;
    }

    /// <summary>
    /// The fallback is returned as given, without a range check.
    /// </summary>
    public float Number(string name, float fallback, float min, float max) => OptionalNumber(name, min, max) ?? fallback;

    public float RequiredNumber(string name, float min, float max) =>
        OptionalNumber(name, min, max) ?? throw Error(FieldPath(name), "is required");

    public int RequiredInt(string name, int min, int max)
    {
        // The value passes through a float, which holds whole numbers exactly only up to
        // 16,777,216, so max must stay below that. 4.0 is accepted as 4, while 4.5 is refused.
        float v = RequiredNumber(name, min, max);
        if (v != MathF.Floor(v)) throw Error(FieldPath(name), "must be a whole number");
        return (int)v;
    }

    public int Int(string name, int fallback, int min, int max) => Has(name) ? RequiredInt(name, min, max) : fallback;

    public bool Bool(string name, bool fallback)
    {
        if (!_element.TryGetProperty(name, out var value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(FieldPath(name), "must be true or false"),
        };
    }

    public string? OptionalString(string name)
    {
        if (!_element.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind != JsonValueKind.String) throw Error(FieldPath(name), "must be a text");
        return value.GetString()!;
    }

    public string RequiredString(string name)
    {
        var s = OptionalString(name) ?? throw Error(FieldPath(name), "is required");
        // Blank text is refused, but accepted text is returned untrimmed.
        if (s.Trim().Length == 0) throw Error(FieldPath(name), "is empty");
        return s;
    }

    /// <summary>A text that must be one of the names of an enum (compared without case).</summary>
    public T Choice<T>(string name, T fallback) where T : struct, Enum
    {
        // The fallback need not be a declared value; ReadLayer passes -1 to learn that the field
        // was absent.
        var s = OptionalString(name);
        if (s == null) return fallback;
        // Comparing with the declared names, unlike Enum.TryParse, refuses numeric text such as
        // "1".
        foreach (var option in Enum.GetValues<T>())
            if (string.Equals(option.ToString(), s, StringComparison.OrdinalIgnoreCase)) return option;
        throw Error(FieldPath(name), $"\"{s}\" is not one of: {string.Join(", ", Enum.GetNames<T>()).ToLowerInvariant()}");
    }

    public RecipeObject? OptionalObject(string name)
    {
        if (!_element.TryGetProperty(name, out var value)) return null;
        return new RecipeObject(value, File, FieldPath(name));
    }

    public List<RecipeObject> ObjectArray(string name)
    {
        if (!_element.TryGetProperty(name, out var value)) throw Error(FieldPath(name), "is required");
        if (value.ValueKind != JsonValueKind.Array) throw Error(FieldPath(name), "must be a list");
        var list = new List<RecipeObject>();
        int i = 0;
        // Wrapping an item also checks that it is an object, and its zero-based index goes into
        // the path: the second layer is layers[1].
        foreach (var item in value.EnumerateArray()) list.Add(new RecipeObject(item, File, $"{FieldPath(name)}[{i++}]"));
        // An empty list is an error, so callers may count on at least one entry.
        if (list.Count == 0) throw Error(FieldPath(name), "is empty");
        return list;
    }

    /// <summary>The fields of an object that maps names to objects, in file order.</summary>
    public List<(string Name, RecipeObject Value)> NamedObjects(string name)
    {
        if (!_element.TryGetProperty(name, out var value)) throw Error(FieldPath(name), "is required");
        if (value.ValueKind != JsonValueKind.Object) throw Error(FieldPath(name), "must be an object of named entries");
        var list = new List<(string, RecipeObject)>();
        // File order must be kept, since ReadMusic turns an entry's position into its instrument
        // index.
        foreach (var property in value.EnumerateObject())
            list.Add((property.Name, new RecipeObject(property.Value, File, $"{FieldPath(name)}.{property.Name}")));
        if (list.Count == 0) throw Error(FieldPath(name), "is empty");
        return list;
    }

    public List<(string Name, string Value)> NamedStrings(string name)
    {
        if (!_element.TryGetProperty(name, out var value)) throw Error(FieldPath(name), "is required");
        if (value.ValueKind != JsonValueKind.Object) throw Error(FieldPath(name), "must be an object of named texts");
        var list = new List<(string, string)>();
        foreach (var property in value.EnumerateObject())
        {
            // Only the value is checked here; rules for the name, even an empty one, are left to
            // the caller.
            if (property.Value.ValueKind != JsonValueKind.String) throw Error($"{FieldPath(name)}.{property.Name}", "must be a text");
            list.Add((property.Name, property.Value.GetString()!));
        }
        if (list.Count == 0) throw Error(FieldPath(name), "is empty");
        return list;
    }
}
