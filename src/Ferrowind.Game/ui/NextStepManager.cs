/*
 * Collects the NextStep cards below its object at awake, then asks them in turn whether they want
 * to be shown until three have agreed. DecideNextSteps must run before AnimateNextStep and
 * HideNextSteps, as both move only the cards it chose.
 */
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Ui;

/// <summary>Chooses up to three next-step cards in hierarchy order and slides them in and out.</summary>
public sealed class NextStepManager : Behaviour
{
    public const int MAX_CARDS = 3;
    public const float FIRST_DELAY = 0.25f;
    public const float STAGGER = 0.1f;

    public NextStep[] possibleNextSteps = [];
    public List<NextStep> activeNextSteps = new(MAX_CARDS);

    protected override void Awake()
    {
        // Passing true includes inactive cards, which would otherwise never be considered.
        var found = GameObject.GetComponentsInChildren<NextStep>(true);
        possibleNextSteps = found.ToArray();
        for (int i = 0; i < possibleNextSteps.Length; i++) possibleNextSteps[i].nextStepManagerInstance ??= this;
    }

    public void DecideNextSteps()
    {
        // Drops the previous choice, so a repeated call does not list a card twice.
        activeNextSteps.Clear();
        for (int i = 0; i < possibleNextSteps.Length; i++)
        {
            var card = possibleNextSteps[i];
            if (card == null) continue;
            if (card.ShouldShow())
            {
                UiTween.Show(card, true);
                activeNextSteps.Add(card);
                if (activeNextSteps.Count >= MAX_CARDS) break;
            }
            else UiTween.Show(card, false);
        }
    }

    public void AnimateNextStep()
    {
        // Three cards start at 0.25, 0.35 and 0.45 s.
        for (int i = 0; i < activeNextSteps.Count; i++) activeNextSteps[i].SlidesInWithDelay(FIRST_DELAY + STAGGER * i);
    }

    public void HideNextSteps()
    {
        for (int i = 0; i < activeNextSteps.Count; i++) activeNextSteps[i].SlidesOutWithDelay(FIRST_DELAY + STAGGER * i);
    }
}
