using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Ui;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Meta;

/// <summary>
/// The shop page: where coins and bolts come from, and, when it was opened for a purchase that fell short, a
/// short notice naming the missing currency (bolts when both are short). Closing it reloads the scene.
/// </summary>
public sealed class ShopPageManager : Behaviour
{
    public static ShopPageManager? instance;

    public const float NOTCH_OFFSET = 80f;
    public const float NOTICE_FADE = 0.2f;
    public const float NOTICE_HOLD = 1f;

    public RectTransform? verticalHolder;
    public CanvasGroup? notEnoughCoins;
    public Text? notEnoughCoinsText;

    private BackKeyListener? _back;
    private bool _closing;

    protected override void Awake()
    {
        instance = this;
        _back = new BackKeyListener(OnPressCloseButton);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // A notched screen keeps the content below its notch.
        if (GameSingleton.IsiPhoneX && verticalHolder != null)
        {
            var max = verticalHolder.OffsetMax;
            verticalHolder.OffsetMax = new System.Numerics.Vector2(max.X, max.Y - NOTCH_OFFSET);
        }
    }

    protected override void OnEnable() => _back?.Listen();
    protected override void OnDisable() => _back?.Stop();

    /// <summary>Shows which currency is short; bolts take precedence when both are.</summary>
    public void AnimateNotEnoughCoinsOrBolts(bool needMoreCoins, bool needMoreBolts)
    {
        if (!needMoreCoins && !needMoreBolts) return;
        if (notEnoughCoinsText != null) notEnoughCoinsText.Value = GamePlatform.Text(needMoreBolts ? "Not enough bolts" : "Not enough coins");
        var group = notEnoughCoins;
        if (group == null) return;
        UiTween.Show(group, true);
        Tweens.Kill(group);
        group.Alpha = 0f;
        // It stays switched on, invisible, once faded out.
        Tweens.Sequence()
            .Append(group.FadeTo(1f, NOTICE_FADE))
            .AppendInterval(NOTICE_HOLD)
            .Append(group.FadeTo(0f, NOTICE_FADE))
            .SetUpdate(true).SetTarget(group);
    }

    public void OnPressCloseButton()
    {
        if (_closing) return;
        _closing = true;
        SoundManager.PlayCancelSFX();
        GameManager.RestartGame();
        EventManager.TriggerEvent(GameEvents.RESULT_LISTEN_TO_ANDROID_BACK_BUTTON);
    }
}
