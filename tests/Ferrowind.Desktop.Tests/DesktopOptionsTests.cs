/*
 * Pins down what the command line parser accepts, what it falls back to and how it words a
 * refusal. The tests hand DesktopOptions.Parse an argument array and read the properties of the
 * result; bad input must come out as an ArgumentException whose message leads with the option at
 * fault.
 */
using Ferrowind.Desktop.Hosting;

namespace Ferrowind.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var o = DesktopOptions.Parse(new[]
        {
            "--frames", "120", "--screenshot", "out.png", "--screenshot-every", "30", "shots",
            "--data-dir", "/tmp/fw", "--scene", "showcase", "--render-audio", "wav",
        });
        Assert.Equal(120, o.Frames);
        Assert.Equal("out.png", o.ScreenshotFile);
        Assert.Equal(30, o.ScreenshotEvery);
        Assert.Equal("shots", o.ScreenshotDirectory);
        Assert.Equal("/tmp/fw", o.DataDirectory);
        Assert.Equal("showcase", o.Scene);
        Assert.Equal("wav", o.RenderAudioDirectory);
    }

    [Fact]
    public void DefaultsRunTheDefaultSceneUntilClosed()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>());
        // "--frames 0" is refused below, so 0 frames can only mean that the option was not given.
        Assert.Equal(0, o.Frames);
        Assert.Equal("game", o.Scene);
        Assert.Null(o.ScreenshotFile);
        Assert.Null(o.DataDirectory);
    }

    /// <summary>
    /// An option is not taken as another's value: in "--screenshot --frames 3" the file name counts
    /// as missing. A negative number is taken, so "--frames -3" gets as far as the number check.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames abc", "--frames: 'abc'")]
    [InlineData("--frames 0", "--frames: '0'")]
    [InlineData("--frames -3", "--frames: '-3' is not a whole number")]
    [InlineData("--screenshot-every 10", "--screenshot-every: a value is missing")]
    [InlineData("--scene boss", "--scene: unknown scene 'boss'")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("--screenshot --frames 3", "--screenshot: a value is missing")]
    [InlineData("--window big", "--window: 'big' is not a size like 720x1280")]
    [InlineData("--window 10x10", "--window: '10x10' is not a size")]
    public void BadCommandLinesNameTheOption(string line, string expected)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(line.Split(' ')));
        Assert.StartsWith(expected, e.Message);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless --help")]   // help wins over what the rest would need
    public void HelpIsAnOptionNotAFault(string line)
    {
        // A headless run without --frames is otherwise refused, so help has to win before that
        // check throws.
        var o = DesktopOptions.Parse(line.Split(' '));
        Assert.True(o.Help);
        Assert.Contains("--window WxH", DesktopOptions.Usage);
    }

    [Fact]
    public void TheWindowSizeAndPictureRunsAreRead()
    {
        var o = DesktopOptions.Parse(["--window", "720x1280"]);
        Assert.Equal("720x1280", o.WindowSize);
        Assert.False(o.TakesPictures);
        Assert.True(DesktopOptions.Parse(["--tour", "pics"]).TakesPictures);
    }
}
