/*
 * Drives the menu pages, the pause switches, the terms panel and a pressable button on small UI
 * trees built by hand inside a UiTestScene. Most tests create an object inactive, give it its
 * components and fields, and activate it last, so that whatever runs on activation finds those
 * fields filled. BuildMenus does this for the paged menus and hooks the manager to the scene's
 * game object, through which the static GameManager calls reach it. GameManager's state,
 * PlayerController.godMode and the stored preferences are static, so a test sets or checks them
 * through the class and not through its own objects.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Tests.ui;

public class MenuFlowTests
{
    /// <summary>
    /// Handles to the pieces BuildMenus creates; they are null or empty until it fills them.
    /// </summary>
    private sealed class Menus
    {
        public MasterMenuManager Manager = null!;
        public GameObject[] Pages = [];
        public Toggle[] Toggles = [];
        public ToggleGroup Group = null!;
    }

    private static Menus BuildMenus(UiTestScene s)
    {
        var m = new Menus();
        var obj = UiTestScene.Ui("Menus", s.Root, active: false);
        m.Manager = obj.AddComponent<MasterMenuManager>();
        m.Pages = new GameObject[6];
        // The index is the MasterMenuManager.Page value, so Pages[i] is the page the manager means
        // by i. There are six pages but five tabs, which leaves page 5 without a toggle.
        for (int i = 0; i < 6; i++) m.Pages[i] = UiTestScene.Ui(((MasterMenuManager.Page)i).ToString(), obj, active: false);
        m.Pages[0].AddComponent<VehiclePageController>();
        var bar = UiTestScene.Ui("Tabs", obj);
        m.Group = bar.AddComponent<ToggleGroup>();
        m.Toggles = new Toggle[5];
        for (int i = 0; i < 5; i++)
        {
            m.Toggles[i] = UiTestScene.Ui("Tab" + i, bar).AddComponent<Toggle>();
            m.Toggles[i].Group = m.Group;
        }
        m.Manager.pages = m.Pages;
        m.Manager.toggles = m.Toggles;
        m.Manager.toggleObj = bar;
        s.Game.masterMenuManagerInstance = m.Manager;
        // Activation comes last: the manager must already have its pages, toggles and tab bar by
        // then.
        obj.SetActive(true);
        return m;
    }

    [Fact]
    public void The_idle_page_shows_no_tab_bar_and_the_next_page_brings_it_back_with_only_its_tab_on()
    {
        using var s = new UiTestScene();
        var m = BuildMenus(s);

        // The idle page is page 5, the one with no tab, so the bar is hidden and no toggle may
        // stay on.
        GameManager.ShowIdleIncomePage();
        Assert.False(m.Manager.toggleObj!.ActiveSelf);
        Assert.All(m.Toggles, t => Assert.False(t.IsOn));
        Assert.Equal([false, false, false, false, false, true], Array.ConvertAll(m.Pages, p => p.ActiveSelf));

        GameManager.ShowShopPageWithNotEnoughCoinOrBolt(false, false);
        Assert.True(m.Manager.toggleObj.ActiveSelf);
        Assert.Equal([false, false, true, false, false], Array.ConvertAll(m.Toggles, t => t.IsOn));
        Assert.Equal([false, false, true, false, false, false], Array.ConvertAll(m.Pages, p => p.ActiveSelf));
        // All tabs were off a moment ago; once a tabbed page is shown, the group must again insist
        // on one tab being on.
        Assert.False(m.Group.AllowSwitchOff);
        Assert.Equal(GameState.UpgradeScreenState, GameManager.CurrentState);

        // The shop page is the open one here, and the call still has to close it and go back to
        // the menu state.
        GameManager.HideIdleIncomePage();
        Assert.All(m.Pages, p => Assert.False(p.ActiveSelf));
        Assert.Equal(GameState.MenuState, GameManager.CurrentState);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    public void Tabs_switch_pages_and_tab_4_leaves_the_menus_by_reloading(int tab, bool reloads)
    {
        using var s = new UiTestScene();
        var m = BuildMenus(s);
        GameManager.ShowVehiclePage();
        m.Manager.OnPressTabButton(tab);
        // No frame runs after the press, so this sees the reload as requested, not as done. Which
        // page is open matters only when no reload is coming.
        Assert.Equal(reloads, s.Host.Engine.ReloadPending);
        if (!reloads) Assert.Equal([false, true, false, false, false, false], Array.ConvertAll(m.Pages, p => p.ActiveSelf));
    }

    [Fact]
    public void Four_tab_buttons_with_a_half_second_delay_start_growing_at_0_5_0_6_0_7_and_0_8_s()
    {
        using var s = new UiTestScene();
        var tabs = s.ResultTabs;
        tabs.ShowTabsButtonWithDelay(0.5f);
        var started = new float[4];
        // 72 steps, counted as 1/60 s each, cover 1.2 s, well past the last start at 0.8 s. A zero
        // in started means the button has not been seen growing yet.
        for (int frame = 1; frame <= 72; frame++)
        {
            s.Host.Step();
            for (int i = 0; i < 4; i++)
                if (started[i] == 0f && tabs.buttonList[i].Transform.LocalScale.X > 0f) started[i] = frame / 60f;
        }
        // The allowance of 0.034 s is about two frames: button 3 may first show between 0.8 and
        // 0.834 s.
        for (int i = 0; i < 4; i++) Assert.InRange(started[i], 0.5f + 0.1f * i, 0.5f + 0.1f * i + 0.034f);
        s.Run(0.2f);
        Assert.All(tabs.buttonList, b => Assert.Equal(1f, b.Transform.LocalScale.X, 2));

        tabs.HideTabsButton();
        s.Run(0.6f);
        Assert.All(tabs.buttonList, b => Assert.Equal(0f, b.Transform.LocalScale.X, 2));
        // Hiding only shrinks the buttons to nothing; the objects stay active.
        Assert.All(tabs.buttonList, b => Assert.True(b.ActiveSelf));
    }

    /// <summary>
    /// The region is part of the match: a bare "zh" does not pick the Chinese title.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", true)]
    [InlineData("zh-TW", true)]
    [InlineData("zh", false)]
    [InlineData("en", false)]
    public void Only_the_two_chinese_codes_pick_the_chinese_title(string code, bool chinese) =>
        Assert.Equal(chinese, MainMenuController.IsChineseCode(code));

    [Fact]
    public void Pause_switches_show_one_object_of_each_pair_and_store_what_they_change()
    {
        using var s = new UiTestScene();
        // This flag is static and outlives a scene, so it is put in a known state before the menu
        // reads it.
        PlayerController.godMode = false;
        var obj = UiTestScene.Ui("Pause", s.Root, active: false);
        var pause = obj.AddComponent<PauseMenuController>();
        pause.godOnButton = UiTestScene.Ui("GodOn", obj);
        pause.godOffButton = UiTestScene.Ui("GodOff", obj);
        pause.sensitivitySlider = UiTestScene.Ui("Slider", obj).AddComponent<Slider>();
        obj.SetActive(true);

        Assert.Equal(PauseMenuController.DEFAULT_SENSITIVITY, pause.sensitivitySlider.Value, 3);
        Assert.False(pause.godOnButton.ActiveSelf);
        Assert.True(pause.godOffButton.ActiveSelf);

        // Each button stands for the current state: GodOff is visible while the mode is off, and
        // pressing it turns the mode on.
        pause.OnPressGodOffButton();
        Assert.True(PlayerController.godMode);
        Assert.True(GameStorage.Prefs.GetBool(CONSTANTS.GOD_MODE));
        Assert.True(pause.godOnButton.ActiveSelf);
        Assert.False(pause.godOffButton.ActiveSelf);
        pause.OnPressGodOnButton();
        Assert.False(PlayerController.godMode);
        // The fallback is true, so a missing key would fail here; false must really have been
        // stored.
        Assert.False(GameStorage.Prefs.GetBool(CONSTANTS.GOD_MODE, true));

        pause.sensitivitySlider.Value = 0.3f;
        Assert.Equal(0.3f, GameStorage.Prefs.GetFloat(CONSTANTS.JOYSTICK_SENSITIVITY), 3);
    }

    [Fact]
    public void The_terms_panel_covers_every_start_until_accepted()
    {
        using (var s = new UiTestScene(sc => sc.Canvas.teamOfUse = UiTestScene.Ui("Terms", sc.Root)))
        {
            Assert.True(s.Canvas.teamOfUse!.ActiveSelf);
            s.Canvas.YesTeamOfUse();
            Assert.False(s.Canvas.teamOfUse.ActiveSelf);
            // Acceptance is checked by the presence of the key, whatever value it holds.
            Assert.True(GameStorage.Prefs.HasKey(CONSTANTS.PRIVACY_POLICY));
        }
    }

    [Fact]
    public void A_pressed_button_sinks_its_face_by_8_and_rises_on_release()
    {
        using var s = new UiTestScene();
        var obj = UiTestScene.Ui("Button", s.Root, active: false);
        // Back is added before Front because the button's child 0 is read below as the back face.
        UiTestScene.AddImage("Back", obj);
        var front = UiTestScene.AddImage("Front", obj);
        front.RectTransform.AnchoredPosition = new Vector2(3f, 20f);
        var button = obj.AddComponent<MyButton>();
        obj.SetActive(true);
        s.Host.Step();

        // The handlers get no event data, so they must work without reading it. The face drops
        // from y 20 to 12 and keeps its x of 3.
        button.OnPointerDown(null!);
        Assert.Equal(new Vector2(3f, 12f), front.RectTransform.AnchoredPosition);
        // Leaving while held lifts the face and coming back sinks it again; after the release,
        // entering leaves it at rest.
        button.OnPointerExit(null!);
        Assert.Equal(new Vector2(3f, 20f), front.RectTransform.AnchoredPosition);
        button.OnPointerEnter(null!);
        Assert.Equal(new Vector2(3f, 12f), front.RectTransform.AnchoredPosition);
        button.OnPointerUp(null!);
        button.OnPointerEnter(null!);
        Assert.Equal(new Vector2(3f, 20f), front.RectTransform.AnchoredPosition);

        button.HighlightButton();
        Assert.Equal(button.colorButton.backColor[1], ((Image)button.buttonChildrenObjects[0]!).Color);
        button.DisableButton();
        Assert.Equal(button.colorButton.frontDisableColor, front.Color);
        button.EnableButton();
        Assert.Equal(button.colorButton.frontColor[0], front.Color);
    }
}
