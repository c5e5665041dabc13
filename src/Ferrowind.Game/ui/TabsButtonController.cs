/*
 * Animates a row of buttons in and out by scale, each starting 0.1 s after the one before it in
 * buttonList. Both ways of showing go through Grow, while HideTabsButton shrinks the buttons to
 * nothing but leaves them active.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Ui;

/// <summary>The row of tab buttons under the main menu and the result screen; they pop in one after another.</summary>
public sealed class TabsButtonController : Behaviour
{
    public const float GROW_DURATION = 0.2f;
    public const float STAGGER = 0.1f;

    public GameObject[] buttonList = [];

    protected override void Start()
    {
        if (!GameSingleton.IsiPhoneX) return;
        var rect = UiTween.Rect(GameObject);
        // Only the height of the row is changed; its horizontal position stays as laid out.
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 60f);
    }

    public void ShowTabsButtonWithDelay(float delay)
    {
        for (int i = 0; i < buttonList.Length; i++)
        {
            var button = buttonList[i];
            if (button == null) continue;
            Tweens.Kill(button.Transform);
            // The index sets the start, so an empty slot leaves a gap in the rhythm: with a delay
            // of 0.5 s, index 2 grows from 0.7 to 0.9 s.
            Grow(button, delay + STAGGER * i);
        }
    }

    /// <summary>The same appearance after a run; the restart flag changes nothing.</summary>
    public void ShowGameOverButtonWithDelayAndRestartButton(float delay, bool shouldShowRestartButton)
    {
        UiTween.Show(GameObject, true);
        for (int i = 0; i < buttonList.Length; i++)
            if (buttonList[i] != null) Grow(buttonList[i], delay + STAGGER * i);
    }

    private static void Grow(GameObject button, float delay)
    {
        UiTween.Show(button, true);
        // Set at once, so the button is active but has no size until its delay is over.
        button.Transform.LocalScale = Vector3.Zero;
        UiTween.Scale(button.Transform, 1f, GROW_DURATION).SetEase(Ease.OutBack).SetDelay(delay);
    }

    public void HideTabsButton()
    {
        for (int i = 0; i < buttonList.Length; i++)
        {
            var button = buttonList[i];
            if (button == null) continue;
            Tweens.Kill(button.Transform);
            UiTween.Scale(button.Transform, 0f, GROW_DURATION).SetEase(Ease.InBack).SetDelay(STAGGER * i);
        }
    }
}
