using System.Globalization;
using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;

namespace Ferrowind.Game.Meta;

/// <summary>
/// One active mission of a slot: its row, goal, progress and reward. The kinds say what they
/// count; this base shows the progress, completes once, and pays out at the end of a run.
/// Counting kinds keep their progress in a record named after the mission object.
/// </summary>
public abstract class Mission : Behaviour, IRecord
{
    private const float PROGRESS_FILL_DELAY = 0.5f;
    private const float PROGRESS_FILL_TIME = 0.5f;
    private const float COMPLETE_FILL_DELAY = 0.3f;
    private const float COMPLETE_FILL_TIME = 0.2f;

    public GameObject? missionPlaceholderPrefab;
    public MissionManager? missionManagerInstance;
    public Text? missionDescriptionText;
    public int slotIndex;
    public int missionIndex;
    public bool isCompleted;
    public GameObject? rewardObject;
    public Image? progressImage;
    public string missionDescription = "";
    public string localisedMissionDescription = "";
    public int[] successAmountRandom = Array.Empty<int>();
    public int successAmount;
    public Text? rewardDescription;
    public MissionLevel missionLevel;
    public string savedFileName = "";
    public float fileVersion = 1f;
    public MissionReward missionReward;
    public int rewardAmount;
    public int progressAmount;

    [NotCloned] private MissionPlaceholder? _row;
    [NotCloned] private Action? _onLanguageChanged;
    [NotCloned] private bool _languageRegistered;
    [NotCloned] private MissionTexts? _texts;
    [NotCloned] private Action? _setNewRecordDefaults;
    [NotCloned] private object[]? _args1, _args2, _args3;
    // A mission object is reused for later missions of its template: it remembers whether it was handed
    // out (its creation steps ran) and whether its Start ran, and the row as it was made.
    [NotCloned] private bool _begun;
    [NotCloned] private bool _started;
    [NotCloned] private Vector3 _rewardIconScale = Vector3.One;
    [NotCloned] private float _progressFill;
    [NotCloned] internal int templateIndex = -1;

    private static readonly Action<object?> PayCallback = static o => ((Mission)o!).PayReward();

    private MissionTexts Texts => _texts ??= new MissionTexts();

    // ---- creation -------------------------------------------------------------------

    /// <summary>A mission switched on without being handed out by the manager runs its creation steps here.</summary>
    protected override void Awake()
    {
        if (!_begun) Begin();
    }

    /// <summary>
    /// The creation steps, each time this object becomes a slot's mission: the reward (coins times the
    /// coin multiplier), the row, the language, the goal drawn, the record loaded or started, the reward text.
    /// </summary>
    internal void Begin()
    {
        _begun = true;
        if (missionReward == MissionReward.RewardCoin) rewardAmount *= GameManager.CoinMultiplier;
        CreateRow();
        RegisterLanguage();
        localisedMissionDescription = GamePlatform.Text(missionDescription);
        if (successAmountRandom.Length > 0)
            successAmount = successAmountRandom[GameRandom.Range(0, successAmountRandom.Length)];
        savedFileName = GameObject.Name;
        LoadMissionProgress();
        if (rewardDescription != null) rewardDescription.Value = Texts.Reward(rewardAmount);
    }

    /// <summary>
    /// Makes what this object needs before it is first handed out: its row and the texts of every goal it
    /// may draw, so a payout during a run builds nothing. It stays switched off and touches no storage.
    /// </summary>
    internal void Prepare()
    {
        CreateRow();
        localisedMissionDescription = GamePlatform.Text(missionDescription);
        Texts.UseFormat(localisedMissionDescription, DescriptionContext);
        for (int i = 0; i < successAmountRandom.Length; i++) PrepareTextsOf(successAmountRandom[i]);
        PrepareTextsOf(successAmount);
        int reward = missionReward == MissionReward.RewardCoin ? rewardAmount * GameManager.CoinMultiplier : rewardAmount;
        Texts.Reward(reward);
        _onLanguageChanged ??= OnLanguageChanged;
        _setNewRecordDefaults ??= SetNewRecordDefaults;
        PrepareListening();
    }

    /// <summary>Makes the handlers of the events this kind will hear once it is handed out, and room for them on the event bus.</summary>
    protected virtual void PrepareListening() { }

    /// <summary>
    /// Puts a mission object taken back after its payout in the state of a fresh copy of <paramref name="template"/>:
    /// the template's goal, reward and progress, the row's icon and bar as they were made, no animation left.
    /// </summary>
    internal virtual void ResetFrom(Mission template)
    {
        _begun = false;
        StopListening();
        UnregisterLanguage();
        Tweens.Kill(GameObject);
        if (progressImage != null)
        {
            Tweens.Kill(progressImage);
            progressImage.FillAmount = _progressFill;
        }
        if (rewardObject != null)
        {
            Tweens.Kill(rewardObject.Transform);
            rewardObject.Transform.LocalScale = _rewardIconScale;
        }
        isCompleted = template.isCompleted;
        successAmount = template.successAmount;
        progressAmount = template.progressAmount;
        rewardAmount = template.rewardAmount;
        fileVersion = template.fileVersion;
    }

