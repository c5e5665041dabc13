/*
 * Checks that the scene start leaves a run's screens and mission copies prepared but switched off,
 * and that the pause menu reads the sound switches each time it opens. Each test builds its own
 * shipped scene and reaches the screens through s.Parts.Screens. Searches pass true to include
 * inactive objects, because what they look for is still hidden.
 */
using Ferrowind.Platform.UI;
using Ferrowind.Game.Content;
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;
using Ferrowind.Game.Ui;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Tests.content;

/// <summary>What the scene start makes ready so that a run's screens and missions allocate nothing when they first show.</summary>
public class ScenePreparationTests
{
    [Fact]
    public void The_screens_of_a_run_wake_at_scene_start_and_stay_switched_off()
    {
        using var s = new ShippedGameScene();
        var refs = s.Parts.Screens;
        Assert.False(refs.result.GameObject.ActiveInHierarchy);
        Assert.False(refs.continueMenu.GameObject.ActiveInHierarchy);
        // The card manager found its cards, the buttons made their arrays and the fixed labels show their texts.
        Assert.Equal(5, refs.nextSteps.possibleNextSteps.Length);
        Assert.All(refs.nextSteps.possibleNextSteps, card => Assert.False(card.GameObject.ActiveSelf));
        foreach (var button in refs.result.GameObject.GetComponentsInChildren<MyButton>(true))
            Assert.Equal(button.Transform.ChildCount, button.buttonChildrenObjects.Length);
        // Compared with a lookup of the label's own key, so the check does not depend on the
        // language in use.
        foreach (var label in refs.continueMenu.GameObject.GetComponentsInChildren<UiLocalizedText>(true))
            Assert.Equal(UiLocalizedText.Lookup(label.key, label.upper), label.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Every_mission_template_has_a_ready_copy_that_touches_no_storage_until_handed_out()
    {
        using var s = new ShippedGameScene();
        s.Host.Run(3);
        var manager = s.Parts.Screens.missionManagerInstance;
        var active = s.Parts.Screens.missionSlots[0].activeMission!;
        // Equal counts show that handing out a mission uses the prepared copy; an extra instance
        // made for the slot would raise the number.
        var copies = manager.GameObject.GetComponentsInChildren<Mission>(true);
        // One copy per template: the slot's mission is its template's copy.
        Assert.Equal(manager.missionPrefabs.Length, copies.Count);
        foreach (var m in copies)
        {
            // The mission in the slot has been handed out, so the rules for waiting copies do not
            // apply to it.
            if (m == active) continue;
            Assert.False(m.GameObject.ActiveInHierarchy);
            Assert.False(GameStorage.Records.Exists(m.Name));
        }
        // The counterpart to the loop: the active mission does have its record, so the absences
        // above are not merely those of an empty store.
        Assert.True(GameStorage.Records.Exists(active.savedFileName));
    }

    [Fact]
    public void The_pause_menu_shows_the_switches_as_they_are_when_it_opens()
    {
        using var s = new ShippedGameScene();
        var pause = s.Parts.Screens.pauseMenu;
        s.TouchToPlay();
        // Changed while the menu is closed, so the buttons can only be right if they are refreshed
        // on opening.
        SoundManager.SetMusicOn(false);
        GameManager.PauseGame();
        Assert.True(pause.musicOffButton!.ActiveSelf);
        Assert.False(pause.musicOnButton!.ActiveSelf);

        GameManager.ResumeGame();
        s.Host.RunSeconds(2.5f);
        // The second round goes the other way; buttons set only at the first opening would fail
        // here.
        SoundManager.SetMusicOn(true);
        GameManager.PauseGame();
        Assert.True(pause.musicOnButton.ActiveSelf);
        Assert.False(pause.musicOffButton.ActiveSelf);
    }
}
