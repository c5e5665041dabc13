/*
 * Covers the options for runs without a window or a person: the headless switch, the bot and the
 * seed, with their defaults and with refusals that name the option first.
 */
using Ferrowind.Desktop.Hosting;

namespace Ferrowind.Desktop.Tests.Hosting;

public class HeadlessOptionsTests
{
    [Fact]
    public void ReadsTheHeadlessBotRun()
    {
        var o = DesktopOptions.Parse(["--headless", "--bot", "--seed", "-7", "--frames", "600", "--data-dir", "/tmp/fw"]);
        Assert.True(o.Headless);
        Assert.True(o.Bot);
        // The leading minus does not turn the value into an option.
        Assert.Equal(-7, o.Seed);
        Assert.Equal(600, o.Frames);
        Assert.Equal("/tmp/fw", o.DataDirectory);
    }

    [Fact]
    public void WithoutThemThePersonPlaysInTheWindowWithSeedOne()
    {
        var o = DesktopOptions.Parse([]);
        Assert.False(o.Headless);
        Assert.False(o.Bot);
        Assert.Equal(1, o.Seed);
        Assert.True(DesktopOptions.Parse(["--bot"]).Bot);
    }

    /// <summary>
    /// 99999999999 is made of digits only but exceeds the int maximum of 2147483647, so it gets the
    /// same message as "x1".
    /// </summary>
    [Theory]
    [InlineData("--headless --bot", "--headless: --frames N is needed")]
    [InlineData("--seed x1 --frames 3", "--seed: 'x1' is not a whole number")]
    [InlineData("--seed", "--seed: a value is missing")]
    [InlineData("--seed 99999999999", "--seed: '99999999999' is not a whole number")]
    public void BadHeadlessCommandLinesNameTheOption(string line, string expected)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(line.Split(' ')));
        Assert.StartsWith(expected, e.Message);
    }
}
