/*
 * Gives the contact tests their ears: each trigger callback becomes a log line, then an optional
 * hook lets a test change the scene in mid-dispatch.
 */
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Physics;

/// <summary>Writes every trigger callback it hears into a shared log, as "Kind self<-other".</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Log = new();
    public Action<ContactRecorder, string, Collider>? OnEvent;

    protected internal override void OnTriggerEnter(Collider other) => Record("Enter", other);
    protected internal override void OnTriggerStay(Collider other) => Record("Stay", other);
    protected internal override void OnTriggerExit(Collider other) => Record("Exit", other);

    private void Record(string kind, Collider other)
    {
        // Logged before the hook runs, so the entry stands even if the hook disables or destroys
        // this object.
        Log.Add($"{kind} {Name}<-{other.Name}");
        OnEvent?.Invoke(this, kind, other);
    }
}
