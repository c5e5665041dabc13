using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;

namespace Ferrowind.Game.Tests.levels;

/// <summary>An ordinary enemy that stands still, so waves can be filled and killed in place.</summary>
public sealed class StandingEnemy : EnemyNormal { }

/// <summary>The shared game test scene (fresh profile, headless host, bus and hub) with helpers for waves, levels and missions.</summary>
public sealed class LevelsScene : IDisposable
{
    public GameTestScene Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameManager Manager => Game.Manager;
    public readonly Dictionary<string, int> Events = new();

    public LevelsScene(int seed = 3, Action<SaveStorage>? beforeStart = null, Action<GameTestScene.Parts>? extend = null)
    {
        Game = new GameTestScene(seed, extend, beforeStart);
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

    public void Dispose() => Game.Dispose();
}
