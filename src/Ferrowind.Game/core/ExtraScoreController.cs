using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Core;

/// <summary>
/// One floating value: each time it is switched on it grows in, rises and shrinks away, then
/// switches itself off and so returns to the pool.
/// </summary>
public sealed class ExtraScoreController : Behaviour
{
    public const float SHOWN_SCALE = 0.015f;
    public const float GROW_DURATION = 0.1f;
    public const float RISE = 3f;
    public const float RISE_DURATION = 1f;
    public const float HOLD = 0.5f;
    public const float SHRINK_DURATION = 0.1f;

    public Text? scoreText;
    public Color[] colorList = [];

    private static readonly Func<object, Vector3> GetScale = static o => ((Transform)o).LocalScale;
    private static readonly Action<object, Vector3> SetScale = static (o, v) => ((Transform)o).LocalScale = v;
    private static readonly Func<object, Vector3> GetPosition = static o => ((Transform)o).LocalPosition;
    private static readonly Action<object, Vector3> SetPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    private static readonly Action<object?> Grown = static o => ((ExtraScoreController)o!).ShrinkAway();
    private static readonly Action<object?> Done = static o => ((ExtraScoreController)o!).GameObject.SetActive(false);

    protected override void Awake()
    {
        scoreText ??= GetComponentInChildren<Text>(true);
    }

    protected override void OnEnable()
    {
        var t = Transform;
        Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        Tweens.To(t, GetScale, SetScale, new Vector3(SHOWN_SCALE), GROW_DURATION)
            .SetTarget(t).SetLink(GameObject).OnComplete(Grown, this);
        Tweens.To(t, GetPosition, SetPosition, new Vector3(0f, RISE, 0f), RISE_DURATION)
            .SetRelative().SetTarget(t).SetLink(GameObject);
    }

    private void ShrinkAway()
    {
        var t = Transform;
        Tweens.To(t, GetScale, SetScale, Vector3.Zero, SHRINK_DURATION)
            .SetDelay(HOLD).SetTarget(t).SetLink(GameObject).OnComplete(Done, this);
    }

    public void SetText(string extraScoreText)
    {
        if (scoreText != null) scoreText.Value = extraScoreText;
    }

    /// <summary>Shows <paramref name="value"/> in the short number form, written into the label's buffer.</summary>
    public void SetNumber(float value) => LabelText.ShowCurrency(scoreText, value);

    /// <summary>Shows <paramref name="prefix"/> and the whole number ("+5"), written into the label's buffer.</summary>
    public void SetAmount(char prefix, int amount) => LabelText.ShowPrefixed(scoreText, prefix, amount);

    public void SetColor(ScoreType scoreType)
    {
        int i = (int)scoreType;
        if (scoreText != null && (uint)i < (uint)colorList.Length) scoreText.Color = colorList[i];
    }
}
