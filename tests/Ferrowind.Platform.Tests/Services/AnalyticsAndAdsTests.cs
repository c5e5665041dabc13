/*
 * Exercises a local analytics log and a simulated ad player. The analytics tests write real files
 * under the temp folder, pass in a fixed clock so that the exact time text can be compared, and
 * delete what they made in a finally block. The ad tests need no clock: time passes for
 * SimulatedAds through Advance, so a test shows an ad, advances it by some seconds and then looks
 * at IsShowing and at how often the reward callback ran.
 */
using System.Text.Json;
using Ferrowind.Platform.Services;

namespace Ferrowind.Platform.Tests.Services;

public class AnalyticsAndAdsTests
{
    [Fact]
    public void Analytics_appends_one_parsable_json_line_per_event()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ferrowind-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            var now = new DateTime(2024, 5, 6, 7, 8, 9, 250, DateTimeKind.Utc);
            var analytics = new JsonLinesAnalytics(folder, () => now);
            analytics.CustomEvent("Level Complite Event", new Dictionary<string, double> { ["LevelNumber"] = 5, ["Coin"] = 1200, ["Diamond"] = 3 });
            // The open file already holds the first line; a parameter map of another kind is written the same way.
            Assert.Single(ReadShared(analytics.FilePath));
            // The quotes and the line break in the name must be escaped, or this event would
            // spread over two lines. JSON has no number for NaN, so the value is expected back as
            // null.
            analytics.CustomEvent("Odd \"name\"\n", new SortedList<string, double> { ["nan"] = double.NaN, ["x"] = 0.5 });
            analytics.Dispose();
            // Closed, it opens the file again for the next event.
            analytics.CustomEvent("Third", new Dictionary<string, double>());
            analytics.Dispose();

            var lines = File.ReadAllLines(analytics.FilePath);
            Assert.Equal(3, lines.Length);
            Assert.Equal("{\"time\":\"2024-05-06T07:08:09.250Z\",\"name\":\"Third\",\"parameters\":{}}", lines[2]);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("2024-05-06T07:08:09.250Z", first.RootElement.GetProperty("time").GetString());
            Assert.Equal("Level Complite Event", first.RootElement.GetProperty("name").GetString());
            Assert.Equal(5, first.RootElement.GetProperty("parameters").GetProperty("LevelNumber").GetDouble());
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal("Odd \"name\"\n", second.RootElement.GetProperty("name").GetString());
            Assert.Equal(JsonValueKind.Null, second.RootElement.GetProperty("parameters").GetProperty("nan").ValueKind);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    private static string[] ReadShared(string path)
    {
        // The analytics object still holds the file open for writing, so this reader must share
        // write access. A plain File.ReadAllLines would be refused on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Analytics_never_throws_on_io_errors_and_logs_once()
    {
        var blocker = Path.GetTempFileName();   // a file where the folder should be
        try
        {
            var log = new List<string>();
            var analytics = new JsonLinesAnalytics(Path.Combine(blocker, "sub"), log: log.Add);
            analytics.CustomEvent("a", new Dictionary<string, double>());
            analytics.CustomEvent("b", new Dictionary<string, double>());
            // A folder cannot be made beneath a file, so both events fail to be written; one log
            // line for two failures shows that the second stays silent.
            Assert.Single(log);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Rewarded_video_pays_once_when_its_countdown_ends()
    {
        var ads = new SimulatedAds(rewardedSeconds: 3f);
        int paid = 0;
        ads.ShowRewarded(watched => { Assert.True(watched); paid++; });
        Assert.Equal(AdKind.Rewarded, ads.Kind);
        Assert.False(ads.IsRewardedAvailable);

        // 179 frames of 1/60 s make about 2.983 s of the 3 s, which leaves roughly 0.017 s and no
        // reward yet.
        for (int frame = 0; frame < 179; frame++) ads.Advance(1f / 60f);
        Assert.Equal(0, paid);
        Assert.True(ads.SecondsLeft > 0f && ads.SecondsLeft < 0.05f);
        // The extra 1e-4 s makes up for float rounding over the 180 steps, so the countdown surely
        // passes zero here.
        ads.Advance(1f / 60f + 1e-4f);
        Assert.Equal(1, paid);
        Assert.False(ads.IsShowing);
        ads.Advance(5f);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void Unavailable_or_closed_video_pays_nothing()
    {
        var ads = new SimulatedAds(rewardedAvailable: false);
        int paid = 0;
        // The callback counts whatever argument it gets, so a call with false would fail the test
        // too: a refused or cancelled video must not call back at all.
        ads.ShowRewarded(_ => paid++);
        Assert.False(ads.IsShowing);
        ads.RewardedAvailable = true;
        ads.ShowRewarded(_ => paid++);
        ads.Advance(1f);
        ads.Cancel();
        ads.Advance(10f);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void Interstitials_are_paced_on_real_time()
    {
        var ads = new SimulatedAds(interstitialSeconds: 2f, interstitialInterval: 60f);
        ads.ShowInterstitial();
        Assert.False(ads.IsShowing);            // too soon after start
        // The interval also runs from construction, so the first ad is due after 60 s. Once it has
        // played its 2 s, the next request is far short of another 60 s and is refused.
        ads.Advance(60f);
        ads.ShowInterstitial();
        Assert.Equal(AdKind.Interstitial, ads.Kind);
        ads.Advance(2f);
        Assert.False(ads.IsShowing);
        ads.ShowInterstitial();
        Assert.False(ads.IsShowing);            // one per interval
    }
}
