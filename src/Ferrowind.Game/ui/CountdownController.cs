/*
 * Builds one sequence of three steps, each setting a digit at full size and shrinking it to
 * nothing, then tells GameManager to resume and hides the object. With 0.7 seconds a step, play
 * resumes after 2.1 seconds.
 */
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Ui;

/// <summary>The 3-2-1 before play resumes after a pause; it runs on real time while the game's time stands still.</summary>
public sealed class CountdownController : Behaviour
{
    public const float STEP_DURATION = 0.7f;

    public Text? countdownText;

    private static readonly string[] Steps = ["3", "2", "1"];
    private static readonly Action<object?> ShowThree = o => ((CountdownController)o!).ShowStep(0);
    private static readonly Action<object?> ShowTwo = o => ((CountdownController)o!).ShowStep(1);
    private static readonly Action<object?> ShowOne = o => ((CountdownController)o!).ShowStep(2);
    private static readonly Action<object?> Completed = o => ((CountdownController)o!).OnCompleted();

    private Sequence _sequence;

    public void StartCountingDown()
    {
        // A second call restarts the count: the old sequence must go, or it would resume the game
        // early.
        _sequence.Kill();
        if (countdownText != null) Tweens.Kill(countdownText.Transform);
        var seq = Tweens.Sequence();
        var textTransform = countdownText?.Transform;
        for (int i = 0; i < Steps.Length; i++)
        {
            seq.AppendCallback(i == 0 ? ShowThree : i == 1 ? ShowTwo : ShowOne, this);
            // Without a label an interval of equal length takes the place of the shrink, so the
            // resume comes at the same moment.
            if (textTransform != null) seq.Append(UiTween.Scale(textTransform, 0f, STEP_DURATION));
            else seq.AppendInterval(STEP_DURATION);
        }
        seq.AppendCallback(Completed, this);
        // SetUpdate(true) keeps the count running at time scale 0, and the link ties it to this
        // object.
        seq.SetUpdate(true).SetLink(GameObject);
        _sequence = seq;
    }

    private void ShowStep(int index)
    {
        if (countdownText == null) return;
        countdownText.Value = Steps[index];
        // The previous step left the scale at 0, so the next digit would be invisible without
        // this.
        countdownText.Transform.LocalScale = Vector3.One;
    }

    private void OnCompleted()
    {
        GameManager.CountdownResumeCompleted();
        UiTween.Show(GameObject, false);
    }
}
