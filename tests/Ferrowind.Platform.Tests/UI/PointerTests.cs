/*
 * Checks how scripted pointers become hover, press and click events on canvas elements, and which
 * element a pointer hits. Most tests build a UiFixture, place boxes in canvas units and use Tap or
 * Drag, which step the host one frame per press, move or lift. Recorder components append what
 * they receive to one static log, so a test that reads the log has to clear it before its own
 * input. Where Raycast is called directly, with no frame stepped, Refresh runs first. The
 * allocation test bypasses the host step and calls the input and UI stages itself.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Platform.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// These match the boxes from TwoButtons: A spans x 50..150 and B x 250..350, both y 50..150,
    /// so Empty lies outside both.
    /// </summary>
    private static readonly Vector2 AtA = new(100, 100), AtB = new(300, 100), Empty = new(600, 1000);

    private static UiFixture TwoButtons()
    {
        Recorder.Log.Clear();
        var f = new UiFixture();
        f.Box("A", 100, 100, 100, 100).GameObject.AddComponent<Recorder>();
        f.Box("B", 300, 100, 100, 100).GameObject.AddComponent<Recorder>();
        return f;
    }

    [Fact]
    public void Click_needs_down_and_up_on_the_same_element()
    {
        var f = TwoButtons();
        // A tap takes two frames: the press gives enter and down, the lift gives up, click and
        // exit. The exit comes last because a lifted finger no longer hovers over anything.
        f.Tap(AtA);
        Assert.Equal(new[] { "A:enter", "A:down", "A:up", "A:click", "A:exit" }, Recorder.Log);

        // Down on A, slide to B, lift: A hears its up, nobody clicks.
        Recorder.Log.Clear();
        // The slide is a frame of its own, so A's exit and B's enter land between down and up. The
        // up goes to the element that took the down, while the closing exit goes to the one under
        // the finger.
        f.Drag(AtA, AtB);
        Assert.Equal(new[] { "A:enter", "A:down", "A:exit", "B:enter", "A:up", "B:exit" }, Recorder.Log);

        // Down on nothing, lift on B: no click.
        Recorder.Log.Clear();
        f.Drag(Empty, AtB);
        Assert.DoesNotContain("B:click", Recorder.Log);
        Assert.DoesNotContain("B:down", Recorder.Log);

        // Leaving and coming back before lifting still clicks.
        Recorder.Log.Clear();
        f.Drag(AtA, Empty, AtA);
        Assert.Contains("A:click", Recorder.Log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_with_a_handler()
    {
        Recorder.Log.Clear();
        var f = new UiFixture();
        var button = f.Box("button", 200, 200, 200, 100);
        button.GameObject.AddComponent<Recorder>();
        // The button spans x 100..300 and y 150..250. The face is placed from its lower-left
        // corner, so its centre is (100 + 100, 150 + 50) = (200, 200), exactly where the tap
        // lands.
        var face = UiFixture.Box("face", button.Transform, 100, 50, 180, 80); // child without handlers, on top
        f.Tap(new Vector2(200, 200));
        Assert.Contains("button:click", Recorder.Log);
        // The exact count catches a down delivered twice, once for the face and once for the
        // button.
        Assert.Equal(1, Recorder.Log.Count(e => e == "button:down"));
        _ = face;
    }

    [Fact]
    public void Topmost_element_wins_and_non_raycast_targets_let_pointers_through()
    {
        Recorder.Log.Clear();
        var f = new UiFixture();
        f.Box("under", 100, 100, 100, 100).GameObject.AddComponent<Recorder>();
        var over = f.Box("over", 100, 100, 100, 100);
        over.GameObject.AddComponent<Recorder>();
        var p = new Vector2(100, 100);
        f.Engine.Ui.Refresh();
        Assert.Equal("over", f.Engine.Ui.Raycast(p)?.Name);

        // Both boxes cover the same square, so only this flag can change the answer from "over" to
        // "under".
        over.RaycastTarget = false;
        f.Engine.Ui.Refresh();
        Assert.Equal("under", f.Engine.Ui.Raycast(p)?.Name);

        // A canvas with a higher sort order is hit first, whatever the creation order.
        over.RaycastTarget = true;
        var popup = new GameObject("popup").AddComponent<Canvas>();
        popup.SortOrder = 10;
        UiFixture.Box("cover", popup.Transform, 100, 100, 50, 50).GameObject.AddComponent<Recorder>();
        // The fixture's canvas gets an order of its own but stays below the popup's 10. The cover
        // spans 75..125 on both axes, so the tap point lies inside all three boxes.
        f.Canvas.SortOrder = 5;
        f.Tap(p);
        Assert.Contains("cover:click", Recorder.Log);
        Assert.DoesNotContain("over:click", Recorder.Log);
        Assert.DoesNotContain("under:click", Recorder.Log);
    }

    [Fact]
    public void Canvas_group_that_does_not_block_lets_clicks_through()
    {
        Recorder.Log.Clear();
        var f = new UiFixture();
        f.Box("game", 375, 667, 750, 1334).GameObject.AddComponent<Recorder>();
        // Both boxes fill the 750 x 1334 canvas. The overlay is created second and lies on top, so
        // it would take the tap if its group blocked raycasts.
        var overlay = f.Box("overlay", 375, 667, 750, 1334);
        overlay.GameObject.AddComponent<Recorder>();
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        f.Tap(new Vector2(300, 300));
        Assert.Contains("game:click", Recorder.Log);
        Assert.DoesNotContain("overlay:click", Recorder.Log);

        // A group that only stops interaction still blocks: the button below it is greyed, not clickable.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        // The overlay's lower-left corner is the canvas corner, so (300, 300) is the same point in
        // both rects. The button has no group of its own; the one on its parent decides whether it
        // can be clicked.
        var b = UiFixture.Box("btn", overlay.Transform, 300, 300, 100, 100).GameObject.AddComponent<Button>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Tap(new Vector2(300, 300));
        Assert.Equal(0, clicks);
        Assert.False(b.IsInteractable());
        group.Interactable = true;
        f.Tap(new Vector2(300, 300));
        // The count is still 0 after the first tap, so this single click comes from the tap made
        // once the group is interactable again.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Is_pointer_over_ui_follows_each_finger()
    {
        var f = new UiFixture();
        f.Box("panel", 100, 100, 100, 100);
        var ui = f.Engine.Ui;
        // Both fingers go down before one step, so the same frame handles them. Finger 0 is inside
        // the panel's 50..150 square, finger 1 is outside it, and finger 7 is never pressed.
        f.Input.Press(100, 100, fingerId: 0);
        f.Input.Press(600, 600, fingerId: 1);
        f.Host.Step();
        Assert.True(ui.IsPointerOverUi(0));
        Assert.True(f.Engine.Input.IsPointerOverUi(0));
        Assert.False(ui.IsPointerOverUi(1));
        Assert.False(ui.IsPointerOverUi(7));
        Assert.True(ui.IsPointerOverUi());
        // The panel has no pointer handlers, so it can be hovered without being pressed. Any
        // pressed element would turn the value into "pressed" and fail the comparison.
        Assert.Equal("panel", ui.GetPressed(0) == null ? ui.GetHovered(0)?.Name : "pressed");

        f.Input.Release(0);
        f.Input.Release(1);
        f.Host.Step();
        Assert.True(ui.IsPointerOverUi(0)); // the ending frame still tells where it was lifted
        // The frame after the lift is the first in which the finger no longer counts.
        f.Host.Step();
        Assert.False(ui.IsPointerOverUi(0));
        Assert.False(ui.IsPointerOverUi());
    }

    [Fact]
    public void Masked_parts_are_neither_hit_nor_drawn_unclipped()
    {
        var f = new UiFixture();
        var view = f.Box("view", 200, 200, 100, 100); // covers 150..250
        view.GameObject.AddComponent<RectMask>();
        // With the view itself out of raycasting, the item is the only element these two points
        // could hit.
        view.RaycastTarget = false;
        var inside = UiFixture.Box("item", view.Transform, 100, 50, 100, 100); // covers x 200..300, half outside the view
        inside.GameObject.AddComponent<Recorder>();
        f.Engine.Ui.Refresh();
        // x 280 is within the item's 200..300 but past the view's right edge at 250, so the mask
        // rejects it; x 220 lies within both.
        Assert.Null(f.Engine.Ui.Raycast(new Vector2(280, 200)));
        Assert.Equal("item", f.Engine.Ui.Raycast(new Vector2(220, 200))?.Name);
        var item = f.Canvas.DrawItems[^1];
        Assert.True(item.Clipped);
        // The clip is the view's whole rect, given as lower-left corner and size, not its overlap
        // with the item, which would start at x 200.
        Assert.Equal(new UiRect(150, 150, 100, 100), item.ClipRect);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_others_still_run()
    {
        var f = new UiFixture();
        f.Engine.ThrowOnException = false;
        var go = f.Box("btn", 100, 100, 100, 100).GameObject;
        // Thrower and Button both handle the click on the same object, and the thrower is added
        // first. A click count of 1 shows that its exception did not keep the button from running.
        go.AddComponent<Thrower>();
        var button = go.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.True(f.Engine.ExceptionCount >= 1);
    }

    private sealed class Thrower : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Warm_pointer_loop_allocates_nothing()
    {
        var f = new UiFixture();
        for (int i = 0; i < 20; i++)
        {
            var b = f.Box("b" + i, 40 + i * 30, 300, 28, 28).GameObject.AddComponent<Button>();
            // A static lambda captures nothing, so the listener needs no closure.
            b.OnClick.AddListener(static () => { });
            var t = new GameObject("t" + i).AddComponent<Text>();
            t.Transform.SetParent(b.Transform, false);
            t.Value = "label " + i;
        }
        var input = f.Engine.Input;
        var ui = f.Engine.Ui;
        // Four calls make one gesture: k = 0 presses button 0 at x 40, k = 1 moves to x 73 on
        // button 1, k = 2 lifts, and k = 3 has no new input. Positions repeat every 20 calls.
        void Frame(int k)
        {
            switch (k % 4)
            {
                case 0: f.Input.Press(40 + (k % 20) * 30, 300); break;
                case 1: f.Input.MoveTo(40 + (k % 20) * 30 + 3, 302); break;
                case 2: f.Input.Release(); break;
            }
            input.Sample();
            ui.ProcessPointer();
            ui.EndFrame();
        }
        // Ten full rounds of the 20-call pattern let buffers and caches reach their final size
        // before the first reading. The counter covers only the current thread, so the loop has to
        // run on it directly.
        for (int k = 0; k < 200; k++) Frame(k);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 400; k++) Frame(k);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
