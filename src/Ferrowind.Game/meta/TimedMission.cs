using Ferrowind.Game.Core;
namespace Ferrowind.Game.Meta;

/// <summary>
/// A mission judged when the mission timer runs out ("HpTimed"). It keeps no record: every run
/// starts at progress 0 with a freshly drawn goal and the timer set to <see cref="timeLimit"/>.
/// </summary>
public abstract class TimedMission : Mission
{

    public float timeLimit;

    private Action? _checkHandler;
    private bool _listening;

    protected override void OnStart()
    {
        base.OnStart();
        missionManagerInstance?.missionTimerInstance?.SetTimer(timeLimit);
    }

    // The description shows no count: one text per goal.
    protected override int DescriptionValues(int goal) => 1;

    protected override int DescriptionContext => BitConverter.SingleToInt32Bits(timeLimit);

    protected override void PrepareListening()
    {
        _checkHandler ??= CheckHP;
        EventManager.Reserve(GameEvents.HP_TIMED);
    }

    public override void StartListening()
    {
        if (_listening) return;
        _checkHandler ??= CheckHP;
        EventManager.StartListening(GameEvents.HP_TIMED, _checkHandler);
        _listening = true;
    }

    public override void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        if (_checkHandler != null) EventManager.StopListening(GameEvents.HP_TIMED, _checkHandler);
    }

    /// <summary>The timer ran out: judge the run.</summary>
    public abstract void CheckHP();

    /// <summary>Completes as timed with the bar full.</summary>
    protected void CompleteTimed()
    {
        progressAmount = successAmount;
        MissionComplete(true);
        StopListening();
    }
}
