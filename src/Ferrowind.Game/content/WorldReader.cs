/*
 * Turns the parsed world.json root into one immutable WorldDefinition, which WorldBuilder later
 * turns into scene objects. ReadWorld hands each named section to its own small reader, which
 * fills a record, applies any check spanning two fields and then calls End on its object. Ground
 * is read before scenery and themes because both depend on it: the segment count bounds scenery
 * indexes, and the ground models decide what a theme suffix must supply. A broken rule is thrown
 * as a fault carrying the path of the field, so no partly filled definition is returned.
 */
namespace Ferrowind.Game.Content;

/// <summary>world.json: player box and speeds, shield, charge, pools, field volumes, camera, light, ground and scenery.</summary>
internal static class WorldReader
{
    public static WorldDefinition ReadWorld(ContentObject root, ContentContext ctx)
    {
        var player = ReadPlayer(root.Object("player"));
        // Must come before the scenery and the themes: ReadScenery takes its upper segment index
        // from this result, and ThemedModels takes the segment's own models from it.
        var ground = ReadGround(root.Object("ground"), ctx);
        var scenery = ReadScenery(root, ctx, ground);
        var themes = new List<ThemeDefinition>();
        // Themes are optional. With none the list stays empty, and WorldBuilder then hangs the
        // scenery straight on the segments instead of on per-theme sets.
        if (root.Has("themes"))
            foreach (var o in root.Objects("themes"))
            {
                // A theme's own scenery obeys the same segment bound as the root list.
                // WorldBuilder places these lists from the second theme on; the first theme's look
                // is the root scenery. An absent suffix becomes the empty string, which skips the
                // model check below because the base models are used unchanged.
                var theme = new ThemeDefinition
                {
                    Name = o.String("name"),
                    Suffix = o.Has("suffix") ? o.String("suffix") : "",
                    Sky = Colour(o, "sky"),
                    Light = Colour(o, "light"),
                    Intensity = o.Float("intensity", 0f, 10f),
                    Ambient = Colour(o, "ambient"),
                    Scenery = o.Has("scenery") ? ReadScenery(o, ctx, ground) : Array.Empty<SceneryDefinition>(),
                };
                // Every ground piece needs its model in this theme, so a theme never shows a piece missing.
                if (theme.Suffix.Length > 0)
                    foreach (var model in ThemedModels(ground, scenery))
                        if (!ctx.HasModel(model + theme.Suffix))
                            throw o.Fault(o.PathOf("suffix"), "theme '" + theme.Name + "' has no model '" + model + theme.Suffix + "' (no such model in models/)");
                themes.Add(theme);
                o.End();
            }
        return new WorldDefinition
        {
            Player = player,
            MaxCharge = root.Int("maxCharge", 1, 100_000),
            Pools = ReadPools(root.Object("pools")),
            FieldVolume = ReadVolume(root.Object("fieldVolume")),
            EnemyDisabler = ReadVolume(root.Object("enemyDisabler")),
            EnemyBulletDisabler = ReadVolume(root.Object("enemyBulletDisabler")),
            Camera = ReadCamera(root.Object("camera")),
            Light = ReadLight(root.Object("light")),
            Ground = ground,
            Scenery = scenery,
            Themes = themes,
        };
    }

    /// <summary>Scenery whose model is a ground piece ("ground_...") is drawn per theme like the segment itself.</summary>
    public static bool IsGroundPiece(string model) => model.StartsWith("ground_", StringComparison.Ordinal);

    /// <summary>The models a theme restyles: the segment's own pieces and the ground pieces among the scenery.</summary>
    public static IEnumerable<string> ThemedModels(GroundDefinition ground, IReadOnlyList<SceneryDefinition> scenery)
    {
        // One set spans both loops, so a model used by the segment and again by scenery comes out
        // once, segment models first. Empty names are skipped. The transition model is left out,
        // matching WorldBuilder, which does not add the transition piece to the themed pieces.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in new[] { ground.SegmentModel, ground.ChunkModel, ground.LandscapeModel })
            if (m.Length > 0 && seen.Add(m)) yield return m;
        foreach (var s in scenery)
            if (IsGroundPiece(s.Model) && seen.Add(s.Model)) yield return s.Model;
    }

    private static List<SceneryDefinition> ReadScenery(ContentObject root, ContentContext ctx, GroundDefinition ground)
    {
        var scenery = new List<SceneryDefinition>();
        foreach (var o in root.Objects("scenery"))
        {
            // With 4 segments the index may run from 0 to 3. The position is local to its segment,
            // and WorldBuilder puts segment i at (i - 1) times the length: z = 10 in segment 2
            // starts at 62.5 + 10 = 72.5 in the world.
            scenery.Add(new SceneryDefinition
            {
                Segment = o.Int("segment", 0, ground.SegmentCount - 1),
                Model = ctx.Model(o, "model"),
                Position = o.Vector("position"),
                RotationY = o.Float("rotationY", 0f, -360f, 360f),
                Scale = o.Float("scale", 1f, 0.05f, 50f),
            });
            o.End();
        }
        return scenery;
    }

