/*
 * Covers how the window size is found: reading and writing the WxH text, a default worked out from
 * the screen, and the choice between the sources. The cases need no window, since WindowSizing
 * gets the screen size as plain numbers.
 */
using Ferrowind.Desktop.Hosting;

namespace Ferrowind.Desktop.Tests.Hosting;

public class WindowSizingTests
{
    [Theory]
    [InlineData("720x1280", true, 720, 1280)]
    [InlineData("540X960", true, 540, 960)]
    [InlineData("180x240", true, 180, 240)]
    [InlineData("179x240", false, 0, 0)]       // below the smallest window
    [InlineData("720x", false, 0, 0)]
    [InlineData("x1280", false, 0, 0)]
    [InlineData("720*1280", false, 0, 0)]
    [InlineData("-720x1280", false, 0, 0)]
    [InlineData("720x1280x3", false, 0, 0)]
    [InlineData("99999x1280", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void A_size_is_read_from_WxH(string text, bool ok, int w, int h)
    {
        // A refused text must leave both outputs at 0, not at a half-read width: "720x" gives (0,
        // 0).
        Assert.Equal(ok, WindowSizing.TryParse(text, out int width, out int height));
        Assert.Equal((w, h), (width, height));
    }

    [Theory]
    // 1080p: 85 % of 1080 is 918 tall, 9:16 of that 516 wide. A 1024 x 768 screen: 653 tall, 367 wide.
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(1024, 768, 367, 653)]
    [InlineData(0, 0, 540, 960)]          // the screen is unknown: the reference size
    public void The_default_is_a_portrait_window_of_most_of_the_screen_height(int sw, int sh, int w, int h)
    {
        // For the second case 0.85 x 768 = 652.8, rounded to 653, and 653 x 9 / 16 = 367.3,
        // rounded to 367.
        Assert.Equal((w, h), WindowSizing.Default(sw, sh));
    }

    /// <summary>
    /// In the last case 900x1600 is scaled by 800 / 1600 = 0.5, so a remembered size may fill the
    /// whole screen height, unlike the default.
    /// </summary>
    [Fact]
    public void The_option_wins_then_pictures_then_the_remembered_size_then_the_default()
    {
        Assert.Equal((720, 1280), WindowSizing.Choose("720x1280", takingPictures: true, "600x900", 3840, 2160));
        Assert.Equal((540, 960), WindowSizing.Choose(null, takingPictures: true, "600x900", 3840, 2160));
        Assert.Equal((600, 900), WindowSizing.Choose(null, takingPictures: false, "600x900", 3840, 2160));
        // Text that does not parse counts as no remembered size, so the result is the default for
        // 1920 x 1080.
        Assert.Equal((516, 918), WindowSizing.Choose(null, takingPictures: false, "garbage", 1920, 1080));
        // A size left on a bigger screen shrinks, keeping its shape, to fit this one.
        Assert.Equal((450, 800), WindowSizing.Choose(null, takingPictures: false, "900x1600", 1280, 800));
    }

    [Fact]
    public void The_remembered_form_reads_back()
    {
        Assert.True(WindowSizing.TryParse(WindowSizing.Format(611, 1087), out int w, out int h));
        Assert.Equal((611, 1087), (w, h));
    }
}
