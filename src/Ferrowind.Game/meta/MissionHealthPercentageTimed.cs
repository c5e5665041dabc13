using Ferrowind.Game.Core;
namespace Ferrowind.Game.Meta;

/// <summary>
/// Completes when the lead vehicle's health bar shows at least goal percent as the timer runs out.
/// Description: {0} time limit, {1} goal.
/// </summary>
public class MissionHealthPercentageTimed : TimedMission
{
    public override void UpdateDescription() => ShowDescription(0);

    protected internal override string FormatDescription(int goal, int value) => Format(timeLimit, goal);

    public override void CheckHP()
    {
        if (HealthFill() >= successAmount / 100f) CompleteTimed();
    }

    private static float HealthFill() => GameManager.Player?.GetHPPercentage() ?? 0f;
}
