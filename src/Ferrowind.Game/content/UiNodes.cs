using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Content;

/// <summary>
/// The objects one layout file became, found by node name (when the name is used once in the file) or by
/// path ("Result/Cards/Tip/Text", or its unique tail such as "Tip/Text"). The parts a button makes for
/// itself are found under the button: "ResumeButton/Label", "ResumeButton/Face", "ResumeButton/Icon".
/// </summary>
public sealed class UiNodes
{
    private readonly Dictionary<string, GameObject> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    // By reference: the default comparer's shared generic path cost ~15 ms at the first build.
    private readonly Dictionary<GameObject, UiNodeDefinition> _definitions = new(ReferenceEqualityComparer.Instance);

    public UiNodes(string file) { File = file; }

    public string File { get; }
    public GameObject Root { get; internal set; } = null!;

    internal void Add(string path, GameObject go, UiNodeDefinition? definition = null)
    {
        if (definition != null) _definitions[go] = definition;
        _byPath[path] = go;
        int slash = path.LastIndexOf('/');
        string name = slash < 0 ? path : path[(slash + 1)..];
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<GameObject>(1);
        list.Add(go);
    }

    /// <summary>The node, or null when there is none or the name is used more than once.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (_byPath.TryGetValue(nameOrPath, out var exact)) return exact;
        if (!nameOrPath.Contains('/'))
            return _byName.TryGetValue(nameOrPath, out var list) && list.Count == 1 ? list[0] : null;
        GameObject? found = null;
        string tail = "/" + nameOrPath;
        foreach (var kv in _byPath)
        {
            if (!kv.Key.EndsWith(tail, StringComparison.Ordinal)) continue;
            if (found != null) return null;
            found = kv.Value;
        }
        return found;
    }

    /// <summary>The node the binder needs; a missing or ambiguous one is a fault of the layout file.</summary>
    public GameObject Get(string nameOrPath)
    {
        var go = Find(nameOrPath);
        if (go != null) return go;
        bool many = !nameOrPath.Contains('/') && _byName.TryGetValue(nameOrPath, out var list) && list.Count > 1;
        throw new ContentException(File, nameOrPath, many ? "the name is used by several nodes: give its path" : "node is missing");
    }

    /// <summary>The node as its file describes it (the parts a button makes for itself have none).</summary>
    public UiNodeDefinition Definition(string nameOrPath) =>
        _definitions.TryGetValue(Get(nameOrPath), out var d) ? d : throw new ContentException(File, nameOrPath, "node is not written in the file");

    /// <summary>A component the builder put on the node (an image, a text, a button).</summary>
    public T Get<T>(string nameOrPath) where T : Component
    {
        var go = Get(nameOrPath);
        return go.GetComponent<T>() ?? throw new ContentException(File, nameOrPath, "node has no " + typeof(T).Name + " (wrong kind)");
    }
}