    private static PlayerDefinition ReadPlayer(ContentObject o)
    {
        var p = new PlayerDefinition
        {
            MinX = o.Float("minX", -20f, 0f),
            MaxX = o.Float("maxX", 0f, 20f),
            MinZ = o.Float("minZ", -20f, 0f),
            MaxZ = o.Float("maxZ", 25f, 0f, 40f),
            HorizontalSpeed = o.Float("horizontalSpeed", 0.1f, 100f),
            VerticalSpeed = o.Float("verticalSpeed", 0f, 100f),
            ShieldDamage = o.Int("shieldDamage", 0, 10_000_000),
            ShieldShootRate = o.Float("shieldShootRate", 0.02f, 10f),
            ShieldRadius = o.Float("shieldRadius", 2f, 0.2f, 20f),
            ColliderSize = EnemyReader.Size(o, "colliderSize", new System.Numerics.Vector3(1.2f, 1.2f, 1.6f)),
            MagnetRadius = o.Float("magnetRadius", 6f, 0.5f, 50f),
        };
        // The ranges above already keep minX at or below 0 and maxX at or above 0, so this catches
        // the one case left, both being 0, which would leave no width to move in.
        if (p.MinX >= p.MaxX) throw o.Fault(o.PathOf("maxX"), "must be above minX");
        if (p.MinZ >= p.MaxZ) throw o.Fault(o.PathOf("maxZ"), "must be above minZ");
        o.End();
        return p;
    }

    private static PoolSizesDefinition ReadPools(ContentObject o)
    {
        var p = new PoolSizesDefinition
        {
            EnemyPoolsWillGrow = o.Bool("enemyPoolsWillGrow", true),
            EnemyPoolsAddRandomly = o.Bool("enemyPoolsAddRandomly", false),
            Coins = o.Int("coins", 1, 0, 500),
            PowerUps = o.Int("powerUps", 1, 0, 100),
            FloatingValues = o.Int("floatingValues", 5, 0, 200),
            WaveCopies = o.Int("waveCopies", 1, 0, 10),
            BossWaveCopies = o.Int("bossWaveCopies", 2, 0, 10),
            EnemyBullets = o.Int("enemyBullets", 64, 0, 2000),
        };
        o.End();
        return p;
    }

    private static BoxVolumeDefinition ReadVolume(ContentObject o)
    {
        var v = new BoxVolumeDefinition { Center = o.Vector("center"), Size = EnemyReader.Size(o, "size", System.Numerics.Vector3.One) };
        o.End();
        return v;
    }

    private static CameraMarkerDefinition ReadMarker(ContentObject o)
    {
        var m = new CameraMarkerDefinition { Position = o.Vector("position"), Rotation = o.Vector("rotation") };
        o.End();
        return m;
    }

    private static CameraDefinition ReadCamera(ContentObject o)
    {
        // The fallback clear colour is taken from a fresh CameraDefinition, so that default is
        // kept in the record alone. The gameplay marker's rotation also serves as the camera's
        // starting rotation in WorldBuilder.
        var c = new CameraDefinition
        {
            StartPosition = o.Vector("startPosition"),
            FieldOfView = o.Float("fieldOfView", 60f, 10f, 120f),
            MenuMode = ReadMarker(o.Object("menuMode")),
            GameplayMode = ReadMarker(o.Object("gameplayMode")),
            MinX = o.Float("minX", -20f, 0f),
            MaxX = o.Float("maxX", 0f, 20f),
            ClearColor = o.Has("clearColor") ? Colour(o, "clearColor") : new CameraDefinition().ClearColor,
        };
        if (c.MinX >= c.MaxX) throw o.Fault(o.PathOf("maxX"), "must be above minX");
        o.End();
        return c;
    }

    private static LightDefinition ReadLight(ContentObject o)
    {
        // Colour is required here, while an absent ambient takes the record's own default.
        var l = new LightDefinition
        {
            Rotation = o.Vector("rotation"),
            Color = Colour(o, "color"),
            Intensity = o.Float("intensity", 0f, 10f),
            Ambient = o.Has("ambient") ? Colour(o, "ambient") : new LightDefinition().Ambient,
        };
        o.End();
        return l;
    }

    private static string Colour(ContentObject o, string field)
    {
        // The length test runs first, so an empty string never reaches the index. "#1a2B3c" passes
        // in either case of letter; "#FFF" fails with length 4, and an eight-digit form with alpha
        // fails with length 9. The text is returned as written and converted to a colour in
        // WorldBuilder.
        string color = o.String(field);
        if (color.Length != 7 || color[0] != '#' || !IsHex(color.AsSpan(1)))
            throw o.Fault(o.PathOf(field), "must be a colour \"#RRGGBB\"");
        return color;
    }

    private static GroundDefinition ReadGround(ContentObject o, ContentContext ctx)
    {
        // Default, minimum and maximum of the segment length are all 62.5, so no other length is
        // accepted. WorldBuilder derives both the spacing and the recycle point from it: -2 * 62.5
        // = -125.
        var g = new GroundDefinition
        {
            SegmentCount = o.Int("segmentCount", 2, 16),
            SegmentLength = o.Float("segmentLength", 62.5f, 62.5f, 62.5f),
            Speed = o.Float("speed", 6f, 0f, 60f),
            SegmentModel = ctx.Model(o, "segmentModel"),
            ChunkModel = ctx.Model(o, "chunkModel"),
            TransitionModel = ctx.Model(o, "transitionModel"),
            LandscapeModel = ctx.Model(o, "landscapeModel"),
        };
        o.End();
        return g;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        // An empty span would count as hex; the caller's length check guarantees six characters
        // here.
        foreach (char c in s) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
