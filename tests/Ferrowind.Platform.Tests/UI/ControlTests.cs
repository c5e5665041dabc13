/*
 * Checks toggles, sliders, scroll views and buttons by sending pointer input through a UiFixture
 * and reading the controls' state and the events they raise. Helper methods build a row of tabs, a
 * slider or a strip of cards at known positions on the canvas, so a test can work out which value
 * a pointer position should give. Pointer changes take effect in a frame, so Press, MoveTo and
 * Release are each followed by a host step, while values set from code are checked at once.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Platform.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Builds tabs 100 units wide, centred at x 100, 250, 400 and so on, and collects their events
    /// in one shared list so a test can check the order between tabs.
    /// </summary>
    private static (Toggle[] Toggles, ToggleGroup Group, List<string> Heard) Tabs(UiFixture f, int count)
    {
        var group = new GameObject("bar").AddComponent<ToggleGroup>();
        group.Transform.SetParent(f.Canvas.Transform, false);
        group.GameObject.AddComponent<RectTransform>().StretchToParent();
        var heard = new List<string>();
        var toggles = new Toggle[count];
        for (int i = 0; i < count; i++)
        {
            var box = UiFixture.Box("tab" + i, group.Transform, 100 + i * 150, 100, 100, 100);
            var t = box.GameObject.AddComponent<Toggle>();
            t.Group = group;
            // A for loop has one variable for all its passes. Without this copy the listeners
            // would all report the final value of i.
            int index = i;
            t.OnValueChanged.AddListener(on => heard.Add($"{index}:{(on ? "on" : "off")}"));
            toggles[i] = t;
        }
        return (toggles, group, heard);
    }

    [Fact]
    public void Toggle_group_keeps_one_on_unless_switching_off_is_allowed()
    {
        var f = new UiFixture();
        var (t, group, heard) = Tabs(f, 3);
        t[0].IsOn = true;
        f.Tap(new Vector2(250, 100)); // tab 1
        Assert.Equal(new[] { false, true, false }, t.Select(x => x.IsOn));
        // The tab that was on reports off before the new one reports on, so a listener does not
        // hear of two tabs on at once.
        Assert.Equal(new[] { "0:on", "0:off", "1:on" }, heard);

        // Clicking the tab that is on does nothing, and code cannot leave the group empty.
        heard.Clear();
        f.Tap(new Vector2(250, 100));
        t[1].IsOn = false;
        Assert.True(t[1].IsOn);
        Assert.Empty(heard);

        // With switch-off allowed, the on tab can go off; SetAllTogglesOff always can.
        group.AllowSwitchOff = true;
        f.Tap(new Vector2(250, 100));
        Assert.False(group.AnyTogglesOn());
        t[2].IsOn = true;
        group.AllowSwitchOff = false;
        // This works although switching off is no longer allowed: the rule binds single toggles,
        // not this call.
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
        group.EnsureValidState();
        // With no tab on, EnsureValidState turns on the first one, not tab 2, which was on last.
        Assert.Same(t[0], group.ActiveToggle);
    }

    [Fact]
    public void Toggle_shows_its_graphic_only_while_on_and_without_notify_stays_silent()
    {
        var f = new UiFixture();
        var box = f.Box("switch", 100, 100, 50, 50);
        var toggle = box.GameObject.AddComponent<Toggle>();
        var check = UiFixture.Box("check", box.Transform, 25, 25, 20, 20);
        toggle.Graphic = check;
        // Assigning the graphic applies the current state straight away, so a check mark given to
        // a toggle that is off is hidden at once.
        Assert.False(check.Enabled);
        int calls = 0;
        toggle.OnValueChanged.AddListener(_ => calls++);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        Assert.Equal(0, calls);
        // A toggle that is not interactable ignores the tap and raises nothing, so the single call
        // counted at the end comes from the second tap.
        toggle.Interactable = false;
        f.Tap(new Vector2(100, 100));
        Assert.True(toggle.IsOn);
        toggle.Interactable = true;
        f.Tap(new Vector2(100, 100));
        Assert.False(toggle.IsOn);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Returns a slider whose FillRect lies in an inset area. The slider measures the pointer
    /// against that area, not the whole track, and shows its value by moving the fill's right
    /// anchor.
    /// </summary>
    private static Slider MakeSlider(UiFixture f, float min, float max, bool whole)
    {
        // A 400-unit track from x 100 to 500 with a fill area inset by 20 on each side.
        var track = f.Box("slider", 300, 600, 400, 40);
        var slider = track.GameObject.AddComponent<Slider>();
        var area = new GameObject("fill area").AddComponent<RectTransform>();
        area.Transform.SetParent(track.Transform, false);
        area.SetAnchors(Vector2.Zero, Vector2.One);
        area.OffsetMin = new Vector2(20, 0);
        area.OffsetMax = new Vector2(-20, 0);
        var fill = UiFixture.Box("fill", area.Transform, 0, 0, 0, 0);
        // Keeps the fill from taking the pointer, so a press on it goes to the track that carries
        // the slider.
        fill.RaycastTarget = false;
        fill.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.FillRect = fill.RectTransform;
        return slider;
    }

    [Fact]
    public void Slider_takes_its_value_from_the_press_and_drag_position()
    {
        var f = new UiFixture();
        var slider = MakeSlider(f, 0, 10, whole: true);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // Area runs 120..480 (360 units). x 264 is 0.4 -> 4; dragging to 318 is 0.55 -> 5.5 -> 6.
        f.Input.Press(264, 600);
        f.Host.Step();
        Assert.Equal(4f, slider.Value);
        // This position tells the area from the track: (318 - 120) / 360 is 0.55 and rounds to 6,
        // while (318 - 100) / 400 would be 0.545 and round to 5.
        f.Input.MoveTo(318, 610);
        f.Host.Step();
        Assert.Equal(6f, slider.Value);
        f.Input.MoveTo(900, 610); // past the end: clamped
        f.Host.Step();
        Assert.Equal(10f, slider.Value);
        f.Input.Release();
        f.Host.Step();
        Assert.Equal(new[] { 4f, 6f, 10f }, heard);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);

        slider.Value = 2.4f;
        Assert.Equal(2f, slider.Value);
        // NaN cannot be clamped by comparison, so it needs a rule of its own: the value becomes 0,
        // which is also this slider's minimum.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Slider_without_whole_numbers_keeps_fractions()
    {
        var f = new UiFixture();
        var slider = MakeSlider(f, 0, 1, whole: false);
        // Starts away from the expected result to show that a press sets the value outright and
        // does not move it from where it was.
        slider.Value = 0.8f;
        f.Input.Press(210, 600); // 0.25 of the area
        f.Host.Step();
        Assert.Equal(0.25f, slider.Value, 4);
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 4);
    }

    /// <summary>
    /// Builds a 500-unit view over a row of cards set 250 units apart, each 240 wide. Ten cards
    /// make the content 2500 wide, so 2000 units are hidden.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform Content, Button[] Cards) Strip(UiFixture f, int cards)
    {
        var view = f.Box("view", 375, 667, 500, 200); // x 125..625
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = new GameObject("content").AddComponent<RectTransform>();
        content.Transform.SetParent(view.Transform, false);
        // Anchors and pivot sit on the view's left edge, so AnchoredPosition.X is the distance
        // between the two left edges: 0 at the start and negative once scrolled. Both horizontal
        // anchors are 0, so SizeDelta.X is the full width; vertically the content stretches, so 0
        // means the view's height.
        content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(cards * 250, 0);
        scroll.Content = content;
        var list = new Button[cards];
        for (int i = 0; i < cards; i++)
            list[i] = UiFixture.Box("card" + i, content.Transform, 125 + i * 250, 100, 240, 180).GameObject.AddComponent<Button>();
        return (scroll, content, list);
    }

    [Fact]
    public void Scroll_view_normalized_position_maps_to_the_content_edges()
    {
        var f = new UiFixture();
        var (scroll, content, _) = Strip(f, 10); // 2500 wide, 2000 hidden
        f.Engine.Ui.Refresh();
        Assert.Equal(0f, scroll.NormalizedPosition, 4);
        var heard = new List<float>();
        scroll.OnValueChanged.AddListener(heard.Add);

        scroll.NormalizedPosition = 2f / 9f;
        // The normalized position is the scrolled share of the hidden width: 2/9 of 2000 moves the
        // content left by about 444.
        Assert.Equal(-2000f * 2f / 9f, content.AnchoredPosition.X, 2);
        Assert.Equal(2f / 9f, scroll.NormalizedPosition, 4);
        scroll.NormalizedPosition = 1f;
        // At 1 the content's right edge meets the view's: 125 - 2000 + 2500 = 625.
        Assert.Equal(625f, content.CanvasRect.XMax, 2);
        Assert.Equal(2, heard.Count);
        Assert.Equal(2f / 9f, heard[0], 4);
        Assert.Equal(1f, heard[1], 4);

        // A content no wider than the view has nothing to scroll.
        content.SizeDelta = new Vector2(300, 0);
        Assert.Equal(0f, scroll.NormalizedPosition);
    }

    [Fact]
    public void Dragging_the_strip_scrolls_it_cancels_the_card_press_and_springs_back_past_the_end()
    {
        var f = new UiFixture();
        var (scroll, content, cards) = Strip(f, 10);
        int clicks = 0;
        cards[1].OnClick.AddListener(() => clicks++);
        f.Host.Step();

        // Press on card 1 (x 375), drag left by 250 over a few frames.
        f.Input.Press(380, 667);
        f.Host.Step();
        // The moves are spread over frames so that the scroll view sees a drag with a speed, which
        // carries on as the glide after release.
        for (int i = 1; i <= 5; i++)
        {
            f.Input.MoveTo(380 - i * 50, 667);
            f.Host.Step();
        }
        Assert.True(scroll.IsDragging);
        Assert.Equal(-250f, content.AnchoredPosition.X, 1); // under the finger once past the threshold
        f.Input.Release();
        f.Host.Step();
        Assert.Equal(0, clicks);
        Assert.False(scroll.IsDragging);

        // Glides on, then stops.
        float afterRelease = content.AnchoredPosition.X;
        f.Host.Run(360);
        Assert.True(content.AnchoredPosition.X < afterRelease - 50f);
        // Stopping strictly between the ends shows that the glide slowed down by itself and was
        // not halted by an edge.
        Assert.True(scroll.NormalizedPosition is > 0f and < 1f);
        Assert.Equal(0f, scroll.Velocity);

        // Pulled past the left end, it springs back to 0.
        scroll.NormalizedPosition = 0f;
        f.Input.Press(200, 667);
        f.Host.Step();
        for (int i = 1; i <= 4; i++) { f.Input.MoveTo(200 + i * 60, 667); f.Host.Step(); }
        Assert.True(scroll.NormalizedPosition < 0f);
        float pulled = content.AnchoredPosition.X;
        // The finger moved 240 units. The content follows, but by clearly less, because it is
        // already at its left end.
        Assert.InRange(pulled, 1f, 230f); // follows less than the finger (rubber band)
        f.Input.Release();
        f.Host.Run(90);
        Assert.Equal(0f, scroll.NormalizedPosition, 2);

        // Locked, it ignores drags.
        scroll.Horizontal = false;
        f.Input.Press(400, 667);
        f.Host.Step();
        for (int i = 1; i <= 3; i++) { f.Input.MoveTo(400 - i * 60, 667); f.Host.Step(); }
        f.Input.Release();
        f.Host.Step();
        // Had the 180-unit drag been taken, the position would read about 180 / 2000 = 0.09, which
        // two decimals can tell from 0.
        Assert.Equal(0f, scroll.NormalizedPosition, 2);
    }

    [Fact]
    public void Button_tint_follows_press_and_interactable()
    {
        var f = new UiFixture();
        var img = f.Box("btn", 100, 100, 100, 100);
        var b = img.GameObject.AddComponent<Button>();
        f.Input.Press(100, 100);
        f.Host.Step();
        Assert.True(b.IsPressed);
        Assert.Equal(b.PressedColor, img.TintColor);
        f.Input.Release();
        f.Host.Step();
        Assert.Equal(b.NormalColor, img.TintColor);
        b.Interactable = false;
        // Changing Interactable updates the tint at once, without a step, unlike the pointer
        // changes above.
        Assert.Equal(b.DisabledColor, img.TintColor);
        f.Host.Step();
        // The draw list is rebuilt by the step. The image itself is opaque, so the 0.5 is the
        // alpha of the disabled colour.
        Assert.Equal(0.5f, f.Canvas.DrawItems[0].Color.A, 3);
        b.Transition = SelectionTransition.None;
        // Without a transition the tint goes back to white, although the button is still disabled.
        Assert.Equal(Ferrowind.Platform.Mathematics.Color.White, img.TintColor);
    }
}
