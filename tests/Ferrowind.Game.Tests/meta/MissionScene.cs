/*
 * Adds the mission objects to a LevelsScene by handing it Build as a callback, so each scene load
 * makes a new set and points the properties at it. The constructor stores the settings, creates
 * the scene, releases held missions if there are any and steps until they have started; Restart
 * does the same through a reload. Read Missions, Slots and the other properties again after
 * Restart, since the earlier objects belong to the old scene. Template and its helper Row make the
 * inactive prefabs that the missions are copied from.
 */
using Ferrowind.Game.Tests.levels;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Meta;

namespace Ferrowind.Game.Tests.meta;

/// <summary>
/// The shared game scene with a mission manager, its banner, progress toast, timer and slots,
/// rebuilt at every reload (a restart). With a coin multiplier other than 1 the first build's
/// missions wait until the hub has started, so the multiplier can be set before they are made.
/// </summary>
public sealed class MissionScene : IDisposable
{
    public LevelsScene Scene { get; }
    public MissionManager Missions { get; private set; } = null!;
    public MissionSlotManager[] Slots { get; private set; } = [];
    public MissionTimerController Timer { get; private set; } = null!;
    public Text ProgressText { get; private set; } = null!;
    public RectTransform Banner { get; private set; } = null!;

    private readonly GameObject[] _templates;
    private readonly int _startIndex, _slotCount;
    private readonly bool _canvasOff, _defer;
    private GameObject? _root;

    public MissionScene(GameObject[] templates, int? startIndexOfRandomisation = null, int coinMultiplier = 1,
        int slots = 1, bool missionCanvasOff = false, Action<Ferrowind.Platform.Storage.SaveStorage>? beforeStart = null)
    {
        // Build reads these fields and may run as soon as the LevelsScene is created, so all of
        // them are set before that.
        _templates = templates;
        // Unless a test says otherwise every template is handed out in career order.
        _startIndex = startIndexOfRandomisation ?? templates.Length;
        _slotCount = slots;
        _canvasOff = missionCanvasOff;
        _defer = coinMultiplier != 1;
        Scene = new LevelsScene(beforeStart: beforeStart, extend: Build);
        if (_defer)
        {
            // The order matters: the step starts the hub, then the multiplier is set, and only
            // then does switching on the root let the missions be made with it.
            Scene.Host.Step();
            Scene.Manager.coinMultiplier = coinMultiplier;
            _root!.SetActive(true);
        }
        Settle();
    }

    /// <summary>Reloads the scene as the restart button does, and lets the new missions start.</summary>
    public void Restart()
    {
        // The restart only takes effect with the next step; the two steps in Settle then belong to
        // the new scene.
        GameManager.RestartGame();
        Scene.Host.Step();
        Settle();
    }

    // The slots create their missions before the first frame; the missions fill their texts at their own start.
    private void Settle()
    {
        Scene.Host.Step();
        Scene.Host.Step();
    }

    private void Build(GameTestScene.Parts parts)
    {
        _root = new GameObject("Missions");
        // Only the first build is held back. The constructor is the one place that switches the
        // root on, so a later build left inactive would never start.
        if (_defer && parts.BuildNumber == 1) _root.SetActive(false);

        var banner = Under("MissionBanner");
        Banner = banner.AddComponent<RectTransform>();
        var text = Under("ProgressText");
        ProgressText = text.AddComponent<Text>();
        text.SetActive(false);
        var timerObject = Under("MissionTimer");
        timerObject.SetActive(false);
        Timer = timerObject.AddComponent<MissionTimerController>();
        Timer.timerText = timerObject.AddComponent<Text>();

        // The manager receives this array while its entries are still null; the loop further down
        // fills the same array once the slots exist.
        var slotObjects = new MissionSlotManager[_slotCount];
        var managerObject = Under("MissionManager");
        // Kept inactive while its fields are filled, so the manager does not start with missing
        // references.
        managerObject.SetActive(false);
        Missions = managerObject.AddComponent<MissionManager>();
        Missions.missionCanvas = banner;
        Missions.missionProgressText = ProgressText;
        Missions.missionTimerInstance = Timer;
        Missions.missionPrefabs = _templates;
        Missions.startIndexOfRandomisation = _startIndex;
        Missions.missionCanvasOff = _canvasOff;
        Missions.slotManagerInstance = slotObjects;
        Missions.yShowPosToaster = -40f;
        managerObject.SetActive(true);
        for (int i = 0; i < _slotCount; i++)
        {
            var slotObject = Under("Slot" + i);
            slotObjects[i] = slotObject.AddComponent<MissionSlotManager>();
            // The slot number equals the array index, so Active(1) returns the mission of the slot
            // numbered 1.
            slotObjects[i].slot = i;
            slotObjects[i].missionManagerInstance = Missions;
        }
        Slots = slotObjects;
        parts.Manager.missionManagerInstance = Missions;
    }

    private GameObject Under(string name)
    {
        var go = new GameObject(name);
        // Everything hangs below the root, so the root's active state holds back or releases the
        // whole set at once.
        go.Transform.SetParent(_root!.Transform, false);
        return go;
    }

    /// <summary>
    /// Null while the slot holds no mission.
    /// </summary>
    public Mission? Active(int slot = 0) => Slots[slot].activeMission;

    /// <summary>An inactive mission template of kind <typeparamref name="T"/> with a full row.</summary>
    public static GameObject Template<T>(string name, int goal, int reward = 50, MissionReward kind = MissionReward.RewardCoin,
        Action<T>? setup = null) where T : Mission, new()
    {
        var t = GameObject.CreateTemplate(name);
        var m = t.AddComponent<T>();
        m.missionDescription = "Goal {0} left {1}";
        // A list with one entry leaves the random choice a single outcome, so a goal of 3 is
        // always 3.
        m.successAmountRandom = [goal];
        m.rewardAmount = reward;
        m.missionReward = kind;
        m.missionPlaceholderPrefab = Row();
        // Runs after the defaults, so a test can replace any of them, such as the description or
        // the reward kind.
        setup?.Invoke(m);
        t.SetActive(false);
        return t;
    }

    private static GameObject Row()
    {
        var row = GameObject.CreateTemplate("Row");
        var holder = row.AddComponent<MissionPlaceholder>();
        GameObject Child(string name)
        {
            var c = GameObject.CreateTemplate(name);
            c.Transform.SetParent(row.Transform, false);
            return c;
        }
        holder.progressImage = Child("Bar").AddComponent<Image>();
        holder.missionDescriptionText = Child("Description").AddComponent<Text>();
        var coinText = Child("CoinText");
        var boltText = Child("BoltText");
        // Index 0 is the coin and index 1 the bolt, here and in rewardObject below; the two arrays
        // must keep the same order. All four objects start switched off, so one that is visible in
        // a test was switched on by the mission code.
        holder.rewardDescription = [coinText.AddComponent<Text>(), boltText.AddComponent<Text>()];
        coinText.SetActive(false);
        boltText.SetActive(false);
        var coinIcon = Child("CoinIcon");
        var boltIcon = Child("BoltIcon");
        coinIcon.SetActive(false);
        boltIcon.SetActive(false);
        holder.rewardObject = [coinIcon, boltIcon];
        holder.progressColor = [Ferrowind.Platform.Mathematics.Color.White, Ferrowind.Platform.Mathematics.Color.Black];
        row.SetActive(false);
        return row;
    }

    public void Dispose() => Scene.Dispose();
}
