namespace Ferrowind.Game.Content;

/// <summary>Rejects a name (or enum value) that an earlier entry of the same list already used.</summary>
internal sealed class UniqueNames
{
    private readonly Dictionary<string, string> _seen = new(StringComparer.Ordinal);

    public void Add(ContentObject o, string field, string name)
    {
        string path = o.PathOf(field);
        if (_seen.TryGetValue(name, out var first)) throw o.Fault(path, "'" + name + "' is used twice (first at " + first + ")");
        _seen.Add(name, path);
    }
}
