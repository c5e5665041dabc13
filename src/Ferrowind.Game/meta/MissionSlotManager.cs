using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Meta;

/// <summary>One mission slot: holds the slot's mission and refills itself after a payout.</summary>
public class MissionSlotManager : Behaviour
{
    public MissionManager? missionManagerInstance;
    public int slot;
    public Mission? activeMission;

    private bool _activeMissionPaid;

    protected override void Start() => UpdateSlot();

    /// <summary>Removes a paid mission, then asks for the slot's next one.</summary>
    public virtual void UpdateSlot()
    {
        if (_activeMissionPaid) RemoveActiveMission();
        GetMission();
    }

    /// <summary>Takes the slot's mission out at once: it hears nothing more and goes back to the manager for reuse.</summary>
    public void RemoveActiveMission()
    {
        _activeMissionPaid = false;
        if (activeMission == null) return;
        var old = activeMission;
        old.StopListening();
        activeMission = null;
        var go = old.GameObject;
        if (go == null || go.IsDestroyed) return;
        if (missionManagerInstance != null)
        {
            missionManagerInstance.TakeBackMission(old);
            return;
        }
        go.Transform.SetParent(null, false);
        go.SetActive(false);
        GameObject.Destroy(go);
    }

    protected virtual void GetMission() => missionManagerInstance?.GenerateMissionForSlot(slot);

    /// <summary>Pays the slot's mission once and forgets its progress.</summary>
    public void RewardActiveMissionWithDelay(float delay)
    {
        if (activeMission == null || _activeMissionPaid) return;
        _activeMissionPaid = true;
        activeMission.RewardWithDelay(delay);
        activeMission.DeleteMissionProgress();
    }

    /// <summary>Refreshes the description and bar that the banner shows.</summary>
    public void UpdateProgressBanner()
    {
        if (activeMission == null) return;
        activeMission.UpdateDescription();
        activeMission.UpdateProgressImage();
    }

    public bool IsActiveMissionCompleted() => activeMission != null && !_activeMissionPaid && activeMission.isCompleted;
}
