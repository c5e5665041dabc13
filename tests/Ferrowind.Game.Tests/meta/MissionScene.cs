using Ferrowind.Game;
using Ferrowind.Game.Tests.levels;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Tests.meta;

/// <summary>
/// The hub plus a mission manager with its banner, progress toast, timer and slots, built after
/// the hub has started so the coin multiplier can be set first.
/// </summary>
public sealed class MissionScene : IDisposable
{
    public LevelsScene Scene { get; }
    public MissionManager Missions { get; }
    public MissionSlotManager[] Slots { get; }
    public MissionTimerController Timer { get; }
    public Text ProgressText { get; }
    public RectTransform Banner { get; }

    public MissionScene(GameObject[] templates, int startIndexOfRandomisation = 0, int coinMultiplier = 1,
        int slots = 1, string? profileFolder = null, bool missionCanvasOff = false, Action<Ferrowind.Platform.Storage.SaveStorage>? beforeStart = null)
    {
        Scene = new LevelsScene(profileFolder: profileFolder, beforeStart: beforeStart);
        Scene.Host.Step();
        Scene.Manager.coinMultiplier = coinMultiplier;

        var banner = new GameObject("MissionBanner");
        Banner = banner.AddComponent<RectTransform>();
        var text = new GameObject("ProgressText");
        ProgressText = text.AddComponent<Text>();
        text.SetActive(false);
        var timerObject = new GameObject("MissionTimer");
        timerObject.SetActive(false);
        Timer = timerObject.AddComponent<MissionTimerController>();
        Timer.timerText = timerObject.AddComponent<Text>();

        var slotObjects = new MissionSlotManager[slots];
        Missions = LevelsScene.Make<MissionManager>("MissionManager", m =>
        {
            m.missionCanvas = banner;
            m.missionProgressText = ProgressText;
            m.missionTimerInstance = Timer;
            m.missionPrefabs = templates;
            m.startIndexOfRandomisation = startIndexOfRandomisation;
            m.missionCanvasOff = missionCanvasOff;
            m.slotManagerInstance = slotObjects;
            m.yShowPosToaster = -40f;
        });
        for (int i = 0; i < slots; i++)
        {
            int slot = i;
            slotObjects[i] = LevelsScene.Make<MissionSlotManager>("Slot" + i, s => { s.slot = slot; s.missionManagerInstance = Missions; });
        }
        Slots = slotObjects;
        Scene.Manager.missionManagerInstance = Missions;
        // The slots create their missions before the first frame; the missions fill their texts at their own start.
        Scene.Host.Step();
        Scene.Host.Step();
    }

    public Mission? Active(int slot = 0) => Slots[slot].activeMission;

    /// <summary>An inactive mission template of kind <typeparamref name="T"/> with a full row.</summary>
    public static GameObject Template<T>(string name, int goal, int reward = 50, MissionReward kind = MissionReward.RewardCoin,
        Action<T>? setup = null) where T : Mission, new()
    {
        var t = GameObject.CreateTemplate(name);
        var m = t.AddComponent<T>();
        m.missionDescription = "Goal {0} left {1}";
        m.successAmountRandom = [goal];
        m.rewardAmount = reward;
        m.missionReward = kind;
        m.missionPlaceholderPrefab = Row();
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
