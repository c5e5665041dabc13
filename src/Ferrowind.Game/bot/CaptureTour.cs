using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Screen = Ferrowind.Platform.Scene.Screen;
using Ferrowind.Game.Core;
using Ferrowind.Game.Enemies;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Bot;

/// <summary>
/// A guided bot run for the pictures of the game: the bot plays, and the tour saves one
/// screenshot of each moment worth showing — the main menu, play with a wave on screen, a boss
/// fight, the pause menu (it presses the back key once for it), the continue panel and the result
/// screen with its cards — then ends the run.
/// </summary>
public sealed class CaptureTour : ITour
{
    public static readonly string[] Shots = { "menu", "play", "boss", "pause", "continue", "result" };

    private const int MaxFrames = 60 * 60 * 15;
    private const int SettleFrames = 45;
    private const int LongSettleFrames = 150;
    // A wave worth a picture: level 1 sends small ones, the later levels fill the road.
    private const int PlayEnemies = 5;

    private readonly GameBot _bot;
    private readonly string _folder;
    private readonly bool[] _taken = new bool[Shots.Length];
    private readonly List<EnemyBoss> _bosses = new();
    private int _frame, _backFrames, _steady, _pauseStep;
    private string _steadyOn = "";

    public CaptureTour(int seed, string folder)
    {
        _bot = new GameBot(seed);
        _folder = folder;
    }

    public bool Done { get; private set; }

    /// <summary>Game frames to step before the next picture is drawn: many while nothing worth a picture shows.</summary>
    public int StepsThisFrame => _steadyOn.Length > 0 && !IsTaken(_steadyOn) ? 1 : FastSteps;

    private const int FastSteps = 20;

    private bool IsTaken(string moment)
    {
        int index = Array.IndexOf(Shots, moment);
        return index < 0 || _taken[index];
    }

    public void Read(RawInputState state)
    {
        // The menu, the continue panel and the result screen wait for their picture before the bot answers them.
        if (_steadyOn is "menu" or "continue" or "result" && !IsTaken(_steadyOn)) return;
        // The bot would resume at once: the pause menu waits from the step it opens.
        if (GameManager.CurrentState == GameState.PauseState && !_taken[3]) return;
        _bot.Read(state);
        // With play, pause and boss pictured, the team stops dodging so that the continue panel
        // and the result screen come soon: the finger stays down where it is.
        if (_taken[1] && _taken[2] && _taken[3] && GameManager.CurrentState == GameState.PlayState)
        {
            state.AddTouch(GameBot.FingerId, new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f));
        }
        if (_backFrames > 0)
        {
            state.SetKey(KeyCode.Escape, true);
            _backFrames--;
        }
    }

    /// <summary>After a frame is drawn: the file to save it as, or null.</summary>
    public string? AfterFrame(Engine engine)
    {
        // The pictures show the game with its shadows on, as the settings' shadow switch gives it.
        if (_frame == 0 && !GameSingleton.ShadowPreference) GameSingleton.UpdateShadowPreference();
        _frame++;
        if (_frame > MaxFrames) Done = true;
        var gm = GameManager.instance;
        if (gm == null || Done) return null;
        var state = GameManager.CurrentState;
        string moment = Moment(engine, gm, state);
        if (moment != _steadyOn) { _steadyOn = moment; _steady = 0; }
        else _steady++;
        // The team drives into the menu, and the result screen's cards slide in, a second or more after they show.
        if (moment.Length == 0 || _steady < (moment is "result" or "menu" ? LongSettleFrames : SettleFrames)) return null;

        int index = Array.IndexOf(Shots, moment);
        if (index < 0 || _taken[index]) return null;
        _taken[index] = true;
        if (moment == "pause") _pauseStep = 2;
        Done = Array.TrueForAll(_taken, t => t);
        return Path.Combine(_folder, moment + ".png");
    }

    private string Moment(Engine engine, GameManager gm, GameState state)
    {
        switch (state)
        {
            case GameState.MenuState:
                var terms = gm.canvasInstance?.teamOfUse;
                return terms != null && terms.ActiveInHierarchy ? "" : "menu";
            case GameState.PlayState:
                _bosses.Clear();
                engine.FindObjectsOfType(_bosses);
                bool boss = _bosses.Count > 0;
                if (boss) return "boss";
                int enemies = EnemyManager.instance?.enemyList.Count ?? 0;
                if (enemies < PlayEnemies) return "";
                if (_taken[1] && !_taken[3] && _pauseStep == 0)
                {
                    // Once play has its picture, the back key opens the pause menu.
                    _pauseStep = 1;
                    _backFrames = 2;
                }
                return "play";
            case GameState.PauseState:
                if (_pauseStep == 2)
                {
                    // The picture is taken: the back key again resumes play.
                    _pauseStep = 3;
                    _backFrames = 2;
                }
                return "pause";
            case GameState.GameOverState:
                // The result screen is shown in the game-over state too, after the continue panel.
                if (IsShown<ContinueMenuManager>(engine)) return "continue";
                return IsShown<ResultManager>(engine) ? "result" : "";
            default:
                return "";
        }
    }

    private static bool IsShown<T>(Engine engine) where T : Behaviour
    {
        var screen = engine.FindObjectOfType<T>();
        return screen != null && screen.GameObject.ActiveInHierarchy;
    }
}
