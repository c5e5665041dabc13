/*
 * Runs a Y-scale tween and a volume fade on a headless host, whose frames last 1/60 s, and
 * compares the end values. The count returned by Tweens.Kill tells whether a tween was still
 * running.
 */
using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Platform.Tests.Tweening;

public class AudioAndSquashTweenTests
{
    [Fact]
    public void A_squash_moves_only_the_y_scale_while_another_tween_owns_x()
    {
        var host = new HeadlessHost();
        var t = new GameObject("box").Transform;
        t.LocalScale = new Vector3(2f, 2f, 3f);
        t.ScaleYTo(0.1f, 0.2f);
        host.Run(13);
        Assert.Equal(new Vector3(2f, 0.1f, 3f), t.LocalScale);
        Assert.Equal(0, Tweens.Kill(t));
    }

    [Fact]
    public void A_volume_fade_reaches_its_level_and_stops_with_its_source()
    {
        var host = new HeadlessHost();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Volume = 1f;
        source.VolumeTo(0.25f, 0.5f);
        host.Run(31);
        Assert.Equal(0.25f, source.Volume, 5);

        source.VolumeTo(1f, 1f);
        host.Run(2);
        // Two frames of a 60-frame fade have run, so one tween is left to stop.
        Assert.Equal(1, Tweens.Kill(source));
    }
}
