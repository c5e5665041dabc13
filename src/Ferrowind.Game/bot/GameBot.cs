using System.Numerics;
using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Player;
using Ferrowind.Game.Ui;

namespace Ferrowind.Game.Bot;

/// <summary>
/// Plays the game through the input a person uses. In the menu it presses a free spot of the
/// screen (never a button) to start; in play it holds the finger down and drags it so that the
/// team, which follows the finger's movement, heads for coins and power-ups and away from enemy
/// bullets and bodies; it lifts the finger for a moment whenever the charge is full; on the
/// continue offer it takes the first and rejects the second; on the result screen it presses
/// restart. Between runs it goes to the garage whenever the records say a visit would buy something, buys,
/// unlocks and prestiges there (<see cref="BotGarage"/>), and collects idle income when its page opens.
/// Buttons are tapped at their screen centres once they have stopped moving.
/// Decisions use the game's seeded random source only, so a run is reproducible from its seed;
/// once warm a frame allocates nothing.
/// </summary>
public sealed class GameBot : IInputSource
{
    public const int FingerId = 0;
    public const int TapFrames = 2;
    /// <summary>Frames the finger stays up to let a full charge go.</summary>
    public const int ReleaseFrames = 2;
    /// <summary>Frames a button must keep its place on screen before it is tapped.</summary>
    public const int SettleFrames = 3;
    public const int TapCooldownFrames = 30;
    public const int BackKeyCooldownFrames = 240;
    /// <summary>Frames of waiting for a button that cannot be found before the back key does its job.</summary>
    public const int BackKeyFallbackFrames = 360;
    public const float SightRadius = 40f;
    public const float SightAhead = 15f;
    public const float RestLaneSeconds = 3f;
    /// <summary>Frames on one page before the bot stops shopping and leaves it by its back button.</summary>
    public const int PageGiveUpFrames = 3600;

    private static readonly string[] RejectWords = ["reject", "nothanks", "no thanks", "skip", "decline", "cancel", "close", "no"];
    private static readonly string[] RestartWords = ["restart", "retry", "again", "replay"];
    private static readonly string[] AcceptWords = ["yes", "accept", "agree", "ok", "continue"];
    private static readonly string[] BackWords = ["back", "close"];
    private static readonly string[] GarageWords = ["vehicletab"];
    private static readonly string[] PowerUpWords = ["poweruptab"];

    private readonly BotField _field = new();
    private readonly BotSteering _steering = new();

    // What is written this frame.
    private bool _fingerDown;
    private Vector2 _finger;
    private int _tapLeft;
    private Vector2 _tapAt;
    private int _keyLeft;

    // Timers in frames.
    private int _liftLeft;
    private int _tapCooldown;
    private int _keyCooldown;
    private int _waitingForButton;

    // The button being watched until it settles.
    private Button? _watched;
    private UiRect _watchedRect;
    private int _settled;

    // Per scene.
    private int _sceneLoads = -1;
    private Button? _reject, _restart, _accept, _pageBack;
    private int _acceptTry;
    private bool _garageVisited;
    private int _pageFrames;
    private float _restX;
    private float _restLaneTimer;

    // The scene ends of the engine the bot plays in.
    private readonly SceneUnloadedListener _sceneEnds;

    public GameBot(int seed)
    {
        Seed = seed;
        _sceneEnds = new SceneUnloadedListener(ForgetScene);
    }

    /// <summary>The seed of the run the bot plays (its draws come from the game's seeded source).</summary>
    public int Seed { get; }

    /// <summary>Between runs it visits the garage to buy, unlock and prestige; off, it only plays (a prestige would reset the level).</summary>
    public bool VisitsGarage { get; init; } = true;

    public int StartPresses { get; private set; }
    public int ChargeReleases { get; private set; }
    public int ContinuesTaken { get; private set; }
    public int ContinuesRejected { get; private set; }
    public int RestartPresses { get; private set; }
    public int ButtonTaps { get; private set; }
    public int BackKeyPresses { get; private set; }

    /// <summary>Whether the finger is down in the frame just written.</summary>
    public bool FingerDown => _fingerDown || _tapLeft > 0;

    public void Read(RawInputState state)
    {
        var engine = Engine.Current;
        if (engine == null) return;
        if (engine.SceneLoadCount != _sceneLoads) NewScene(engine);
        if (_tapCooldown > 0) _tapCooldown--;
        if (_keyCooldown > 0) _keyCooldown--;

        if (_tapLeft == 0 && _keyLeft == 0) Decide(engine);

        if (_keyLeft > 0)
        {
            state.SetKey(KeyCode.Escape, true);
            _keyLeft--;
        }
        if (_tapLeft > 0)
        {
            state.AddTouch(FingerId, _tapAt);
            _tapLeft--;
        }
        else if (_fingerDown) state.AddTouch(FingerId, _finger);
    }

