/*
 * Lays out a sample of the interface system with fixed values, so that text, fills and icons can
 * be checked by eye. Build makes a screen canvas holding one panel, fills it from top to bottom,
 * and then has BuildHealthBar hang a second, world-space canvas on a model. Box and Label create
 * the child objects with common settings, and the callers change what differs afterwards. Nothing
 * here updates later: the bars and the number keep the amounts given at build time.
 */
using System.Numerics;
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Desktop.Scenes;

/// <summary>
/// The interface half of the showcase: a panel with texts in every script the table holds,
/// rounded boxes, horizontal, vertical and radial bars, the icon set, and a world-space health
/// bar with a floating number above a model.
/// </summary>
public static class ShowcaseInterface
{
    /// <summary>
    /// Each name serves as the sprite to show and as part of its object's name. The row's spacing
    /// is worked out for this number of icons.
    /// </summary>
    private static readonly string[] Icons =
    {
        "coin", "bolt", "heart", "shield", "magnet", "lightning", "lock", "star", "gear", "pause", "play", "cross", "arrow",
    };

    /// <summary>
    /// Without a localization service the texts show their keys. The owner must exist already, as
    /// the health bar becomes its child and moves with it.
    /// </summary>
    public static void Build(LocalizationService? localization, Transform healthBarOwner)
    {
        var canvas = new GameObject("Showcase Canvas").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0f;

        var panel = Box(canvas.Transform, "Panel", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(710f, 560f), new Color(0.08f, 0.1f, 0.16f, 0.82f));
        panel.Type = ImageType.Sliced;
        panel.CornerRadius = 28f;
        // Box sets no pivot, so the panel sets its own at the bottom centre, the same point as its
        // anchor; the offset of 30 then lifts its lower edge off the canvas edge.
        panel.RectTransform.Pivot = new Vector2(0.5f, 0f);

        // Labels are placed by their lower edge, so 490 plus the height of 70 ends exactly at the
        // panel's top, 560.
        var title = Label(panel.Transform, "Title", new Vector2(0f, 490f), new Vector2(680f, 70f), 52, true);
        title.Value = Lookup(localization, "Ferrowind", "English");
        title.Outline = true;
        title.OutlineColor = new Color(0.05f, 0.05f, 0.1f, 1f);
        title.OutlineWidth = 3f;
        title.Color = new Color(1f, 0.85f, 0.3f, 1f);

        // One line per script: Latin with accents, kana, Hangul, both Chinese forms.
        string[] languages = { "French", "German", "Japanese", "Korean", "Chinese (Traditional)", "Chinese (Simplified)" };
        for (int i = 0; i < languages.Length; i++)
        {
            // Lines are 42 high and step down by 44, from 425 for the first to 205 for the sixth,
            // which leaves a gap of 2. Even lines are bold, so both weights are seen.
            var line = Label(panel.Transform, "Line " + i, new Vector2(0f, 425f - i * 44f), new Vector2(680f, 42f), 30, i % 2 == 0);
            line.Value = Lookup(localization, "Tap to play", languages[i]) + "  ·  " + Lookup(localization, "GAME OVER", languages[i]);
        }

        // Bars: horizontal, vertical and radial fills.
        var track = Box(panel.Transform, "Bar Track", new Vector2(0.5f, 0f), new Vector2(-90f, 120f), new Vector2(420f, 34f), new Color(0.2f, 0.22f, 0.3f, 1f));
        track.Type = ImageType.Sliced;
        track.CornerRadius = 12f;
        // Has the same rectangle as the track, so the track remains visible over the 30 percent
        // that is not filled.
        var fill = Box(panel.Transform, "Bar Fill", new Vector2(0.5f, 0f), new Vector2(-90f, 120f), new Vector2(420f, 34f), new Color(0.3f, 0.85f, 0.4f, 1f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.7f;
        var vertical = Box(panel.Transform, "Vertical Fill", new Vector2(0.5f, 0f), new Vector2(190f, 120f), new Vector2(34f, 120f), new Color(0.35f, 0.6f, 1f, 1f));
        vertical.Type = ImageType.Filled;
        vertical.FillMethod = FillMethod.Vertical;
        vertical.FillAmount = 0.55f;
        var radial = Box(panel.Transform, "Radial Fill", new Vector2(0.5f, 0f), new Vector2(280f, 120f), new Vector2(110f, 110f), new Color(1f, 0.55f, 0.2f, 1f));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 2;
        radial.FillAmount = 0.62f;

        // The icon row.
        for (int i = 0; i < Icons.Length; i++)
        {
            // Centres run from -324 to 324 in steps of 54, symmetric about the panel's middle.
            // Another icon would need a new start or step to stay centred and inside the panel's
            // 710 width.
            var icon = Box(panel.Transform, "Icon " + Icons[i], new Vector2(0.5f, 0f), new Vector2(-324f + i * 54f, 40f), new Vector2(46f, 46f), IconColour(i));
            icon.Sprite = Icons[i];
        }

        BuildHealthBar(healthBarOwner);
    }

    /// <summary>
    /// Builds the bar in canvas units and shrinks it to world size: 160 by 60 at a scale of 0.01 is
    /// 1.6 by 0.6 units, placed 1.6 above the owner's origin.
    /// </summary>
    private static void BuildHealthBar(Transform owner)
    {
        var go = new GameObject("Health Bar");
        go.Transform.SetParent(owner, false);
        go.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldSize = new Vector2(160f, 60f);
        canvas.WorldScale = 0.01f;
        var back = Box(go.Transform, "Back", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(150f, 18f), new Color(0.1f, 0.1f, 0.1f, 0.85f));
        back.Type = ImageType.Sliced;
        back.CornerRadius = 6f;
        // Smaller than the backing by 6 in both directions, so a dark edge shows around it.
        var bar = Box(go.Transform, "Fill", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(144f, 12f), new Color(0.95f, 0.25f, 0.2f, 1f));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.65f;
        var number = Label(go.Transform, "Damage", new Vector2(0f, 28f), new Vector2(160f, 32f), 28, true);
        number.Value = "12.5K";
        number.Color = new Color(1f, 0.95f, 0.6f, 1f);
        number.Outline = true;
        number.OutlineColor = new Color(0.2f, 0.05f, 0f, 1f);
        number.OutlineWidth = 2f;
    }

    /// <summary>
    /// The colours repeat every four icons, so icons 1, 5 and 9 share one.
    /// </summary>
    private static Color IconColour(int i) => (i % 4) switch
    {
        0 => new Color(1f, 0.8f, 0.25f, 1f),
        1 => new Color(0.55f, 0.8f, 1f, 1f),
        2 => new Color(1f, 0.4f, 0.45f, 1f),
        _ => new Color(0.7f, 1f, 0.6f, 1f),
    };

    /// <summary>
    /// Falls back to the key itself both when there is no service and when the service returns
    /// null, so a label is not left without text.
    /// </summary>
    private static string Lookup(LocalizationService? localization, string key, string language) =>
        localization?.Get(key, language) ?? key;

    /// <summary>
    /// Both anchors are the same point, so the size delta is the full size of the box and not an
    /// inset from its parent. Type, fill and corners are left to the caller.
    /// </summary>
    private static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        var rt = image.RectTransform;
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Anchor and pivot are both at the bottom centre, so a position of (0, 28) puts the text's
    /// lower edge 28 above the parent's lower edge, centred across it.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 position, Vector2 size, int fontSize, bool bold)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var text = go.AddComponent<Text>();
        var rt = text.RectTransform;
        rt.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = new Color(0.92f, 0.95f, 1f, 1f);
        return text;
    }
}
