/*
 * Compares the namespace line of the game's source files with the folder they lie in, reading the
 * sources from disk rather than the compiled assembly, and reports the mismatches together in one
 * assertion.
 */
namespace Ferrowind.Architecture.Tests;

/// <summary>Namespaces follow folders: a file under src/Ferrowind.Game/enemies/shots declares Ferrowind.Game.Enemies.Shots.</summary>
public class FolderNamespaceTests
{
    [Fact]
    public void Every_game_file_declares_the_namespace_of_its_folder()
    {
        string root = Path.Combine(SourceRoot(), "src", "Ferrowind.Game");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, Path.GetDirectoryName(file)!);
            // Files directly in the project folder give "." and are not checked; build output
            // under obj and bin is skipped as well.
            if (rel == "." || rel.Split(Path.DirectorySeparatorChar)[0] is "obj" or "bin") continue;
            string expected = "namespace Ferrowind.Game." + string.Join(".", rel.Split(Path.DirectorySeparatorChar).Select(Capitalise)) + ";";
            // The whole trimmed line must match, so a block-scoped namespace or a trailing comment
            // counts as wrong.
            if (!File.ReadLines(file).Any(l => l.Trim() == expected)) wrong.Add(Path.GetRelativePath(root, file) + " (wants " + expected + ")");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static string Capitalise(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    private static string SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ferrowind.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Ferrowind.slnx was not found above " + AppContext.BaseDirectory);
    }
}
