/*
 * Brings the shipped scene to a given screen, lets it run until things have settled, and compares
 * the screen rectangles of named nodes. Shown, Rect and TextRect collect the rectangles;
 * AssertApart and AssertInside judge them with half a unit of tolerance. Y grows upwards, so YMax
 * is a top edge and YMin a bottom edge. ScreenSize is created before the scene in each test, so
 * the layout is built at that size, and it is disposed after the scene.
 */
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Content;
using Ferrowind.Game.Core;
using Ferrowind.Game.Tests.content;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Tests.ui;

/// <summary>
/// The named pieces of the run's screens, laid out as the player sees them, at the game area's 9:16 and at a
/// wider 3:4 screen: no two of them overlap, and the mission banner (shown over the pause menu and the result)
/// covers neither a panel nor its header.
/// </summary>
public class ScreenOverlapTests
{
    public static TheoryData<int, int> Screens => new() { { 540, 960 }, { 768, 1024 } };

    [Theory, MemberData(nameof(Screens))]
    public void The_hud_top_strip_is_laid_out_side_by_side_and_floating_texts_start_below_it(int width, int height)
    {
        using var size = new ScreenSize(width, height);
        using var s = new ShippedGameScene();
        s.TouchToPlay();
        s.Host.Run(60);
        var hud = s.Parts.Screens.screens["hud"];
        var strip = Shown(hud, ScreenBuilder.TopStrip);
        // Shown leaves out inactive pieces without complaint, so this count keeps a nearly empty
        // list from passing.
        Assert.True(strip.Count >= 6, "only " + strip.Count + " pieces of the top strip are shown");
        AssertApart(strip);
        // Inside the pieces: the charge bar's icon beside its track, the score's label beside its number.
        AssertApart([("ChargeBar/Icon", Rect(hud, "ChargeBar/Icon")), ("ChargeBar/Track", Rect(hud, "ChargeBar/Track")), ("BoltHolder", Rect(hud, "BoltHolder"))]);
        // These two are measured by their letters, since their full text rects may be wider than
        // the words in them.
        AssertApart([("ScoreLabel", TextRect(hud, "ScoreLabel")), ("ScoreText", TextRect(hud, "ScoreText"))]);

        // One edge divides the screen: the strip's pieces must stay above it and the mission toast
        // below it.
        float top = s.Parts.Screens.hud.PlayAreaTop();
        foreach (var (name, r) in strip) Assert.True(r.YMin >= top - 0.5f, name + " reaches below the strip's edge");
        var toast = Rect(s.Parts.Screens.screens["missions"], "ProgressToast");
        Assert.True(toast.YMax <= top + 0.5f, $"the mission progress toast ({toast}) rises into the HUD (edge {top})");
    }

    [Theory, MemberData(nameof(Screens))]
    public void The_pause_panel_and_its_header_sit_below_the_mission_banner(int width, int height)
    {
        using var size = new ScreenSize(width, height);
        using var s = new ShippedGameScene();
        s.TouchToPlay();
        s.Host.Run(30);
        GameManager.instance!.missionManagerInstance!.UpdateMissionProgress("3/25");
        GameManager.PauseGame();
        s.Host.Run(60);
        var pause = s.Parts.Screens.screens["pause"];
        var banner = Banner(s);
        // A banner still waiting above the screen would overlap nothing, so its bottom edge must
        // first be below the screen's top.
        Assert.True(banner.YMin < Screen.Height, "the banner is not on screen");
        var pieces = new List<(string, UiRect)> { ("MissionBanner", banner), ("Panel", Rect(pause, "Panel")) };
        // The toast is compared only if it is active at this moment.
        pieces.AddRange(Shown(s.Parts.Screens.screens["missions"], ["ProgressToast"]));
        AssertApart(pieces);
        var header = Rect(pause, "Panel/Header");
        Assert.True(header.YMax <= banner.YMin + 0.5f, "the banner covers the pause header");
        // The rows of the panel stay inside it and apart from each other.
        AssertApart(Shown(pause, ["Header", "ResumeButton", "RestartButton", "TutorialButton", "MusicLabel", "SoundLabel", "AutoFireLabel", "GodLabel", "SensitivityLabel"]));
        // GodOff and GodOn are both named, but Shown keeps only what is active, so a hidden one is
        // not measured.
        AssertInside(Rect(pause, "Panel"), Shown(pause, ["ResumeButton", "TutorialButton", "GodOff", "GodOn", "SensitivitySlider", "SensitivityLabel"]));
    }

