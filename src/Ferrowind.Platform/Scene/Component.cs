namespace Ferrowind.Platform.Scene;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>False once the owner has been removed from the scene.</summary>
    public bool IsAlive => GameObject != null && !GameObject.IsDestroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>True while the owner is in a scene, active in the hierarchy and not destroyed.</summary>
    internal bool ActiveInScene
    {
        get
        {
            var go = GameObject;
            return go != null && go.Owner != null && go.ActiveInHierarchy && !go.IsDestroyed;
        }
    }

    /// <summary>Called once the component is attached (before Awake for behaviours).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called on a fresh copy once its fields are copied, before it joins the scene.</summary>
    internal virtual void OnCloned() { }

    /// <summary>Called when the owner's active-in-hierarchy state changes.</summary>
    internal virtual void OnOwnerActiveChanged(bool active) { }

    /// <summary>Called when the owner leaves the scene.</summary>
    internal virtual void OnOwnerDestroyed() { }
}
