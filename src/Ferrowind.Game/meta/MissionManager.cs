using System.Globalization;
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Meta;

/// <summary>
/// Chooses each slot's mission (career order first, then random), shows the mission banner and
/// its toasts, and pays completed missions at the end of a run.
/// </summary>
public class MissionManager : Behaviour
{
    public const float NOTCH_PADDING = -80f;
    public const float BANNER_SLIDE_TIME = 0.3f;
    public const float BANNER_HIDE_TIME = 0.2f;
    public const float COMPLETE_TOAST_TIME = 1.5f;
    public const float REWARD_SLIDE_TIME = 0.5f;
    public const float TOAST_CHECK_INTERVAL = 0.1f;
    public const float OK_BUTTON_EXIT_Y = 550f;

    public bool missionCanvasOff;
    public GameObject? missionCanvas;
    public int startIndexOfRandomisation;
    public Text? missionProgressText;
    public MissionTimerController? missionTimerInstance;
    public GameObject? okButton;
    public MissionSlotManager[] slotManagerInstance = Array.Empty<MissionSlotManager>();
    public GameObject[] missionPrefabs = Array.Empty<GameObject>();
    public bool isShowingMissionComplete;
    public int completedMission;
    public float yHidePos = 155f;
    public float yShowPosToaster;
    public float yShowPosResultScreen = -145f;
    public float yExtraPadding;


    private Action? _onLanguageChanged;
    private Action? _toastDone, _hideProgressText, _showMissionToReward, _rewardMission, _finished, _refillAfterPayout, _checkToast;

    protected override void Awake()
    {
        _toastDone = () => isShowingMissionComplete = false;
        _hideProgressText = HideProgressText;
        _showMissionToReward = ShowMissionToReward;
        _rewardMission = RewardMission;
        _finished = FinishedRewardingMission;
        _refillAfterPayout = RefillAfterPayout;
        _checkToast = StartMissionToReward;
    }

    protected override void OnEnable()
    {
        _onLanguageChanged ??= RemakeSpareTexts;
        GamePlatform.LanguageChanged += _onLanguageChanged;
    }

    protected override void OnDisable()
    {
        if (_onLanguageChanged != null) GamePlatform.LanguageChanged -= _onLanguageChanged;
    }

    protected override void Start()
    {
        yExtraPadding = GameSingleton.IsiPhoneX ? NOTCH_PADDING : 0f;
    }

    // ---- choice -------------------------------------------------------------------------

    /// <summary>Chooses (or recalls), stores and creates the mission of <paramref name="slot"/>.</summary>
    public virtual void GenerateMissionForSlot(int slot)
    {
        if (!GameStorage.IsOpen || missionPrefabs.Length == 0) return;
        var prefs = GameStorage.Prefs;
        string key = MissionKey(slot);
        int index;
        if (prefs.HasKey(key))
        {
            index = prefs.GetInt(key, 0);
        }
        else
        {
            index = prefs.GetInt(CONSTANTS.NUMBER_OF_MISSION_COMPLETED, 0);
            if (index >= startIndexOfRandomisation)
                index = GameRandom.Range(startIndexOfRandomisation, missionPrefabs.Length);
        }
        // A stored index outside the templates (edited or left from older data) is chosen again.
        if ((uint)index >= (uint)missionPrefabs.Length || missionPrefabs[index] == null)
            index = GameRandom.Range(Math.Clamp(startIndexOfRandomisation, 0, missionPrefabs.Length - 1), missionPrefabs.Length);
        prefs.SetInt(key, index);
        if (missionCanvasOff) return;

        var slotManager = SlotFor(slot);
        // A slot holds one mission: a new choice replaces the one it had.
        slotManager?.RemoveActiveMission();
        var mission = TakeMission(index, slotManager != null ? slotManager.Transform : Transform);
        if (mission == null) return;
        mission.missionManagerInstance = this;
        mission.slotIndex = slot;
        if (slotManager != null) slotManager.activeMission = mission;
        mission.Begin();
        mission.GameObject.SetActive(true);
        mission.StartAgain();
    }

    // ---- mission objects ---------------------------------------------------------------------

