using Ferrowind.Game.Platform;
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Services;

namespace Ferrowind.Game.Tests;

/// <summary>
/// The outside services of <see cref="GamePlatform"/> as a test scene found them, put back when it is disposed.
/// A scene that was not handed ads of its own gets fresh ones: a video left playing, or interstitial pacing
/// run up, by an earlier test would otherwise change what this one sees.
/// </summary>
public sealed class PlatformServices
{
    // The ads of the process before any test changed them; a test that wants other ads sets them before its scene.
    private static readonly IAdsService Ambient = GamePlatform.Ads;

    private readonly LocalizationService? _localization = GamePlatform.Localization;
    private readonly IAdsService _ads = GamePlatform.Ads;
    private readonly IAnalytics? _analytics = GamePlatform.Analytics;
    private readonly ISocialSdk _social = GamePlatform.Social;
    private readonly IWebForm? _webForm = GamePlatform.WebForm;
    private readonly ILinkOpener? _links = GamePlatform.Links;
    private readonly IDeviceInfo? _device = GamePlatform.Device;
    private readonly Action? _quit = GamePlatform.QuitHandler;

    private PlatformServices() { }

    /// <summary>Notes the services in use, to be put back.</summary>
    public static PlatformServices Save() => new();

    /// <summary>Notes the services in use and gives the scene fresh ads unless the test brought its own.</summary>
    public static PlatformServices ForScene()
    {
        var saved = new PlatformServices();
        if (ReferenceEquals(GamePlatform.Ads, Ambient)) GamePlatform.Ads = new SimulatedAds();
        return saved;
    }

    public void Restore()
    {
        GamePlatform.Localization = _localization;
        GamePlatform.Ads = _ads;
        GamePlatform.Analytics = _analytics;
        GamePlatform.Social = _social;
        GamePlatform.WebForm = _webForm;
        GamePlatform.Links = _links;
        GamePlatform.Device = _device;
        GamePlatform.QuitHandler = _quit;
        GamePlatform.ResetQuit();
    }
}
