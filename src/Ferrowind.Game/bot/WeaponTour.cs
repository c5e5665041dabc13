using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Game.Core;
using Ferrowind.Game.Levels;
using Ferrowind.Game.Player;
using Ferrowind.Game.Weapons;

namespace Ferrowind.Game.Bot;

/// <summary>
/// Pictures of every vehicle's special weapon firing: for each vehicle in roster order the tour makes it the lead
/// vehicle (a restart), lets the bot play until a wave is close, fills the charge so the bot lets it go, and
/// saves the frame a moment into the release, when that family's shots show best; last, a sidekick joins and its
/// arrival is pictured too. The team cannot be hurt meanwhile.
/// </summary>
public sealed class WeaponTour : ITour
{
    private const int FastSteps = 20;
    private const int MaxFrames = 60 * 60 * 20;
    // A wave close enough to be in the picture with the shots.
    private const int CloseEnemies = 3;
    private const float CloseZ = 26f;

    private readonly GameBot _bot;
    private readonly string _folder;
    private readonly bool _savedGodMode;
    private int _vehicle;
    private int _frame;
    private bool _charged;
    private bool _released;
    private int _afterRelease;
    private bool _sidekickCalled;

    // The sidekick of the last picture, and how long after it is called the picture is taken (banner in, guns out).
    private const Vehicle.ID SidekickShown = Vehicle.ID.Tank09;
    private const float SidekickSeconds = 10f;
    private const int SidekickFrames = 30;

    public WeaponTour(int seed, string folder)
    {
        _bot = new GameBot(seed);
        _folder = folder;
        _savedGodMode = PlayerController.godMode;
        PlayerController.godMode = true;
    }

    public bool Done { get; private set; }

    public int StepsThisFrame => _charged ? 1 : FastSteps;

    public void Read(RawInputState state) => _bot.Read(state);

    public string? AfterFrame(Engine engine)
    {
        _frame++;
        if (_frame > MaxFrames) Finish();
        var gm = GameManager.instance;
        if (gm == null || Done) return null;
        var roster = gm.vehicleManagerInstance;
        var lead = gm.playerInstance?.vehicleInstance;
        if (roster == null || lead == null) return null;

        if ((int)lead.vehicleID != _vehicle)
        {
            // Between runs only: a restart builds the team again with the next lead vehicle.
            if (GameManager.CurrentState == GameState.MenuState && !engine.ReloadPending)
            {
                roster.SetMainVehicle((Vehicle.ID)_vehicle);
                GameManager.RestartGame();
            }
            return null;
        }
        if (GameManager.CurrentState != GameState.PlayState) return null;

        if (!_charged)
        {
            if (!WaveIsClose()) return null;
            GameManager.ExtraCharge(gm.maxCharge);
            _charged = true;
            return null;
        }
        if (!_released)
        {
            // The bot lifts its finger at a full meter, which empties it.
            if (GameManager.GetCurrentCharge() < 0.5f) _released = true;
            return null;
        }
        if (++_afterRelease < FramesIntoRelease(lead.gunSecondaryInstance)) return null;

        if (_vehicle == roster.vehicleList.Length - 1 && !_sidekickCalled)
        {
            // Last, a sidekick joins the last vehicle: its banner slides in and its gun opens up.
            GameManager.ActivateSidekick(SidekickShown, SidekickSeconds);
            _sidekickCalled = true;
            _afterRelease = -SidekickFrames;
            return Path.Combine(_folder, $"{_vehicle + 1:D2}-{Slug(lead.spcName)}.png");
        }
        string name = _sidekickCalled ? "sidekick.png" : $"{_vehicle + 1:D2}-{Slug(lead.spcName)}.png";
        _vehicle++;
        _charged = _released = false;
        _afterRelease = 0;
        if (_vehicle >= roster.vehicleList.Length) Finish();
        else GameManager.RestartGame();
        return Path.Combine(_folder, name);
    }

    private void Finish()
    {
        Done = true;
        PlayerController.godMode = _savedGodMode;
    }

    private static bool WaveIsClose()
    {
        var list = EnemyManager.instance?.enemyList;
        if (list == null) return false;
        int close = 0;
        foreach (var e in list)
            if (e != null && !e.IsDestroyed && e.ActiveInHierarchy && e.Transform.Position.Z < CloseZ) close++;
        return close >= CloseEnemies;
    }

    // How long after the release the family's shots fill the picture: a burst or a growing orb at once, a
    // stream of rounds or rockets once it is under way.
    private static int FramesIntoRelease(GunController? gun) => gun switch
    {
        GunMiniGun => 50,
        GunHoming => 30,
        GunMissileStraight => 12,
        GunLaser or GunOrb => 16,
        GunBomb => 28,
        _ => 20,
    };

    private static string Slug(string text)
    {
        var chars = new char[text.Length];
        int n = 0;
        foreach (char c in text)
        {
            if (char.IsLetterOrDigit(c)) chars[n++] = char.ToLowerInvariant(c);
            else if (n > 0 && chars[n - 1] != '_') chars[n++] = '_';
        }
        return new string(chars, 0, n).Trim('_');
    }
}
