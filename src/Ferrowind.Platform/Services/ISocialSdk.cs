namespace Ferrowind.Platform.Services;

/// <summary>The social SDK: start, app activation and app events.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="onInitDone"/> runs when the start is over (check
    /// <see cref="IsInitialized"/>); <paramref name="onHideGame"/> receives true while the SDK
    /// covers the game and false when it shows it again.
    /// </summary>
    void Initialize(Action onInitDone, Action<bool> onHideGame);

    void ActivateApp();

    void LogAppEvent(string name, double? value, IReadOnlyDictionary<string, double> parameters);
}
