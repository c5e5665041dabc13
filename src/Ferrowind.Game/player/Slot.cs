using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Player;

/// <summary>A place in a slot row; it reaches the row of its parent object.</summary>
public class Slot : Behaviour
{
    public SlotRowManager? slotRowInstance;

    protected override void Awake() => FindRow();

    private void FindRow()
    {
        if (slotRowInstance == null) slotRowInstance = Transform.Parent?.GameObject.GetComponent<SlotRowManager>();
    }

    public void ResetMinMaxToOriginal()
    {
        FindRow();
        slotRowInstance?.ResetMinMaxToOriginal();
    }
}
