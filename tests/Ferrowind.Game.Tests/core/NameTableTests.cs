/*
 * Keeps two tables of string constants the sole place where their names are written, by reading
 * the names through reflection and then searching the game's source text for the same quoted
 * strings.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Tests.core;

public sealed class NameTableTests
{
    /// <summary>
    /// IsLiteral admits const fields only, so a static readonly string would escape the check.
    /// </summary>
    private static List<string> Names(Type table) =>
        table.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!).ToList();

    // Bus names live in GameEvents, stored keys in CONSTANTS.
    [Theory]
    [InlineData(typeof(GameEvents), "GameEvents.cs")]
    [InlineData(typeof(CONSTANTS), "CONSTANTS.cs")]
    public void Every_name_is_spelt_once_in_its_table_and_nowhere_else_in_the_game(Type table, string tableFile)
    {
        var names = Names(table);
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        var spelt = new List<string>();
        foreach (var file in Directory.EnumerateFiles(GameSource(), "*.cs", SearchOption.AllDirectories))
        {
            // Generated sources under obj are skipped, as is the table's own file, which has to
            // spell the names.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) || Path.GetFileName(file) == tableFile) continue;
            foreach (var line in File.ReadLines(file))
            {
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (var name in names)
                    if (line.Contains("\"" + name + "\"", StringComparison.Ordinal)) spelt.Add(Path.GetFileName(file) + ": " + name);
            }
        }
        Assert.Empty(spelt);
    }

    /// <summary>
    /// The compiler fills in this file's path, so callers pass no argument. Three steps up from
    /// core lead to the repository root; moving this file breaks the path.
    /// </summary>
    private static string GameSource([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Ferrowind.Game"));
}
