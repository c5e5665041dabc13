using System.Numerics;
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Player;

namespace Ferrowind.Game.Bot;

/// <summary>
/// Pictures of the normal enemy kinds in action, one scene each: a snake of flyers, a charger on its run, a laser
/// gate, a teleporter mid-jump, gunners in their red flash, a bomb's blast, the coin dodger dodging, pods falling
/// and the hoppers, swayers and guards. The bot plays (its team cannot be hurt) while the level's own waves are
/// held back; each scene takes its enemies from the pools, waits for its moment and saves the frame.
/// </summary>
public sealed class EnemyTour : ITour
{
    private const int MaxFrames = 60 * 60 * 6;
    private const int StageTimeout = 60 * 14;
    private const int SettleFrames = 90;

    private sealed class Stage(string file, Action<EnemyTour> setUp, Func<EnemyTour, bool> moment, int framesAfter)
    {
        public readonly string File = file;
        public readonly Action<EnemyTour> SetUp = setUp;
        public readonly Func<EnemyTour, bool> Moment = moment;
        public readonly int FramesAfter = framesAfter;
    }

    private static readonly Stage[] Stages =
    [
        new("snake_wave.png", t => t.Snake(), _ => true, 170),
        new("charging_angry.png", t => t.Charger(), t => t.Staged<EnemyAngry>(0)?.isChargingForward == true, 34),
        new("laser_gate.png", t => t.Gate(), _ => true, 70),
        new("teleporter.png", t => t.Portal(), t => t.Staged<EnemyPortal>(0)?.Teleports > 0, 17),
        new("shooter_flash.png", t => t.Gunners(), t => t.Staged<EnemyShoot>(0)?.Flashes > 0, 33),
        new("bomb_blast.png", t => t.Bomb(), t => t.Staged<EnemyBomb>(0) is { } b && !b.GameObject.ActiveSelf, 3),
        new("cheeky_dodge.png", t => t.Cheeky(), t => t.Staged<EnemyCheeky>(0)?.direction == -1, 12),
        new("sky_drop.png", t => t.Drops(), _ => true, 24),
        new("hoppers_swayers_guards.png", t => t.Movers(), _ => true, 60),
    ];

    private readonly GameBot _bot;
    private readonly string _folder;
    private readonly bool _savedGodMode;
    private readonly List<Enemy> _staged = new();
    private int _frame;
    private int _stage = -1;
    private int _stageFrames;
    private int _settle;
    private int _after = -1;

    public EnemyTour(int seed, string folder)
    {
        _bot = new GameBot(seed);
        _folder = folder;
        _savedGodMode = PlayerController.godMode;
        PlayerController.godMode = true;
    }

    public bool Done { get; private set; }

    public int StepsThisFrame => 1;

    public void Read(RawInputState state) => _bot.Read(state);

    public string? AfterFrame(Engine engine)
    {
        if (++_frame > MaxFrames) Finish();
        var gm = GameManager.instance;
        if (Done || gm == null || GameManager.CurrentState != GameState.PlayState) return null;
        var level = gm.levelManagerInstance;
        if (level == null) return null;
        // The level's own waves wait while the tour sets its scenes.
        level.stopAutoSpawning = true;
        level.currentDelayBeforeSpawningNextWaves = 0f;
        if (_settle++ < SettleFrames) return null;

        if (_stage >= 0 && _after < 0 && _stageFrames + 1 > StageTimeout)
            engine.Log?.Invoke("tour: " + Stages[_stage].File + " never reached its moment; " + Describe());
        if (_stage < 0 || (_after < 0 && ++_stageFrames > StageTimeout)) return NextStage(false);
        var stage = Stages[_stage];
        if (_after < 0)
        {
            if (stage.Moment(this)) _after = 0;
            return null;
        }
        if (++_after < stage.FramesAfter) return null;
        return NextStage(true);
    }

    // Saves the stage that ends (if it reached its moment) and sets up the next one on a cleared field.
    private string? NextStage(bool save)
    {
        string? file = _stage >= 0 && (save || _after >= 0) ? Path.Combine(_folder, Stages[_stage].File) : null;
        _stage++;
        _stageFrames = 0;
        _after = -1;
        ClearField();
        if (_stage >= Stages.Length) Finish();
        else Stages[_stage].SetUp(this);
        return file;
    }

    private string Describe()
    {
        var text = new System.Text.StringBuilder();
        foreach (var e in _staged)
            text.Append(e.GetType().Name).Append(e.GameObject.ActiveSelf ? " on " : " off ").Append(e.Transform.Position).Append(' ')
                .Append(e.currentHealth).Append("; ");
        return text.ToString();
    }

    private void Finish()
    {
        Done = true;
        PlayerController.godMode = _savedGodMode;
    }

    // ---- scenes ---------------------------------------------------------------------------------

