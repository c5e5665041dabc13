namespace Ferrowind.Platform.Hosting;

/// <summary>Finds the <c>content/</c> folder: beside the program, in the source tree it runs from, or in the tree it was built from.</summary>
public static class ContentPaths
{
    private static string? _root;

    /// <summary>Overrides the folder (tests and tools).</summary>
    public static void SetRoot(string path) => _root = Path.GetFullPath(path);

    public static string Root => _root ??= Locate();

    public static string Combine(params string[] parts)
    {
        var all = new string[parts.Length + 1];
        all[0] = Root;
        Array.Copy(parts, 0, all, 1, parts.Length);
        return Path.Combine(all);
    }

    private static string Locate()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        var beside = Path.Combine(dir.FullName, "content");
        if (Directory.Exists(beside)) return beside;
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "Ferrowind.slnx"))) return candidate;
        }
        // A build with its output outside the tree (an artifacts folder) knows where its sources were.
        foreach (var meta in typeof(ContentPaths).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
        {
            if (meta is not System.Reflection.AssemblyMetadataAttribute { Key: "FerrowindSourceRoot", Value: { } source }) continue;
            var fromSource = Path.Combine(source, "content");
            if (Directory.Exists(fromSource)) return Path.GetFullPath(fromSource);
        }
        throw new DirectoryNotFoundException($"The content folder was not found beside {dir.FullName} or above it.");
    }
}
