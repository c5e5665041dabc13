using Ferrowind.Platform.Scene;

namespace Ferrowind.Game;

/// <summary>Reports level progress to the outside services.</summary>
public class ServiceManager : Behaviour
{
    public const string LEVEL_COMPLITE_EVENT = "Level Complite Event";

    public static ServiceManager? Instance;

    public bool testBuild;
    public bool bettaBuild;

    private readonly Dictionary<string, double> fbEvent = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Reports a level reached: the social app event and the analytics event with the balances.</summary>
    public void LevelComplite(int lvl)
    {
        fbEvent["LevelNumber"] = lvl;
        fbEvent["Coin"] = GameManager.Coin;
        fbEvent["Diamond"] = GameManager.Bolt;
        GamePlatform.Social.LogAppEvent(LEVEL_COMPLITE_EVENT, null, fbEvent);
        GamePlatform.Analytics?.CustomEvent(LEVEL_COMPLITE_EVENT, fbEvent);
    }
}
