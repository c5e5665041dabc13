namespace Ferrowind.Game;

/// <summary>
/// Completes when the lead vehicle's health bar shows at least goal percent as the timer runs out.
/// Description: {0} time limit, {1} goal.
/// </summary>
public class MissionHealthPercentageTimed : TimedMission
{
    public override void UpdateDescription() => ShowDescription(timeLimit, successAmount);

    public override void CheckHP()
    {
        if (HealthFill() >= successAmount / 100f) CompleteTimed();
    }

    private static float HealthFill() => GameManager.Player?.GetHPPercentage() ?? 0f;
}
