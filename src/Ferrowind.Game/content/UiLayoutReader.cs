/*
 * Turns a JSON screen layout into a tree of UiNodeDefinition objects with defaults filled in and
 * repeats expanded. ReadFile loads the text and passes it to Read, which parses it and calls
 * ReadNode on the root; ReadNode recurses through "children", so each subtree is finished before
 * its parent is built. Repeat then turns a finished node into its numbered copies, with Renamed
 * and RePath rewriting names and paths below them. The Opt helpers at the end return null for an
 * absent field, so the caller picks the default, and throw for a value of the wrong type. No state
 * changes between calls: the two static collections are only read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Content;

/// <summary>
/// Reads a screen layout file (<c>content/screens/*.json</c>): one root node, each node an object with a
/// name, a kind and its placement and looks, children below it. Every field is checked as it is read;
/// the first fault throws a <see cref="ContentException"/> naming the file, the node path and the field.
/// Unknown fields are faults too, so a misspelt field never passes silently.
/// </summary>
public static class UiLayoutReader
{
    /// <summary>The icons the renderer draws without image files.</summary>
    public static readonly IReadOnlyList<string> Icons =
        ["coin", "bolt", "heart", "shield", "magnet", "lightning", "lock", "star", "gear", "pause", "play", "cross", "arrow", "arrow-left", "arrow-up", "arrow-down", "tank", "chest", "note", "speaker", "mail", "trophy", "clock", "globe"];

    /// <summary>
    /// The names a node may carry, matched case-sensitively and whatever the node's kind, so a
    /// slider field on a text node is accepted. A new field has to be added here, in the
    /// initializer in ReadNode and in Renamed: missing here it is rejected as unknown, and missing
    /// in Renamed it is lost on repeated nodes.
    /// </summary>
    private static readonly HashSet<string> Fields = new(StringComparer.Ordinal)
    {
        "name", "kind", "active", "anchor", "anchorMin", "anchorMax", "pivot", "pos", "size", "scale", "rotation", "alpha",
        "color", "sprite", "radius", "fill", "preserveAspect", "raycast",
        "key", "value", "upper", "fontSize", "bold", "align", "textColor", "outline", "outlineWidth", "shadow", "wrap", "bestFitMin",
        "backColor", "icon", "iconColor", "iconSize", "isOn",
        "min", "max", "startValue", "trackColor", "handleColor",
        "stack", "items", "repeat", "children",
    };

    /// <summary>
    /// Errors carry only the file name, not its directory. Input/output and access failures become
    /// a ContentException that keeps the cause as its inner exception; other exceptions pass
    /// through unchanged.
    /// </summary>
    public static UiLayoutDefinition ReadFile(string path)
    {
        string file = System.IO.Path.GetFileName(path);
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "", "cannot be read (" + e.Message + ")", e);
        }
        return Read(file, json);
    }

    /// <summary>Reads the text of a layout file; <paramref name="file"/> is the name its errors give.</summary>
    public static UiLayoutDefinition Read(string file, string json)
    {
        // The parsed document is disposed on leaving this block. The nodes can outlive it because
        // they hold strings, numbers and lists made from the JSON, never a JsonElement.
        using (var doc = ContentJson.Parse(file, json))
        {
            var nodes = ReadNode(file, doc.RootElement, "", "root");
            // The list has at least one entry, since Repeat accepts no count below 1, so nodes[0]
            // exists for the message as well.
            if (nodes.Count != 1) throw new ContentException(file, nodes[0].Path + ".repeat", "the root node cannot repeat");
            return new UiLayoutDefinition(file, nodes[0]);
        }
    }

    // A node with "repeat" stands for several nodes: the list holds them all.
    private static List<UiNodeDefinition> ReadNode(string file, JsonElement e, string parentPath, string slot)
    {
        // Until the name has been read there is no path to report, so early faults use the slot
        // the parent supplies: the name it could peek at, or a position such as
        // "Menu/children[2]". From the name check on, errors use the real path.
        string where = parentPath.Length == 0 ? slot : parentPath + "/" + slot;
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, where, "a node must be an object");

        string name = RequiredString(file, e, where, "name");
        // A slash separates names in a path, so a name containing one could not be told from a
        // nested node when UiNodes looks it up.
        if (name.Contains('/')) throw new ContentException(file, where + ".name", "a name cannot contain '/'");
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;

        foreach (var p in e.EnumerateObject())
            if (!Fields.Contains(p.Name)) throw new ContentException(file, path, "unknown field '" + p.Name + "'");

        var kind = ReadKind(file, e, path);
        var (anchorMin, anchorMax, presetPivot, stretched) = ReadAnchors(file, e, path);
        // The stretched flag covers both axes together. With "stretchTop" only the width spans the
        // parent, yet the default height is 0 rather than 100, so the file has to give the height.
        // Negative sizes are refused only for nodes anchored to a point.
        var size = OptVector(file, e, path, "size") ?? (stretched ? Vector2.Zero : new Vector2(100f, 100f));
        if (!stretched && (size.X < 0f || size.Y < 0f)) throw new ContentException(file, path + ".size", "a size cannot be negative");

        string? sprite = OptString(file, e, path, "sprite");
        if (sprite != null) CheckIcon(file, path + ".sprite", sprite);
        string? icon = OptString(file, e, path, "icon");
        if (icon != null) CheckIcon(file, path + ".icon", icon);

        string? key = OptString(file, e, path, "key");
        string? value = OptString(file, e, path, "value");
        // Presence counts here, not content: an empty "value" is not null, so it satisfies a text
        // node and still conflicts with "key". The conflict is checked for every kind, the need
        // for a text only for text nodes.
        if (key != null && value != null) throw new ContentException(file, path, "'key' and 'value' cannot both be given");
        if (kind == UiNodeKind.Text && key == null && value == null)
            throw new ContentException(file, path, "a text node needs 'key' or 'value'");

        float min = OptFloat(file, e, path, "min") ?? 0f;
        float max = OptFloat(file, e, path, "max") ?? 1f;
        // Equal bounds fail too, as the range would have no width. The defaults take part: a
        // slider with "min" 5 and no "max" compares 1 with 5 and is reported at ".max". Other
        // kinds may carry any pair.
        if (kind == UiNodeKind.Slider && !(max > min)) throw new ContentException(file, path + ".max", "must be above 'min'");

        var children = new List<UiNodeDefinition>();
        if (e.TryGetProperty("children", out var ch))
        {
            if (ch.ValueKind != JsonValueKind.Array) throw new ContentException(file, path + ".children", "expected an array of nodes");
            int i = 0;
            foreach (var c in ch.EnumerateArray())
            {
                // Only peeks at the child's name to label its errors. A child that is no object or
                // has no string name gets its index instead, and the recursive call then throws
                // the actual fault.
                string childSlot = c.ValueKind == JsonValueKind.Object && c.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                    ? n.GetString()! : "children[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                // One entry can add several nodes when it repeats, while i counts the entries as
                // written, so an index in an error matches the position in the file.
                children.AddRange(ReadNode(file, c, path, childSlot));
                i++;
            }
            // Runs after all entries are expanded so that generated names are compared as well: a
            // "Card" repeated twice clashes with a sibling written as "Card0".
            CheckUniqueNames(file, path, children);
        }

        // The values are read in the order written here, which decides which fault is reported
        // first. Fields without a fallback, such as Alpha, Raycast and Outline, stay null so that
        // "not given" remains visible to the user of the node. BestFitMin uses 0 for that, a value
        // the file itself cannot give because its range starts at 1.
        var node = new UiNodeDefinition
        {
            Name = name,
            Path = path,
            Kind = kind,
            Active = OptBool(file, e, path, "active") ?? true,
            AnchorMin = anchorMin,
            AnchorMax = anchorMax,
            Pivot = OptVector(file, e, path, "pivot") ?? presetPivot,
            Position = OptVector(file, e, path, "pos") ?? Vector2.Zero,
            Size = size,
            Scale = OptFloat(file, e, path, "scale") ?? 1f,
            Rotation = OptFloat(file, e, path, "rotation") ?? 0f,
            Alpha = OptUnit(file, e, path, "alpha"),
            Color = OptColor(file, e, path, "color") ?? Color.White,
            Sprite = sprite,
            Radius = OptNonNegative(file, e, path, "radius") ?? 0f,
            Fill = ReadFill(file, e, path),
            PreserveAspect = OptBool(file, e, path, "preserveAspect") ?? false,
            Raycast = OptBool(file, e, path, "raycast"),
            Key = key,
            Value = value,
            Upper = OptBool(file, e, path, "upper") ?? false,
            FontSize = OptInt(file, e, path, "fontSize", 1, 400) ?? 36,
            Bold = OptBool(file, e, path, "bold") ?? false,
            Align = ReadAlign(file, e, path),
            TextColor = OptColor(file, e, path, "textColor") ?? Color.White,
            Outline = OptColor(file, e, path, "outline"),
            OutlineWidth = OptNonNegative(file, e, path, "outlineWidth") ?? 3f,
            Shadow = OptColor(file, e, path, "shadow"),
            Wrap = OptBool(file, e, path, "wrap") ?? true,
            BestFitMin = OptInt(file, e, path, "bestFitMin", 1, 400) ?? 0,
            BackColor = OptColor(file, e, path, "backColor"),
            Icon = icon,
            IconColor = OptColor(file, e, path, "iconColor") ?? Color.White,
            IconSize = OptNonNegative(file, e, path, "iconSize") ?? 0f,
            IsOn = OptBool(file, e, path, "isOn") ?? false,
            Min = min,
            Max = max,
            StartValue = OptFloat(file, e, path, "startValue") ?? min,
            TrackColor = OptColor(file, e, path, "trackColor") ?? new Color(0.1f, 0.12f, 0.2f, 1f),
            HandleColor = OptColor(file, e, path, "handleColor") ?? Color.White,
            Stack = OptNonNegative(file, e, path, "stack") ?? 0f,
            Items = ReadItems(file, e, path),
            Children = children,
        };
        // Comes last because the copies are taken from the finished node, its children included.
        return Repeat(file, e, path, parentPath, node);
    }

    /// <summary>
    /// Compares each pair of siblings and reports the later one. Equal names under different
    /// parents are allowed, since their paths differ. The cost grows with the square of the count:
    /// 200 children take 19,900 comparisons.
    /// </summary>
    private static void CheckUniqueNames(string file, string path, List<UiNodeDefinition> children)
    {
        for (int i = 0; i < children.Count; i++)
            for (int j = 0; j < i; j++)
                if (children[i].Name == children[j].Name)
                    throw new ContentException(file, children[i].Path, "two children of '" + path + "' are named '" + children[i].Name + "'");
    }

    // "repeat": { "count": n, "step": [dx, dy] } makes n copies named name0..name(n-1), each one step further.
    private static List<UiNodeDefinition> Repeat(string file, JsonElement e, string path, string parentPath, UiNodeDefinition node)
    {
        // Without "repeat" the node keeps its name with no number added.
        if (!e.TryGetProperty("repeat", out var r)) return [node];
        string where = path + ".repeat";
        if (r.ValueKind != JsonValueKind.Object) throw new ContentException(file, where, "expected an object with 'count' and 'step'");
        foreach (var p in r.EnumerateObject())
            if (p.Name != "count" && p.Name != "step") throw new ContentException(file, where, "unknown field '" + p.Name + "'");
        // Both fields are required. The upper limit of 200 applies to one "repeat" only; nested
        // ones multiply, so 4 copies of a node holding 3 copies give 12 inner nodes.
        int count = OptInt(file, r, where, "count", 1, 200) ?? throw new ContentException(file, where + ".count", "is missing");
        var step = OptVector(file, r, where, "step") ?? throw new ContentException(file, where + ".step", "is missing");
        var list = new List<UiNodeDefinition>(count);
        for (int i = 0; i < count; i++)
        {
            string name = node.Name + i.ToString(CultureInfo.InvariantCulture);
            string p = parentPath.Length == 0 ? name : parentPath + "/" + name;
            // The first copy stays at the written position because its step is multiplied by 0. A
            // "Card" at [10, 0] with step [0, -50] and count 3 gives Card0 at (10, 0), Card1 at
            // (10, -50) and Card2 at (10, -100).
            list.Add(Renamed(node, name, p, node.Position + step * i));
        }
        return list;
    }

    /// <summary>
    /// Copies property by property because the definition can only be set while it is created. A
    /// property left out here falls back to its default on repeated nodes without any error. The
    /// copies share one Items list, but each gets its own Children, as the paths below it differ.
    /// </summary>
    private static UiNodeDefinition Renamed(UiNodeDefinition n, string name, string path, Vector2 position) => new()
    {
        Name = name, Path = path, Kind = n.Kind, Active = n.Active, AnchorMin = n.AnchorMin, AnchorMax = n.AnchorMax, Pivot = n.Pivot,
        Position = position, Size = n.Size, Scale = n.Scale, Rotation = n.Rotation, Alpha = n.Alpha, Color = n.Color, Sprite = n.Sprite,
        Radius = n.Radius, Fill = n.Fill, PreserveAspect = n.PreserveAspect, Raycast = n.Raycast, Key = n.Key, Value = n.Value,
        Upper = n.Upper, FontSize = n.FontSize, Bold = n.Bold, Align = n.Align, TextColor = n.TextColor, Outline = n.Outline,
        OutlineWidth = n.OutlineWidth, Shadow = n.Shadow, Wrap = n.Wrap, BestFitMin = n.BestFitMin, BackColor = n.BackColor,
        Icon = n.Icon, IconColor = n.IconColor, IconSize = n.IconSize, IsOn = n.IsOn, Min = n.Min, Max = n.Max,
        StartValue = n.StartValue, TrackColor = n.TrackColor, HandleColor = n.HandleColor, Stack = n.Stack, Items = n.Items,
        Children = RePath(n.Children, path),
    };

    /// <summary>
    /// Calls back into Renamed for each child, so the new prefix reaches the whole subtree:
    /// "Card/Icon/Badge" becomes "Card0/Icon/Badge". Names and positions stay, because a child is
    /// placed relative to its parent.
    /// </summary>
    private static List<UiNodeDefinition> RePath(IReadOnlyList<UiNodeDefinition> children, string parentPath)
    {
        var list = new List<UiNodeDefinition>(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            list.Add(Renamed(c, c.Name, parentPath + "/" + c.Name, c.Position));
        }
        return list;
    }

    /// <summary>
    /// Serves both "sprite" and "icon". The match is exact and case-sensitive, and an empty string
    /// counts as an unknown icon; leaving the field out is the way to have none.
    /// </summary>
    private static void CheckIcon(string file, string where, string name)
    {
        for (int i = 0; i < Icons.Count; i++) if (Icons[i] == name) return;
        throw new ContentException(file, where, "unknown icon '" + name + "' (known: " + string.Join(", ", Icons) + ")");
    }

    /// <summary>
    /// The kind has no default. A new one needs a case here and a place in the message's list of
    /// known kinds.
    /// </summary>
    private static UiNodeKind ReadKind(string file, JsonElement e, string path)
    {
        string kind = RequiredString(file, e, path, "kind");
        return kind switch
        {
            "rect" => UiNodeKind.Rect,
            "image" => UiNodeKind.Image,
            "text" => UiNodeKind.Text,
            "button" => UiNodeKind.Button,
            "toggle" => UiNodeKind.Toggle,
            "slider" => UiNodeKind.Slider,
            _ => throw new ContentException(file, path + ".kind", "unknown node kind '" + kind + "' (known: rect, image, text, button, toggle, slider)"),
        };
    }

    // Named presets anchor to a point of the parent (and pivot there unless a pivot is given) or stretch over it.
    private static (Vector2 min, Vector2 max, Vector2 pivot, bool stretched) ReadAnchors(string file, JsonElement e, string path)
    {
        // Without any anchor field the node is anchored and pivoted at the parent's centre. In the
        // presets below, y runs upwards: 1 is the top edge and 0 the bottom.
        var center = new Vector2(0.5f, 0.5f);
        Vector2 min = center, max = center, pivot = center;
        if (e.TryGetProperty("anchor", out var a))
        {
            if (a.ValueKind == JsonValueKind.String)
            {
                string s = a.GetString()!;
                (min, max, pivot) = s switch
                {
                    "center" => (center, center, center),
                    "top" => (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
                    "bottom" => (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)),
                    "left" => (new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)),
                    "right" => (new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f)),
                    "topLeft" => (new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f)),
                    "topRight" => (Vector2.One, Vector2.One, Vector2.One),
                    "bottomLeft" => (Vector2.Zero, Vector2.Zero, Vector2.Zero),
                    "bottomRight" => (new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f)),
                    "stretch" => (Vector2.Zero, Vector2.One, center),
                    "stretchTop" => (new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f)),
                    "stretchBottom" => (Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f)),
                    "stretchMiddle" => (new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), center),
                    _ => throw new ContentException(file, path + ".anchor", "unknown anchor '" + s + "' (known: center, top, bottom, left, right, topLeft, topRight, bottomLeft, bottomRight, stretch, stretchTop, stretchBottom, stretchMiddle)"),
                };
            }
            else
            {
                // An array in place of a preset name is one point used for both anchors and the
                // pivot, so [0.25, 1] hangs the node by that point.
                var v = Vector(file, a, path + ".anchor");
                CheckUnitVector(file, path + ".anchor", v);
                min = max = pivot = v;
            }
        }
        // These two are applied after "anchor" and move one end only, leaving the pivot alone.
        // "left" with "anchorMax" [1, 0.5] gives a minimum of (0, 0.5), a maximum of (1, 0.5) and
        // a pivot still at (0, 0.5): a node stretched across the width.
        if (e.TryGetProperty("anchorMin", out var amin)) { min = Vector(file, amin, path + ".anchorMin"); CheckUnitVector(file, path + ".anchorMin", min); }
        if (e.TryGetProperty("anchorMax", out var amax)) { max = Vector(file, amax, path + ".anchorMax"); CheckUnitVector(file, path + ".anchorMax", max); }
        // Needed because one override may cross the other end: "top" with "anchorMax" [1, 0.5]
        // leaves the minimum y at 1, above the maximum.
        if (max.X < min.X || max.Y < min.Y) throw new ContentException(file, path + ".anchorMax", "must not be below 'anchorMin'");
        // Exact comparison works because a point anchor stores the same values in both ends. A
        // difference on either axis counts as stretched, which changes the size rules in ReadNode.
        return (min, max, pivot, min.X != max.X || min.Y != max.Y);
    }

    /// <summary>
    /// Both ends are inclusive. Only the anchor fields are held to this range; a "pivot" is read
    /// without it.
    /// </summary>
    private static void CheckUnitVector(string file, string where, Vector2 v)
    {
        if (v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f) throw new ContentException(file, where, "anchors lie between 0 and 1");
    }

    /// <summary>
    /// No "fill" gives null, meaning no fill at all, whereas an empty object gives a horizontal one
    /// with origin 0 and amount 1.
    /// </summary>
    private static UiFill? ReadFill(string file, JsonElement e, string path)
    {
        if (!e.TryGetProperty("fill", out var f)) return null;
        string where = path + ".fill";
        if (f.ValueKind != JsonValueKind.Object) throw new ContentException(file, where, "expected an object with 'method', 'origin' and 'amount'");
        foreach (var p in f.EnumerateObject())
            if (p.Name != "method" && p.Name != "origin" && p.Name != "amount") throw new ContentException(file, where, "unknown field '" + p.Name + "'");
        string m = OptString(file, f, where, "method") ?? "horizontal";
        var method = m switch
        {
            "horizontal" => FillMethod.Horizontal,
            "vertical" => FillMethod.Vertical,
            "radial" => FillMethod.Radial360,
            _ => throw new ContentException(file, where + ".method", "unknown fill method '" + m + "' (known: horizontal, vertical, radial)"),
        };
        // The method must be known first, as it sets the range of the origin: 0 to 3 for radial, 0
        // to 1 for horizontal and vertical.
        int origin = OptInt(file, f, where, "origin", 0, method == FillMethod.Radial360 ? 3 : 1) ?? 0;
        float amount = OptUnit(file, f, where, "amount") ?? 1f;
        return new UiFill(method, origin, amount);
    }

    /// <summary>
    /// A single word moves the text on one axis and keeps the other centred: "left" is middle left,
    /// "top" is upper centre.
    /// </summary>
    private static TextAlignment ReadAlign(string file, JsonElement e, string path)
    {
        string? s = OptString(file, e, path, "align");
        if (s == null) return TextAlignment.MiddleCenter;
        return s switch
        {
            "center" => TextAlignment.MiddleCenter,
            "left" => TextAlignment.MiddleLeft,
            "right" => TextAlignment.MiddleRight,
            "top" => TextAlignment.UpperCenter,
            "bottom" => TextAlignment.LowerCenter,
            "topLeft" => TextAlignment.UpperLeft,
            "topRight" => TextAlignment.UpperRight,
            "bottomLeft" => TextAlignment.LowerLeft,
            "bottomRight" => TextAlignment.LowerRight,
            _ => throw new ContentException(file, path + ".align", "unknown alignment '" + s + "' (known: center, left, right, top, bottom, topLeft, topRight, bottomLeft, bottomRight)"),
        };
    }

    private static IReadOnlyList<string> ReadItems(string file, JsonElement e, string path)
    {
        if (!e.TryGetProperty("items", out var a)) return [];
        if (a.ValueKind != JsonValueKind.Array) throw new ContentException(file, path + ".items", "expected an array of strings");
        var list = new List<string>();
        int i = 0;
        foreach (var s in a.EnumerateArray())
        {
            // The kind is tested before GetString, which throws its own exception on a number or
            // an object and would lose the file and path. A null entry fails here too.
            if (s.ValueKind != JsonValueKind.String || s.GetString()!.Length == 0)
                throw new ContentException(file, path + ".items[" + i.ToString(CultureInfo.InvariantCulture) + "]", "expected a non-empty string");
            list.Add(s.GetString()!);
            i++;
        }
        return list;
    }

    // ---- values -------------------------------------------------------------------------------

    private static string RequiredString(string file, JsonElement e, string path, string field)
    {
        if (!e.TryGetProperty(field, out var v)) throw new ContentException(file, path + "." + field, "is missing");
        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
            throw new ContentException(file, path + "." + field, "expected a non-empty string, found " + Describe(v));
        return v.GetString()!;
    }

    /// <summary>
    /// Null means the field is absent and nothing else: an explicit JSON null is a fault, as in the
    /// other Opt helpers, and an empty string is returned as it is.
    /// </summary>
    private static string? OptString(string file, JsonElement e, string path, string field)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw new ContentException(file, path + "." + field, "expected a string, found " + Describe(v));
        return v.GetString();
    }

    /// <summary>
    /// Nothing is converted: 1 and the string "true" are both faults.
    /// </summary>
    private static bool? OptBool(string file, JsonElement e, string path, string field)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ContentException(file, path + "." + field, "expected true or false, found " + Describe(v)),
        };
    }

    private static float? OptFloat(string file, JsonElement e, string path, string field)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        return Number(file, v, path + "." + field);
    }

    /// <summary>
    /// An absent field passes because comparing a null float with 0 yields false; the caller then
    /// applies its default. OptUnit relies on the same rule.
    /// </summary>
    private static float? OptNonNegative(string file, JsonElement e, string path, string field)
    {
        float? f = OptFloat(file, e, path, field);
        if (f < 0f) throw new ContentException(file, path + "." + field, "cannot be negative");
        return f;
    }

    private static float? OptUnit(string file, JsonElement e, string path, string field)
    {
        float? f = OptFloat(file, e, path, field);
        if (f < 0f || f > 1f) throw new ContentException(file, path + "." + field, "must lie between 0 and 1");
        return f;
    }

    /// <summary>
    /// Both bounds are inclusive. Fractions and numbers beyond 32 bits, such as 12.5 or 3000000000,
    /// fail as "expected a whole number" before the range is looked at.
    /// </summary>
    private static int? OptInt(string file, JsonElement e, string path, string field, int lo, int hi)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw new ContentException(file, path + "." + field, "expected a whole number, found " + Describe(v));
        if (n < lo || n > hi)
            throw new ContentException(file, path + "." + field, "must lie between " + lo.ToString(CultureInfo.InvariantCulture) + " and " + hi.ToString(CultureInfo.InvariantCulture));
        return n;
    }

    private static float Number(string file, JsonElement v, string where)
    {
        // The finite check catches numbers too large for a float, such as 1e39, which can come
        // back as infinity. Range tests and layout sums further on can therefore count on finite
        // values.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new ContentException(file, where, "expected a number, found " + Describe(v));
        return f;
    }

    private static Vector2? OptVector(string file, JsonElement e, string path, string field)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        return Vector(file, v, path + "." + field);
    }

    private static Vector2 Vector(string file, JsonElement v, string where)
    {
        // The kind comes first because GetArrayLength throws on anything but an array. Exactly two
        // entries are needed; a faulty one is reported with its own index, for example ".pos[1]".
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw new ContentException(file, where, "expected an array of 2 numbers, found " + Describe(v));
        return new Vector2(Number(file, v[0], where + "[0]"), Number(file, v[1], where + "[1]"));
    }

    private static Color? OptColor(string file, JsonElement e, string path, string field)
    {
        if (!e.TryGetProperty(field, out var v)) return null;
        string where = path + "." + field;
        if (v.ValueKind != JsonValueKind.String) throw new ContentException(file, where, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found " + Describe(v));
        if (!TryParseColor(v.GetString()!, out var c))
            throw new ContentException(file, where, "'" + v.GetString() + "' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        return c;
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseColor(string s, out Color color)
    {
        // On failure the out value stays white, so the result must be checked before the colour is
        // used.
        color = Color.White;
        // The length test runs first, so s[0] is not read from an empty string.
        if (s.Length != 7 && s.Length != 9 || s[0] != '#') return false;
        // The hex style allows no sign, blanks or "0x", and eight digits just fill the 32 bits, so
        // overflow cannot occur.
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits lack an alpha, so they move up one byte and get full opacity. "#FF8000"
        // becomes 0xFF8000FF, which the next line splits into red 1, green 128/255 (about 0.502),
        // blue 0 and alpha 1.
        if (s.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Words the kind of a value for messages, not the value itself, so a number out of range for
    /// its type still reads "found a number".
    /// </summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