    [Theory, MemberData(nameof(Screens))]
    public void The_result_shows_the_run_its_cards_and_labelled_buttons_apart_from_each_other(int width, int height)
    {
        using var size = new ScreenSize(width, height);
        using var s = new ShippedGameScene();
        s.TouchToPlay();
        s.Host.Run(30);
        // The score is set directly instead of being played for; the figures checked below follow
        // from this number.
        GameManager.instance!.currentScore = 1234;
        GameManager.ShowResult(false);
        s.Host.Run(240);
        var result = s.Parts.Screens.screens["result"];
        var pieces = new List<(string, UiRect)> { ("MissionBanner", Banner(s)) };
        foreach (var card in s.Parts.Screens.nextSteps.activeNextSteps) pieces.Add((card.GameObject.Name, card.nextStepObj!.ScreenRect));
        // The banner is already in the list, so the rest must be exactly three cards.
        Assert.Equal(3, pieces.Count - 1);
        pieces.AddRange(Shown(result, ["RunSummary", "ResultTabs/RestartButton", "ResultTabs/VehicleButton", "ResultTabs/ShopButton", "ResultTabs/SettingsButton"]));
        // One banner, three cards and five named pieces make nine, which proves that none of the
        // five was hidden.
        Assert.Equal(9, pieces.Count);
        AssertApart(pieces);
        foreach (var (name, r) in pieces) Assert.True(r.XMin >= -0.5f && r.XMax <= Screen.Width + 0.5f && r.YMin >= -0.5f, name + " leaves the screen");

        // Every bottom button says what it does, and the run's figures are filled in.
        foreach (var b in new[] { "VehicleButton", "ShopButton", "SettingsButton", "RestartButton" })
            Assert.False(string.IsNullOrWhiteSpace(result.Get<Text>("ResultTabs/" + b + "/Label").Value), b + " has no label");
        // 1234 is shown shortened as 1.23K. It is also the best score here, and BestScore keeps
        // the full number.
        Assert.Equal("1.23K", result.Get<Text>("RunSummary/ScoreValue").Value);
        Assert.Equal("1.23K", result.Get<Text>("RunSummary/BestValue").Value);
        Assert.Equal(1234, RunSummaryController.BestScore);
        Assert.Equal("1", result.Get<Text>("RunSummary/LevelValue").Value);
        // The shop card's title is not a second "SHOP" beside the shop button.
        Assert.NotEqual(result.Get<Text>("ShopCard/ShopButton/Label").Value, result.Get<Text>("ShopCard/ShopTitle").Value);
    }

    [Theory, MemberData(nameof(Screens))]
    public void The_settings_rows_with_the_accessibility_switches_and_the_buttons_stay_apart(int width, int height)
    {
        using var size = new ScreenSize(width, height);
        using var s = new ShippedGameScene();
        Assert.True(s.RunUntil(() => GameManager.CurrentState == GameState.MenuState));
        GameManager.ShowSettingMenu();
        s.Host.Run(30);
        var page = s.Parts.Screens.screens["settings_page"];
        var pieces = Shown(page, ["SettingPage/Header", "MusicRow", "SoundRow", "ShadowRow", "SensitivityRow", "ShakeRow", "FlashRow", "ColourRow",
            "LanguageButton", "CreditsButton", "TutorialButton", "ContactButton", "MoreGamesButton", "LeaderboardButton", "VersionText"]);
        // All 15 names must be active; a hidden row would otherwise slip through the overlap
        // check.
        Assert.Equal(15, pieces.Count);
        // The tab bar belongs to another layout, "pages", so it is looked up there and added by
        // hand.
        pieces.Add(("TabBar", Rect(s.Parts.Screens.screens["pages"], "TabBar")));
        AssertApart(pieces);
    }

