using System.Numerics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Pickups;

/// <summary>
/// The sidekick banner's "Action" state: it slides in from the left and fades up, holds, then slides on out to
/// the right and fades away. An arrival while it shows starts it again from the left.
/// </summary>
public sealed class SidekickBannerSlide : StateHook
{
    public const string IdleState = "Idle";
    public const string ActionState = "Action";
    public const float InDuration = 0.3f;
    public const float HoldDuration = 1.4f;
    public const float OutDuration = 0.3f;
    public const float Offstage = 900f;

    /// <summary>The banner's animation: idle, and the action the "Action" trigger plays once from any state.</summary>
    public static AnimatorController Controller() =>
        new AnimatorController("SidekickBanner")
            .AddTrigger(PowerUpSidekickFXController.ActionTrigger)
            .AddState(IdleState)
            .AddState(ActionState, InDuration + HoldDuration + OutDuration, loop: false, next: IdleState)
            .AddTransition(null, ActionState, AnimatorCondition.If(PowerUpSidekickFXController.ActionTrigger))
            .AddHook(ActionState, new SidekickBannerSlide());

    public override void OnStateEnter(Animator animator, AnimatorState state)
    {
        var go = animator.GameObject;
        var rect = go.GetComponent<RectTransform>();
        var group = go.GetComponent<CanvasGroup>();
        if (rect == null || group == null) return;
        Tweens.Kill(rect);
        Tweens.Kill(group);
        var at = rect.AnchoredPosition;
        rect.AnchoredPosition = new Vector2(-Offstage, at.Y);
        group.Alpha = 0f;
        rect.AnchorPosXTo(0f, InDuration).SetEase(Ease.OutBack);
        group.FadeTo(1f, InDuration);
        rect.AnchorPosXTo(Offstage, OutDuration).SetEase(Ease.InQuad).SetDelay(InDuration + HoldDuration);
        group.FadeTo(0f, OutDuration).SetDelay(InDuration + HoldDuration);
    }
}
