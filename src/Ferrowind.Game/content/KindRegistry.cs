using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Content;

/// <summary>
/// The kinds one content family may name, each with the class it builds. The reader checks every name against
/// it and the builder adds the class from it, so a kind is known to both or to neither and nothing falls back to
/// a default kind. The families and their kinds are listed in <see cref="ContentKinds"/>.
/// </summary>
internal sealed class KindRegistry<TBase> where TBase : Component
{
    private readonly List<string> _names = new();
    private readonly Dictionary<string, Func<GameObject, TBase>> _make = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>What a kind of this family is called in a fault ("boss class").</summary>
    public string What { get; }
    /// <summary>The file and field that name the kinds, for a fault found while building.</summary>
    public string File { get; }
    public string Field { get; }

    public KindRegistry(string what, string file, string field)
    {
        What = what;
        File = file;
        Field = field;
    }

    public IReadOnlyList<string> Names => _names;

    /// <summary>Registers class <typeparamref name="T"/> under <paramref name="name"/>, by default its class name.</summary>
    public KindRegistry<TBase> Add<T>(string? name = null) where T : TBase, new()
    {
        name ??= typeof(T).Name;
        if (_make.ContainsKey(name)) throw new InvalidOperationException(What + " '" + name + "' is registered twice");
        _names.Add(name);
        _make.Add(name, static go => go.AddComponent<T>());
        _types.Add(name, typeof(T));
        return this;
    }

    public bool Contains(string name) => _make.ContainsKey(name);

    /// <summary>The class a kind builds (the reader asks it which fields the kind takes).</summary>
    public Type TypeOf(string name) => _types.TryGetValue(name, out var t) ? t : throw Unknown(File, Field, name);

    public bool Is<T>(string name) => typeof(T).IsAssignableFrom(TypeOf(name));

    /// <summary>Reads text field <paramref name="field"/> of <paramref name="o"/> and checks that it names a kind.</summary>
    public string Read(ContentObject o, string field)
    {
        string name = o.String(field);
        if (!Contains(name)) throw Unknown(o.File, o.PathOf(field), name);
        return name;
    }

    /// <summary>As <see cref="Read(ContentObject, string)"/>, for a field that may be left out and then names <paramref name="fallback"/>.</summary>
    public string Read(ContentObject o, string field, string fallback) =>
        o.OptionalString(field) is null ? fallback : Read(o, field);

    /// <summary>Adds the class of kind <paramref name="name"/> to <paramref name="template"/>.</summary>
    public TBase AddTo(GameObject template, string name) =>
        _make.TryGetValue(name, out var make) ? make(template) : throw Unknown(File, Field, name);

    private ContentException Unknown(string file, string path, string name) =>
        new(file, path, "unknown " + What + " '" + name + "' (one of " + string.Join(", ", _names) + ")");
}
