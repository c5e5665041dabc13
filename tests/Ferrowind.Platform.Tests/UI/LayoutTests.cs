/*
 * Checks how the UI turns anchors, transforms, groups and canvases into rectangles and draw lists.
 * A test builds a small hierarchy under the UiFixture's canvas or a canvas of its own, runs a
 * layout through Ui.Refresh or a host step, and then compares CanvasRect, ScreenRect or DrawItems
 * with numbers worked out by hand. The layout has to come before the draw list is read, since that
 * list shows the state of the last one. Coordinates start at the bottom left with y pointing up,
 * and the default canvas is 750 by 1334 units at scale 1.
 */
using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Match 0 takes width / 750, match 1 takes height / 1334, and values between blend the
    /// logarithms of the two. For 1920 by 1080 the ratios are 2.56 and 0.8096; halfway is the
    /// square root of their product, 1.43964, where a plain average would give about 1.685.
    /// </summary>
    [Theory]
    // width, height, match, expected pixels per unit
    [InlineData(750, 1334, 0f, 1f)]
    [InlineData(750, 1334, 1f, 1f)]
    [InlineData(1500, 2668, 0.5f, 2f)]
    [InlineData(1080, 1920, 0f, 1.44f)]
    [InlineData(1080, 1920, 1f, 1.43928f)]
    [InlineData(1125, 2436, 0f, 1.5f)]      // tall phone by width
    [InlineData(1125, 2436, 1f, 1.82609f)]  // the same by height
    [InlineData(1920, 1080, 0.5f, 1.43964f)] // landscape window, log-lerp halfway
    [InlineData(375, 1334, 0.5f, 0.70711f)]
    public void Scale_factor_matches_width_height_or_between(int w, int h, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScaleFactor(w, h, Canvas.DefaultReferenceResolution, match), 4);

        var f = new UiFixture(w, h);
        f.Canvas.MatchWidthOrHeight = match;
        f.Engine.Ui.Refresh();
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        // The canvas size is the screen size divided by the scale, so 1125 by 2436 at 1.5 gives
        // 750 by 1624 units.
        Assert.Equal(w / expected, f.Canvas.Size.X, 0.05);
        Assert.Equal(h / expected, f.Canvas.Size.Y, 0.05);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_the_rect()
    {
        var f = new UiFixture(1500, 2668); // scale 2
        var panel = new GameObject("panel").AddComponent<RectTransform>();
        panel.Transform.SetParent(f.Canvas.Transform, false);
        // Stretched over the top half with a 10-unit margin.
        panel.SetAnchors(new Vector2(0, 0.5f), Vector2.One);
        panel.OffsetMin = new Vector2(10, 10);
        panel.OffsetMax = new Vector2(-10, -10);

        var child = new GameObject("child").AddComponent<Image>().RectTransform;
        child.Transform.SetParent(panel.Transform, false);
        child.SetAnchors(Vector2.One, Vector2.One);     // top-right corner of the panel
        child.Pivot = Vector2.One;
        child.AnchoredPosition = new Vector2(-5, -5);
        child.SizeDelta = new Vector2(100, 40);

        f.Engine.Ui.Refresh();
        // The top half starts at y 667. With the margin that gives 677, a width of 750 - 20 and a
        // height of 667 - 20.
        Assert.Equal(new UiRect(10, 677, 730, 647), panel.CanvasRect);
        // The panel's top-right corner is (740, 1324). The offset puts the child's pivot at (735,
        // 1319), and as the pivot is its own top-right corner, the size is subtracted: (635,
        // 1279).
        Assert.Equal(new UiRect(635, 1279, 100, 40), child.CanvasRect);
        Assert.Equal(new UiRect(1270, 2558, 200, 80), child.ScreenRect);
        Assert.Equal(new Vector2(1370, 2598), child.ScreenCenter);
        // Transforms under an overlay canvas read in screen pixels (the pivot point).
        Assert.Equal(1470f, child.Transform.Position.X, 3);
        Assert.Equal(2638f, child.Transform.Position.Y, 3);
    }

    [Fact]
    public void Rotation_and_scale_come_from_the_transform_about_the_pivot()
    {
        var f = new UiFixture();
        var img = f.Box("bar", 375, 667, 200, 20);
        img.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        img.Transform.LocalScale = new Vector3(2, 1, 1);
        f.Engine.Ui.Refresh();

        // The scale makes the bar 400 by 20 and the quarter turn stands it upright. CanvasRect is
        // the box around the turned bar: 20 wide and 400 high about the centre (375, 667).
        var r = img.RectTransform.CanvasRect;
        Assert.Equal(375 - 10, r.X, 3);
        Assert.Equal(667 - 200, r.Y, 3);
        Assert.Equal(20, r.Width, 3);
        Assert.Equal(400, r.Height, 3);
        var item = f.Canvas.DrawItems[0];
        Assert.Equal(90f, item.Rotation, 3);
        // The draw item keeps the scaled size before turning and carries the angle separately, so
        // a renderer has to apply the rotation itself.
        Assert.Equal(new Vector2(400, 20), item.Size);
        Assert.True(img.RectTransform.ContainsScreenPoint(new Vector2(375, 860)));
        // This point lies inside the bar as it would be without the turn (x 175 to 575), so the
        // hit test must take the rotation into account.
        Assert.False(img.RectTransform.ContainsScreenPoint(new Vector2(550, 667)));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_hierarchy()
    {
        var f = new UiFixture();
        var outer = f.Box("outer", 100, 100, 50, 50);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFixture.Box("inner", outer.Transform, 0, 0, 10, 10);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.Color = new Color(1, 0, 0, 0.8f);
        var leaf = UiFixture.Box("leaf", inner.Transform, 0, 0, 5, 5);
        var fresh = UiFixture.Box("fresh", inner.Transform, 0, 0, 5, 5);
        fresh.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;

        f.Engine.Ui.Refresh();
        var items = f.Canvas.DrawItems;
        Assert.Equal(4, items.Length);
        Assert.Equal(0.5f, items[0].Color.A, 5);
        Assert.Equal(0.2f, items[1].Color.A, 5);   // 0.8 x 0.5 x 0.5
        // The parent's colour alpha of 0.8 is not passed on; children inherit group alphas alone.
        Assert.Equal(0.25f, items[2].Color.A, 5);  // own 1 x 0.5 x 0.5
        Assert.Equal(1f, items[3].Color.A, 5);     // starts afresh
        Assert.Equal(0.25f, leaf.RectTransform.GroupAlphaInHierarchy, 5);

        // Alpha 0, disabled and switched-off elements are not drawn.
        outer.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        // This element ignores its parent groups, so the outer alpha of 0 does not hide it and it
        // has to be switched off separately to empty the list.
        fresh.GameObject.SetActive(false);
        f.Engine.Ui.Refresh();
        Assert.Equal(0, f.Canvas.DrawItems.Length);
    }

    [Fact]
    public void A_canvas_with_reserved_room_draws_what_it_was_drawing_and_every_element_switched_on_later()
    {
        var f = new UiFixture();
        var first = f.Box("first", 10, 10, 5, 5);
        f.Engine.Ui.Refresh();
        f.Canvas.Reserve(200);
        // Reserving room must keep the current items readable, even before the next layout.
        Assert.Same(first, f.Canvas.DrawItems[0].Graphic);
        for (int i = 0; i < 150; i++) f.Box("b" + i, i, 0, 1, 1);
        f.Engine.Ui.Refresh();
        Assert.Equal(151, f.Canvas.DrawItems.Length);
        Assert.Equal("b149", f.Canvas.DrawItems[150].Graphic.Name);
    }

    [Fact]
    public void Canvases_with_equal_sort_orders_keep_the_order_they_were_made_in()
    {
        var f = new UiFixture();
        // Repeated values test that ties keep creation order. The two int extremes test the
        // comparison itself: ordering by subtraction would overflow, as int.MinValue - 3 wraps
        // round to a positive number.
        int[] orders = [3, 0, 3, -2, 0, int.MinValue, 3, int.MaxValue, -2];
        for (int i = 0; i < orders.Length; i++)
            new GameObject("c" + i).AddComponent<Canvas>().SortOrder = orders[i];
        f.Canvas.SortOrder = 0;

        f.Host.Step();
        // The fixture's canvas was made before the others, so it comes first among those with
        // order 0.
        Assert.Equal(new[] { "c5", "c3", "c8", "Canvas", "c1", "c4", "c0", "c2", "c6", "c7" }, f.Engine.Ui.Canvases.Select(c => c.Name));
        // A change of order is seen at the next layout.
        f.Engine.Ui.Canvases[0].SortOrder = 1;
        f.Host.Step();
        // The first canvas, c5, moves from the lowest order to 1 and so lands between the canvases
        // at 0 and those at 3.
        Assert.Equal(new[] { "c3", "c8", "Canvas", "c1", "c4", "c5", "c0", "c2", "c6", "c7" }, f.Engine.Ui.Canvases.Select(c => c.Name));
    }

    [Fact]
    public void Draw_list_follows_sort_order_then_hierarchy_and_skips_empty_graphics()
    {
        var f = new UiFixture();
        var top = new GameObject("top").AddComponent<Canvas>();
        top.SortOrder = 5;
        var back = new GameObject("back").AddComponent<Canvas>();
        back.SortOrder = -1;
        UiFixture.Box("t", top.Transform, 0, 0, 10, 10);
        f.Box("a", 0, 0, 10, 10);
        // Despite its name, this variable holds the canvas object that the text is placed under.
        var label = f.Canvas.GameObject; // text with no value is skipped
        var text = new GameObject("label").AddComponent<Text>();
        text.Transform.SetParent(label.Transform, false);
        var bar = f.Box("bar", 0, 0, 10, 10);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;

        f.Host.Step();
        var ui = f.Engine.Ui;
        Assert.Equal(new[] { "back", "Canvas", "top" }, ui.Canvases.Select(c => c.Name));
        // The text without a value and the bar filled to 0 have nothing to show and get no draw
        // item. Once they do, they appear at their place in the hierarchy, not at the end.
        Assert.Equal(new[] { "a" }, Names(f.Canvas));
        text.Value = "hi";
        bar.FillAmount = 0.3f;
        f.Host.Step();
        Assert.Equal(new[] { "a", "label", "bar" }, Names(f.Canvas));
        f.Canvas.GameObject.SetActive(false);
        f.Host.Step();
        // A canvas whose object is switched off leaves the list of canvases altogether.
        Assert.Equal(new[] { "back", "top" }, ui.Canvases.Select(c => c.Name));
    }

    /// <summary>
    /// Copies the names out in draw order, so one comparison covers both the order and what was
    /// left out.
    /// </summary>
    private static string[] Names(Canvas c)
    {
        var list = new List<string>();
        foreach (var item in c.DrawItems) list.Add(item.Graphic.Name);
        return list.ToArray();
    }

    [Fact]
    public void World_canvas_corners_are_world_positions()
    {
        var f = new UiFixture();
        var world = new GameObject("hp").AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.WorldSize = new Vector2(200, 20);
        world.WorldScale = 0.01f;
        world.Transform.Position = new Vector3(3, 1, 5);
        var fill = new GameObject("fill").AddComponent<Image>();
        fill.Transform.SetParent(world.Transform, false);
        fill.RectTransform.StretchToParent();

        f.Engine.Ui.Refresh();
        var item = world.DrawItems[0];
        // 200 by 20 units at a scale of 0.01 make 2 by 0.2 in the world, centred on (3, 1, 5): x
        // runs from 2 to 4 and y from 0.9 to 1.1.
        AssertNear(new Vector3(2, 0.9f, 5), item.BottomLeft);
        AssertNear(new Vector3(4, 1.1f, 5), item.TopRight);
        Assert.Null(f.Engine.Ui.Raycast(new Vector2(3, 1))); // world canvases take no pointers
    }

    /// <summary>
    /// Compares by distance because the scaling by 0.01 leaves small float errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Clones_keep_their_layout_and_find_their_own_components()
    {
        var f = new UiFixture();
        var template = GameObject.CreateTemplate("card");
        var img = template.AddComponent<Image>();
        img.RectTransform.SizeDelta = new Vector2(30, 40);
        img.RectTransform.AnchoredPosition = new Vector2(7, 9);
        img.Color = Color.Red;

        var clone = GameObject.Instantiate(template, f.Canvas.Transform);
        f.Engine.Ui.Refresh();
        var item = f.Canvas.DrawItems[0];
        // The item must point to the clone's own Image. A reference still leading to the template
        // would draw the wrong component.
        Assert.Same(clone.GetComponent<Image>(), item.Graphic);
        Assert.Equal(Color.Red, item.Color);
        Assert.Equal(new Vector2(30, 40), item.Size);
        // The anchors are at the centre of the parent, so the offset (7, 9) counts from the canvas
        // centre (375, 667).
        Assert.Equal(new Vector2(375 + 7, 667 + 9), item.Position);
    }
}
