using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.World;

/// <summary>
/// Watches an effect while its object is on and, once nothing emits and no particle is left, switches the
/// object off (for pooled effects) or removes it.
/// </summary>
public sealed class ParticleSystemController : Behaviour
{
    private const string CHECK = nameof(CheckIfAlive);

    public float checkFrequency = 0.5f;
    public bool OnlyDeactivate;

    [NotCloned] private Action? check;
    [NotCloned] private ParticleEffect? effect;
    [NotCloned] private bool looked;

    // Made with the copy (a pool readies its copies before play), not at the first switch-on.
    protected override void Awake() => check = CheckIfAlive;

    protected override void OnEnable()
    {
        check ??= CheckIfAlive;
        float every = float.IsFinite(checkFrequency) && checkFrequency > 0f ? checkFrequency : 0.5f;
        CancelInvoke(CHECK);
        InvokeRepeating(CHECK, check, every, every);
    }

    private void CheckIfAlive()
    {
        if (!looked)
        {
            effect = GetComponent<ParticleEffect>();
            looked = true;
        }
        if (effect != null ? effect.IsAlive(true) : AnyChildAlive()) return;
        CancelInvoke(CHECK);
        if (OnlyDeactivate) GameObject.SetActive(false);
        else GameObject.Destroy(GameObject);
    }

    // Without an effect of its own the object's children's effects decide.
    private bool AnyChildAlive()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var e = t.GetChild(i).GameObject.GetComponentInChildren<ParticleEffect>();
            if (e != null && e.IsAlive(true)) return true;
        }
        return false;
    }
}
