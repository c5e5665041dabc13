using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Bot;

/// <summary>One boss fight of a <see cref="BossFights"/> session: which boss, at which level, and how it went.</summary>
public sealed record BossFightResult(BossType Type, string Class, int Level, bool Killed, float Seconds);

/// <summary>
/// Fights every boss type in turn, each at the first level that draws it: the level is stored, the scene is
/// restarted, the bot starts the run, and that level's first wave is the boss of this type. The team cannot
/// be hurt (god mode), so each fight ends only when the boss dies, or after <see cref="TimeLimit"/> seconds
/// of fighting: a boss that outlasts it is reported as not killed (too strong, or endless).
/// </summary>
public sealed class BossFights : IInputSource, IDisposable
{
    public const float TimeLimit = 240f;
    /// <summary>Seconds from a restart to the boss on the field beyond which the fight counts as not had.</summary>
    public const float ApproachLimit = 60f;

    private enum Phase { Restart, Arm, Wait, Fight, Over }

    private readonly GameBot _bot;
    private readonly BossType[] _types;
    private readonly bool _savedGodMode;
    private readonly Action<EnemyBoss> _onKilled;
    private int _index;
    private Phase _phase = Phase.Restart;
    private int _loadsAtRestart = -1;
    private int _level;
    private float _fightStart;
    private EnemyBoss? _boss;
    private bool _killed;
    private float _restartAt;
    // Each type's first level, read from the first scene before any fight changes its boss groups.
    private int[]? _firstLevels;

    /// <param name="types">The boss types to fight, in order; all of them when null.</param>
    public BossFights(int seed, IReadOnlyList<BossType>? types = null)
    {
        _bot = new GameBot(seed) { VisitsGarage = false };
        _types = types != null ? [.. types] : Enum.GetValues<BossType>();
        _savedGodMode = PlayerController.godMode;
        PlayerController.godMode = true;
        _onKilled = OnKilled;
        EnemyBoss.BossKilled += _onKilled;
    }

    public List<BossFightResult> Results { get; } = new();

    /// <summary>Fights the session holds.</summary>
    public int Count => _types.Length;

    /// <summary>
    /// The report of a session as one JSON line:
    /// <c>{"bossFights":[{"type":"Boss01","class":"EnemyBossLeftRight","level":1,"killed":true,"seconds":41.2},...],"killed":23,"fights":23,"exceptions":0}</c>.
    /// </summary>
    public static string ToJson(IReadOnlyList<BossFightResult> results, int exceptions)
    {
        using var stream = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("bossFights");
            int killed = 0;
            foreach (var r in results)
            {
                w.WriteStartObject();
                w.WriteString("type", r.Type.ToString());
                w.WriteString("class", r.Class);
                w.WriteNumber("level", r.Level);
                w.WriteBoolean("killed", r.Killed);
                w.WriteNumber("seconds", Math.Round(r.Seconds, 1));
                w.WriteEndObject();
                if (r.Killed) killed++;
            }
            w.WriteEndArray();
            w.WriteNumber("killed", killed);
            w.WriteNumber("fights", results.Count);
            w.WriteNumber("exceptions", exceptions);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    public bool Done => _phase == Phase.Over;

    /// <summary>The boss of the fight under way, once it is on the field.</summary>
    public EnemyBoss? CurrentBoss => _phase == Phase.Fight ? _boss : null;

    /// <summary>Seconds since the current boss came onto the field.</summary>
    public float FightSeconds => _phase == Phase.Fight ? Time.GameTime - _fightStart : 0f;

    public void Read(RawInputState state) => _bot.Read(state);

    private void OnKilled(EnemyBoss boss)
    {
        if (_phase == Phase.Fight) _killed = true;
    }

    /// <summary>Moves the session on; call once after every engine step.</summary>
    public void Advance(Engine engine)
    {
        if (Done) return;
        // Held every step: a scene that reads a stored setting at its start must not turn it off.
        PlayerController.godMode = true;
        var gm = GameManager.instance;
        var levels = gm?.levelManagerInstance;
        switch (_phase)
        {
            case Phase.Restart:
                if (engine.ReloadPending || levels == null) return;
                _firstLevels ??= FirstLevels(levels);
                _level = _firstLevels[(int)_types[_index]];
                if (_level == 0)
                {
                    Record(false, 0f);
                    return;
                }
                if (GameStorage.IsOpen) GameStorage.Protected.SetInt(CONSTANTS.ACHIEVED_LEVEL, _level);
                _loadsAtRestart = engine.SceneLoadCount;
                _restartAt = Time.UnscaledTime;
                GameManager.RestartGame();
                _phase = Phase.Arm;
                return;
            case Phase.Arm:
                if (engine.SceneLoadCount == _loadsAtRestart || engine.ReloadPending || levels?.currentLevelWaveManager == null) return;
                // The level's first wave is this boss.
                var wave = levels.currentLevelWaveManager;
                wave.numberOfWavesBeforeBoss = 0;
                wave.bossWaveList = [GroupOf(wave, _types[_index])!];
                _killed = false;
                _phase = Phase.Wait;
                return;
            case Phase.Wait:
                _boss = ActiveBoss(gm!, _types[_index]);
                if (_boss == null)
                {
                    if (Time.UnscaledTime - _restartAt > ApproachLimit) Record(false, 0f);
                    return;
                }
                _fightStart = Time.GameTime;
                _phase = Phase.Fight;
                return;
            case Phase.Fight:
                float seconds = Time.GameTime - _fightStart;
                if (_killed) Record(true, seconds);
                else if (seconds >= TimeLimit) Record(false, seconds);
                return;
        }
    }

    /// <summary>Ends the fight under way without waiting for the boss to die (a tour that has its picture).</summary>
    public void EndFight()
    {
        if (_phase == Phase.Fight) Record(false, Time.GameTime - _fightStart);
    }

    private void Record(bool killed, float seconds)
    {
        var type = _types[_index];
        string cls = _boss?.GetType().Name ?? "";
        Results.Add(new BossFightResult(type, cls, _level, killed, seconds));
        _boss = null;
        _index++;
        _phase = _index < _types.Length ? Phase.Restart : Phase.Over;
        if (Done) Dispose();
    }

    // For each type the first level (from 1) whose boss groups draw it; 0 when none does.
    private static int[] FirstLevels(LevelManager levels)
    {
        var first = new int[Enum.GetValues<BossType>().Length];
        for (int i = levels.levelWaveManagerList.Length - 1; i >= 0; i--)
            foreach (var type in Enum.GetValues<BossType>())
                if (GroupOf(levels.levelWaveManagerList[i], type) != null) first[(int)type] = i + 1;
        return first;
    }

    private static ManualWavesManager? GroupOf(LevelWaveManager level, BossType type)
    {
        foreach (var group in level.bossWaveList)
        {
            if (group == null || group.manualWaves.Length == 0 || group.manualWaves[0] == null) continue;
            var boss = group.manualWaves[0].GetComponent<EnemyBossWaveManager>();
            if (boss != null && boss.bossType == type) return group;
        }
        return null;
    }

    private static EnemyBoss? ActiveBoss(GameManager gm, BossType type)
    {
        var pools = gm.masterPoolManagerInstance?.enemyBossTypePool;
        if (pools == null || (int)type >= pools.Length || pools[(int)type] == null) return null;
        foreach (var go in pools[(int)type].pooledObjectsList)
            if (go.ActiveInHierarchy) return go.GetComponent<EnemyBoss>();
        return null;
    }

    public void Dispose()
    {
        EnemyBoss.BossKilled -= _onKilled;
        PlayerController.godMode = _savedGodMode;
    }
}
