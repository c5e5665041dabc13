using System.Globalization;
using System.Security.Cryptography;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Services;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Services;

/// <summary>
/// Starts the social SDK, reports level progress to the social SDK, analytics and the
/// level-progress web form, and builds the support mail link. Kept alive across scene loads.
/// </summary>
public sealed class ServiceManager : SceneSingleton<ServiceManager>
{
    /// <summary>Each new one takes over (the static points to the latest made); the older one goes, so one stays alive across loads.</summary>
    protected override SingletonRule Rule => SingletonRule.KeepLatest;

    /// <summary>The level event's name, spelled as the dashboards know it.</summary>
    public const string LEVEL_COMPLITE_EVENT = "Level Complite Event";
    public const string PARAM_LEVEL_NUMBER = "LevelNumber";
    public const string PARAM_COIN = "Coin";
    public const string PARAM_DIAMOND = "Diamond";

    public const string EVENT_WATCH_ADS_TO_DOUBLE_COIN = "WatchAdsToDoubleCoin";
    public const string EVENT_WATCH_ADS_TO_TRIPLE_COIN = "WatchAdsToTripleCoin";
    public const string EVENT_WATCH_ADS_TO_DOUBLE_IDLE_INCOME = "WatchAdsToDoubleIdleIncome";
    public const string PARAM_THIS_GAME_COINS = "ThisGameCoins";
    public const string PARAM_TOTAL_COINS = "TotalCoins";
    public const string PARAM_IDLE_COIN = "idleCoin";
    public const string PARAM_IDLE_BOLT = "idleBolt";

    /// <summary>Sent in place of the package digest while it cannot be computed.</summary>
    public const string DIGEST_PLACEHOLDER = "unavailable";
    public const int TEST_FIELD_COUNT = 13;

    public static ServiceManager? Instance => Live;

    /// <summary>True while the game runs inside a development tool rather than as a build.</summary>
    public static bool IsEditor { get; set; }

    public bool testBuild;
    public bool bettaBuild;
    public string formLevel = "";
    public string formError = "";
    public string formLevelBetta = "";
    public string formErrorBetta = "";

    // Field names of the form.
    public string level = "";
    public string coin = "";
    public string diamond = "";
    public string deviceID = "";
    public string deviceModel = "";
    public string deviceMemory = "";
    public string deviceOS = "";
    public string error = "";
    public string packageDigest = "";
    public string[] testFields = new string[TEST_FIELD_COUNT];

