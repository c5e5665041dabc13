using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Enemies;

namespace Ferrowind.Game.Bot;

/// <summary>
/// A picture of each boss class mid-attack: the first boss type of each class is fought as in
/// <see cref="BossFights"/> (the team unhurt), and the frame is saved at the moment of its script when its
/// attack shows best; then the tour goes on to the next class.
/// </summary>
public sealed class BossTour : ITour
{
    private const int FastSteps = 6;

    // The first type of each class in the shipped bosses, and when into its fight it shows its attack.
    private static readonly (BossType Type, string File, float At)[] Pictures =
    [
        (BossType.Boss01, "left_right.png", 4.2f),        // the hole ring out, the sweep begun
        (BossType.Boss04, "left_right_continuous.png", 6.5f),
        (BossType.Boss07, "grow.png", 3.2f),
        (BossType.Boss02, "left_right_spiral.png", 3.6f),  // the spiral and the first called wave
        (BossType.Boss06, "missiles.png", 2.9f),          // missiles over their marks
        (BossType.Boss09, "copter.png", 2.4f),            // the alternating bursts
        (BossType.Boss11, "lazer_grid.png", 5.4f),        // the grid live across the lane
        (BossType.Boss12, "angry.png", 4.35f),            // red, charging down the field
        (BossType.Boss10, "target_player.png", 6.0f),     // the charge marks out, the ram about to go
        (BossType.Boss05, "sway.png", 12.2f),             // on the last leg of its zig-zag, at the team
        (BossType.Boss03, "cheeky.png", 9f),              // dodging, coins spilt, a wave dropping in
        (BossType.Boss08, "slime.png", 0f),               // the halves jumping apart (see AfterFrame)
    ];

    private readonly BossFights _fights;
    private readonly string _folder;
    private int _shown;

    public BossTour(int seed, string folder)
    {
        var types = new BossType[Pictures.Length];
        for (int i = 0; i < types.Length; i++) types[i] = Pictures[i].Type;
        _fights = new BossFights(seed, types);
        _folder = folder;
    }

    public bool Done => _fights.Done;

    public int StepsThisFrame
    {
        get
        {
            var boss = _fights.CurrentBoss;
            if (boss == null) return FastSteps;
            if (boss is EnemyBossSlime slime) return slime.GameObject.ActiveInHierarchy ? FastSteps : 1;
            return _fights.FightSeconds < Pictures[_shown].At - 0.5f ? FastSteps : 1;
        }
    }

    public void Read(RawInputState state) => _fights.Read(state);

    public string? AfterFrame(Engine engine)
    {
        _fights.Advance(engine);
        if (Done || _fights.CurrentBoss is not { } boss) return null;
        if (boss is EnemyBossSlime slime)
        {
            // The slime's picture is of its split: a moment after the first slime broke in two.
            if (slime.GameObject.ActiveInHierarchy || ++_afterSplit < FramesAfterSplit) return null;
        }
        else if (_fights.FightSeconds < Pictures[_shown].At) return null;
        string file = Path.Combine(_folder, Pictures[_shown].File);
        _shown++;
        _afterSplit = 0;
        _fights.EndFight();
        return file;
    }

    private const int FramesAfterSplit = 40;
    private int _afterSplit;
}