    protected override void Start()
    {
        _started = true;
        OnStart();
    }

    /// <summary>What a mission does at its start: fill its description.</summary>
    protected virtual void OnStart() => UpdateDescription();

    /// <summary>Called once a reused object is switched on again: it does what its Start did, which runs only once.</summary>
    internal void StartAgain()
    {
        if (_started) OnStart();
    }

    protected override void OnEnable()
    {
        RegisterLanguage();
        UpdateProgress();
    }

    protected override void OnDisable() => UnregisterLanguage();

    protected override void OnDestroy()
    {
        UnregisterLanguage();
        StopListening();
    }

    private void CreateRow()
    {
        if (_row != null || missionPlaceholderPrefab == null) return;
        var row = GameObject.Instantiate(missionPlaceholderPrefab, Transform);
        row.SetActive(true);
        missionPlaceholderPrefab = row;
        _row = row.GetComponent<MissionPlaceholder>();
        if (_row == null) return;
        missionDescriptionText = _row.missionDescriptionText;
        progressImage = _row.progressImage;
        if (progressImage != null) _progressFill = progressImage.FillAmount;
        int r = (int)missionReward;
        rewardDescription = r < _row.rewardDescription.Length ? _row.rewardDescription[r] : null;
        rewardObject = r < _row.rewardObject.Length ? _row.rewardObject[r] : null;
        if (rewardObject != null) _rewardIconScale = rewardObject.Transform.LocalScale;
        rewardObject?.SetActive(true);
        if (missionReward == MissionReward.RewardCoin) rewardDescription?.GameObject.SetActive(true);
    }

    private void RegisterLanguage()
    {
        if (_languageRegistered) return;
        _onLanguageChanged ??= OnLanguageChanged;
        GamePlatform.LanguageChanged += _onLanguageChanged;
        _languageRegistered = true;
    }

    private void UnregisterLanguage()
    {
        if (!_languageRegistered) return;
        GamePlatform.LanguageChanged -= _onLanguageChanged;
        _languageRegistered = false;
    }

    private void OnLanguageChanged()
    {
        if (!IsAlive) return;
        localisedMissionDescription = GamePlatform.Text(missionDescription);
        UpdateDescription();
    }

    // ---- hooks of the kinds -----------------------------------------------------------

    /// <summary>Loads the kind's record, or writes a new one; timed kinds keep none.</summary>
    public virtual void LoadMissionProgress() { }

    public abstract void UpdateDescription();

    public virtual void StartListening() { }

    public virtual void StopListening() { }

    // ---- progress ----------------------------------------------------------------------

    protected void UpdateProgress()
    {
        if (progressAmount < successAmount) StartListening();
        UpdateProgressImage();
    }

    public void UpdateProgressImage()
    {
        var bar = progressImage;
        var colors = _row?.progressColor;
        if (progressAmount < successAmount)
        {
            if (bar == null) return;
            if (colors != null && colors.Length > 0) bar.Color = colors[0];
            Tweens.Kill(bar);
            float fraction = successAmount > 0 ? (float)progressAmount / successAmount : 0f;
            bar.FillTo(fraction, PROGRESS_FILL_TIME)
                .SetDelay(PROGRESS_FILL_DELAY).SetUpdate(true).SetLink(GameObject);
        }
        else
        {
            if (bar != null)
            {
                if (colors != null && colors.Length > 1) bar.Color = colors[1];
                Tweens.Kill(bar);
                bar.FillTo(1f, COMPLETE_FILL_TIME)
                    .SetDelay(COMPLETE_FILL_DELAY).SetUpdate(true).SetLink(GameObject);
            }
            isCompleted = true;
        }
    }

    /// <summary>The goal is reached: counted once over the career, then the toast.</summary>
    protected void MissionComplete(bool timedMission)
    {
        if (isCompleted) return;
        isCompleted = true;
        if (GameStorage.IsOpen)
            GameStorage.Prefs.SetInt(CONSTANTS.NUMBER_OF_MISSION_COMPLETED, GameStorage.Prefs.GetInt(CONSTANTS.NUMBER_OF_MISSION_COMPLETED, 0) + 1);
        missionManagerInstance?.CompleteMission(missionIndex, timedMission);
        UpdateProgressImage();
    }

    /// <summary>Goal minus progress, clamped to 0 .. goal.</summary>
    protected int Remaining => Math.Clamp(successAmount - progressAmount, 0, Math.Max(successAmount, 0));

    /// <summary>Shows the description of the current goal for <paramref name="value"/>, the argument that moves with progress.</summary>
    protected void ShowDescription(int value)
    {
        if (missionDescriptionText == null) return;
        // A loaded record or a language change may have changed what the texts are made from.
        Texts.UseFormat(localisedMissionDescription, DescriptionContext);
        missionDescriptionText.Value = Texts.Description(this, successAmount, value);
    }

