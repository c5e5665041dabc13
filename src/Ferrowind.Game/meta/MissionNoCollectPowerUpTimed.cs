/*
 * Progress starts a run at 0 and each pick-up heard pushes it lower, so a value still at 0 when
 * the timer runs out means nothing was collected. TimedMission handles the timer event; this class
 * adds a second subscription for pick-ups, opened and closed along with it.
 */
using Ferrowind.Game.Core;
namespace Ferrowind.Game.Meta;

/// <summary>
/// Completes when no power-up of any kind (a sidekick joining included) was collected before the
/// timer ran out. Description: {0} time limit.
/// </summary>
public class MissionNoCollectPowerUpTimed : TimedMission
{

    private Action<PowerUpType>? _collectHandler;
    private bool _collectListening;

    public override void UpdateDescription() => ShowDescription(0);

    protected internal override string FormatDescription(int goal, int value) => Format(timeLimit);

    protected override void PrepareListening()
    {
        base.PrepareListening();
        _collectHandler ??= AddAmount;
        EventManager.ReserveEventPowerUp(GameEvents.COLLECT_POWER_UP);
    }

    public override void StartListening()
    {
        base.StartListening();
        // The base class guards only its own subscription, so this one needs a separate flag to
        // avoid registering twice.
        if (_collectListening) return;
        _collectHandler ??= AddAmount;
        EventManager.StartListeningEventPowerUp(GameEvents.COLLECT_POWER_UP, _collectHandler);
        _collectListening = true;
    }

    public override void StopListening()
    {
        base.StopListening();
        // CompleteTimed already stops listening, so a later call from the slot ends here.
        if (!_collectListening) return;
        _collectListening = false;
        if (_collectHandler != null) EventManager.StopListeningEventPowerUp(GameEvents.COLLECT_POWER_UP, _collectHandler);
    }

    public void AddAmount(PowerUpType type)
    {
        progressAmount -= 1;
        UpdateDescription();
    }

    public override void CheckHP()
    {
        if (progressAmount == 0) CompleteTimed();
    }
}
