/*
 * Builds a fixed table of vector icons and finds them by sprite name. Each shape list is assembled
 * once, when the class is first used, from circles, rings and triangles in a unit square whose y
 * grows downwards, as "arrow-up" shows with its tip at y 0.06. A lookup turns the name into an
 * index by linear search and uses that index in the shape table, so the name list and the table
 * must keep the same order. Within an icon, shapes are listed from back to front: details come
 * after the larger shapes they lie on.
 */
using System.Numerics;

namespace Ferrowind.Desktop.Interface;

/// <summary>
/// The built-in icon set, drawn from shapes so the game needs no image files: coin, bolt (the nut
/// of the second currency), heart, shield, magnet, lightning, lock, star, gear, pause, play, cross
/// arrow (pointing right; "arrow-left", "arrow-up", "arrow-down" turn it), tank, chest, note, speaker, mail,
/// trophy, clock and globe. An image picks one by
/// its sprite name; names match without case, with "_" or "-" or " " alike, and an "icon" prefix
/// is ignored. Built once; looking one up allocates nothing.
/// </summary>
public static class IconLibrary
{
    /// <summary>
    /// Position is the link to the shapes: entry i here names entry i of the array made in Build,
    /// so add, remove or move a name in both places together. Entries must be lower case, because
    /// SameName lowers only the caller's side.
    /// </summary>
    public static readonly string[] Names =
    {
        "coin", "bolt", "heart", "shield", "magnet", "lightning", "lock", "star", "gear",
        "pause", "play", "cross", "arrow", "arrow-left", "arrow-up", "arrow-down",
        "tank", "chest", "note", "speaker", "mail", "trophy", "clock", "globe",
    };

    private static readonly IconShape[][] Shapes = Build();

    /// <summary>The shapes of a named icon; false for a name that is not an icon (the image draws as a plain rectangle).</summary>
    public static bool TryGet(string? name, out IconShape[] shapes)
    {
        // The array handed out is the cached one, not a copy, so a caller that wrote to it would
        // change the icon for later lookups.
        int index = IndexOf(name);
        shapes = index >= 0 ? Shapes[index] : Array.Empty<IconShape>();
        return index >= 0;
    }

