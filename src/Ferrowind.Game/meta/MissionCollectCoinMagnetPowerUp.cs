/*
 * Ties a counting mission to one event and shows what is left of the goal, refreshed after each
 * record load.
 */
using Ferrowind.Game.Core;
using Ferrowind.Platform.Storage;

namespace Ferrowind.Game.Meta;

/// <summary>Counts pickups caught by the magnet. Its record keeps the progress before the goal.</summary>
public class MissionCollectCoinMagnetPowerUp : CountingMission
{
    protected override string EventName => GameEvents.COLLECT_COIN_MAGNET_POWER_UP;

    public override void LoadMissionProgress()
    {
        LoadRecordOrCreate();
        // Must follow the load, which can replace the drawn goal and progress.
        UpdateDescription();
    }

    /// <summary>
    /// Goal 20 with progress 7 shows 13; progress past the goal shows 0.
    /// </summary>
    public override void UpdateDescription() => ShowDescription(Math.Max(successAmount - progressAmount, 0));

    protected override void WriteFields(RecordWriter writer)
    {
        writer.WriteInt(progressAmount);
        writer.WriteInt(successAmount);
    }

    /// <summary>
    /// Must mirror WriteFields: both are ints, so a swapped order would silently exchange progress
    /// and goal.
    /// </summary>
    protected override void ReadFields(RecordReader reader)
    {
        progressAmount = reader.ReadInt();
        successAmount = reader.ReadInt();
    }
}
