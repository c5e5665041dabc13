using System.Globalization;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game;

/// <summary>
/// The countdown of a timed mission: counts game time during play while it is shown, and sends
/// "HpTimed" when it runs out.
/// </summary>
public class MissionTimerController : Behaviour
{
    public const string EVENT_HP_TIMED = "HpTimed";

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
        EventManager.TriggerEvent(EVENT_HP_TIMED);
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
        timerText.Value = (uint)tenths < (uint)_texts.Length ? _texts[tenths] : shown.ToString(CultureInfo.InvariantCulture);
    }

    // The texts of every tenth up to the longest time limit, made before play: counting down builds no string.
    private string[] _texts = [];

    /// <summary>Makes the texts of 0 .. <paramref name="seconds"/> in tenths, as the countdown shows them.</summary>
    public void PrepareTexts(float seconds)
    {
        if (!(seconds > 0f)) return;
        int count = (int)MathF.Min(MathF.Ceiling(seconds * 10f), MAX_PREPARED_TENTHS) + 1;
        if (count <= _texts.Length) return;
        var texts = new string[count];
        for (int t = 0; t < count; t++) texts[t] = t < _texts.Length ? _texts[t] : TenthsText(t);
        _texts = texts;
    }

    /// <summary>The text of a whole number of tenths, as the default number format writes it (0, 0.1, ..., 59.9, 60).</summary>
    internal static string TenthsText(int tenths) => (tenths / 10f).ToString(CultureInfo.InvariantCulture);

    private const int MAX_PREPARED_TENTHS = 100000;
}
