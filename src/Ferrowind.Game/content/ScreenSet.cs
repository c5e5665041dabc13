using Ferrowind.Platform.Hosting;

namespace Ferrowind.Game.Content;

/// <summary>
/// The screen layouts of the game, one per file of <c>content/screens/</c>, by file name without ".json".
/// Every file is read and checked when the set is loaded, so a bad one stops the game before anything is built.
/// </summary>
public sealed class ScreenSet
{
    public const string FOLDER = "screens";

    private static ScreenSet? _default;
    private readonly Dictionary<string, UiLayoutDefinition> _layouts = new(StringComparer.Ordinal);

    public ScreenSet(IEnumerable<UiLayoutDefinition> layouts)
    {
        foreach (var l in layouts)
        {
            string name = Path.GetFileNameWithoutExtension(l.File);
            if (!_layouts.TryAdd(name, l)) throw new ContentException(l.File, "", "a layout of this name is already in the set");
        }
    }

    public IEnumerable<string> Names => _layouts.Keys;

    /// <summary>The layouts of <c>content/screens/</c>, read once per process.</summary>
    public static ScreenSet LoadDefault() => _default ??= LoadFolder(ContentPaths.Combine(FOLDER));

    public static ScreenSet LoadFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new ContentException(FOLDER, "", "the folder " + folder + " does not exist");
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        // Read side by side; a bad file is reported in the files' order, as reading them one by one would.
        var reads = new Task<UiLayoutDefinition>[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            string file = files[i];
            reads[i] = Task.Run(() => UiLayoutReader.ReadFile(file));
        }
        var list = new List<UiLayoutDefinition>(files.Length);
        foreach (var read in reads) list.Add(read.GetAwaiter().GetResult());
        return new ScreenSet(list);
    }

    public bool Contains(string name) => _layouts.ContainsKey(name);

    /// <summary>The layout of that name; a missing one is a fault of the content folder.</summary>
    public UiLayoutDefinition Get(string name) =>
        _layouts.TryGetValue(name, out var l) ? l : throw new ContentException(name + ".json", "", "the screen layout is missing from content/" + FOLDER);
}