    private void NewScene(Engine engine)
    {
        _sceneEnds.Follow(engine);
        _sceneLoads = engine.SceneLoadCount;
        _field.Clear();
        _fingerDown = false;
        _tapLeft = 0;
        _keyLeft = 0;
        _liftLeft = 0;
        _watched = null;
        _settled = 0;
        _waitingForButton = 0;
        _reject = _restart = _accept = _pageBack = null;
        _acceptTry = 0;
        _garageVisited = false;
        _pageFrames = 0;
        _restX = 0f;
        _restLaneTimer = 0f;
    }

    // The old scene is down: its buttons and colliders are let go before the collection between scenes, not
    // when the bot first reads the new one (which resets the rest).
    private void ForgetScene()
    {
        _field.Clear();
        _watched = null;
        _reject = _restart = _accept = _pageBack = null;
    }

    private void Decide(Engine engine)
    {
        var gm = GameManager.instance;
        if (gm == null) { _fingerDown = false; return; }
        if (GameManager.CurrentState != GameState.UpgradeScreenState) _pageFrames = 0;
        if (OpenChest(engine, gm)) return;
        switch (GameManager.CurrentState)
        {
            case GameState.MenuState: InMenu(engine, gm); break;
            case GameState.PlayState: Steer(engine); break;
            case GameState.GameOverState: AfterDeath(engine, gm); break;
            case GameState.PauseState:
                // The pause menu is in the way: the back key closes it.
                _fingerDown = false;
                PressBack();
                break;
            case GameState.UpgradeScreenState: LeavePage(engine, gm); break;
            default:
                // Loading, the charge tutorial and the short in-between states: the finger stays up.
                _fingerDown = false;
                break;
        }
    }

    // ---- pages -------------------------------------------------------------------------

    // A page over the menu: what the garage plan asks for, the idle income collected; when the page has
    // nothing to offer (or the bot has stayed too long), its back button, as a player would tap it; the back
    // key when it has none.
    private void LeavePage(Engine engine, GameManager gm)
    {
        if (AnswerTerms(engine, gm)) return;
        _fingerDown = false;
        if (++_pageFrames < PageGiveUpFrames)
        {
            var choice = BotGarage.Choose(gm, out _);
            if (choice != null) TapWhenSettled(engine, choice);
            return;
        }
        var pages = gm.masterMenuManagerInstance?.GameObject;
        if (_pageBack == null || !_pageBack.IsAlive || !_pageBack.GameObject.ActiveInHierarchy)
            _pageBack = BotButtons.FindByName(pages, BackWords);
        if (_pageBack != null) TapWhenSettled(engine, _pageBack);
        else PressBack();
    }

    // A chest over the screen: a tap opens it and each further tap reveals a reward; OK closes it.
    private bool OpenChest(Engine engine, GameManager gm)
    {
        var page = gm.chestPageInstance;
        if (page == null || !page.GameObject.ActiveInHierarchy) return false;
        _fingerDown = false;
        var ok = BotButtons.Of(page.OKButton);
        if (ok != null && ok.GameObject.ActiveInHierarchy) { TapWhenSettled(engine, ok); return true; }
        if (page.finishAnimating && _tapCooldown == 0)
        {
            _tapAt = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
            _tapLeft = TapFrames;
            _tapCooldown = TapCooldownFrames;
        }
        return true;
    }

    // ---- menu --------------------------------------------------------------------------

    // A fresh profile is first asked to accept the terms, over the menu and over any page.
    private bool AnswerTerms(Engine engine, GameManager gm)
    {
        var terms = gm.canvasInstance?.teamOfUse;
        if (terms == null || !terms.ActiveInHierarchy) return false;
        _fingerDown = false;
        if (_accept == null || !_accept.IsAlive || !_accept.GameObject.ActiveInHierarchy)
            _accept = BotButtons.FindByName(terms, AcceptWords) ?? BotButtons.Nth(terms, _acceptTry);
        if (TapWhenSettled(engine, _accept))
        {
            // If that button was not the accepting one, the next tap tries the next button.
            _acceptTry++;
            _accept = null;
        }
        return true;
    }

