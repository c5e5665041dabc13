using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Services;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Services;

namespace Ferrowind.Game.Tests.core;

public class ServiceManagerTests
{
    /// <summary>
    /// Copies the fields of each post, so the record stays as sent even if the sender reuses its
    /// list, and reports each post as successful.
    /// </summary>
    private sealed class RecordingForm : IWebForm
    {
        public readonly List<(string Address, List<KeyValuePair<string, string>> Fields)> Posts = new();
        public bool Post(string address, IReadOnlyList<KeyValuePair<string, string>> fields)
        {
            Posts.Add((address, new List<KeyValuePair<string, string>>(fields)));
            return true;
        }
    }

    private sealed class RecordingAnalytics : IAnalytics
    {
        public readonly List<(string Name, Dictionary<string, double> Parameters)> Events = new();
        public void CustomEvent(string name, IReadOnlyDictionary<string, double> parameters) =>
            Events.Add((name, new Dictionary<string, double>(parameters)));
    }

    /// <summary>
    /// Fixed values make the mail link predictable. The model name contains a space on purpose, to
    /// exercise the escaping.
    /// </summary>
    private sealed class Device : IDeviceInfo
    {
        public string UniqueIdentifier => "id-1";
        public string Model => "Desk Top";
        public int SystemMemoryMB => 8192;
        public string OperatingSystem => "Linux";
        public string AppVersion => "1.2.3";
        public string Platform => "Desktop";
        public string ApplicationPath => "/nonexistent/package";
    }

    /// <summary>
    /// Holds on to both callbacks instead of calling them, so the test decides when the start
    /// finishes and when the SDK covers the game. IsInitialized is false until the test sets it,
    /// which lets the first InitDone act as a failed start.
    /// </summary>
    private sealed class SlowSocial : ISocialSdk
    {
        public Action? InitDone;
        public Action<bool>? HideGame;
        public bool IsInitialized { get; set; }
        public int Activations;
        public void Initialize(Action onInitDone, Action<bool> onHideGame) { InitDone = onInitDone; HideGame = onHideGame; }
        public void ActivateApp() => Activations++;
        public void LogAppEvent(string name, double? value, IReadOnlyDictionary<string, double> parameters) { }
    }

    [Fact]
    public void The_social_sdk_is_activated_once_started_and_game_time_stops_while_it_covers_the_game()
    {
        using var t = new GameTestScene();
        var social = new SlowSocial();
        GamePlatform.Social = social;
        try
        {
            new GameObject("Services").AddComponent<ServiceManager>();
            social.InitDone!();
            Assert.Equal(0, social.Activations); // failed start: a log line only
            Assert.Contains(t.Log, l => l.Contains("social SDK"));
            social.IsInitialized = true;
            social.InitDone();
            Assert.Equal(1, social.Activations);
            // True means that the SDK covers the game and stops time; false gives the normal speed
            // back.
            social.HideGame!(true);
            Assert.Equal(0f, Ferrowind.Platform.Timing.Time.TimeScale);
            social.HideGame(false);
            Assert.Equal(1f, Ferrowind.Platform.Timing.Time.TimeScale);
        }
        finally { Restore(); }
    }

    private static ServiceManager Services(GameTestScene t, RecordingForm form, RecordingAnalytics analytics, bool testBuild = false)
    {
        GamePlatform.WebForm = form;
        GamePlatform.Analytics = analytics;
        GamePlatform.Device = new Device();
        GamePlatform.Social = new LocalSocialSdk();
        var go = new GameObject("Services");
        // The object is inactive while its fields are filled in, so the manager wakes only at
        // SetActive(true), with its settings complete.
        go.SetActive(false);
        var s = go.AddComponent<ServiceManager>();
        s.testBuild = testBuild;
        s.formLevel = "https://forms.example/level";
        s.level = "lvl";
        s.coin = "coin";
        s.error = "err";
        go.SetActive(true);
        return s;
    }

    // Each test is a new instance: the services as the test found them.
    private readonly PlatformServices _saved = PlatformServices.Save();

    private void Restore()
    {
        _saved.Restore();
        ServiceManager.IsEditor = false;
    }

