/*
 * Wraps a JSON object so that its fields are read by name and come back checked and typed. A
 * getter goes through Raw, which notes the name in a shared set and rejects a missing or null
 * value; the matching ...At method then checks the element's type and range. Arrays pass each
 * element to those same methods with an indexed path, so a fault points at the exact entry. Call
 * End last, once every field that applies has been asked for, because it compares the object's
 * fields with that set.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Ferrowind.Game.Content;

/// <summary>
/// One JSON object of a content file being read: typed field getters that check type and range and
/// throw a <see cref="ContentException"/> naming the file and the field path. <see cref="End"/> rejects
/// fields nobody asked for, so a misspelt field is a fault rather than a silent default.
/// </summary>
internal sealed class ContentObject
{
    /// <summary>
    /// A JsonElement is a view into its JsonDocument, so the document must stay undisposed while
    /// this object is in use.
    /// </summary>
    private readonly JsonElement _element;
    /// <summary>
    /// Names requested so far. Ordinal comparison matches JSON's case-sensitive lookup, so "Speed"
    /// stays unread after a request for "speed".
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public string File { get; }
    public string Path { get; }

    public ContentObject(string file, string path, JsonElement element)
    {
        // File must be set before the kind check, since Fault puts it in the exception.
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object) throw Fault(path, "must be an object");
        _element = element;
    }

    /// <summary>
    /// The root object has an empty path, so its field is plain "waves"; inside "waves[2]" the
    /// field "speed" becomes "waves[2].speed".
    /// </summary>
    public string PathOf(string field) => Path.Length == 0 ? field : Path + "." + field;

    public static string Index(string path, int i) => path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fault(...)" and the
    /// compiler sees that the path ends there.
    /// </summary>
    public ContentException Fault(string path, string problem) => new(File, path, problem);

    /// <summary>
    /// True for a field that is present but null, and does not mark it as read. Getters with a
    /// fallback therefore use it only for an absent field; an explicit null reaches Raw and fails.
    /// </summary>
    public bool Has(string field) => _element.TryGetProperty(field, out _);

    public JsonElement Raw(string field)
    {
        _read.Add(field);
        if (!_element.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
            throw Fault(PathOf(field), "is missing");
        return value;
    }

    public ContentObject Object(string field) => new(File, PathOf(field), Raw(field));

    public string String(string field)
    {
        var v = Raw(field);
        if (v.ValueKind != JsonValueKind.String) throw Fault(PathOf(field), "must be text");
        string s = v.GetString() ?? "";
        // Whitespace alone counts as empty, but accepted text is returned untrimmed.
        if (s.Trim().Length == 0) throw Fault(PathOf(field), "must not be empty");
        return s;
    }

    /// <summary>
    /// Gives null only when the field is absent; a present field must pass every check of String.
    /// </summary>
    public string? OptionalString(string field) => Has(field) ? String(field) : MarkRead(field);

    public bool Bool(string field, bool fallback)
    {
        if (!Has(field)) { _read.Add(field); return fallback; }
        var v = Raw(field);
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fault(PathOf(field), "must be true or false");
        return v.GetBoolean();
    }

    public int Int(string field, int min, int max) => IntAt(Raw(field), PathOf(field), min, max);

    /// <summary>
    /// With four arguments the second is the fallback, not the minimum.
    /// </summary>
    public int Int(string field, int fallback, int min, int max) => Has(field) ? Int(field, min, max) : Fallback(field, fallback);

    public float Float(string field, float min, float max) => FloatAt(Raw(field), PathOf(field), min, max);

    public float Float(string field, float fallback, float min, float max) => Has(field) ? Float(field, min, max) : Fallback(field, fallback);

    public T Enum<T>(string field) where T : struct, Enum => EnumAt<T>(Raw(field), PathOf(field));

    public T Enum<T>(string field, T fallback) where T : struct, Enum => Has(field) ? Enum<T>(field) : Fallback(field, fallback);

    public Vector3 Vector(string field) => VectorAt(Raw(field), PathOf(field));

    public Vector3 Vector(string field, Vector3 fallback) => Has(field) ? Vector(field) : Fallback(field, fallback);

    /// <summary>The elements of an array field with their paths; <paramref name="minCount"/> and <paramref name="maxCount"/> bound its length.</summary>
    public List<(JsonElement Element, string Path)> Array(string field, int minCount = 0, int maxCount = int.MaxValue)
    {
        var v = Raw(field);
        string path = PathOf(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fault(path, "must be an array");
        int n = v.GetArrayLength();
        // The length is checked before any element is converted, so a wrong count is reported
        // ahead of a bad entry.
        if (n < minCount || n > maxCount) throw Fault(path, CountProblem(minCount, maxCount, n));
        var list = new List<(JsonElement, string)>(n);
        int i = 0;
        foreach (var e in v.EnumerateArray()) list.Add((e, Index(path, i++)));
        return list;
    }

    public List<ContentObject> Objects(string field, int minCount = 0, int maxCount = int.MaxValue)
    {
        var items = Array(field, minCount, maxCount);
        var list = new List<ContentObject>(items.Count);
        // Each element gets its own set of read names, so End on this object does not cover them;
        // call it on each one too.
        foreach (var (e, p) in items) list.Add(new ContentObject(File, p, e));
        return list;
    }

    public float[] Floats(string field, int minCount, int maxCount, float min, float max)
    {
        var items = Array(field, minCount, maxCount);
        var result = new float[items.Count];
        for (int i = 0; i < items.Count; i++) result[i] = FloatAt(items[i].Element, items[i].Path, min, max);
        return result;
    }

    public int[] Ints(string field, int minCount, int maxCount, int min, int max)
    {
        var items = Array(field, minCount, maxCount);
        var result = new int[items.Count];
        for (int i = 0; i < items.Count; i++) result[i] = IntAt(items[i].Element, items[i].Path, min, max);
        return result;
    }

    public T[] Enums<T>(string field, int minCount, int maxCount) where T : struct, Enum
    {
        var items = Array(field, minCount, maxCount);
        var result = new T[items.Count];
        for (int i = 0; i < items.Count; i++) result[i] = EnumAt<T>(items[i].Element, items[i].Path);
        return result;
    }

    /// <summary>Fails on the first field of the object that no getter read.</summary>
    public void End()
    {
        // Looks at this object's own fields only, in document order, and stops at the first unread
        // one.
        foreach (var p in _element.EnumerateObject())
            if (!_read.Contains(p.Name)) throw Fault(PathOf(p.Name), "is not a known field here");
    }

    public int IntAt(JsonElement v, string path, int min, int max)
    {
        // TryGetInt32 fails on a fraction or on a value beyond 32 bits, so 2.5 and 3000000000 are
        // both reported as not whole numbers.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fault(path, "must be a whole number");
        if (n < min || n > max) throw Fault(path, RangeProblem(min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), n.ToString(CultureInfo.InvariantCulture)));
        return n;
    }

    public float FloatAt(JsonElement v, string path, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fault(path, "must be a number");
        // Narrowed before the range test so that value and bounds round alike: 0.1 against a
        // minimum of 0.1f passes, while the double 0.1 would fall just below it. A double too
        // large for float becomes infinity and fails any finite maximum.
        float f = (float)d;
        if (f < min || f > max) throw Fault(path, RangeProblem(min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), f.ToString(CultureInfo.InvariantCulture)));
        return f;
    }

    /// <summary>
    /// TryParse also accepts the text "2", and IsDefined agrees if a member has that value, so the
    /// first character is tested as well. System.Enum is spelt out because Enum names a method in
    /// this class.
    /// </summary>
    public T EnumAt<T>(JsonElement v, string path) where T : struct, Enum
    {
        if (v.ValueKind != JsonValueKind.String) throw Fault(path, "must be text naming a " + typeof(T).Name);
        string s = v.GetString() ?? "";
        // Names only: a number or a differently cased name would hide a typo.
        if (!System.Enum.TryParse<T>(s, false, out var value) || !System.Enum.IsDefined(value) || s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-')
            throw Fault(path, "unknown " + typeof(T).Name + " '" + s + "' (one of " + string.Join(", ", System.Enum.GetNames<T>()) + ")");
        return value;
    }

    public Vector3 VectorAt(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fault(path, "must be an array of 3 numbers [x, y, z]");
        var c = new float[3];
        int i = 0;
        // Each component must lie within -10000 to 10000, and a bad y is reported at index 1, as
        // in "offset[1]".
        foreach (var e in v.EnumerateArray()) { c[i] = FloatAt(e, Index(path, i), -10000f, 10000f); i++; }
        return new Vector3(c[0], c[1], c[2]);
    }

    private static string RangeProblem(string min, string max, string value) => "must be between " + min + " and " + max + " (is " + value + ")";

    private static string CountProblem(int min, int max, int n)
    {
        string count = n.ToString(CultureInfo.InvariantCulture);
        // Tested first so that an exact count reads "must hold 3 entries" rather than "3 to 3";
        // the next case keeps int.MaxValue, meaning no upper limit, out of the message.
        if (min == max) return "must hold " + min.ToString(CultureInfo.InvariantCulture) + " entries (holds " + count + ")";
        if (max == int.MaxValue) return "must hold at least " + min.ToString(CultureInfo.InvariantCulture) + " entries (holds " + count + ")";
        return "must hold " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + " entries (holds " + count + ")";
    }

    /// <summary>
    /// Returns the caller's value unchecked, so a fallback may lie outside the range: Int("n", -1,
    /// 0, 9) gives -1 when "n" is absent.
    /// </summary>
    private T Fallback<T>(string field, T value)
    {
        _read.Add(field);
        return value;
    }

    private string? MarkRead(string field)
    {
        _read.Add(field);
        return null;
    }
}
