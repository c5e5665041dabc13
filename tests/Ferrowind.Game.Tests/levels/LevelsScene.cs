using Ferrowind.Game;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;

namespace Ferrowind.Game.Tests.levels;

/// <summary>An ordinary enemy that stands still, so waves can be filled and killed in place.</summary>
public sealed class StandingEnemy : EnemyNormal { }

/// <summary>A fresh profile, the headless host, the event bus and the hub: enough for waves, levels and missions.</summary>
public sealed class LevelsScene : IDisposable
{
    public HeadlessHost Host { get; }
    public GameManager Manager { get; }
    public readonly Dictionary<string, int> Events = new();

    private readonly string _folder;
    private readonly bool _ownsFolder;
    private readonly SaveStorage _storage;

    /// <summary>The profile folder; a later scene opened on it plays the part of a restart.</summary>
    public string ProfileFolder => _folder;

    public LevelsScene(int seed = 3, Action<GameManager>? setupHub = null, Action<SaveStorage>? beforeStart = null, string? profileFolder = null)
    {
        _ownsFolder = profileFolder == null;
        _folder = profileFolder ?? NewProfileFolder();
        _storage = SaveStorage.Open(_folder);
        GameStorage.Use(_storage);
        beforeStart?.Invoke(_storage);
        Host = new HeadlessHost(seed);
        new GameObject("Events").AddComponent<EventManager>();
        Manager = Make<GameManager>("GameManager", gm => setupHub?.Invoke(gm));
    }

    /// <summary>Counts every trigger of <paramref name="name"/> into <see cref="Events"/>.</summary>
    public void Count(string name)
    {
        Events[name] = 0;
        EventManager.StartListening(name, () => Events[name]++);
    }

    public int Heard(string name) => Events.TryGetValue(name, out int n) ? n : 0;

    /// <summary>A scene object whose component gets its designer data before it wakes.</summary>
    public static T Make<T>(string name, Action<T>? setup = null) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>An inactive enemy template of the given name.</summary>
    public static GameObject EnemyTemplate(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<StandingEnemy>().enemySpeed = 0f;
        t.SetActive(false);
        return t;
    }

    /// <summary>A pool of copies of <paramref name="template"/>.</summary>
    public static PoolManager Pool(GameObject template, int amount = 4, bool willGrow = true) =>
        Make<EnemyPoolManager>(template.Name + "Pool", p =>
        {
            p.pooledObjectPrefab = new List<GameObject> { template };
            p.pooledAmount = amount;
            p.willGrow = willGrow;
        });

    /// <summary>Pools for the given normal types, each with its own template named after the type.</summary>
    public static MasterPoolManager Pools(params NormalType[] types)
    {
        var pools = new PoolManager[21];
        foreach (var t in types) pools[(int)t] = Pool(EnemyTemplate(t.ToString()));
        return Make<MasterPoolManager>("MasterPool", m => m.enemyTypePool = pools);
    }

    /// <summary>A wave template with <paramref name="points"/> spawn points in a row.</summary>
    public static GameObject WaveTemplate<T>(int points, Action<T>? setup = null) where T : WaveManager, new()
    {
        var t = GameObject.CreateTemplate("Wave");
        var wave = t.AddComponent<T>();
        setup?.Invoke(wave);
        for (int i = 0; i < points; i++)
        {
            var p = GameObject.CreateTemplate("Point" + i);
            p.AddComponent<EnemySpawnerLocation>();
            p.Transform.LocalPosition = new System.Numerics.Vector3(i * 2f, 0f, 0f);
            p.Transform.SetParent(t.Transform, false);
        }
        t.SetActive(false);
        return t;
    }

    /// <summary>A live copy of a wave template, as the level creates it.</summary>
    public static T WaveCopy<T>(GameObject template) where T : WaveManager
    {
        var copy = GameObject.Instantiate(template);
        copy.SetActive(true);
        return copy.GetComponent<T>()!;
    }

    public static string NewProfileFolder() => Path.Combine(Path.GetTempPath(), "ferrowind-levels-" + Guid.NewGuid().ToString("N"));

    public static void DeleteProfile(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        GameStorage.Use(null!);
        _storage.Dispose();
        if (_ownsFolder) DeleteProfile(_folder);
    }
}
