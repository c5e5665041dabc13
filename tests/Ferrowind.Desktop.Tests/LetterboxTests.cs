using Ferrowind.Desktop.Hosting;

namespace Ferrowind.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window w, h -> game x, y, w, h
    [InlineData(540, 960, 0, 0, 540, 960)]       // exact portrait fit
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]  // landscape: bars left and right
    [InlineData(1000, 1000, 218, 0, 563, 1000)]  // square
    [InlineData(540, 2000, 0, 520, 540, 960)]    // very tall: bars above and below
    [InlineData(541, 960, 0, 0, 540, 960)]       // one spare column: no half pixel offsets
    [InlineData(9, 16, 0, 0, 9, 16)]
    [InlineData(1, 1, 0, 0, 1, 1)]               // tiny window keeps at least one pixel
    [InlineData(0, 0, 0, 0, 1, 1)]               // minimised windows report 0
    public void FitsTheGameAreaCentred(int ww, int wh, int x, int y, int w, int h)
    {
        var a = Letterbox.Fit(ww, wh);
        Assert.Equal(new GameArea(x, y, w, h), a);
        Assert.True(a.X + a.Width <= Math.Max(1, ww) && a.Y + a.Height <= Math.Max(1, wh));
    }

    [Fact]
    public void AreaKeepsTheAspectWithinOnePixel()
    {
        for (int ww = 200; ww < 3000; ww += 37)
            for (int wh = 200; wh < 3000; wh += 41)
            {
                var a = Letterbox.Fit(ww, wh);
                Assert.True(a.Width == ww || a.Height == wh, $"{ww}x{wh} touches no window edge");
                Assert.True(Math.Abs(a.Width * 16.0 - a.Height * 9.0) <= 16.0, $"{ww}x{wh} gave {a}");
            }
    }

    [Fact]
    public void WindowPointsMapIntoTheArea()
    {
        var a = Letterbox.Fit(1920, 1080);
        Assert.Equal(new System.Numerics.Vector2(0, 0), a.ToGame(new(656, 0)));
        Assert.True(a.Contains(new(700, 500)));
        Assert.False(a.Contains(new(100, 500)));   // in the left bar
        Assert.False(a.Contains(new(656 + 608, 500)));
    }
}