    /// <summary>Index in <see cref="Names"/> of a sprite name, or -1.</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        ReadOnlySpan<char> n = name.AsSpan().Trim();
        // The prefix goes only when a separator follows it: "Icon_Coin" becomes "Coin" and gives
        // 0, while "iconcoin" stays whole and gives -1. A bare "icon-" leaves an empty span, which
        // matches no name.
        if (n.Length > 4 && n.StartsWith("icon", StringComparison.OrdinalIgnoreCase) && IsSeparator(n[4])) n = n.Slice(5);
        for (int i = 0; i < Names.Length; i++)
            if (SameName(n, Names[i])) return i;
        return -1;
    }

    private static bool IsSeparator(char c) => c is '-' or '_' or ' ';

    /// <summary>
    /// Compares position by position, so separators are interchangeable but not optional: "Arrow
    /// Left" equals "arrow-left", while "arrowleft" fails on length.
    /// </summary>
    private static bool SameName(ReadOnlySpan<char> a, string b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
        {
            char x = char.ToLowerInvariant(a[i]), y = b[i];
            if (x == y || (IsSeparator(x) && IsSeparator(y))) continue;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Lists the icons in the order of Names. The arrow is drawn once, pointing right, and turned
    /// for the other three; with y downwards, -90 degrees points up and 90 down, which gives the
    /// order left, up, down.
    /// </summary>
    private static IconShape[][] Build()
    {
        var arrow = Arrow();
        return new[]
        {
            Coin(), Bolt(), Heart(), Shield(), Magnet(), Lightning(), Lock(), Star(), Gear(),
            Pause(), Play(), Cross(), arrow, Rotate(arrow, 180f), Rotate(arrow, -90f), Rotate(arrow, 90f),
            Tank(), Chest(), Note(), Speaker(), Mail(), Trophy(), Clock(), Globe(),
        };
    }

    /// <summary>
    /// A circle uses A and B for its centre and C for its radius; the other three numbers stay 0.
    /// Rotate relies on this layout.
    /// </summary>
    private static IconShape Circle(float x, float y, float r, float shade = 1f) => new(IconShapeKind.Circle, x, y, r, 0, 0, 0, shade);
    /// <summary>
    /// A ring uses A and B for its centre, C and D for the inner and outer radius, and E and F for
    /// the start and end angle in degrees. Angles run from the right towards larger y, so 0 to 180
    /// is the lower half and 180 to 360 the upper. An inner radius of 0 gives a filled sector.
    /// </summary>
    private static IconShape Ring(float x, float y, float inner, float outer, float from, float to, float shade = 1f) =>
        new(IconShapeKind.Ring, x, y, inner, outer, from, to, shade);
    private static IconShape Tri(Vector2 a, Vector2 b, Vector2 c, float shade = 1f) => new(IconShapeKind.Triangle, a.X, a.Y, b.X, b.Y, c.X, c.Y, shade);

    /// <summary>A convex or centre-star-shaped polygon as a fan around its first point.</summary>
    private static void Fan(List<IconShape> list, Vector2 centre, ReadOnlySpan<Vector2> rim, float shade = 1f, bool closed = true)
    {
        int n = rim.Length;
        // A closed fan gives n triangles, the modulo joining the last rim point to the first; an
        // open one stops at n - 1 and leaves that edge out.
        for (int i = 0; i < (closed ? n : n - 1); i++) list.Add(Tri(centre, rim[i], rim[(i + 1) % n], shade));
    }

    /// <summary>A rectangle of centre (cx, cy), size w × h, turned by deg degrees.</summary>
    private static void Box(List<IconShape> list, float cx, float cy, float w, float h, float deg = 0f, float shade = 1f)
    {
        float r = deg * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        // Turns an offset from the box's centre and then moves it into place. The corners a, b, d,
        // e go round the box, so the two triangles share the diagonal a-d.
        Vector2 P(float x, float y) => new(cx + x * c - y * s, cy + x * s + y * c);
        Vector2 a = P(-w / 2, -h / 2), b = P(w / 2, -h / 2), d = P(w / 2, h / 2), e = P(-w / 2, h / 2);
        list.Add(Tri(a, b, d, shade));
        list.Add(Tri(a, d, e, shade));
    }

    private static IconShape[] Coin() => new[]
    {
        Circle(0.5f, 0.5f, 0.46f, 0.8f),
        Circle(0.5f, 0.5f, 0.40f),
        Ring(0.5f, 0.5f, 0.29f, 0.34f, 0, 360, 0.8f),
        Circle(0.5f, 0.5f, 0.10f, 1.25f),
    };

    private static IconShape[] Bolt()
    {
        var list = new List<IconShape>();
        Span<Vector2> hex = stackalloc Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            // Starting at -90 degrees puts the first corner at the top, (0.5, 0.04), so the nut
            // has upright sides left and right.
            float a = (i * 60f - 90f) * MathF.PI / 180f;
            hex[i] = new Vector2(0.5f + 0.46f * MathF.Cos(a), 0.5f + 0.46f * MathF.Sin(a));
        }
        Fan(list, new Vector2(0.5f, 0.5f), hex);
        // The ring's inner radius equals the radius of the disc added next, so the hole meets its
        // rim without a gap.
        list.Add(Ring(0.5f, 0.5f, 0.20f, 0.27f, 0, 360, 0.7f));
        list.Add(Circle(0.5f, 0.5f, 0.20f, 0.45f));
        return list.ToArray();
    }

    private static IconShape[] Heart()
    {
        var list = new List<IconShape> { Circle(0.3f, 0.36f, 0.22f), Circle(0.7f, 0.36f, 0.22f) };
        // The upper corners sit on the lobes' outlines: at y 0.42 the left lobe's edge is at 0.3 -
        // sqrt(0.22² - 0.06²), about 0.09. Moving a lobe without them leaves a step in the
        // outline.
        list.Add(Tri(new(0.09f, 0.42f), new(0.91f, 0.42f), new(0.5f, 0.9f)));
        list.Add(Tri(new(0.3f, 0.36f), new(0.7f, 0.36f), new(0.5f, 0.5f)));
        list.Add(Circle(0.28f, 0.32f, 0.07f, 1.35f));
        return list.ToArray();
    }

    private static IconShape[] Shield()
    {
        var list = new List<IconShape>();
        ReadOnlySpan<Vector2> outer = stackalloc Vector2[]
        {
            new(0.5f, 0.05f), new(0.88f, 0.18f), new(0.86f, 0.5f), new(0.72f, 0.76f), new(0.5f, 0.95f),
            new(0.28f, 0.76f), new(0.14f, 0.5f), new(0.12f, 0.18f),
        };
        Fan(list, new Vector2(0.5f, 0.45f), outer);
        ReadOnlySpan<Vector2> half = stackalloc Vector2[] { new(0.5f, 0.14f), new(0.79f, 0.24f), new(0.77f, 0.5f), new(0.66f, 0.71f), new(0.5f, 0.85f) };
        // Covers the right half only. The rim starts and ends on x 0.5, as does the centre, so a
        // closing triangle would have no area; hence the open fan.
        Fan(list, new Vector2(0.5f, 0.45f), half, 0.75f, closed: false);
        return list.ToArray();
    }

    private static IconShape[] Magnet()
    {
        // The lower half ring is the bend. Its band runs from x 0.10 to 0.33 on the left, exactly
        // the width of the leg boxes below, which stand on its ends at y 0.5.
        var list = new List<IconShape> { Ring(0.5f, 0.5f, 0.17f, 0.4f, 0, 180) };
        Box(list, 0.215f, 0.32f, 0.23f, 0.36f);
        Box(list, 0.785f, 0.32f, 0.23f, 0.36f);
        Box(list, 0.215f, 0.1f, 0.23f, 0.12f, 0, 1.6f);
        Box(list, 0.785f, 0.1f, 0.23f, 0.12f, 0, 1.6f);
        return list.ToArray();
    }

    private static IconShape[] Lightning()
    {
        Vector2 a = new(0.62f, 0.02f), b = new(0.18f, 0.56f), c = new(0.46f, 0.56f), d = new(0.36f, 0.98f), e = new(0.82f, 0.42f), f = new(0.54f, 0.42f);
        // The outline a-b-c-d-e-f is concave, with notches at c and f. All four triangles meet at
        // c, from which the whole outline can be reached.
        return new[] { Tri(a, b, c), Tri(a, c, f), Tri(f, c, e), Tri(c, d, e) };
    }

    private static IconShape[] Lock()
    {
        var list = new List<IconShape> { Ring(0.5f, 0.42f, 0.17f, 0.26f, 180, 360) };
        // Short posts carry the shackle from its ends at y 0.42 down to 0.50, past the body's top
        // edge at 0.46, so no gap shows between them.
        Box(list, 0.285f, 0.46f, 0.09f, 0.08f);
        Box(list, 0.715f, 0.46f, 0.09f, 0.08f);
        Box(list, 0.5f, 0.7f, 0.72f, 0.48f);
        list.Add(Circle(0.5f, 0.65f, 0.07f, 0.5f));
        Box(list, 0.5f, 0.75f, 0.05f, 0.14f, 0, 0.5f);
        return list.ToArray();
    }

    private static IconShape[] Star()
    {
        var list = new List<IconShape>();
        Span<Vector2> rim = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones the notches between them. The centre lies at y
            // 0.54 because a five-pointed star reaches further up than down: the tips span about
            // 0.06 to 0.93.
            float a = (i * 36f - 90f) * MathF.PI / 180f, r = i % 2 == 0 ? 0.48f : 0.2f;
            rim[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.54f + r * MathF.Sin(a));
        }
        Fan(list, new Vector2(0.5f, 0.54f), rim);
        return list.ToArray();
    }

    private static IconShape[] Gear()
    {
        var list = new List<IconShape>();
        for (int i = 0; i < 8; i++)
        {
            float deg = i * 45f, r = deg * MathF.PI / 180f;
            // Each tooth is turned by its own angle, so its 0.18 width lies along the radius, from
            // 0.27 to 0.45. The disc of radius 0.34 then hides the inner ends.
            Box(list, 0.5f + 0.36f * MathF.Cos(r), 0.5f + 0.36f * MathF.Sin(r), 0.18f, 0.17f, deg);
        }
        list.Add(Circle(0.5f, 0.5f, 0.34f));
        list.Add(Circle(0.5f, 0.5f, 0.13f, 0.45f));
        return list.ToArray();
    }

    private static IconShape[] Pause()
    {
        var list = new List<IconShape>();
        Box(list, 0.32f, 0.5f, 0.2f, 0.76f);
        Box(list, 0.68f, 0.5f, 0.2f, 0.76f);
        return list.ToArray();
    }

    private static IconShape[] Play() => new[] { Tri(new(0.22f, 0.1f), new(0.22f, 0.9f), new(0.88f, 0.5f)) };

    private static IconShape[] Cross()
    {
        var list = new List<IconShape>();
        // The turned bars still fit the unit square: the corner offset (0.49, 0.1) turns by 45
        // degrees to about (0.28, 0.42), so the furthest reach is 0.92.
        Box(list, 0.5f, 0.5f, 0.98f, 0.2f, 45f);
        Box(list, 0.5f, 0.5f, 0.98f, 0.2f, -45f);
        return list.ToArray();
    }

    private static IconShape[] Arrow()
    {
        var list = new List<IconShape>();
        // The shaft ends at x 0.64, inside the head that starts at 0.56, so the overlap hides the
        // joint.
        Box(list, 0.36f, 0.5f, 0.56f, 0.2f);
        list.Add(Tri(new(0.56f, 0.14f), new(0.56f, 0.86f), new(0.94f, 0.5f)));
        return list.ToArray();
    }

    // A tank seen from the side, facing right: tracks, hull, turret and barrel.
    private static IconShape[] Tank()
    {
        var list = new List<IconShape>();
        Box(list, 0.5f, 0.74f, 0.84f, 0.2f, 0f, 0.45f);
        list.Add(Circle(0.12f, 0.74f, 0.1f, 0.45f));
        list.Add(Circle(0.88f, 0.74f, 0.1f, 0.45f));
        for (int i = 0; i < 5; i++) list.Add(Circle(0.18f + i * 0.16f, 0.74f, 0.055f, 0.8f));
        Box(list, 0.5f, 0.55f, 0.86f, 0.16f);
        list.Add(Tri(new(0.07f, 0.47f), new(0.07f, 0.63f), new(0.02f, 0.63f)));
        Box(list, 0.44f, 0.38f, 0.4f, 0.18f, 0f, 1.15f);
        // Half a disc as wide as the turret box, forming its dome; the box's top edge at 0.29 lies
        // above the dome's flat side at 0.38.
        list.Add(Ring(0.44f, 0.38f, 0f, 0.2f, 180, 360, 1.15f));
        Box(list, 0.76f, 0.34f, 0.4f, 0.07f, 0f, 0.85f);
        Box(list, 0.95f, 0.34f, 0.06f, 0.11f, 0f, 0.7f);
        return list.ToArray();
    }

    private static IconShape[] Chest()
    {
        var list = new List<IconShape> { Ring(0.5f, 0.44f, 0f, 0.42f, 180, 360, 1.1f) };
        Box(list, 0.5f, 0.68f, 0.84f, 0.48f);
        Box(list, 0.5f, 0.46f, 0.86f, 0.06f, 0f, 0.55f);
        Box(list, 0.2f, 0.58f, 0.08f, 0.7f, 0f, 0.6f);
        Box(list, 0.8f, 0.58f, 0.08f, 0.7f, 0f, 0.6f);
        Box(list, 0.5f, 0.52f, 0.16f, 0.2f, 0f, 1.5f);
        list.Add(Circle(0.5f, 0.52f, 0.035f, 0.4f));
        return list.ToArray();
    }

    private static IconShape[] Note()
    {
        var list = new List<IconShape> { Circle(0.28f, 0.78f, 0.15f), Circle(0.74f, 0.7f, 0.15f) };
        Box(list, 0.4f, 0.46f, 0.07f, 0.64f);
        Box(list, 0.86f, 0.38f, 0.07f, 0.64f);
        // The beam is two triangles and not a Box because its ends stay upright while it rises by
        // 0.08, the same step as between the two note heads.
        list.Add(Tri(new(0.365f, 0.14f), new(0.895f, 0.06f), new(0.895f, 0.22f)));
        list.Add(Tri(new(0.365f, 0.14f), new(0.895f, 0.22f), new(0.365f, 0.3f)));
        return list.ToArray();
    }

    private static IconShape[] Speaker()
    {
        var list = new List<IconShape>();
        Box(list, 0.2f, 0.5f, 0.2f, 0.32f);
        list.Add(Tri(new(0.28f, 0.34f), new(0.56f, 0.1f), new(0.56f, 0.9f)));
        list.Add(Tri(new(0.28f, 0.34f), new(0.56f, 0.9f), new(0.28f, 0.66f)));
        list.Add(Ring(0.58f, 0.5f, 0.18f, 0.24f, -50, 50));
        list.Add(Ring(0.58f, 0.5f, 0.32f, 0.38f, -50, 50));
        return list.ToArray();
    }

    private static IconShape[] Mail()
    {
        var list = new List<IconShape>();
        Box(list, 0.5f, 0.52f, 0.9f, 0.62f);
        list.Add(Tri(new(0.05f, 0.21f), new(0.95f, 0.21f), new(0.5f, 0.58f), 0.7f));
        // Slightly smaller than the flap before it, so a strip of the first one's shade remains
        // along the slanted edges.
        list.Add(Tri(new(0.1f, 0.21f), new(0.9f, 0.21f), new(0.5f, 0.52f), 1.2f));
        return list.ToArray();
    }

    private static IconShape[] Trophy()
    {
        var list = new List<IconShape>
        {
            Ring(0.5f, 0.3f, 0f, 0.28f, 0, 180),
            Ring(0.22f, 0.36f, 0.06f, 0.12f, 90, 270, 0.8f),
            Ring(0.78f, 0.36f, 0.06f, 0.12f, -90, 90, 0.8f),
        };
        Box(list, 0.5f, 0.3f, 0.56f, 0.08f);
        Box(list, 0.5f, 0.68f, 0.1f, 0.2f, 0f, 0.8f);
        Box(list, 0.5f, 0.8f, 0.4f, 0.08f);
        Box(list, 0.5f, 0.9f, 0.56f, 0.08f, 0f, 0.7f);
        list.Add(Circle(0.4f, 0.4f, 0.05f, 1.4f));
        return list.ToArray();
    }

    private static IconShape[] Clock()
    {
        var list = new List<IconShape> { Circle(0.5f, 0.5f, 0.46f), Circle(0.5f, 0.5f, 0.38f, 1.35f) };
        // Both hands begin near the centre, one reaching up to y 0.20 and the other right to x
        // 0.71, so the clock reads three. The hub comes last to cover where they meet.
        Box(list, 0.5f, 0.35f, 0.07f, 0.3f, 0f, 0.35f);
        Box(list, 0.6f, 0.5f, 0.22f, 0.07f, 0f, 0.35f);
        list.Add(Circle(0.5f, 0.5f, 0.06f, 0.35f));
        return list.ToArray();
    }

    private static IconShape[] Globe()
    {
        var list = new List<IconShape>
        {
            Circle(0.5f, 0.5f, 0.46f),
            Ring(0.5f, 0.5f, 0.38f, 0.44f, 0, 360, 0.7f),
            Ring(0.5f, 0.5f, 0f, 0.05f, 0, 360, 0.7f),
        };
        Box(list, 0.5f, 0.5f, 0.05f, 0.86f, 0f, 0.7f);
        Box(list, 0.5f, 0.5f, 0.86f, 0.05f, 0f, 0.7f);
        // A width of 0.72 ends the parallels within the band of the outer ring: at 0.22 from the
        // centre that band spans about 0.31 to 0.38 sideways, and the lines reach 0.36.
        Box(list, 0.5f, 0.28f, 0.72f, 0.04f, 0f, 0.7f);
        Box(list, 0.5f, 0.72f, 0.72f, 0.04f, 0f, 0.7f);
        list.Add(Ring(0.5f, 0.5f, 0.18f, 0.23f, 0, 360, 0.7f));
        return list.ToArray();
    }

    /// <summary>
    /// Turns an icon about the middle of the unit square into a new array, leaving the source as it
    /// was. The arrow's tip (0.94, 0.5) goes to (0.06, 0.5) at 180 degrees and to (0.5, 0.06) at
    /// -90.
    /// </summary>
    private static IconShape[] Rotate(IconShape[] source, float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        Vector2 P(float x, float y) => new(0.5f + (x - 0.5f) * c - (y - 0.5f) * s, 0.5f + (x - 0.5f) * s + (y - 0.5f) * c);
        var result = new IconShape[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            var sh = source[i];
            switch (sh.Kind)
            {
                case IconShapeKind.Triangle:
                    var a = P(sh.A, sh.B); var b = P(sh.C, sh.D); var d = P(sh.E, sh.F);
                    result[i] = sh with { A = a.X, B = a.Y, C = b.X, D = b.Y, E = d.X, F = d.Y };
                    break;
                case IconShapeKind.Circle:
                    var p = P(sh.A, sh.B);
                    // Only the centre moves, since a turn does not change a circle's radius.
                    result[i] = sh with { A = p.X, B = p.Y };
                    break;
                default:
                    var q = P(sh.A, sh.B);
                    // A ring's angles must turn along with its centre, or a partial arc would keep
                    // facing its old way.
                    result[i] = sh with { A = q.X, B = q.Y, E = sh.E + degrees, F = sh.F + degrees };
                    break;
            }
        }
        return result;
    }
}