    private void InMenu(Engine engine, GameManager gm)
    {
        if (AnswerTerms(engine, gm)) return;
        // A page shown while the state is still the menu's is closed first: the tap to play would land on it.
        var pages = gm.masterMenuManagerInstance;
        if (pages != null && pages.GameObject.ActiveInHierarchy) { LeavePage(engine, gm); return; }
        if (_fingerDown) return;
        bool garage = BotGarage.Plan(gm, out _) != BotGarage.Step.Nothing;
        if (VisitsGarage && !_garageVisited && (garage || BotGarage.PlanPowerUp(gm.powerUpManagerInstance, GameManager.Coin, out _)))
        {
            var tab = BotButtons.FindByName(gm.canvasInstance?.mainMenuInstance?.GameObject, garage ? GarageWords : PowerUpWords);
            if (tab == null) _garageVisited = true;
            else if (TapWhenSettled(engine, tab)) _garageVisited = true;
            return;
        }
        // Right after a tap the same finger would go down elsewhere in one frame: the tap would read as a drag.
        if (_tapCooldown > 0) return;
        var player = GameManager.Player;
        // The team drives in when the scene starts; a drag taken before it is in its box would start off the strip.
        if (player != null && (!player.playerArrived || !InBox(player))) return;
        // The first touch starts the run; the finger stays down into play.
        if (TryFreeSpot(engine, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f), out var spot))
        {
            _finger = spot;
            _fingerDown = true;
            StartPresses++;
        }
    }

    // ---- play --------------------------------------------------------------------------

    private void Steer(Engine engine)
    {
        var player = GameManager.Player;
        if (player == null) { _fingerDown = false; return; }
        if (_liftLeft > 0)
        {
            _liftLeft--;
            _fingerDown = false;
            return;
        }
        if (_fingerDown && GameManager.GetCurrentCharge() >= 0.999f)
        {
            // Lifting the finger lets the full charge go.
            _fingerDown = false;
            _liftLeft = ReleaseFrames - 1;
            ChargeReleases++;
            return;
        }

        var pos = player.Transform.Position;
        float minX = player.minX, maxX = Math.Max(player.minX, player.maxX);
        float homeZ = Math.Clamp(0f, player.minZ, Math.Max(player.minZ, player.maxZ));
        float unitsPerPixelX = player.movementRange > 0f ? player.horizontalSpeed / player.movementRange : 0f;
        float unitsPerPixelZ = player.movementRange > 0f ? player.verticalSpeed / player.movementRange : 0f;

        if (!_fingerDown)
        {
            // Press where the whole strip can be reached by dragging from here.
            var wish = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
            if (unitsPerPixelX > 0f) wish.X += (pos.X - (minX + maxX) * 0.5f) / unitsPerPixelX;
            if (unitsPerPixelZ > 0f) wish.Y += (pos.Z - homeZ) / unitsPerPixelZ;
            if (TryFreeSpot(engine, ClampToScreen(wish), out var spot))
            {
                _finger = spot;
                _fingerDown = true;
            }
            return;
        }
        // The controller takes the press point as its drag start in the frame it sees the press.
        if (!player.isJoystickStarted || unitsPerPixelX <= 0f) return;

        _restLaneTimer -= Time.DeltaTime;
        if (_restLaneTimer <= 0f)
        {
            _restLaneTimer = RestLaneSeconds;
            float mid = (minX + maxX) * 0.5f, quarter = (maxX - minX) * 0.25f;
            _restX = GameRandom.Range(mid - quarter, mid + quarter);
        }

        _field.Scan(engine.Contacts, new Vector3(pos.X, pos.Y, pos.Z + SightAhead), SightRadius);
        GetTeamSize(player, out float halfWidth, out float halfDepth);
        float targetX = _steering.Choose(_field, pos.X, pos.Z, minX, maxX, halfWidth, halfDepth, player.isInvincible, _restX);

        var start = player.startJoystick;
        var finger = new Vector2(
            start.X + (targetX - player.initialPlayerXPos) / unitsPerPixelX,
            unitsPerPixelZ > 0f ? start.Y + (homeZ - player.initialPlayerZPos) / unitsPerPixelZ : _finger.Y);
        var onScreen = ClampToScreen(finger);
        float rangeZ = Math.Max(player.maxZ - player.minZ, 1f);
        if (MathF.Abs(onScreen.X - finger.X) * unitsPerPixelX > (maxX - minX) * 0.2f
            || MathF.Abs(onScreen.Y - finger.Y) * unitsPerPixelZ > rangeZ * 0.2f)
        {
            // The drag ran out of screen: lift and take a fresh grip next frame.
            _fingerDown = false;
            return;
        }
        _finger = onScreen;
    }

    private static bool InBox(PlayerController player)
    {
        float z = player.Transform.Position.Z;
        return z >= player.minZ - 0.5f && z <= Math.Max(player.minZ, player.maxZ) + 0.5f;
    }

    private static void GetTeamSize(PlayerController player, out float halfWidth, out float halfDepth)
    {
        halfWidth = 0.6f;
        halfDepth = 0.6f;
        var collider = player.vehicleInstance?.colliderPlayer;
        if (collider == null || !collider.IsAlive) return;
        collider.GetWorldBounds(out var min, out var max);
        float w = (max.X - min.X) * 0.5f, d = (max.Z - min.Z) * 0.5f;
        if (w > 0.05f && w < 10f) halfWidth = w;
        if (d > 0.05f && d < 10f) halfDepth = d;
    }

    // ---- after the team is destroyed ---------------------------------------------------

    private void AfterDeath(Engine engine, GameManager gm)
    {
        _fingerDown = false;
        var canvas = gm.canvasInstance;
        var offer = canvas?.continueMenuInstance;
        if (offer != null && offer.GameObject.ActiveInHierarchy && !offer.IsAnswered && gm.IsContinueOffered)
        {
            bool take = GameManager.ContinueAmount <= 1;
            Button? button;
            if (take)
            {
                var list = offer.continueButtonList;
                button = ContinueMenuManager.FREE_CONTINUE_BUTTON_INDEX < list.Length ? BotButtons.Of(list[ContinueMenuManager.FREE_CONTINUE_BUTTON_INDEX]) : null;
            }
            else button = _reject ??= BotButtons.FindByName(offer.GameObject, RejectWords);
            if (button == null)
            {
                // No button to take: the back key rejects the offer.
                if (!take) PressBackAfterWaiting(0);
                return;
            }
            if (TapWhenSettled(engine, button))
            {
                if (take) ContinuesTaken++;
                else ContinuesRejected++;
            }
            return;
        }

        var result = canvas?.resultManagerInstance;
        if (result != null && result.GameObject.ActiveInHierarchy)
        {
            if (_restart == null || !_restart.IsAlive)
                _restart = BotButtons.FindByName(result.GameObject, RestartWords);
            if (_restart != null && TapWhenSettled(engine, _restart))
            {
                RestartPresses++;
                return;
            }
            // Without a restart button to press, the back key restarts from the result screen.
            PressBackAfterWaiting(BackKeyFallbackFrames);
            return;
        }
        _waitingForButton = 0;
    }

    // ---- taps and keys -----------------------------------------------------------------

    /// <summary>Taps the button once it has kept its place for a few frames; true on the frame the tap starts.</summary>
    private bool TapWhenSettled(Engine engine, Button? button)
    {
        if (button == null) return false;
        if (!ReferenceEquals(button, _watched)) { _watched = button; _settled = 0; }
        if (!BotButtons.Tappable(button, engine, out var centre)) { _settled = 0; return false; }
        var rect = button.RectTransform.ScreenRect;
        _settled = rect == _watchedRect ? _settled + 1 : 0;
        _watchedRect = rect;
        if (_settled < SettleFrames || _tapCooldown > 0) return false;
        _tapAt = centre;
        _tapLeft = TapFrames;
        _tapCooldown = TapCooldownFrames;
        _settled = 0;
        ButtonTaps++;
        return true;
    }

    private void PressBackAfterWaiting(int frames)
    {
        if (++_waitingForButton < frames) return;
        PressBack();
    }

    private void PressBack()
    {
        if (_keyCooldown > 0) return;
        _keyLeft = TapFrames;
        _keyCooldown = BackKeyCooldownFrames;
        _waitingForButton = 0;
        BackKeyPresses++;
    }

    /// <summary>A point near <paramref name="wish"/> that no interface element covers.</summary>
    private static bool TryFreeSpot(Engine engine, Vector2 wish, out Vector2 spot)
    {
        float stepY = Screen.Height * 0.08f, stepX = Screen.Width * 0.15f;
        for (int row = 0; row < 6; row++)
        {
            for (int col = 0; col < 5; col++)
            {
                float dx = (col + 1) / 2 * stepX * ((col & 1) == 0 ? 1f : -1f);
                float dy = (row + 1) / 2 * stepY * ((row & 1) == 0 ? 1f : -1f);
                spot = ClampToScreen(new Vector2(wish.X + dx, wish.Y + dy));
                if (engine.Ui.Raycast(spot) == null) return true;
            }
        }
        spot = default;
        return false;
    }

    private static Vector2 ClampToScreen(Vector2 p) =>
        new(Math.Clamp(p.X, 1f, Screen.Width - 1f), Math.Clamp(p.Y, 1f, Screen.Height - 1f));
}
