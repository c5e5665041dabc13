using System.Reflection;
using NetArchTest.Rules;

namespace Ferrowind.Architecture.Tests;

/// <summary>
/// The arrows between the three projects and between the Game's folders, checked on the compiled
/// assemblies: Desktop -> Game -> Platform, and inside the Game only the arrows of <see cref="Arrows"/>.
/// </summary>
public class LayerTests
{
    private static readonly Assembly Platform = typeof(Ferrowind.Platform.Scene.Engine).Assembly;
    private static readonly Assembly Game = typeof(Ferrowind.Game.Core.GameManager).Assembly;
    private static readonly Assembly Desktop = typeof(Ferrowind.Desktop.Hosting.DesktopApp).Assembly;

    private const string GameRoot = "Ferrowind.Game.";

    private static string Describe(TestResult result) =>
        string.Join("; ", (result.FailingTypes ?? []).Select(t => t.FullName + (string.IsNullOrEmpty(t.Explanation) ? "" : " (" + t.Explanation + ")")));

    [Fact]
    public void The_platform_names_no_game_desktop_or_window_library_type()
    {
        var result = Types.InAssembly(Platform).ShouldNot()
            .HaveDependencyOnAny("Ferrowind.Game", "Ferrowind.Desktop", "Raylib_cs").GetResult();
        Assert.True(result.IsSuccessful, Describe(result));
    }

    [Fact]
    public void The_game_names_no_desktop_or_window_library_type()
    {
        var result = Types.InAssembly(Game).ShouldNot()
            .HaveDependencyOnAny("Ferrowind.Desktop", "Raylib_cs").GetResult();
        Assert.True(result.IsSuccessful, Describe(result));
    }

    /// <summary>
    /// The window is a thin adapter: it builds the scene (Content), steps and reads the run's state (Core),
    /// sets the outside services (Platform) and hands its input to the bot and its tools (Bot). Anything
    /// that reads further into the game belongs next to the bot.
    /// </summary>
    [Fact]
    public void The_desktop_reaches_the_game_only_through_its_front()
    {
        string[] front = ["Content", "Core", "Platform", "Bot"];
        var beyond = Arrows.Folders.Where(f => !front.Contains(f)).Select(f => GameRoot + f).ToArray();
        var result = Types.InAssembly(Desktop).ShouldNot().HaveDependencyOnAny(beyond).GetResult();
        Assert.True(result.IsSuccessful, "move what reads these game folders next to the bot in Game/bot: " + Describe(result));
    }

    public static TheoryData<string> Folders() => new(Arrows.Folders);

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_game_folder_uses_other_folders_only_along_the_allowed_arrows(string folder)
    {
        var forbidden = Arrows.Folders.Where(to => !Arrows.IsAllowed(folder, to)).Select(to => GameRoot + to).ToArray();
        if (forbidden.Length == 0) return;
        var types = InFolder(folder);
        // Core is what every folder shares; only the hub itself holds references into the subsystems.
        if (folder == "Core") types = types.And().DoNotHaveNameStartingWith("GameManager");
        var result = types.ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful,
            $"{folder} uses a folder it has no arrow to (one of {string.Join(", ", forbidden)}). Either reach it through Core " +
            $"(the hub or the event bus), or, if the need is real, add the arrow with its reason to Arrows.Allowed and docs/architecture.md: " +
            Describe(result));
    }

    /// <summary>The hub reaches into the subsystems through its reference fields, but never into the scene builder or the bot.</summary>
    [Fact]
    public void The_hub_uses_neither_the_scene_builder_nor_the_bot()
    {
        var result = Types.InAssembly(Game).That().HaveNameStartingWith("GameManager")
            .ShouldNot().HaveDependencyOnAny(GameRoot + "Content", GameRoot + "Bot").GetResult();
        Assert.True(result.IsSuccessful, Describe(result));
    }

    [Fact]
    public void Every_game_type_lives_in_a_known_folder()
    {
        var unknown = Game.GetTypes()
            .Where(t => t.Namespace != null && !t.Namespace.StartsWith("System", StringComparison.Ordinal) && !t.Namespace.StartsWith("Microsoft", StringComparison.Ordinal))
            .Where(t => !Arrows.Folders.Any(f => t.Namespace == GameRoot + f || t.Namespace!.StartsWith(GameRoot + f + ".", StringComparison.Ordinal)))
            .Select(t => t.FullName).ToArray();
        Assert.True(unknown.Length == 0, "types outside the folders of Arrows.Folders: " + string.Join(", ", unknown));
    }

    private static PredicateList InFolder(string folder) =>
        Types.InAssembly(Game).That().ResideInNamespaceMatching("^" + (GameRoot + folder).Replace(".", "\\.") + "(\\..+)?$");
}