    // Mission objects are made at scene start, one ready copy per template, and taken back after their
    // payout: handing out the next mission during a run then clones nothing.
    private List<Mission>[]? _spareMissions;
    private GameObject? _spareHolder;

    /// <summary>Makes one switched-off copy of each template with its row and texts (at scene start; again only for new templates).</summary>
    public void PrepareMissions()
    {
        for (int i = 0; i < slotManagerInstance.Length; i++) MissionKey(i);
        if (missionCanvasOff) return;
        if (_spareMissions == null || _spareMissions.Length != missionPrefabs.Length)
        {
            var lists = new List<Mission>[missionPrefabs.Length];
            for (int i = 0; i < lists.Length; i++)
                lists[i] = _spareMissions != null && i < _spareMissions.Length ? _spareMissions[i] : new List<Mission>(2);
            _spareMissions = lists;
        }
        for (int i = 0; i < missionPrefabs.Length; i++)
        {
            if (_spareMissions[i].Count > 0) continue;
            var copy = MakeMission(i);
            if (copy != null) _spareMissions[i].Add(copy);
        }
    }

    // Ready copies wait switched off and hear no language change: their texts are made again here.
    private void RemakeSpareTexts()
    {
        if (_spareMissions == null) return;
        for (int i = 0; i < _spareMissions.Length; i++)
            for (int k = 0; k < _spareMissions[i].Count; k++) _spareMissions[i][k].Prepare();
    }

    private Transform SpareHolder()
    {
        if (_spareHolder == null || _spareHolder.IsDestroyed)
        {
            _spareHolder = new GameObject("SpareMissions");
            _spareHolder.SetActive(false);
            _spareHolder.Transform.SetParent(Transform, false);
        }
        return _spareHolder.Transform;
    }

    private Mission? MakeMission(int index)
    {
        var template = missionPrefabs[index];
        if (template == null) return null;
        var copy = GameObject.Instantiate(template, SpareHolder());
        copy.SetActive(false);
        var mission = copy.GetComponent<Mission>();
        if (mission == null) { GameObject.Destroy(copy); return null; }
        mission.templateIndex = index;
        mission.Prepare();
        return mission;
    }

    /// <summary>A ready copy of template <paramref name="index"/>, placed under <paramref name="parent"/>, still switched off.</summary>
    private Mission? TakeMission(int index, Transform parent)
    {
        // A scene built without the pool warmer makes its copies at the first choice.
        if (_spareMissions == null || _spareMissions.Length != missionPrefabs.Length) PrepareMissions();
        Mission? mission = null;
        var spares = _spareMissions != null && index < _spareMissions.Length ? _spareMissions[index] : null;
        // The copy that waited longest: one just taken back comes again only when it is the only one.
        if (spares != null && spares.Count > 0)
        {
            mission = spares[0];
            spares.RemoveAt(0);
        }
        // Two slots holding the same template at once: one more copy.
        mission ??= MakeMission(index);
        mission?.Transform.SetParent(parent, false);
        return mission;
    }

    /// <summary>Takes back a slot's mission that was replaced or paid: switched off and made ready for its template's next turn.</summary>
    internal void TakeBackMission(Mission mission)
    {
        var go = mission.GameObject;
        if (go == null || go.IsDestroyed) return;
        int index = mission.templateIndex;
        var template = _spareMissions != null && (uint)index < (uint)_spareMissions.Length ? missionPrefabs[index]?.GetComponent<Mission>() : null;
        go.SetActive(false);
        if (template == null)
        {
            mission.StopListening();
            go.Transform.SetParent(null, false);
            GameObject.Destroy(go);
            return;
        }
        go.Transform.SetParent(SpareHolder(), false);
        mission.ResetFrom(template);
        _spareMissions![index].Add(mission);
    }

    // The preference keys "Mission0", "Mission1", ... of the slots, made once; an odd slot number is formatted as it comes.
    private const int MAX_KEYED_SLOT = 64;
    private string[] _missionKeys = [];