    private string? _cachedDigest;
    private readonly Dictionary<string, double> fbEvent = new(3, StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> _fields = new(32);

    /// <summary>Forms posted since creation (the web form accepted them).</summary>
    public int FormsPosted { get; private set; }

    /// <summary>The fields of the last form built, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> LastFormFields => _fields;

    protected override void AwakeAsInstance() => StartSocialSdk();

    protected override void TakeOver(ServiceManager older) => _cachedDigest ??= older._cachedDigest;

    private static void StartSocialSdk()
    {
        var social = GamePlatform.Social;
        if (social.IsInitialized) { social.ActivateApp(); return; }
        social.Initialize(OnInitDone, OnHideGame);
    }

    private static void OnInitDone()
    {
        var social = GamePlatform.Social;
        if (social.IsInitialized) social.ActivateApp();
        else Engine.Current?.Log?.Invoke("[social] Failed to Initialize the social SDK");
    }

    // While the SDK covers the game, game time stands still.
    private static void OnHideGame(bool isHidden) => Time.TimeScale = isHidden ? 0f : 1f;

    /// <summary>Reports reaching <paramref name="lvl"/> (0 when the level manager is created).</summary>
    public void LevelComplite(int lvl)
    {
        if (IsEditor && !testBuild) return;
        fbEvent[PARAM_LEVEL_NUMBER] = lvl;
        fbEvent[PARAM_COIN] = GameManager.Coin;
        fbEvent[PARAM_DIAMOND] = GameManager.Bolt;
        GamePlatform.Social.LogAppEvent(LEVEL_COMPLITE_EVENT, null, fbEvent);
        GamePlatform.Analytics?.CustomEvent(LEVEL_COMPLITE_EVENT, fbEvent);
        SendForm(lvl, "");
    }

    /// <summary>Sends the form with level 0 and no error text.</summary>
    public void TestForm() => SendForm(0, "");

    /// <summary>Deletes every stored preference key, plain and protected; record files stay.</summary>
    public void ClearPlayerPrefs()
    {
        if (GameStorage.IsOpen) GameStorage.Storage.DeleteAllKeys();
    }

    private void SendForm(int lvl, string errorText)
    {
        if (IsEditor || testBuild) return;
        bool isError = !string.IsNullOrEmpty(errorText);
        string address = isError ? (bettaBuild ? formErrorBetta : formError) : (bettaBuild ? formLevelBetta : formLevel);
        // Without an address nothing is sent, so neither the digest nor the field texts (numbers turned into strings) are made.
        if (string.IsNullOrEmpty(address)) return;
        var device = GamePlatform.Device;
        if (_cachedDigest == null || _cachedDigest == DIGEST_PLACEHOLDER) _cachedDigest = ComputePackageDigest(device?.ApplicationPath);
        BuildFields(lvl, errorText, device);
        var form = GamePlatform.WebForm;
        if (form != null && form.Post(address, _fields)) FormsPosted++;
    }

    private void BuildFields(int lvl, string errorText, IDeviceInfo? device)
    {
        var inv = CultureInfo.InvariantCulture;
        _fields.Clear();
        Add(level, (lvl > 0 ? lvl - 1 : 0).ToString(inv));
        Add(coin, GameManager.Coin.ToString(inv));
        Add(diamond, GameManager.Bolt.ToString(inv));
        Add(deviceID, device?.UniqueIdentifier ?? "");
        Add(deviceModel, device?.Model ?? "");
        Add(deviceMemory, (device?.SystemMemoryMB ?? 0).ToString(inv));
        Add(deviceOS, device?.OperatingSystem ?? "");
        Add(packageDigest, _cachedDigest ?? DIGEST_PLACEHOLDER);
        Add(error, errorText ?? "");
        for (int i = 0; i < TEST_FIELD_COUNT; i++) Add(i < testFields.Length ? testFields[i] ?? "" : "", "");
    }

    private void Add(string name, string value) => _fields.Add(new KeyValuePair<string, string>(name ?? "", value));

    /// <summary>SHA-256 of the installed package as hex; "unavailable" when it cannot be read.</summary>
    public static string ComputePackageDigest(string? path)
    {
        if (string.IsNullOrEmpty(path)) return DIGEST_PLACEHOLDER;
        try
        {
            using var file = File.OpenRead(path);
            return Convert.ToHexStringLower(SHA256.HashData(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return DIGEST_PLACEHOLDER;
        }
    }

    /// <summary>Subject of the support mail: "Ferrowind - v" + version + " " + device model.</summary>
    public static string ContactMailSubject() =>
        "Ferrowind - v" + (GamePlatform.Device?.AppVersion ?? "") + " " + (GamePlatform.Device?.Model ?? "");

    public const string CONTACT_MAIL_BODY = "Dear Developer,\r\n";

    /// <summary>The support mail link, every space escaped as "%20".</summary>
    public static string ContactMailLink(string supportAddress) =>
        MailLink.Build(supportAddress, ContactMailSubject(), CONTACT_MAIL_BODY);

    /// <summary>Opens a configured link; an empty one does nothing.</summary>
    public static bool OpenLink(string? url) => !string.IsNullOrEmpty(url) && (GamePlatform.Links?.Open(url) ?? false);

    /// <summary>A custom analytics event; nothing without an analytics service.</summary>
    public static void SendEvent(string name, IReadOnlyDictionary<string, double> parameters) =>
        GamePlatform.Analytics?.CustomEvent(name, parameters);
}
