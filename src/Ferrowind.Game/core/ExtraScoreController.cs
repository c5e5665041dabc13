using System.Numerics;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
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
    /// <summary>Damage shown this soon after a number at the same spot is added to that number.</summary>
    public const float MERGE_WINDOW = 0.25f;
    /// <summary>Across and along the ground, how near "the same spot" is (a boss is several units wide).</summary>
    public const float MERGE_DISTANCE = 2f;
    /// <summary>Share of the screen height kept free below the HUD's top strip and above the bottom edge.</summary>
    public const float SCREEN_MARGIN = 0.03f;

    public Text? scoreText;
    public Color[] colorList = [];

    private Vector3 _placedAt;
    private ScoreType _type;
    private float _placedTime;
    private int _placedFrame;
    private float _number = float.NaN;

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
        t.ScaleTo(SHOWN_SCALE, GROW_DURATION).OnComplete(Grown, this);
        t.LocalMoveTo(new Vector3(0f, RISE, 0f), RISE_DURATION).SetRelative();
    }

    private void ShrinkAway()
    {
        var t = Transform;
        t.ScaleTo(Vector3.Zero, SHRINK_DURATION).SetDelay(HOLD).OnComplete(Done, this);
    }

    public void SetText(string extraScoreText)
    {
        _number = float.NaN;
        if (scoreText != null) scoreText.Value = extraScoreText;
    }

    /// <summary>Shows <paramref name="value"/> in the short number form, written into the label's buffer.</summary>
    public void SetNumber(float value)
    {
        _number = value;
        LabelText.ShowCurrency(scoreText, value);
    }

    /// <summary>Shows <paramref name="prefix"/> and the whole number ("+5"), written into the label's buffer.</summary>
    public void SetAmount(char prefix, int amount)
    {
        _number = float.NaN;
        LabelText.ShowPrefixed(scoreText, prefix, amount);
    }

    /// <summary>Remembers where and when the label was put up and what it shows, for merging.</summary>
    public void Placed(Vector3 at, ScoreType type)
    {
        _placedAt = at;
        _type = type;
        _placedTime = Time.GameTime;
        _placedFrame = Time.FrameCount;
        _number = float.NaN;
    }

    /// <summary>
    /// Adds <paramref name="value"/> to this damage number when it went up moments ago at nearly the same spot;
    /// false leaves the label as it is.
    /// </summary>
    public bool TryMerge(float value, Vector3 at)
    {
        if (float.IsNaN(_number) || !Covers(at)) return false;
        SetNumber(_number + value);
        return true;
    }

    /// <summary>True when this damage number went up in an earlier frame, moments ago, at nearly the same spot (hits in
    /// one frame, a spread of shots, each get their own): another one there would pile on it.</summary>
    public bool CoversFromBefore(Vector3 at) => _placedFrame != Time.FrameCount && Covers(at);

    /// <summary>True while this damage number went up moments ago at nearly the same spot.</summary>
    public bool Covers(Vector3 at)
    {
        if (_type != ScoreType.Damage || !GameObject.ActiveSelf) return false;
        if (Time.GameTime - _placedTime > MERGE_WINDOW) return false;
        float dx = at.X - _placedAt.X, dz = at.Z - _placedAt.Z;
        return dx * dx + dz * dz <= MERGE_DISTANCE * MERGE_DISTANCE;
    }

    /// <summary>Keeps the label on screen, below the HUD's top strip: a number rising from an enemy far ahead stops there.</summary>
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var p = Transform.Position;
        var s = camera.WorldToScreenPoint(p);
        if (s.Z <= 0f) return;
        float margin = Screen.Height * SCREEN_MARGIN;
        float top = GameManager.PlayAreaTop();
        float x = Math.Clamp(s.X, margin, Screen.Width - margin);
        float y = Math.Clamp(s.Y, margin, Math.Max(margin, top - margin));
        if (x == s.X && y == s.Y) return;
        // Back onto the label's own height along the ray through the allowed screen point.
        var ray = camera.ScreenToWorldRay(new Vector2(x, y));
        if (MathF.Abs(ray.Direction.Y) < 1e-4f) return;
        float t = (p.Y - ray.Origin.Y) / ray.Direction.Y;
        if (t <= 0f) return;
        Transform.Position = ray.Origin + ray.Direction * t;
    }

    public void SetColor(ScoreType scoreType)
    {
        int i = (int)scoreType;
        if (scoreText != null && (uint)i < (uint)colorList.Length) scoreText.Color = colorList[i];
    }
}