    private static float TeamX => GameManager.Player?.Transform.Position.X ?? 0f;

    private T? Staged<T>(int index) where T : Enemy
    {
        int n = 0;
        foreach (var e in _staged)
            if (e is T t && n++ == index) return t;
        return null;
    }

    // A picture's enemy outlives the team's fire long enough to show what it does.
    private const int SturdyHealth = 1_000_000;

    private static void Sturdy(Enemy enemy, int health)
    {
        foreach (var part in enemy.GameObject.GetComponentsInChildren<Enemy>(true))
        {
            part.maxHealth = health;
            part.SetUpInitialHP();
        }
    }

    /// <param name="health">Hit points it gets for the picture; 0 leaves its own.</param>
    private Enemy? Place(NormalType kind, Vector3 at, int health = SturdyHealth)
    {
        var go = GameManager.instance?.masterPoolManagerInstance?.GetNormalEnemyType(kind);
        if (go == null) return null;
        go.Transform.SetParent(null, false);
        var enemy = go.GetComponent<Enemy>();
        if (enemy == null) return null;
        enemy.waveParentInstance = null;
        enemy.SetInitialPosition(at, false);
        _staged.Add(enemy);
        if (health > 0) Sturdy(enemy, health);
        return enemy;
    }

    private void Snake()
    {
        for (int i = 0; i < 6; i++)
        {
            var flyer = Place(NormalType.EnemyGalaga, new Vector3(-12f - i, 0f, 26f)) as EnemyGalaga;
            if (flyer == null) continue;
            flyer.Transform.Position = new Vector3(-12f - i, 0f, 26f);
            flyer.StartAnimatingWithDelay(i * EnemyWaveSnakesManager.SNAKE_ENTRY_STEP);
        }
    }

    private void Charger()
    {
        float x = TeamX;
        Place(NormalType.EnemyAngry, new Vector3(x, 0f, 17f));
        Place(NormalType.Enemy01, new Vector3(x - 3f, 0f, 19f), 0);
        Place(NormalType.Enemy01, new Vector3(x + 3f, 0f, 19f), 0);
    }

    private void Gate()
    {
        Place(NormalType.EnemyLazerGateShort, new Vector3(0f, 0f, 18f));
        Place(NormalType.EnemyLazerGateShortRight, new Vector3(0f, 0f, 25f));
    }

    private void Portal() => Place(NormalType.EnemyPortal, new Vector3(TeamX, 0f, 16f));

    private void Gunners()
    {
        float x = Math.Clamp(TeamX, -3f, 3f);
        Place(NormalType.EnemyShoot, new Vector3(x - 2.5f, 0f, 17f));
        Place(NormalType.EnemyShoot, new Vector3(x + 2.5f, 0f, 17f));
    }

    private void Bomb()
    {
        float x = Math.Clamp(TeamX, -3f, 3f);
        Place(NormalType.EnemyBomb, new Vector3(x, 0f, 16f), 0);
        Place(NormalType.Enemy02, new Vector3(x - 2f, 0f, 17f), 0);
        Place(NormalType.Enemy02, new Vector3(x + 2f, 0f, 17f), 0);
        Place(NormalType.Enemy01, new Vector3(x, 0f, 19f), 0);
    }

    // It dodges each time its health passes the next mark: enough hit points for a few dodges.
    private void Cheeky() => Place(NormalType.EnemyCheeky, new Vector3(TeamX, 0f, 17f), 6000);

    private void Drops()
    {
        Place(NormalType.EnemyDrop, new Vector3(-4f, 0f, 17f));
        Place(NormalType.EnemyDrop, new Vector3(0f, 0f, 15f));
        Place(NormalType.EnemyDrop, new Vector3(4f, 0f, 17f));
    }

    private void Movers()
    {
        Place(NormalType.EnemyJumpy, new Vector3(-3.5f, 0f, 24f));
        Place(NormalType.EnemyJumpy, new Vector3(3.5f, 0f, 24f));
        Place(NormalType.EnemySway, new Vector3(0f, 0f, 26f));
        Place(NormalType.EnemySweep, new Vector3(-3f, 0f, 15f));
        Place(NormalType.EnemySweepRound, new Vector3(3f, 0f, 15f));
        Place(NormalType.EnemyShootTarget, new Vector3(0f, 0f, 18f));
    }

    // Every normal enemy of the pools goes back, so each scene has the field to itself.
    private void ClearField()
    {
        _staged.Clear();
        var pools = GameManager.instance?.masterPoolManagerInstance?.enemyTypePool;
        if (pools == null) return;
        foreach (var pool in pools)
        {
            if (pool == null) continue;
            foreach (var go in pool.pooledObjectsList)
                if (go != null && !go.IsDestroyed && go.ActiveSelf) go.SetActive(false);
        }
    }
}