    /// <summary>
    /// The shadow counts as part of the banner, so pieces must keep clear of both.
    /// </summary>
    private static UiRect Banner(ShippedGameScene s) => Rect(s.Parts.Screens.screens["missions"], "MissionBanner/Shadow").Union(Rect(s.Parts.Screens.screens["missions"], "MissionBanner"));

    private static UiRect Rect(UiNodes nodes, string name) => nodes.Get<RectTransform>(name).ScreenRect;

    // The part of a text's rect its letters take (a text rect is often wider than its words).
    private static UiRect TextRect(UiNodes nodes, string name)
    {
        var text = nodes.Get<Text>(name);
        var r = text.RectTransform.ScreenRect;
        // Line widths are in the canvas's own units and the rect is in screen units, so they are
        // scaled; without a canvas the factor is 1.
        float scale = text.RectTransform.Canvas?.ScaleFactor ?? 1f;
        float w = 0f;
        // The widest line sets the width. A text without lines gets width 0, which AssertApart can
        // never find overlapping.
        foreach (var line in text.Lines) w = MathF.Max(w, line.Width * scale);
        // The letters sit where the alignment puts them. For a rect from 100 to 300 and words 80
        // wide, x is 100 when left-aligned, 220 when right-aligned and 160 when centred. The
        // height stays that of the whole rect.
        float x = text.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => r.X,
            TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => r.XMax - w,
            _ => r.Center.X - w * 0.5f,
        };
        return new UiRect(x, r.Y, w, r.Height);
    }

    /// <summary>
    /// Returns the active nodes only, in the order given, so the result can be shorter than the
    /// list of names; tests that need every piece check the count.
    /// </summary>
    private static List<(string, UiRect)> Shown(UiNodes nodes, IEnumerable<string> names)
    {
        var list = new List<(string, UiRect)>();
        foreach (var name in names)
        {
            var go = nodes.Get(name);
            if (go.ActiveInHierarchy) list.Add((name, go.GetComponent<RectTransform>()!.ScreenRect));
        }
        return list;
    }

    /// <summary>
    /// Compares each pair once. The overlap on an axis is the smaller end minus the larger start,
    /// negative when there is a gap. Spans 0 to 100 and 99.7 to 150 share 0.3, which passes as
    /// touching; a pair fails only when both axes share more than 0.5.
    /// </summary>
    private static void AssertApart(IReadOnlyList<(string Name, UiRect Rect)> pieces)
    {
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var a = pieces[i].Rect;
                var b = pieces[j].Rect;
                float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
                float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
                Assert.False(w > 0.5f && h > 0.5f, $"{pieces[i].Name} ({a}) overlaps {pieces[j].Name} ({b}) at {Screen.Width}x{Screen.Height}");
            }
    }

    /// <summary>
    /// Checks all four edges, each of which may stick out by half a unit.
    /// </summary>
    private static void AssertInside(UiRect outer, IReadOnlyList<(string Name, UiRect Rect)> pieces)
    {
        foreach (var (name, r) in pieces)
            Assert.True(r.XMin >= outer.XMin - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMin >= outer.YMin - 0.5f && r.YMax <= outer.YMax + 0.5f,
                $"{name} ({r}) leaves its panel ({outer})");
    }

    /// <summary>Sets the screen size for one test and puts the usual 540 x 960 back.</summary>
    private sealed class ScreenSize : IDisposable
    {
        /// <summary>
        /// The screen size is static and would carry over into later tests, so every use is wrapped
        /// in a using declaration.
        /// </summary>
        public ScreenSize(int width, int height) => Screen.SetSize(width, height);
        public void Dispose() => Screen.SetSize(540, 960);
    }
}

internal static class UiRectUnion
{
    /// <summary>
    /// The smallest rectangle holding both. UiRect takes a width and height, hence the subtraction:
    /// spans 0 to 10 and 5 to 20 give x 0 and width 20.
    /// </summary>
    public static UiRect Union(this UiRect a, UiRect b)
    {
        float x = MathF.Min(a.XMin, b.XMin), y = MathF.Min(a.YMin, b.YMin);
        return new UiRect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }
}
