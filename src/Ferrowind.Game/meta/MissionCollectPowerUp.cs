using Ferrowind.Platform.Storage;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Meta;

/// <summary>
/// Counts collected power-ups of one type, heard on the typed channel; other types are ignored.
/// Description: {0} goal, {1} the type's name, {2} remaining.
/// </summary>
public class MissionCollectPowerUp : CountingMission
{
    public PowerUpType powerUpType;

    private Action<PowerUpType>? _typedHandler;
    private bool _typedListening;

    protected override string EventName => GameEvents.COLLECT_POWER_UP;

    public override void UpdateDescription() => ShowDescription(Remaining);

    protected internal override string FormatDescription(int goal, int value) => Format(goal, PowerUpName(powerUpType), value);

    // The type's name is part of every description: a record of another type makes them again.
    protected override int DescriptionContext => (int)powerUpType;

    internal override void ResetFrom(Mission template)
    {
        base.ResetFrom(template);
        if (template is MissionCollectPowerUp t) powerUpType = t.powerUpType;
    }

    protected override void PrepareListening()
    {
        _typedHandler ??= AddAmount;
        EventManager.ReserveEventPowerUp(GameEvents.COLLECT_POWER_UP);
    }

    public override void StartListening()
    {
        if (_typedListening) return;
        _typedHandler ??= AddAmount;
        EventManager.StartListeningEventPowerUp(GameEvents.COLLECT_POWER_UP, _typedHandler);
        _typedListening = true;
    }

    public override void StopListening()
    {
        if (!_typedListening) return;
        _typedListening = false;
        if (_typedHandler != null) EventManager.StopListeningEventPowerUp(GameEvents.COLLECT_POWER_UP, _typedHandler);
    }

    public void AddAmount(PowerUpType type)
    {
        if (type != powerUpType) return;
        CountOne();
    }

    protected override void WriteFields(RecordWriter writer)
    {
        writer.WriteInt((int)powerUpType);
        writer.WriteInt(successAmount);
        writer.WriteInt(progressAmount);
    }

    protected override void ReadFields(RecordReader reader)
    {
        powerUpType = (PowerUpType)reader.ReadInt();
        successAmount = reader.ReadInt();
        progressAmount = reader.ReadInt();
    }

    // The values run from 0 without gaps, so a value indexes its name.
    private static readonly string[] Names = Enum.GetNames<PowerUpType>();

    private static string PowerUpName(PowerUpType type)
    {
        int i = (int)type;
        return (uint)i < (uint)Names.Length ? Names[i] : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
