using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Ui;

/// <summary>
/// The boss's health as a bar across the top of the screen, shown while a boss is on the field: each boss
/// reports its fraction every frame, and the bar follows the one hit last (a split boss's pieces take turns).
/// Without a report for a moment the bar goes (the boss died or left).
/// </summary>
public sealed class BossBarHUD : Behaviour
{
    /// <summary>Seconds without a report after which the bar hides.</summary>
    public const float HideAfter = 0.25f;
    private const float FollowRate = 12f;

    public static BossBarHUD? instance;

    public Image? fillImage;
    public GameObject? bar;

    private float _shown = 1f;
    private float _target = 1f;
    private float _lastHit = float.NegativeInfinity;
    private float _lastReport = float.NegativeInfinity;
    private bool _reportedThisFrame;
    private int _frame = -1;

    public bool IsShowing => bar != null && bar.ActiveSelf;

    /// <summary>The fraction the bar is heading for.</summary>
    public float Target => _target;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A boss on the field: <paramref name="fraction"/> of its hit points left, last hit at <paramref name="hitAt"/> (game time).</summary>
    public static void Report(float fraction, float hitAt)
    {
        var hud = instance;
        if (hud == null || !hud.IsAlive) return;
        hud.Take(fraction, hitAt);
    }

    private void Take(float fraction, float hitAt)
    {
        int frame = Time.FrameCount;
        if (frame != _frame) { _frame = frame; _reportedThisFrame = false; }
        // Several bosses in one frame: the one hit last wins.
        if (_reportedThisFrame && hitAt < _lastHit) return;
        _reportedThisFrame = true;
        _lastHit = hitAt;
        _lastReport = Time.GameTime;
        float f = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        if (!IsShowing)
        {
            bar?.SetActive(true);
            _shown = f;
        }
        _target = f;
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        if (Time.GameTime - _lastReport > HideAfter)
        {
            bar!.SetActive(false);
            return;
        }
        _shown += (_target - _shown) * Math.Min(1f, FollowRate * Time.DeltaTime);
        if (fillImage != null && MathF.Abs(fillImage.FillAmount - _shown) > 0.0005f) fillImage.FillAmount = _shown;
    }
}
