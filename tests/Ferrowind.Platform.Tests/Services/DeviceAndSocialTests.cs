using Ferrowind.Platform.Services;
using Ferrowind.Platform.Tests.Localization;

namespace Ferrowind.Platform.Tests.Services;

public class DeviceAndSocialTests
{
    [Fact]
    public void Device_identifier_is_made_once_and_kept()
    {
        var store = new MemoryPreferenceStore();
        var id = LocalDeviceInfo.LoadOrCreateIdentifier(store);
        Assert.Equal(id, LocalDeviceInfo.LoadOrCreateIdentifier(store));
        // A stored value that is not a valid identifier is replaced, not handed back.
        store.SetString(LocalDeviceInfo.IdentifierKey, "garbage");
        Assert.NotEqual("garbage", LocalDeviceInfo.LoadOrCreateIdentifier(store));

        var info = new LocalDeviceInfo(id, "1.2.0");
        Assert.Equal(id, info.UniqueIdentifier);
        Assert.Equal("1.2.0", info.AppVersion);
        Assert.True(info.SystemMemoryMB > 0);
        Assert.False(string.IsNullOrWhiteSpace(info.Model));
        Assert.False(string.IsNullOrWhiteSpace(info.OperatingSystem));
    }

    [Fact]
    public void Local_social_sdk_initialises_at_once()
    {
        var sdk = new LocalSocialSdk();
        sdk.ActivateApp();
        Assert.False(sdk.IsActivated);          // not before initialisation
        bool done = false;
        // The callback activates the app itself, so IsInitialized must be set before the callback
        // runs; otherwise this activation would be ignored like the one above.
        sdk.Initialize(() => { done = true; sdk.ActivateApp(); }, _ => { });
        Assert.True(done && sdk.IsInitialized && sdk.IsActivated);
    }

    [Fact]
    public void Local_social_sdk_logs_one_line_per_event_named_after_it()
    {
        var log = new List<string>();
        var sdk = new LocalSocialSdk(log.Add);
        var parameters = new Dictionary<string, double> { ["LevelNumber"] = 3 };
        sdk.LogAppEvent("Level Complite Event", null, parameters);
        sdk.LogAppEvent("Other", 2.5, parameters);
        sdk.LogAppEvent("Level Complite Event", null, parameters);
        // Only the event name reaches the line: neither the 2.5 nor the parameters appear, and a
        // repeated event is logged again.
        Assert.Equal(["[social] app event \"Level Complite Event\"", "[social] app event \"Other\"", "[social] app event \"Level Complite Event\""], log);
        Assert.Equal(3, sdk.AppEventCount);
    }
}
