/*
 * Tests the path from JSON screen layouts to live screens: UiLayoutReader turns text into a node
 * tree, ScreenSet gathers a folder of layouts, and ScreenBuilder creates the objects and hands
 * back ScreenRefs. The first tests cover reading and its error messages, later ones build the
 * shipped screens and inspect the fields and buttons by walking the object tree. The last two
 * check that a failed build leaves no objects behind. Tests that need broken files write them to a
 * temporary folder of their own and delete it afterwards.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Xunit;
using Ferrowind.Game.Content;
using Ferrowind.Game.Core;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Tests.content;

public class ScreenLayoutTests
{
    /// <summary>
    /// Found from the path of this source file, as compiled in, so the tests read the layouts in
    /// the source tree and not a copy beside the binaries.
    /// </summary>
    private static string ScreensFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content", "screens"));

    /// <summary>
    /// Each row pairs a layout with the start of its message: file, node path, then field. Child
    /// names are joined by slashes, as in Root/A.sprite. A node without a name is shown by its
    /// place instead, root or children[0].
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "rect" }""", "t.json: root.name: is missing")]
    [InlineData("""{ "name": "Root" }""", "t.json: Root.kind: is missing")]
    [InlineData("""{ "name": "Root", "kind": "circle" }""", "t.json: Root.kind: unknown node kind 'circle'")]
    [InlineData("""{ "name": "Root", "kind": "rect", "size": "big" }""", "t.json: Root.size: expected an array of 2 numbers, found a string")]
    [InlineData("""{ "name": "Root", "kind": "rect", "size": [10, "x"] }""", "t.json: Root.size[1]: expected a number, found a string")]
    [InlineData("""{ "name": "Root", "kind": "text", "key": "OK", "bold": "yes" }""", "t.json: Root.bold: expected true or false, found a string")]
    [InlineData("""{ "name": "Root", "kind": "rect", "children": [ { "name": "A", "kind": "image", "sprite": "skull" } ] }""", "t.json: Root/A.sprite: unknown icon 'skull'")]
    [InlineData("""{ "name": "Root", "kind": "rect", "children": [ { "name": "B", "kind": "button", "icon": "Coin" } ] }""", "t.json: Root/B.icon: unknown icon 'Coin'")]
    [InlineData("""{ "name": "Root", "kind": "rect", "children": [ { "kind": "rect" } ] }""", "t.json: Root/children[0].name: is missing")]
    [InlineData("""{ "name": "Root", "kind": "rect", "colour": "#FFFFFF" }""", "t.json: Root: unknown field 'colour'")]
    [InlineData("""{ "name": "Root", "kind": "image", "color": "red" }""", "t.json: Root.color: 'red' is not a colour")]
    [InlineData("""{ "name": "Root", "kind": "text" }""", "t.json: Root: a text node needs 'key' or 'value'")]
    [InlineData("""{ "name": "Root", "kind": "rect", "anchor": "middle" }""", "t.json: Root.anchor: unknown anchor 'middle'")]
    [InlineData("""{ "name": "Root", "kind": "image", "fill": { "method": "radial", "origin": 4 } }""", "t.json: Root.fill.origin: must lie between 0 and 3")]
    [InlineData("""{ "name": "Root", "kind": "rect", "children": [ { "name": "A", "kind": "rect" }, { "name": "A", "kind": "rect" } ] }""", "t.json: Root/A: two children of 'Root' are named 'A'")]
    [InlineData("""{ "name": "Root", "kind": "slider", "min": 1, "max": 1 }""", "t.json: Root.max: must be above 'min'")]
    [InlineData("""{ "name": "Root", "kind": "rect", """, "t.json: is not valid JSON")]
    public void A_bad_layout_names_the_file_the_node_and_the_field(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => UiLayoutReader.Read("t.json", json));
        // Only the start is compared, so a message may go on with detail, such as where the JSON
        // broke off. It must still fit on one line.
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_folder_with_two_bad_layouts_reports_the_first_by_name()
    {
        // The random part keeps runs at the same time from sharing, and deleting, one another's
        // folder.
        string folder = Path.Combine(Path.GetTempPath(), "ferrowind-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "a.json"), """{ "name": "A", "kind": "circle" }""");
            // Cut off in mid-object, so it fails at parsing while a.json fails on its content;
            // c.json is valid and must not hide either failure.
            File.WriteAllText(Path.Combine(folder, "b.json"), """{ "name": "B", "kind": """);
            File.WriteAllText(Path.Combine(folder, "c.json"), """{ "name": "C", "kind": "rect" }""");
            // Read side by side, reported in the files' order.
            for (int i = 0; i < 5; i++)
                Assert.StartsWith("a.json: A.kind: unknown node kind 'circle'", Assert.Throws<ContentException>(() => ScreenSet.LoadFolder(folder)).Message);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_boot_splash_is_the_shipped_splash_alone_at_full_size()
    {
        var host = new HeadlessHost();
        try
        {
            host.Load(new BootSplashScene(ScreenSet.LoadFolder(ScreensFolder())));
            var splash = host.Engine.Find("Splash")!;
            Assert.True(splash.ActiveInHierarchy);
            Assert.Equal(System.Numerics.Vector3.One, splash.Transform.LocalScale);
            Assert.NotNull(host.Engine.Find("Logo"));
            // The main canvas must be absent: the boot scene builds the splash without the rest of
            // the screens.
            Assert.Null(host.Engine.Find("Canvas"));
            // The splash hangs under a canvas with the same sort order as the overlay of the full
            // build.
            Assert.Equal(ScreenBuilder.OVERLAY_SORT, splash.Transform.Parent!.GameObject.GetComponent<Canvas>()!.SortOrder);
        }
        finally { host.Engine.Unload(); }
    }

    [Fact]
    public void Presets_and_repeats_become_anchors_and_numbered_copies()
    {
        var layout = UiLayoutReader.Read("t.json", """
            { "name": "Root", "kind": "rect", "anchor": "stretch", "children": [
              { "name": "Dot", "kind": "image", "anchor": "topLeft", "pos": [10, -5], "color": "#FF000080", "repeat": { "count": 3, "step": [20, 0] } } ] }
            """);
        // The stretch preset spans the whole parent, anchors from 0 to 1, and with no size given
        // the node adds none of its own.
        Assert.Equal(System.Numerics.Vector2.Zero, layout.Root.AnchorMin);
        Assert.Equal(System.Numerics.Vector2.One, layout.Root.AnchorMax);
        Assert.Equal(System.Numerics.Vector2.Zero, layout.Root.Size);
        Assert.Equal(["Dot0", "Dot1", "Dot2"], layout.Root.Children.Select(c => c.Name));
        // Copy i sits at the position plus i steps: 10 + 2 × 20 = 50 for the third. The index is
        // also added to the name, which keeps sibling paths unique.
        Assert.Equal(50f, layout.Root.Children[2].Position.X);
        Assert.Equal("Root/Dot2", layout.Root.Children[2].Path);
        // The last two hex digits are alpha: 0x80 is 128 of 255, about 0.502, hence the comparison
        // to two decimals.
        Assert.Equal(0.5f, layout.Root.Children[0].Color.A, 2);
    }

    [Fact]
    public void Every_shipped_layout_loads_and_the_run_needs_no_other()
    {
        var set = ScreenSet.LoadFolder(ScreensFolder());
        // Goes by the builder's own list, so a layout added there without its file fails here by
        // name.
        foreach (var name in ScreenBuilder.Layouts) Assert.True(set.Contains(name), name + ".json is missing");
    }

    /// <summary>
    /// Builds the shipped screens without the rest of the game, but with an EventManager in place
    /// first. The screens are not activated; a test that needs them awake calls refs.Activate and
    /// steps the host itself.
    /// </summary>
    private static (HeadlessHost host, ScreenRefs refs) BuildShipped()
    {
        var host = new HeadlessHost(seed: 3);
        new GameObject("EventManager").AddComponent<EventManager>();
        var refs = ScreenBuilder.Build(ScreenSet.LoadFolder(ScreensFolder()));
        return (host, refs);
    }

    // Fields a screen may leave empty: particles are world effects, mission templates come from the game data,
    // and the pressable look and the card list collect themselves when they wake up.
    private static readonly HashSet<string> MayBeEmpty = new(StringComparer.Ordinal)
    {
        "HUDMenuController.coinBurstParticle", "HUDMenuController.boltBurstParticle",
        "MissionManager.missionPrefabs", "MissionSlotManager.activeMission",
        "MyButton.buttonChildrenObjects", "MyToggle.buttonChildrenObjects", "NextStepManager.possibleNextSteps",
        // The roster comes from the scene builder; the vehicle in focus is the page's own state.
        "VehiclePageController.vehicleManagerInstance", "VehiclePageController.currentVehicle", "PowerUpPageController.powerUpManagerInstance",
        // The chest page: the roster and each chest's rewards come from the scene builder, the source of a chest's
        // sound at its creation; the chest and reward on show are the page's own state.
        "ChestUnlockPageManager.vehicleManagerInstance", "ChestUnlockPageManager.chestInstance", "ChestUnlockPageManager.resultObject",
        "Chest.outputPrefab", "Chest.audioSource",
    };

    [Fact]
    public void The_binder_fills_every_reference_field_of_the_screen_classes()
    {
        var (host, refs) = BuildShipped();
        // Activation and one frame come before the inspection, so that fields filled on waking are
        // set when they are read.
        refs.Activate();
        host.Step();
        // The mission row template is searched as a root of its own, beside the four canvases.
        var roots = new[] { refs.canvas, refs.menuCanvas, refs.missionCanvas, refs.overlayCanvas, refs.missionRowTemplate };
        var missing = new List<string>();
        int checkedClasses = 0;
        foreach (var root in roots)
            foreach (var b in root.GetComponentsInChildren<Behaviour>(true))
            {
                var type = b.GetType();
                // Only behaviours in a namespace below Ferrowind.Game are inspected; platform
                // components and the two layout helpers named here are passed over.
                if (type.Namespace?.StartsWith("Ferrowind.Game.", StringComparison.Ordinal) != true || type == typeof(UiLocalizedText) || type == typeof(UiVerticalStack)) continue;
                checkedClasses++;
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    // The name is that of the object's actual class, even for a field inherited
                    // from a base class, so entries in MayBeEmpty must name the concrete class.
                    string id = type.Name + "." + f.Name;
                    if (MayBeEmpty.Contains(id) || f.FieldType == typeof(AudioClip)) continue;
                    if (!IsReference(f.FieldType)) continue;
                    var v = f.GetValue(b);
                    // A null field is noted and left, since there are no elements to look at.
                    if (v == null) { missing.Add(id + " on " + b.GameObject.Name); continue; }
                    if (v is Array a && f.FieldType.GetElementType() != typeof(string))
                    {
                        // These four HUD lists may have no entries, but a null entry inside them
                        // is still reported below. For other arrays, being empty counts as
                        // missing.
                        if (a.Length == 0 && id is not ("CoinHUDController.coinHolderList" or "CoinHUDController.coinTextList" or "BoltHUDController.boltHolderList" or "BoltHUDController.boltTextList"))
                            missing.Add(id + " (empty) on " + b.GameObject.Name);
                        for (int i = 0; i < a.Length; i++) if (a.GetValue(i) == null) missing.Add(id + "[" + i + "] on " + b.GameObject.Name);
                    }
                }
            }
        // Guards against a filter that matches too little, for instance after a namespace is
        // renamed, and would let the test pass unchecked.
        Assert.True(checkedClasses >= 20, "only " + checkedClasses + " screen classes were found");
        // One rect per object: a second one would be laid out by nobody.
        foreach (var root in roots)
            foreach (var t in root.GetComponentsInChildren<Transform>(true))
            {
                var rects = new List<RectTransform>();
                t.GameObject.GetComponents(rects);
                // None is as wrong as two. These findings join the same list, so one failure
                // message names all the gaps at once.
                if (rects.Count != 1) missing.Add(rects.Count + " rects on " + t.GameObject.Name);
            }
        Assert.True(missing.Count == 0, string.Join("; ", missing));
        Assert.Same(refs.canvasInstance.hudMenuInstance, refs.hud);
        Assert.Equal(6, refs.masterMenuManagerInstance.pages.Length);
        // The cards are collected when their manager wakes, so the result screen has to be
        // switched on before they can be counted.
        refs.result.GameObject.SetActive(true);
        Assert.Equal(5, refs.nextSteps.possibleNextSteps.Length);
        Assert.IsType<NextStepDoubleEarnings>(refs.nextSteps.possibleNextSteps[0]);
    }

    /// <summary>
    /// Arrays are judged by their element type, so GameObject[] counts as a reference and string[]
    /// does not. Numbers, flags and texts have no binding to check and are left out.
    /// </summary>
    private static bool IsReference(Type t)
    {
        if (t.IsArray) return IsReference(t.GetElementType()!);
        return typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject);
    }

    [Fact]
    public void Every_button_of_the_screens_does_something()
    {
        // The screens are not activated here, so the build itself must have attached the
        // listeners; a button that gets its first one on waking would be listed as dead.
        var (_, refs) = BuildShipped();
        var dead = new List<string>();
        foreach (var root in new[] { refs.canvas, refs.menuCanvas, refs.missionCanvas, refs.overlayCanvas })
            foreach (var button in root.GetComponentsInChildren<Button>(true))
                if (button.OnClick.ListenerCount == 0) dead.Add(button.GameObject.Name);
        Assert.Empty(dead);
    }

    [Fact]
    public void A_node_the_binder_needs_that_the_layout_lacks_stops_the_build_and_leaves_nothing_behind()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ferrowind-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Starts from a full copy of the shipped layouts, so the renamed node is the only
            // thing that can stop the build.
            foreach (var f in Directory.GetFiles(ScreensFolder(), "*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            string hud = Path.Combine(folder, "hud.json");
            // A plain text replacement: it relies on hud.json writing the name with exactly this
            // spacing. If nothing matched, the build would go through and the expected exception
            // would not come.
            File.WriteAllText(hud, File.ReadAllText(hud).Replace("\"name\": \"ScoreText\"", "\"name\": \"Points\""));
            var set = ScreenSet.LoadFolder(folder);

            var host = new HeadlessHost(seed: 3);
            int before = host.Engine.ObjectCount;
            var e = Assert.Throws<ContentException>(() => ScreenBuilder.Build(set));
            Assert.Equal("hud.json: ScoreText: node is missing", e.Message);
            // One frame passes before counting, so that objects whose removal waits for the end of
            // a frame are gone.
            host.Step();
            Assert.Equal(before, host.Engine.ObjectCount);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_layout_the_run_needs_that_is_missing_stops_the_build_before_anything_is_made()
    {
        var host = new HeadlessHost(seed: 3);
        int before = host.Engine.ObjectCount;
        // Only hud.json is supplied, so the build must notice the missing main_menu.json before it
        // starts on the layout it does have.
        var set = new ScreenSet([UiLayoutReader.Read("hud.json", """{ "name": "HUD", "kind": "rect" }""")]);
        var e = Assert.Throws<ContentException>(() => ScreenBuilder.Build(set));
        Assert.StartsWith("main_menu.json: the screen layout is missing", e.Message);
        // Counted without a step in between, unlike the test above: nothing may have been created
        // at all, not even objects that would be cleared away a frame later.
        Assert.Equal(before, host.Engine.ObjectCount);
    }
}
