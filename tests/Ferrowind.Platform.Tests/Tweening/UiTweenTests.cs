/*
 * Checks the tween shortcuts for UI elements and materials: that each one reaches its end value,
 * changes only its own part of a shared property, and can be found and stopped through its target.
 * The tests start several tweens side by side, step the host past the longest one and compare the
 * properties. They also destroy a GameObject in mid-tween to show that tweens tied to it end with
 * it.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;

namespace Ferrowind.Platform.Tests.Tweening;

public class UiTweenTests
{
    [Fact]
    public void Colour_fade_fill_group_alpha_and_anchored_position()
    {
        var host = new HeadlessHost();
        var go = new GameObject("ui");
        var image = go.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0.25f, 1f);
        var text = new GameObject("label").AddComponent<Text>();
        text.Color = new Color(0f, 0f, 0f, 0f);
        var group = go.AddComponent<CanvasGroup>();
        var rect = image.RectTransform;
        rect.AnchoredPosition = new Vector2(10f, 20f);

        // A fade writes alpha alone, so the image keeps its red, green and blue. The group fade
        // below changes the group's Alpha and leaves the image's own 0.2 as it is.
        image.FadeTo(0.2f, 0.5f);
        image.FillTo(0.3f, 0.5f);
        text.ColorTo(new Color(1f, 1f, 1f, 1f), 0.5f);
        // The delay lets the colour tween finish first, since both write the text's alpha. The
        // pair ends at 0.5 + 0.25 = 0.75 s, or 45 frames, which is why the test runs 46.
        text.FadeTo(0.5f, 0.25f).SetDelay(0.5f);
        group.FadeTo(0f, 0.5f);
        // The X and Y tweens run together for different times. Each must write its own axis alone,
        // or the one still running would overwrite the other's result.
        rect.AnchorPosXTo(-40f, 0.5f);
        rect.AnchorPosYTo(70f, 0.25f);
        host.Run(46);

        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.2f), image.Color);
        Assert.Equal(0.3f, image.FillAmount, 5);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), text.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector2(-40f, 70f), rect.AnchoredPosition);

        rect.AnchorPosTo(Vector2.Zero, 0.5f);
        host.Run(31);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void Ui_tweens_target_their_element_and_end_with_its_object()
    {
        var host = new HeadlessHost();
        var image = new GameObject("a").AddComponent<Image>();
        image.Color = Color.White;
        image.ColorTo(Color.Black, 1f);
        image.FillTo(0f, 1f);
        // Both tweens are registered on the image component itself, so killing by that component
        // finds the two of them.
        Assert.Equal(2, Tweens.Kill(image));

        var group = new GameObject("b").AddComponent<CanvasGroup>();
        var fade = group.FadeTo(0f, 1f);
        GameObject.Destroy(group.GameObject);
        // Two frames are far less than the fade's one second, so it can only have ended because
        // its object was destroyed.
        host.Run(2);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void Material_colours_by_name()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("m");
        var material = new Material();
        material.Color = Color.White;
        material.ColorTo(new Color(1f, 0f, 0f, 1f), 0.5f);
        material.ColorTo(Material.EmissionColorProperty, new Color(0f, 1f, 0f, 1f), 0.5f);
        // A material belongs to no GameObject, so an owner is passed to tie the tween's life to
        // one.
        material.ColorTo("_RimColor", new Color(0f, 0f, 1f, 1f), 0.5f, owner);
        host.Run(31);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), material.Color);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), material.EmissionColor);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), material.GetColor("_RimColor"));

        material.ColorTo(Color.White, 1f);
        var linked = material.ColorTo("_RimColor", Color.White, 1f, owner);
        GameObject.Destroy(owner);
        host.Run(2);
        Assert.False(linked.IsActive);
        // The tween without an owner outlives the destroyed object and is the one left to kill.
        // The linked tween is already gone and is not counted.
        Assert.Equal(1, Tweens.Kill(material));
    }
}
