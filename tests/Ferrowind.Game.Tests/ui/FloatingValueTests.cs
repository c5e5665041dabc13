/*
 * Checks the numbers that float up from hits and pickups, in a ShippedGameScene with play under
 * way. GameManager.ShowValue and ShowGain take labels from extraScoreList, and active labels there
 * are the numbers on screen. One test counts them to see which hits merge, and the other follows a
 * label through its rise and projects it to the screen in each frame.
 */
using System.Numerics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Game.Core;
using Ferrowind.Game.Tests.content;

namespace Ferrowind.Game.Tests.ui;

public class FloatingValueTests
{
    /// <summary>
    /// Counts active labels, as the list also holds idle ones. Callers compare with an earlier
    /// count because the running game may have numbers of its own on screen.
    /// </summary>
    private static int Shown(ShippedGameScene s)
    {
        int n = 0;
        foreach (var l in GameManager.instance!.extraScoreList) if (l.GameObject.ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void Damage_on_one_spot_adds_up_in_one_number_and_a_later_or_distant_hit_gets_its_own()
    {
        using var s = new ShippedGameScene();
        s.TouchToPlay();
        s.Host.Run(10);
        int before = Shown(s);
        var boss = new Vector3(0f, 2f, 20f);
        GameManager.ShowValue(5f, boss, ScoreType.Damage);
        // About 1.1 units from the first hit and in the same frame, so it joins that number: 5 + 7
        // = 12.
        GameManager.ShowValue(7f, boss + new Vector3(1f, 0f, 0.5f), ScoreType.Damage);
        Assert.Equal(before + 1, Shown(s));
        var merged = GameManager.instance!.extraScoreList.Find(l => l.GameObject.ActiveSelf && l.scoreText!.Value == "12");
        Assert.NotNull(merged);

        GameManager.ShowValue(3f, boss + new Vector3(6f, 0f, 0f), ScoreType.Damage);   // another enemy beside the boss
        GameManager.ShowGain(4, boss, ScoreType.Coin);                                   // a coin is never merged
        Assert.Equal(before + 3, Shown(s));

        s.Host.Step();
        GameManager.ShowValue("1.16", boss, ScoreType.Damage);                          // a written damage text a frame later is thinned out
        Assert.Equal(before + 3, Shown(s));

        s.Host.Run(20);   // past the merge window: the next hit starts a new number
        GameManager.ShowValue(5f, boss, ScoreType.Damage);
        Assert.Equal(before + 4, Shown(s));
        // The late hit of 5 must not have been added to the old number, which would then read 17.
        Assert.Equal("12", merged!.scoreText!.Value);
    }

    [Fact]
    public void A_number_rising_from_far_ahead_stays_below_the_hud_and_inside_the_screen()
    {
        using var s = new ShippedGameScene();
        s.TouchToPlay();
        s.Host.Run(60);
        // Far ahead and well to the left, so the rise is tested near the top and side limits.
        GameManager.ShowValue(9f, new Vector3(-30f, 1f, 90f), ScoreType.Damage);
        float top = s.Parts.Screens.hud.PlayAreaTop();
        var label = GameManager.instance!.extraScoreList.Find(l => l.GameObject.ActiveSelf && l.scoreText!.Value == "9")!;
        for (int frame = 0; frame < 40; frame++)
        {
            s.Host.Step();
            // The label may finish and switch off before the 40 frames are over; its position
            // means nothing after that.
            if (!label.GameObject.ActiveSelf) break;
            // The limits are in screen pixels while the label lives in the world, so its position
            // is projected anew as it rises and the camera moves.
            var p = Camera.Main!.WorldToScreenPoint(label.Transform.Position);
            Assert.True(p.Y <= top + 0.5f, $"frame {frame}: the number is at {p.Y}, the HUD starts at {top}");
            Assert.InRange(p.X, 0f, Ferrowind.Platform.Scene.Screen.Width);
        }
    }
}
