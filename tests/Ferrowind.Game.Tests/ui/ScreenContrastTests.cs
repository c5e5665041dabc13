using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Game.Content;

namespace Ferrowind.Game.Tests.ui;

/// <summary>
/// Every text of every screen layout reads at a contrast of at least 4.5:1 against its own background. A text with
/// an outline of 2 units or more is read against its outline (the outline rings every glyph, whatever lies below);
/// any other text against the images it sits on, nearest first, blended down until opaque. Where the images
/// below stay see-through, the scene shows through: the text must hold over black and over white.
/// </summary>
public class ScreenContrastTests
{
    public const double MinContrast = 4.5;
    public const float MinOutline = 2f;

    private static string ScreensFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content", "screens"));

    [Fact]
    public void Every_text_of_every_screen_stands_out_from_its_background()
    {
        var set = ScreenSet.LoadFolder(ScreensFolder());
        var faults = new List<string>();
        int texts = 0;
        foreach (var name in set.Names)
        {
            var layout = set.Get(name);
            Walk(name, layout.Root, [], faults, ref texts);
        }
        Assert.True(texts > 60, "only " + texts + " texts were found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static HashSet<string> TableKeys() =>
        File.ReadAllLines(Path.Combine(ScreensFolder(), "..", "localization", "strings.tsv"))
            .Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('\t')[0]).ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void Every_text_key_of_every_screen_is_in_the_localisation_table()
    {
        var table = TableKeys();
        var set = ScreenSet.LoadFolder(ScreensFolder());
        var missing = new List<string>();
        void Visit(string file, UiNodeDefinition n)
        {
            if (n.Key != null && !table.Contains(n.Key)) missing.Add(file + ": " + n.Path + ": " + n.Key);
            // A text's items are keys of texts chosen in play (tips, input hints), unless they are colours; the
            // terms panel's are its links.
            if (n.Kind == UiNodeKind.Text)
                foreach (var item in n.Items)
                    if (!item.StartsWith('#') && !table.Contains(item)) missing.Add(file + ": " + n.Path + " item: " + item);
            foreach (var c in n.Children) Visit(file, c);
        }
        int screens = 0;
        foreach (var name in set.Names) { Visit(name, set.Get(name).Root); screens++; }
        Assert.True(screens >= 20, "only " + screens + " layouts were found");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    // A fixed text the game's code shows: a whole literal inside GamePlatform.Text(...) (a choice of two counts
    // both; a piece of a joined name does not), or a *_KEY constant handed to it.
    private const string TextCall = "GamePlatform.Text(";
    private static readonly Regex Literal = new(@"(\+\s*)?""((?:[^""\\]|\\.)*)""(\s*\+)?", RegexOptions.Compiled);
    private static readonly Regex CodeKeyConstant = new(@"const string \w+_KEY = ""((?:[^""\\]|\\.)*)""", RegexOptions.Compiled);

    [Fact]
    public void Every_fixed_text_the_code_shows_is_in_the_localisation_table()
    {
        var table = TableKeys();
        var source = Path.Combine(ScreensFolder(), "..", "..", "src", "Ferrowind.Game");
        var missing = new List<string>();
        int found = 0;
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            string code = File.ReadAllText(file);
            for (int at = code.IndexOf(TextCall, StringComparison.Ordinal); at >= 0; at = code.IndexOf(TextCall, at + 1, StringComparison.Ordinal))
                foreach (Match m in Literal.Matches(Arguments(code, at + TextCall.Length)))
                    if (!m.Groups[1].Success && !m.Groups[3].Success) { found++; Check(Path.GetFileName(file), Regex.Unescape(m.Groups[2].Value)); }
            // Settings and best-score names are stored keys, not texts; only those passed to GamePlatform.Text count.
            foreach (Match m in CodeKeyConstant.Matches(code))
            {
                string name = code.Substring(m.Index + "const string ".Length).Split(' ')[0];
                if (!code.Contains("GamePlatform.Text(" + name, StringComparison.Ordinal)
                    && !code.Contains("? " + name + " :", StringComparison.Ordinal) && !code.Contains(": " + name + ")", StringComparison.Ordinal)) continue;
                found++;
                Check(Path.GetFileName(file), Regex.Unescape(m.Groups[1].Value));
            }
        }
        // Texts built from names: the chest titles and the power-up names.
        foreach (var chest in Enum.GetValues<Ferrowind.Game.Meta.Chest.ChestType>()) Check("chest title", chest + " Chest");
        foreach (var type in Enum.GetValues<Ferrowind.Game.Core.PowerUpType>()) Check("power-up name", Ferrowind.Game.Meta.PowerUpPageController.PowerUpName(type));
        foreach (var reward in new[] { "Coins", "Cards", "Bolts" }) Check("chest reward", reward);
        Assert.True(found > 20, "only " + found + " fixed texts were found in " + source);
        Assert.True(missing.Count == 0, string.Join("\n", missing));

        void Check(string where, string key) { if (!table.Contains(key)) missing.Add(where + ": " + key); }
    }

    // The code between a call's opening bracket and its own closing one.
    private static string Arguments(string code, int start)
    {
        int depth = 1;
        bool inString = false;
        for (int i = start; i < code.Length; i++)
        {
            char c = code[i];
            if (inString) { if (c == '\\') i++; else if (c == '"') inString = false; }
            else if (c == '"') inString = true;
            else if (c == '(') depth++;
            else if (c == ')' && --depth == 0) return code[start..i];
        }
        return code[start..];
    }

    [Theory]
    // White on black is 21:1, a colour on itself 1:1, the WCAG example mid-grey #777777 on white about 4.48.
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#3D8BFF", "#3D8BFF", 1.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    public void Contrast_follows_relative_luminance(string a, string b, double expected)
    {
        Assert.Equal(expected, Contrast(Parse(a), Parse(b)), 2);
    }

    private static void Walk(string file, UiNodeDefinition node, List<UiNodeDefinition> below, List<string> faults, ref int texts)
    {
        bool isText = node.Kind == UiNodeKind.Text;
        bool isLabelled = node.Kind is UiNodeKind.Button or UiNodeKind.Toggle && (node.Key != null || node.Value != null);
        if (isText || isLabelled)
        {
            texts++;
            // A button's label always has an outline (a dark shade of the face when none is written).
            Color? outline = isLabelled ? node.Outline ?? Darker(node.Color, 0.35f) : node.Outline;
            double worst;
            string against;
            if (outline is { } o && node.OutlineWidth >= MinOutline)
            {
                worst = Contrast(Over(node.TextColor, o), o);
                against = "its outline";
            }
            else
            {
                var images = new List<Color>();
                if (isLabelled) images.Add(node.Color);
                for (int i = below.Count - 1; i >= 0; i--)
                    if (below[i].Kind is UiNodeKind.Image or UiNodeKind.Button or UiNodeKind.Toggle && below[i].Sprite == null) images.Add(below[i].Color);
                worst = Math.Min(Contrast(node.TextColor, images, Color.Black), Contrast(node.TextColor, images, Color.White));
                against = images.Count == 0 ? "the open scene" : "the images below it";
            }
            if (worst < MinContrast) faults.Add($"{file}.json: {node.Path} ('{node.Key ?? node.Value}'): {worst:0.00}:1 against {against}");
        }
        below.Add(node);
        foreach (var child in node.Children) Walk(file, child, below, faults, ref texts);
        below.RemoveAt(below.Count - 1);
    }

    // The text over the images (nearest first) laid over a base that shows through where they are see-through.
    private static double Contrast(Color text, List<Color> imagesNearestFirst, Color scene)
    {
        var bg = scene;
        for (int i = imagesNearestFirst.Count - 1; i >= 0; i--) bg = Over(imagesNearestFirst[i], bg);
        return Contrast(Over(text, bg), bg);
    }

    private static Color Over(Color top, Color bottom) =>
        new(top.R * top.A + bottom.R * (1f - top.A), top.G * top.A + bottom.G * (1f - top.A), top.B * top.A + bottom.B * (1f - top.A), 1f);

    private static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static Color Parse(string hex) => new(
        Convert.ToInt32(hex.Substring(1, 2), 16) / 255f, Convert.ToInt32(hex.Substring(3, 2), 16) / 255f, Convert.ToInt32(hex.Substring(5, 2), 16) / 255f, 1f);
}
