namespace Ferrowind.Game.Core;

/// <summary>
/// A page's hold on the device back key ("EventAndroidBackButton"): it listens while shown and lets go when hidden
/// or when it opens a page over itself. Listening twice, or letting go when not listening, does nothing.
/// </summary>
public sealed class BackKeyListener
{
    private readonly Action _onBack;
    private bool _listening;

    public BackKeyListener(Action onBack)
    {
        _onBack = onBack;
        EventManager.Reserve(GameEvents.ANDROID_BACK_BUTTON);
    }

    public bool IsListening => _listening;

    public void Listen()
    {
        if (_listening) return;
        _listening = true;
        EventManager.StartListening(GameEvents.ANDROID_BACK_BUTTON, _onBack);
    }

    public void Stop()
    {
        if (!_listening) return;
        _listening = false;
        EventManager.StopListening(GameEvents.ANDROID_BACK_BUTTON, _onBack);
    }
}
