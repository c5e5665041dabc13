using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.Core;

// Score, the charge meter and the pooled floating values.
public sealed partial class GameManager
{
    public const int EXTRA_SCORE_POOL_SIZE = 5;
    public const float CHARGE_BAR_DURATION = 0.2f;
    public const float VALUE_X_SPREAD = 0.5f;

    public int currentCharge;
    public int maxCharge = 50;
    public int currentScore;

    /// <summary>Template of the floating label (an inactive object with an <see cref="ExtraScoreController"/>).</summary>
    public GameObject? extraScorePrefab;
    public readonly List<ExtraScoreController> extraScoreList = new();

    public static void ExtraCharge(int extraCharge)
    {
        var gm = instance;
        if (gm == null) return;
        gm.currentCharge = Math.Min(gm.currentCharge + extraCharge, gm.maxCharge);
        gm.canvasInstance?.UpdateChargeBar(GetCurrentCharge(), CHARGE_BAR_DURATION);
    }

    /// <summary>The meter's fraction, 0 to 1.</summary>
    public static float GetCurrentCharge()
    {
        var gm = instance;
        if (gm == null || gm.maxCharge <= 0) return 0f;
        return (float)gm.currentCharge / gm.maxCharge;
    }

    public static void ResetCharge()
    {
        var gm = instance;
        if (gm == null) return;
        gm.currentCharge = 0;
        gm.canvasInstance?.UpdateChargeBar(0f, 0f);
    }

    /// <summary>Adds to the run's score; the position and text are not used.</summary>
    public static void ExtraScore(int extraScore, Vector3 position, string extraText)
    {
        _ = position; _ = extraText;
        if (instance != null) instance.currentScore += extraScore;
    }

    /// <summary>Pops a floating label with <paramref name="damageValue"/> near <paramref name="pos"/> on the world canvas.</summary>
    /// <remarks>A damage text (already written) cannot be added up: one landing where another went up in the last frames
    /// is left out; those of one frame all show.</remarks>
    public static void ShowValue(string damageValue, Vector3 pos, ScoreType scoreType)
    {
        var gm = instance;
        if (gm == null) return;
        if (scoreType == ScoreType.Damage)
        {
            var list = gm.extraScoreList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] != null && list[i].CoversFromBefore(pos)) return;
        }
        gm.PlaceValue(pos, scoreType)?.SetText(damageValue);
    }

    /// <summary>Like <see cref="ShowValue(string, Vector3, ScoreType)"/> with <paramref name="value"/> in the short number form, making no string.</summary>
    /// <remarks>Damage landing on one spot within <see cref="ExtraScoreController.MERGE_WINDOW"/> (a boss under fire)
    /// adds up in the number already rising there instead of piling new numbers on it.</remarks>
    public static void ShowValue(float value, Vector3 pos, ScoreType scoreType)
    {
        var gm = instance;
        if (gm == null) return;
        if (scoreType == ScoreType.Damage)
        {
            var list = gm.extraScoreList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] != null && list[i].TryMerge(value, pos)) return;
        }
        gm.PlaceValue(pos, scoreType)?.SetNumber(value);
    }

    /// <summary>Like <see cref="ShowValue(string, Vector3, ScoreType)"/> with "+amount", making no string.</summary>
    public static void ShowGain(int amount, Vector3 pos, ScoreType scoreType) =>
        instance?.PlaceValue(pos, scoreType)?.SetAmount('+', amount);

    // A free label, coloured, switched on and placed near pos; its text is set by the caller.
    private ExtraScoreController? PlaceValue(Vector3 pos, ScoreType scoreType)
    {
        var label = GetPooledExtraScoreController();
        if (label == null) return null;
        label.SetColor(scoreType);
        label.GameObject.SetActive(true);
        var canvas = worldCanvasInstance;
        if (canvas != null && label.Transform.Parent != canvas.Transform) label.Transform.SetParent(canvas.Transform, false);
        label.Transform.LocalPosition = new Vector3(pos.X + GameRandom.Range(-VALUE_X_SPREAD, VALUE_X_SPREAD), pos.Y, pos.Z);
        label.Placed(pos, scoreType);
        return label;
    }

    private void FillExtraScorePool()
    {
        for (int i = 0; i < EXTRA_SCORE_POOL_SIZE; i++)
        {
            var label = MakeExtraScore();
            if (label == null) return;
            label.GameObject.SetActive(false);
        }
    }

    /// <summary>Adds switched-off labels until the pool holds <paramref name="count"/>.</summary>
    public void WarmFloatingValues(int count)
    {
        while (extraScoreList.Count < count)
        {
            var label = MakeExtraScore();
            if (label == null) return;
            label.GameObject.SetActive(false);
        }
    }

    /// <summary>The first label that is switched off, or a new one when all are showing.</summary>
    /// <summary>Screen height (pixels from the bottom) where the HUD's top strip ends; floating values stay below it.</summary>
    public static float PlayAreaTop() => instance?.canvasInstance?.hudMenuInstance?.PlayAreaTop() ?? Screen.Height;

    public ExtraScoreController? GetPooledExtraScoreController() => ExtraScorePool.TakeFree() ?? MakeExtraScore();

    private ExtraScoreController? MakeExtraScore()
    {
        if (extraScorePrefab == null) return null;
        var parent = worldCanvasInstance != null ? worldCanvasInstance.Transform : null;
        return ExtraScorePool.Grow(extraScorePrefab, parent);
    }

    // The labels run on a copy pool over the public list; a copy without a label is not kept.
    [NotCloned] private CopyPool<ExtraScoreController>? _extraScorePool;
    private static readonly Func<GameObject, ExtraScoreController?> SetUpExtraScore = static go =>
    {
        var label = go.GetComponent<ExtraScoreController>();
        if (label == null) GameObject.Destroy(go);
        return label;
    };
    private static readonly Func<ExtraScoreController, GameObject?> ExtraScoreObject = static label => label.GameObject;

    private CopyPool<ExtraScoreController> ExtraScorePool
    {
        get
        {
            _extraScorePool ??= new CopyPool<ExtraScoreController>(null, null, SetUpExtraScore, ExtraScoreObject, copies: extraScoreList);
            _extraScorePool.Copies = extraScoreList;
            return _extraScorePool;
        }
    }
}