    /// <summary>
    /// The event carries the level as reported, but the form carries the one before it: level 5 is
    /// posted as "4". Level 0 stays "0" instead of becoming -1. The 77 coins are put in the
    /// protected store before loading and must appear in both reports.
    /// </summary>
    [Fact]
    public void Level_reports_send_the_event_and_a_form_with_the_level_before()
    {
        using var t = new GameTestScene(beforeLoad: s => s.Protected.SetInt(CONSTANTS.COIN_COLLECTED, 77));
        var form = new RecordingForm();
        var analytics = new RecordingAnalytics();
        try
        {
            var services = Services(t, form, analytics);
            Assert.True(((LocalSocialSdk)GamePlatform.Social).IsActivated);
            services.LevelComplite(0);
            services.LevelComplite(5);

            Assert.Equal(2, analytics.Events.Count);
            Assert.Equal(ServiceManager.LEVEL_COMPLITE_EVENT, analytics.Events[1].Name);
            Assert.Equal(5, analytics.Events[1].Parameters["LevelNumber"]);
            Assert.Equal(77, analytics.Events[1].Parameters["Coin"]);
            Assert.Equal(2, form.Posts.Count);
            Assert.Equal(new KeyValuePair<string, string>("lvl", "0"), form.Posts[0].Fields[0]);
            Assert.Equal(new KeyValuePair<string, string>("lvl", "4"), form.Posts[1].Fields[0]);
            Assert.Equal("77", form.Posts[1].Fields[1].Value);
            // Fields are checked by position, so adding or reordering form fields in
            // ServiceManager means adjusting these indexes and the total of 9 plus
            // TEST_FIELD_COUNT.
            Assert.Equal(ServiceManager.DIGEST_PLACEHOLDER, form.Posts[1].Fields[7].Value);
            Assert.Equal(9 + ServiceManager.TEST_FIELD_COUNT, form.Posts[1].Fields.Count);
        }
        finally { Restore(); }
    }

    /// <summary>
    /// A test build still sends its analytics event but posts no form. In the editor with testBuild
    /// off, neither goes out, so the event count stays at the 1 left by the first report.
    /// </summary>
    [Fact]
    public void A_test_build_posts_nothing_and_the_editor_without_it_sends_nothing()
    {
        using var t = new GameTestScene();
        var form = new RecordingForm();
        var analytics = new RecordingAnalytics();
        try
        {
            var services = Services(t, form, analytics, testBuild: true);
            services.LevelComplite(3);
            Assert.Single(analytics.Events);
            Assert.Empty(form.Posts);

            services.testBuild = false;
            ServiceManager.IsEditor = true;
            services.LevelComplite(4);
            Assert.Single(analytics.Events);
            Assert.Empty(form.Posts);
        }
        finally { Restore(); }
    }

    /// <summary>
    /// A plus sign is the form-encoding of a space and would show up literally in a mail, so none
    /// may remain. The comma and the line break are escaped too, as %2C and %0D%0A.
    /// </summary>
    [Fact]
    public void The_support_mail_escapes_every_space_as_percent_20()
    {
        GamePlatform.Device = new Device();
        try
        {
            string link = ServiceManager.ContactMailLink("help@example.com");
            Assert.StartsWith("mailto:help@example.com?subject=Ferrowind%20-%20v1.2.3%20Desk%20Top&body=Dear%20Developer%2C%0D%0A", link);
            Assert.DoesNotContain("+", link);
        }
        finally { Restore(); }
    }

    /// <summary>
    /// The later manager wins: the second one becomes Instance, and after a frame the first is no
    /// longer alive.
    /// </summary>
    [Fact]
    public void A_reload_keeps_one_service_manager()
    {
        using var t = new GameTestScene();
        try
        {
            var first = Services(t, new RecordingForm(), new RecordingAnalytics());
            var second = Services(t, new RecordingForm(), new RecordingAnalytics());
            t.Step();
            Assert.Same(second, ServiceManager.Instance);
            Assert.False(first.IsAlive);
        }
        finally { Restore(); }
    }
}
