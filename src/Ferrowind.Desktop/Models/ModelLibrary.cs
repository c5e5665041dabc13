using Ferrowind.Platform.Hosting;

namespace Ferrowind.Desktop.Models;

/// <summary>Every model of the <c>content/models</c> folder by name, read and checked once at start.</summary>
public sealed class ModelLibrary
{
    private readonly Dictionary<string, ModelDefinition> _models = new(StringComparer.Ordinal);

    public int Count => _models.Count;
    public IEnumerable<ModelDefinition> Models => _models.Values;

    /// <summary>Models named with this ending are the colour-blind-safe palette of the model named without it.</summary>
    public const string ColourBlindSuffix = "_cb";

    /// <summary>The model a colour-blind variant stands in for, or null when the name is no variant.</summary>
    public static string? ColourBlindBaseOf(string name) =>
        name.Length > ColourBlindSuffix.Length && name.EndsWith(ColourBlindSuffix, StringComparison.Ordinal) ? name[..^ColourBlindSuffix.Length] : null;

    public bool TryGet(string name, out ModelDefinition model) => _models.TryGetValue(name, out model!);

    public ModelDefinition this[string name] =>
        _models.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException($"no model is named '{name}'");

    /// <summary>Adds models; a name already taken by another file is an error naming both files.</summary>
    public void Add(IEnumerable<ModelDefinition> models)
    {
        foreach (var m in models)
        {
            if (_models.TryGetValue(m.Name, out var other))
                throw new ModelFileException(m.SourceFile, "name", $"the model '{m.Name}' is already defined in {other.SourceFile}");
            _models.Add(m.Name, m);
        }
    }

    /// <summary>Reads every <c>*.json</c> file of <paramref name="folder"/> (and its subfolders), in name order.</summary>
    public static ModelLibrary LoadFolder(string folder)
    {
        var lib = new ModelLibrary();
        if (!Directory.Exists(folder)) return lib;
        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        string baseDir = Path.GetDirectoryName(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar)) ?? folder;
        foreach (var f in files)
            lib.Add(ModelFileReader.ReadFile(f, Path.GetRelativePath(baseDir, f).Replace('\\', '/')));
        return lib;
    }

    /// <summary>The models of the content folder.</summary>
    public static ModelLibrary LoadContent() => LoadFolder(ContentPaths.Combine("models"));
}