    /// <summary>The description of <paramref name="goal"/> with <paramref name="value"/> as its moving argument, newly formatted.</summary>
    protected internal abstract string FormatDescription(int goal, int value);

    /// <summary>How many values the moving argument takes for <paramref name="goal"/>: 0 .. goal unless a kind says otherwise.</summary>
    protected virtual int DescriptionValues(int goal) => goal + 1;

    /// <summary>The kind's fixed description argument, if any; its texts are made again when it changes.</summary>
    protected virtual int DescriptionContext => 0;

    /// <summary>Makes the texts of <paramref name="goal"/> ahead of their use.</summary>
    internal void PrepareTextsOf(int goal) => PrepareTexts(Texts, goal);

    private protected virtual void PrepareTexts(MissionTexts texts, int goal) => texts.PrepareDescriptions(this, goal, DescriptionValues(goal));

    /// <summary>The progress toast text, for example 3/10.</summary>
    private protected string ProgressText(int progress, int goal) => Texts.Progress(progress, goal);

    /// <summary>Fills the localised format; a format that does not fit its arguments is shown as it stands.</summary>
    protected string Format(object a0)
    {
        _args1 ??= new object[1];
        _args1[0] = a0;
        return Format(_args1);
    }

    protected string Format(object a0, object a1)
    {
        _args2 ??= new object[2];
        _args2[0] = a0; _args2[1] = a1;
        return Format(_args2);
    }

    protected string Format(object a0, object a1, object a2)
    {
        _args3 ??= new object[3];
        _args3[0] = a0; _args3[1] = a1; _args3[2] = a2;
        return Format(_args3);
    }

    private string Format(object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, localisedMissionDescription, args); }
        catch (FormatException) { return localisedMissionDescription; }
    }

    // ---- payout -------------------------------------------------------------------------

    /// <summary>Pops the reward icon after <paramref name="delay"/>, then pays the shown reward.</summary>
    public void RewardWithDelay(float delay)
    {
        var icon = rewardObject?.Transform;
        if (icon == null)
        {
            Tweens.DelayedCall(delay, PayCallback, this).SetUpdate(true).SetLink(GameObject);
            return;
        }
        Tweens.Sequence()
            .AppendInterval(delay)
            .Append(icon.ScaleTo(2f, 0.3f).SetEase(Ease.OutElastic))
            .AppendInterval(0.1f)
            .Append(icon.ScaleTo(Vector3.Zero, 0.2f).SetEase(Ease.InBack))
            .AppendCallback(PayCallback, this)
            .SetUpdate(true)
            .SetLink(GameObject);
    }

    private void PayReward()
    {
        // The wallet receives exactly the amount the row shows: the multiplier was applied at creation.
        if (missionReward == MissionReward.RewardCoin) GameManager.ExtraCoinWithCoinBurstMissionReward(rewardAmount);
        else GameManager.ExtraBoltWithBoltBurstMissionReward(rewardAmount);
    }

    public void DeleteMissionProgress()
    {
        if (!GameStorage.IsOpen || string.IsNullOrEmpty(savedFileName)) return;
        if (GameStorage.Records.Exists(savedFileName)) GameStorage.Records.Delete(savedFileName);
    }

    // ---- record -------------------------------------------------------------------------

    /// <summary>Writes the record of a counting kind under <see cref="savedFileName"/>.</summary>
    public void SaveMissionProgress()
    {
        if (GameStorage.IsOpen && !string.IsNullOrEmpty(savedFileName)) GameStorage.Records.Save(savedFileName, this);
    }

    /// <summary>Counting kinds: load the record if there is one, else start one at version 1 with the drawn goal.</summary>
    protected void LoadRecordOrCreate()
    {
        if (!GameStorage.IsOpen) { fileVersion = 1f; return; }
        _setNewRecordDefaults ??= SetNewRecordDefaults;
        GameStorage.LoadOrCreate(savedFileName, this, _setNewRecordDefaults);
    }

    private void SetNewRecordDefaults() => fileVersion = 1f;

    public void Write(RecordWriter writer)
    {
        writer.WriteBool(isCompleted);
        writer.WriteFloat(1f);
        WriteFields(writer);
    }

    public void Read(RecordReader reader)
    {
        isCompleted = reader.ReadBool();
        fileVersion = reader.ReadFloat();
        ReadFields(reader);
    }

    /// <summary>The fields after the version, in the kind's order; goal then progress unless a kind says otherwise.</summary>
    protected virtual void WriteFields(RecordWriter writer)
    {
        writer.WriteInt(successAmount);
        writer.WriteInt(progressAmount);
    }

    protected virtual void ReadFields(RecordReader reader)
    {
        successAmount = reader.ReadInt();
        progressAmount = reader.ReadInt();
    }
}