    private string MissionKey(int slot)
    {
        if ((uint)slot > MAX_KEYED_SLOT) return CONSTANTS.MISSION_KEY_PREFIX + slot.ToString(CultureInfo.InvariantCulture);
        if (slot >= _missionKeys.Length)
        {
            var keys = new string[Math.Max(slot + 1, slotManagerInstance.Length)];
            for (int i = 0; i < keys.Length; i++)
                keys[i] = i < _missionKeys.Length ? _missionKeys[i] : CONSTANTS.MISSION_KEY_PREFIX + i.ToString(CultureInfo.InvariantCulture);
            _missionKeys = keys;
        }
        return _missionKeys[slot];
    }

    private MissionSlotManager? SlotFor(int slot)
    {
        for (int i = 0; i < slotManagerInstance.Length; i++)
            if (slotManagerInstance[i] != null && slotManagerInstance[i].slot == slot) return slotManagerInstance[i];
        return null;
    }

    /// <summary>Marks each template with its position; returns the positions of the templates of <paramref name="level"/>.</summary>
    public List<int> GetAllMissionPrefabIndexForLevel(int level)
    {
        var result = new List<int>();
        for (int i = 0; i < missionPrefabs.Length; i++)
        {
            var m = missionPrefabs[i]?.GetComponent<Mission>();
            if (m == null) continue;
            m.missionIndex = i;
            int l = (int)m.missionLevel;
            if (l + 1 == level || (level > 1 && l == level)) result.Add(i);
        }
        return result;
    }

    // ---- banner ---------------------------------------------------------------------------

    private RectTransform? Banner => missionCanvas?.GetComponent<RectTransform>();

    private Tween SlideBanner(float y, float time, Ease ease)
    {
        var rt = Banner;
        if (rt == null) return default;
        return rt.AnchorPosYTo(y, time).SetEase(ease).SetUpdate(true).SetLink(GameObject);
    }

    public void EnableMission() => missionCanvas?.SetActive(true);

    public void DisableMission() => missionCanvas?.SetActive(false);

