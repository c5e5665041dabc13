using System.Globalization;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Meta;

/// <summary>
/// The countdown of a timed mission: counts game time during play while it is shown, and sends
/// "HpTimed" when it runs out.
/// </summary>
public class MissionTimerController : Behaviour
{

    public Text? timerText;
    public float currentTime;

    // The tenths last written, so the label is rebuilt only when its value changes.
    private int _shownTenths = int.MinValue;

    protected override void Update()
    {
        if (GameManager.CurrentState != GameState.PlayState || currentTime <= 0f) return;
        currentTime -= Time.DeltaTime;
        ShowTime();
        if (currentTime > 0f) return;
        EventManager.TriggerEvent(GameEvents.HP_TIMED);
        GameObject.SetActive(false);
    }

    /// <summary>Shows the timer only while there is time left.</summary>
    public void ShowTimer()
    {
        if (currentTime <= 0f) return;
        GameObject.SetActive(true);
        ShowTime();
    }

    public void HideTimer() => GameObject.SetActive(false);

    public void SetTimer(float timer)
    {
        currentTime = timer;
        ShowTime();
    }

    private void ShowTime()
    {
        if (timerText == null) return;
        float shown = MathF.Round(MathF.Max(currentTime, 0f), 1, MidpointRounding.AwayFromZero);
        int tenths = (int)MathF.Round(shown * 10f);
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        // Written into the label's buffer: counting down makes no string.
        Span<char> buffer = stackalloc char[32];
        shown.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        timerText.SetCharacters(buffer[..n]);
    }
}
