/*
 * Turns a tree of node definitions into scene objects, parents before children. Each node gets its
 * rect first, then the graphic or control of its kind, then its children, which hang under the
 * node itself or, for buttons and toggles, under the face. Every object made, including the inner
 * parts of controls, is entered by path in one shared UiNodes, through which callers find them
 * later. The builder keeps no state between calls.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Content;

/// <summary>
/// Makes the UI objects of a layout: one object per node with its rect, graphic and control. Buttons and
/// toggles get a back plate ("Back") and a face ("Face") that sinks when pressed, with an icon ("Icon")
/// and a label ("Label") on the face; the node's own children go on the face so they sink with it.
/// Sliders get a track, a fill and a round handle. Texts of a key follow the language.
/// </summary>
public static class UiLayoutBuilder
{
    /// <summary>How far the back plate shows below a button's face (the depth the face sinks by).</summary>
    public const float BUTTON_DEPTH = PressableLook.PRESS_DEPTH;

    /// <summary>Builds the layout under <paramref name="parent"/> (null: a root object).</summary>
    public static UiNodes Build(UiLayoutDefinition layout, Transform? parent)
    {
        // The same collection is passed down the whole recursion, and its Root is set only once
        // the tree is complete.
        var nodes = new UiNodes(layout.File);
        nodes.Root = BuildNode(layout.Root, parent, nodes);
        return nodes;
    }

    private static GameObject BuildNode(UiNodeDefinition d, Transform? parent, UiNodes nodes)
    {
        var go = new GameObject(d.Name);
        if (parent != null) go.Transform.SetParent(parent, false);
        // Switched off before the components are added, so they join an object that is already
        // inactive.
        if (!d.Active) go.SetActive(false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(d.AnchorMin, d.AnchorMax);
        rt.Pivot = d.Pivot;
        rt.AnchoredPosition = d.Position;
        rt.SizeDelta = d.Size;
        if (d.Scale != 1f) go.Transform.LocalScale = new Vector3(d.Scale, d.Scale, 1f);
        if (d.Rotation != 0f) go.Transform.LocalEulerAngles = new Vector3(0f, 0f, d.Rotation);
        // A group is added only when the layout gives an alpha; a given 0 counts, as the test is
        // for null.
        if (d.Alpha is float alpha) go.AddComponent<CanvasGroup>().Alpha = alpha;
        nodes.Add(d.Path, go, d);

        // Children go under the node unless a pressable kind replaces this with its face.
        Transform childParent = go.Transform;
        switch (d.Kind)
        {
            case UiNodeKind.Image:
                // An image that says nothing about raycasts ignores them, while a text that says
                // nothing keeps its component's own setting.
                ApplyImage(go.AddComponent<Image>(), d, d.Raycast ?? false);
                break;
            case UiNodeKind.Text:
                ApplyText(go, d);
                break;
            case UiNodeKind.Button:
            case UiNodeKind.Toggle:
                childParent = BuildPressable(go, d, nodes);
                break;
            case UiNodeKind.Slider:
                BuildSlider(go, d, nodes);
                break;
        }

        if (d.Stack > 0f) go.AddComponent<UiVerticalStack>().spacing = d.Stack;
        for (int i = 0; i < d.Children.Count; i++) BuildNode(d.Children[i], childParent, nodes);
        return go;
    }

    private static void ApplyImage(Image image, UiNodeDefinition d, bool raycast)
    {
        image.Color = d.Color;
        image.Sprite = d.Sprite;
        // Having a sprite is enough to keep the aspect, even when the layout leaves PreserveAspect
        // off.
        image.PreserveAspect = d.PreserveAspect || d.Sprite != null;
        image.RaycastTarget = raycast;
        // Fill and rounded corners both need the image type, so only one can apply: with a fill
        // given, the radius is ignored.
        if (d.Fill != null)
        {
            image.Type = ImageType.Filled;
            image.FillMethod = d.Fill.Method;
            image.FillOrigin = d.Fill.Origin;
            image.FillAmount = d.Fill.Amount;
        }
        else if (d.Radius > 0f)
        {
            image.Type = ImageType.Sliced;
            image.CornerRadius = d.Radius;
        }
    }

    private static Text ApplyText(GameObject go, UiNodeDefinition d)
    {
        var text = go.AddComponent<Text>();
        text.FontSize = d.FontSize;
        text.Bold = d.Bold;
        text.Alignment = d.Align;
        text.Color = d.TextColor;
        text.Wrap = d.Wrap;
        // The font size becomes the upper bound, so best fit only ever shrinks the text.
        if (d.BestFitMin > 0)
        {
            text.BestFit = true;
            text.MinFontSize = d.BestFitMin;
            text.MaxFontSize = d.FontSize;
        }
        if (d.Outline is Color outline)
        {
            text.Outline = true;
            text.OutlineColor = outline;
            text.OutlineWidth = d.OutlineWidth;
        }
        if (d.Shadow is Color shadow)
        {
            text.Shadow = true;
            text.ShadowColor = shadow;
            // The shadow drops by 8% of the font size but at least 2: size 50 gives 4, size 20
            // would give 1.6 and gets 2.
            text.ShadowOffset = new Vector2(0f, -MathF.Max(2f, d.FontSize * 0.08f));
        }
        if (d.Raycast is bool raycast) text.RaycastTarget = raycast;
        // A key wins over a plain value. The text is looked up now, and the added component keeps
        // the key and casing for later language changes.
        if (d.Key != null)
        {
            text.Value = UiLocalizedText.Lookup(d.Key, d.Upper);
            var loc = go.AddComponent<UiLocalizedText>();
            loc.key = d.Key;
            loc.upper = d.Upper;
        }
        else text.Value = d.Upper ? (d.Value ?? "").ToUpperInvariant() : d.Value ?? "";
        return text;
    }

    /// <summary>A darker shade of a colour (the back plate of a button, the shadow of a panel).</summary>
    public static Color Darker(Color c, float factor = 0.6f) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    /// <summary>
    /// Moves each channel 35% of the way to 1, so 0.2 becomes 0.48 and a full channel stays put;
    /// alpha is kept.
    /// </summary>
    private static Color Lighter(Color c, float amount = 0.35f) =>
        new(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);

    /// <summary>
    /// Returns the face's transform, under which the caller builds the node's children.
    /// </summary>
    private static Transform BuildPressable(GameObject go, UiNodeDefinition d, UiNodes nodes)
    {
        var face = d.Color;
        var back = d.BackColor ?? Darker(face);
        // Without a given radius the corners follow the height up to 120: a height of 100 gives
        // 28, and 200 gives 33.6.
        float radius = d.Radius > 0f ? d.Radius : MathF.Min(d.Size.Y, 120f) * 0.28f;
        var outline = d.Outline ?? Darker(face, 0.35f);

        var backImage = Part(go.Transform, "Back", d.Path, nodes).AddComponent<Image>();
        // Same size as the face but shifted down, so only a strip of BUTTON_DEPTH shows beneath
        // it.
        Stretch(backImage.RectTransform, new Vector2(0f, -BUTTON_DEPTH));
        backImage.Type = ImageType.Sliced;
        backImage.CornerRadius = radius;
        backImage.Color = back;

        var faceImage = Part(go.Transform, "Face", d.Path, nodes).AddComponent<Image>();
        Stretch(faceImage.RectTransform, Vector2.Zero);
        faceImage.Type = ImageType.Sliced;
        faceImage.CornerRadius = radius;
        faceImage.Color = face;

        // A node with no height of its own, such as a stretched one, is measured as 100 high,
        // giving an icon of 62.
        float h = d.Size.Y > 0f ? d.Size.Y : 100f;
        float iconSize = d.IconSize > 0f ? d.IconSize : h * 0.62f;
        bool hasLabel = d.Key != null || d.Value != null;
        if (d.Icon != null)
        {
            var icon = Part(faceImage.Transform, "Icon", d.Path, nodes).AddComponent<Image>();
            var irt = icon.RectTransform;
            // Beside a label the icon is pinned to the left edge; alone it keeps the rect's
            // default anchors.
            if (hasLabel)
            {
                irt.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
                irt.Pivot = new Vector2(0f, 0.5f);
                irt.AnchoredPosition = new Vector2(h * 0.22f, 0f);
            }
            irt.SizeDelta = new Vector2(iconSize, iconSize);
            icon.Sprite = d.Icon;
            icon.PreserveAspect = true;
            icon.Color = d.IconColor;
            icon.RaycastTarget = false;
        }
        if (hasLabel)
        {
            var label = Part(faceImage.Transform, "Label", d.Path, nodes);
            var lrt = label.GetComponent<RectTransform>()!;
            // The label starts where the icon ends: at height 100 that is 22 + 62 = 84, against 12
            // without an icon.
            float left = d.Icon != null ? h * 0.22f + iconSize : 12f;
            lrt.SetAnchors(Vector2.Zero, Vector2.One);
            lrt.OffsetMin = new Vector2(left, 4f);
            lrt.OffsetMax = new Vector2(-12f, -4f);
            // Reuses ApplyText through a temporary node holding just the text settings. Labels are
            // thus always bold, outlined and best-fitted, with half the font size but at least 12
            // as the default minimum: size 40 may shrink to 20.
            var text = ApplyText(label, new UiNodeDefinition
            {
                Key = d.Key, Value = d.Value, Upper = d.Upper, FontSize = d.FontSize, Bold = true, Align = d.Align,
                TextColor = d.TextColor, Outline = outline, OutlineWidth = d.OutlineWidth, Shadow = d.Shadow,
                Wrap = d.Wrap, BestFitMin = d.BestFitMin > 0 ? d.BestFitMin : Math.Max(12, d.FontSize / 2),
            });
            // Keeps the label from taking the pointer in place of the plates behind it.
            text.RaycastTarget = false;
        }

        var colors = new ColorButton
        {
            frontColor = [face, Lighter(face)],
            backColor = [back, Lighter(back)],
            outlineColor = [outline, outline],
            frontDisableColor = new Color(0.55f, 0.57f, 0.62f, 1f),
            backDisableColor = new Color(0.3f, 0.31f, 0.36f, 1f),
        };
        if (d.Kind == UiNodeKind.Button)
        {
            // The control's own transition is off because MyButton holds the colours.
            go.AddComponent<Button>().Transition = SelectionTransition.None;
            go.AddComponent<MyButton>().colorButton = colors;
        }
        else
        {
            var toggle = go.AddComponent<Toggle>();
            toggle.Transition = SelectionTransition.None;
            // Sets the starting state without raising a change event.
            toggle.SetIsOnWithoutNotify(d.IsOn);
            var look = go.AddComponent<MyToggle>();
            look.colorButton = colors;
            look.myToggle = toggle;
        }
        return faceImage.Transform;
    }

    private static void BuildSlider(GameObject go, UiNodeDefinition d, UiNodes nodes)
    {
        // Other sizes derive from this height: at 30 the track radius is 15, the fill radius 11
        // and the handle 51 wide.
        float h = d.Size.Y > 0f ? d.Size.Y : 30f;
        var track = Part(go.Transform, "Track", d.Path, nodes).AddComponent<Image>();
        Stretch(track.RectTransform, Vector2.Zero);
        track.Type = ImageType.Sliced;
        track.CornerRadius = h * 0.5f;
        track.Color = d.TrackColor;

        var fillArea = Part(go.Transform, "FillArea", d.Path, nodes).GetComponent<RectTransform>()!;
        fillArea.SetAnchors(Vector2.Zero, Vector2.One);
        fillArea.OffsetMin = new Vector2(4f, 4f);
        fillArea.OffsetMax = new Vector2(-4f, -4f);
        var fill = Part(fillArea.Transform, "Fill", d.Path, nodes).AddComponent<Image>();
        // Starts with no width at the left edge; the slider receives this rect below as its
        // FillRect.
        fill.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.Type = ImageType.Sliced;
        fill.CornerRadius = (h - 8f) * 0.5f;
        fill.Color = d.Color;

        // Inset by half the height at each end, so the handle's centre stops at the centre of the
        // track's rounded end. At height 30 the handle then reaches 10.5 past the track.
        var handleArea = Part(go.Transform, "HandleArea", d.Path, nodes).GetComponent<RectTransform>()!;
        handleArea.SetAnchors(Vector2.Zero, Vector2.One);
        handleArea.OffsetMin = new Vector2(h * 0.5f, 0f);
        handleArea.OffsetMax = new Vector2(-h * 0.5f, 0f);
        var handle = Part(handleArea.Transform, "Handle", d.Path, nodes).AddComponent<Image>();
        float hs = h * 1.7f;
        handle.RectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        handle.RectTransform.SizeDelta = new Vector2(hs, hs);
        handle.Type = ImageType.Sliced;
        handle.CornerRadius = hs * 0.5f;
        handle.Color = d.HandleColor;

        var slider = go.AddComponent<Slider>();
        slider.Transition = SelectionTransition.None;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.DragArea = handleArea;
        // The range is set before the starting value, which must lie in it, and that value raises
        // no change event.
        slider.MinValue = d.Min;
        slider.MaxValue = d.Max;
        slider.SetValueWithoutNotify(d.StartValue);
    }

    /// <summary>
    /// Adds the RectTransform that callers fetch without a null check. The path is the owner's plus
    /// the part name, whatever the real nesting: a slider's "Fill" sits in "FillArea" but is
    /// entered directly under the slider's path.
    /// </summary>
    private static GameObject Part(Transform parent, string name, string ownerPath, UiNodes nodes)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        nodes.Add(ownerPath + "/" + name, go);
        return go;
    }

    /// <summary>
    /// The offset is applied after stretching and moves the whole rect without resizing it.
    /// </summary>
    private static void Stretch(RectTransform rt, Vector2 offset)
    {
        rt.StretchToParent();
        rt.AnchoredPosition = offset;
    }
}
