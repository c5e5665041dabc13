using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;

namespace Ferrowind.Game.Ui;

/// <summary>
/// A wallet counter of the menu pages: it follows one named wallet event with a small pop and counts
/// to the new balance, at once while time stands still.
/// </summary>
public abstract class WalletCounterHUD : Behaviour
{
    public const float POP_SCALE = 1.2f;
    public const float POP_DURATION = 0.1f;
    public const float SHRINK_DURATION = 0.2f;

    private Action? _onChange;
    private int _shown = int.MinValue;
    private Sequence _sequence;

    private static readonly Action<object, int> WriteValue = (o, v) => ((WalletCounterHUD)o).Show(v);
    private static readonly Action<object?> BeginCount = o => ((WalletCounterHUD)o!).CountToBalance();

    protected abstract string EventName { get; }
    protected abstract int Balance { get; }
    protected abstract Text? CounterText { get; set; }
    protected abstract Text?[] TextList { get; }
    protected abstract GameObject?[] HolderList { get; }
    protected abstract bool HidesOtherText { get; }
    protected abstract int Current { get; set; }

    protected override void Awake()
    {
        _onChange = OnBalanceChanged;
        EventManager.StartListening(EventName, _onChange);
    }

    protected override void OnDestroy()
    {
        if (_onChange != null) EventManager.StopListening(EventName, _onChange);
    }

    protected override void Start()
    {
        int layout = GameSingleton.IsiPhoneX ? 1 : 0;
        var holders = HolderList;
        for (int i = 0; i < holders.Length; i++) UiTween.Show(holders[i], i == layout);
        var texts = TextList;
        if (layout < texts.Length && texts[layout] != null) CounterText = texts[layout];
        if (HidesOtherText)
            for (int i = 0; i < texts.Length; i++) if (i != layout) UiTween.Show(texts[i], false);
        Show(Balance);
    }

    private void OnBalanceChanged()
    {
        _sequence.Kill();
        Tweens.Kill(this);
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        // While time stands still the pop could never play: the new balance shows at once.
        if (Time.TimeScale <= 0f) { Show(Balance); return; }
        _sequence = Tweens.Sequence()
            .Append(UiTween.Scale(Transform, POP_SCALE, POP_DURATION))
            .AppendCallback(BeginCount, this)
            .SetLink(GameObject);
    }

    private void CountToBalance()
    {
        // The count lasts as many seconds as the time scale: a second in normal time, nothing while paused.
        float duration = Time.TimeScale;
        int target = Balance;
        if (duration <= 0f) { Show(target); Shrink(); return; }
        Tweens.Count(this, Current, target, duration, WriteValue).OnComplete(ShrinkAfter, this);
    }

    private static readonly Action<object?> ShrinkAfter = o => ((WalletCounterHUD)o!).Shrink();

    private void Shrink() => UiTween.Scale(Transform, 1f, SHRINK_DURATION);

    private void Show(int value)
    {
        Current = value;
        var text = CounterText;
        if (text == null || value == _shown) return;
        _shown = value;
        LabelText.ShowCurrency(text, value);
    }
}
