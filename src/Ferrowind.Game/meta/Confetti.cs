/*
 * Spreads the holder's children over a circle and tweens them outwards on real time. Play first
 * kills running tweens and resets position, rotation and alpha, so a new call restarts the burst.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Meta;

/// <summary>Paper bits of a reveal: each child of the holder flies out from the middle, turns and fades.</summary>
public static class Confetti
{
    public const float DURATION = 1.1f;
    public const float REACH = 320f;

    public static void Play(GameObject holder)
    {
        UiTween.Show(holder, true);
        var t = holder.Transform;
        int n = t.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var piece = t.GetChild(i);
            var rect = UiTween.Rect(piece.GameObject);
            var image = piece.GameObject.GetComponent<Image>();
            Tweens.Kill(rect);
            Tweens.Kill(piece);
            rect.AnchoredPosition = Vector2.Zero;
            // The half step centres each piece in its slice: four pieces leave at 45, 135, 225 and
            // 315 degrees.
            float angle = (i + 0.5f) / n * MathF.Tau;
            // Varies the distance in a cycle of five without random numbers: 224, 272, 320, 248
            // and 296 units.
            float reach = REACH * (0.7f + 0.3f * ((i * 7) % 5) / 4f);
            rect.AnchorPosTo(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, DURATION).SetEase(Ease.OutCubic).SetUpdate(true);
            piece.LocalEulerAngles = Vector3.Zero;
            piece.LocalRotateTo(new Vector3(0f, 0f, 540f * ((i & 1) == 0 ? 1f : -1f)), DURATION, RotateMode.FastBeyond360).SetUpdate(true);
            if (image == null) continue;
            Tweens.Kill(image);
            UiTween.SetAlpha(image, 1f);
            // Full strength for the first 0.55 s, faded out over the last 0.55 s.
            image.FadeTo(0f, DURATION * 0.5f).SetDelay(DURATION * 0.5f).SetUpdate(true);
        }
    }
}