    public void ResetPosition()
    {
        var rt = Banner;
        if (rt == null) return;
        Tweens.Kill(rt);
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, yHidePos);
    }

    public void ShowMissionBannerIfAnyActiveForDuration(float duration)
    {
        var first = slotManagerInstance.Length > 0 ? slotManagerInstance[0] : null;
        if (first == null || first.activeMission == null) return;
        if (missionTimerInstance != null && missionTimerInstance.currentTime > 0f) missionTimerInstance.ShowTimer();
        var rt = Banner;
        if (rt != null)
        {
            Tweens.Kill(rt);
            Tweens.Sequence()
                .Append(rt.AnchorPosYTo(yShowPosToaster + yExtraPadding, BANNER_SLIDE_TIME))
                .AppendInterval(duration)
                .Append(rt.AnchorPosYTo(yHidePos, BANNER_SLIDE_TIME))
                .SetUpdate(true).SetTarget(rt).SetLink(GameObject);
        }
        first.UpdateProgressBanner();
    }

    public virtual void ShowMissionBanner()
    {
        var rt = Banner;
        if (rt != null) Tweens.Kill(rt);
        SlideBanner(yShowPosResultScreen + yExtraPadding, BANNER_SLIDE_TIME, Ease.OutBack);
        if (slotManagerInstance.Length > 0) slotManagerInstance[0]?.UpdateProgressBanner();
        // The banner shows the same progress: a toast left up under it would only be covered.
        if (missionProgressText != null) Tweens.Kill(missionProgressText);
        HideProgressText();
    }

    public virtual void HideMissionBanner()
    {
        // A show still sliding would otherwise finish after the hide and leave the banner out.
        var rt = Banner;
        if (rt != null) Tweens.Kill(rt);
        SlideBanner(yHidePos, BANNER_HIDE_TIME, Ease.InBack);
    }

    /// <summary>The completion toast: the banner slides in, stays 1.5 s and slides out again.</summary>
    public void CompleteMission(int index, bool timedMission)
    {
        _ = index;
        isShowingMissionComplete = true;
        if (timedMission) missionTimerInstance?.HideTimer();
        EnableMission();
        var rt = Banner;
        if (rt == null) { isShowingMissionComplete = false; return; }
        Tweens.Kill(rt);
        Tweens.Sequence()
            .Append(rt.AnchorPosYTo(yShowPosToaster + yExtraPadding, BANNER_SLIDE_TIME).SetEase(Ease.OutBack))
            .AppendInterval(COMPLETE_TOAST_TIME)
            .Append(rt.AnchorPosYTo(yHidePos, BANNER_HIDE_TIME).SetEase(Ease.InBack))
            .AppendCallback(_toastDone!)
            .SetUpdate(true).SetTarget(rt).SetLink(GameObject);
    }

    /// <summary>The in-run progress toast, for example 7/20.</summary>
    public void UpdateMissionProgress(string progressText)
    {
        var text = missionProgressText;
        if (text == null) return;
        text.GameObject.SetActive(true);
        text.Value = progressText;
        text.Alpha = 1f;
        Tweens.Kill(text);
        text.FadeTo(0f, 0.5f).SetDelay(1f)
            .OnComplete(_hideProgressText!).SetLink(GameObject);
    }

    private void HideProgressText() => missionProgressText?.GameObject.SetActive(false);

    // ---- payout ----------------------------------------------------------------------------

    public bool IsAnyMissionCompleted()
    {
        for (int i = 0; i < slotManagerInstance.Length; i++)
            if (slotManagerInstance[i] != null && slotManagerInstance[i].IsActiveMissionCompleted()) return true;
        return false;
    }

    /// <summary>Starts the payout once the completion toast has gone.</summary>
    public virtual void StartMissionToReward()
    {
        if (isShowingMissionComplete)
        {
            InvokeRealtime(nameof(StartMissionToReward), _checkToast!, TOAST_CHECK_INTERVAL);
            return;
        }
        ShowMissionToReward();
    }

    public void ShowMissionToReward()
    {
        var rt = Banner;
        if (rt == null) { RewardMission(); return; }
        Tweens.Kill(rt);
        SlideBanner(yShowPosToaster + yExtraPadding, REWARD_SLIDE_TIME, Ease.OutBack).OnComplete(_rewardMission!);
    }

    /// <summary>Pays every completed slot, one after another.</summary>
    public virtual void RewardMission()
    {
        completedMission = 0;
        for (int i = 0; i < slotManagerInstance.Length; i++)
        {
            var slot = slotManagerInstance[i];
            if (slot == null || !slot.IsActiveMissionCompleted()) continue;
            if (GameStorage.IsOpen) GameStorage.Prefs.DeleteKey(MissionKey(i));
            slot.RewardActiveMissionWithDelay(0.25f + 0.5f * i);
            completedMission += 1;
        }
        InvokeRealtime(nameof(FinishedRewardingMission), _finished!, 1.18f + 0.35f * completedMission);
    }

    protected virtual void FinishedRewardingMission()
    {
        var rt = Banner;
        if (rt == null) { RefillAfterPayout(); return; }
        Tweens.Kill(rt);
        SlideBanner(yHidePos, BANNER_HIDE_TIME, Ease.InBack).OnComplete(_refillAfterPayout!);
    }

    private void RefillAfterPayout()
    {
        if (slotManagerInstance.Length > 0) slotManagerInstance[0]?.UpdateSlot();
        if (GameStorage.IsOpen && GameStorage.Prefs.GetInt(CONSTANTS.NUMBER_OF_MISSION_COMPLETED, 0) > 1)
            GameManager.UpdateAllLocalNotification();
    }

    // ---- buttons and timer -----------------------------------------------------------------

    public void OnPressNextButton()
    {
        SoundManager.PlayTapSFX();
        FinishUpMissionAndCallback();
    }

    public void FinishUpMissionAndCallback()
    {
        okButton?.SetActive(false);
        var rt = Banner;
        if (rt != null) Tweens.Kill(rt);
        SlideBanner(OK_BUTTON_EXIT_Y, BANNER_SLIDE_TIME, Ease.Linear);
    }

    public void ShowOkButton()
    {
        if (okButton == null) return;
        var t = okButton.Transform;
        t.LocalScale = Vector3.Zero;
        okButton.SetActive(true);
        t.ScaleTo(Vector3.One, 0.3f).SetDelay(0.4f).SetEase(Ease.OutBack)
            .SetUpdate(true).SetLink(GameObject);
    }

    public void SetMissionTimer(float timer) => missionTimerInstance?.SetTimer(timer);
}
