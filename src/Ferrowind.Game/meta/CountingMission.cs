using Ferrowind.Game.Core;
namespace Ferrowind.Game.Meta;

/// <summary>
/// A mission that counts one named event up to its goal and keeps its progress in a record
/// across runs. Description: {0} goal, {1} remaining.
/// </summary>
public abstract class CountingMission : Mission
{
    private Action? _handler;
    private bool _listening;

    /// <summary>The named event this kind counts.</summary>
    protected abstract string EventName { get; }

    public override void LoadMissionProgress() => LoadRecordOrCreate();

    public override void UpdateDescription() => ShowDescription(Remaining);

    protected internal override string FormatDescription(int goal, int value) => Format(goal, value);

    private protected override void PrepareTexts(MissionTexts texts, int goal)
    {
        base.PrepareTexts(texts, goal);
        texts.PrepareProgress(goal);
    }

    protected override void PrepareListening()
    {
        _handler ??= AddAmount;
        EventManager.Reserve(EventName);
    }

    public override void StartListening()
    {
        if (_listening) return;
        _handler ??= AddAmount;
        EventManager.StartListening(EventName, _handler);
        _listening = true;
    }

    public override void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        if (_handler != null) EventManager.StopListening(EventName, _handler);
    }

    /// <summary>One more: toast, record, description, and completion at the goal.</summary>
    public virtual void AddAmount() => CountOne();

    protected void CountOne()
    {
        progressAmount += 1;
        missionManagerInstance?.UpdateMissionProgress(ProgressText(progressAmount, successAmount));
        SaveMissionProgress();
        UpdateDescription();
        if (progressAmount >= successAmount)
        {
            MissionComplete(false);
            StopListening();
        }
    }
}
