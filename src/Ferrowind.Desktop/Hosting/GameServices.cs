using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Services;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// Connects the game to this machine: the open save profile, the localisation table and the
/// local outside services. A headless run opens no links: they are logged instead.
/// </summary>
public static class GameServices
{
    public static void Configure(SaveStorage storage, LocalizationService localization, string dataFolder, bool headless, Action<string> log)
    {
        GameStorage.Use(storage);
        GamePlatform.Localization = localization;
        GamePlatform.Analytics = new JsonLinesAnalytics(dataFolder, log: log);
        GamePlatform.Links = headless
            ? new OsLinkOpener(log, start => { log($"[links] not opened in a headless run: {start.FileName} {string.Join(' ', start.ArgumentList)}"); return true; })
            : new OsLinkOpener(log);
        GamePlatform.Device = new LocalDeviceInfo(LocalDeviceInfo.LoadOrCreateIdentifier(storage.Preferences));
        // No form address is configured for a local build, so level reports stay on the machine.
        GamePlatform.WebForm = new HttpsWebForm(log: log);
        GamePlatform.Ads = new SimulatedAds(log: log);
        // App events also reach the analytics file; on the console they were noise at every start.
        GamePlatform.Social = new LocalSocialSdk(log, logAppEvents: false);
    }

    /// <summary>Closes what <see cref="Configure"/> keeps open (the analytics file) at the end of a session.</summary>
    public static void Release()
    {
        if (GamePlatform.Analytics is IDisposable analytics) analytics.Dispose();
    }
}
