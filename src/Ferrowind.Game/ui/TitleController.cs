/*
 * Fires triggers on the object's own Animator: the in trigger half a second after Start, the out
 * trigger when a caller asks for it.
 */
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Ui;

/// <summary>A main-menu title: its animation comes in shortly after it is first shown.</summary>
public sealed class TitleController : Behaviour
{
    public const float TRANSITION_IN_DELAY = 0.5f;
    public const string TRIGGER_IN = "TransitionIn";
    public const string TRIGGER_OUT = "TransitionOut";

    /// <summary>
    /// Stays null when the object has no Animator; both transitions then do nothing.
    /// </summary>
    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Start() => Invoke(nameof(TransitionIn), TransitionIn, TRANSITION_IN_DELAY);

    public void TransitionIn() => _animator?.SetTrigger(TRIGGER_IN);

    public void TransitionOut() => _animator?.SetTrigger(TRIGGER_OUT);
}
