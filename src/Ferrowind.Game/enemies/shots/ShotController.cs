using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;

namespace Ferrowind.Game.Enemies.Shots;

/// <summary>
/// Plays a list of shot patterns from its object, one after another with the pause each entry
/// asks for. It can start on its own (when it first runs and each time its object is switched on
/// again) and repeat its list without end.
/// Starting it again while it fires begins the list afresh; bullets already flying go on.
/// Switching its object off ends the routine.
/// </summary>
public class ShotController : Behaviour
{
    // Two parallel lists rather than a list of entries, so a cloned controller's patterns point into its own copy.
    public List<ShotPattern> shotList = new();
    /// <summary>Seconds of pause after each pattern of <see cref="shotList"/>.</summary>
    public List<float> delayAfter = new();
    /// <summary>Bullets move in the ground plane (x–z); patterns fire level with the shooter.</summary>
    public bool groundPlane = true;
    public bool startOnAwake;
    public bool loop;

    private enum Step { Begin, Firing, Pausing }

    private int _index;
    private float _wait;
    private bool _running;
    private Step _step;
    [NotCloned] private bool _started;
    [NotCloned] private bool _startPending;

    public bool IsShooting => _running;

    /// <summary>The game's set-up: ground-plane bullets; with <paramref name="loopShoot"/> it starts by itself and repeats.</summary>
    public void SetDefault(bool loopShoot)
    {
        groundPlane = true;
        startOnAwake = loopShoot;
        loop = loopShoot;
    }

    /// <summary>Appends a pattern, followed by <paramref name="delayAfter"/> seconds of pause.</summary>
    public void AddShotPattern(ShotPattern? pattern, float delayAfter = 0f)
    {
        if (pattern == null) return;
        shotList.Add(pattern);
        this.delayAfter.Add(Math.Max(0f, delayAfter));
    }

    /// <summary>Starts the list from its first pattern (again, if it was already firing).</summary>
    public void StartShotRoutine()
    {
        if (!GameObject.ActiveInHierarchy || shotList.Count == 0) return;
        if (_running && _step == Step.Firing) CurrentPattern()?.StopShot();
        EnablePatternObjects();
        _running = true;
        _index = 0;
        _wait = 0f;
        _step = Step.Begin;
        Advance(0f);
    }

    public void StopShotRoutine()
    {
        _startPending = false;
        if (_running && _step == Step.Firing) CurrentPattern()?.StopShot();
        _running = false;
    }

    protected override void Start()
    {
        _started = true;
        if (startOnAwake) StartShotRoutine();
    }

    // A pooled shooter switched on for a later life starts again at its first frame, as it did in its first life.
    protected override void OnEnable()
    {
        if (_started && startOnAwake) _startPending = true;
    }

    protected override void Update()
    {
        if (_startPending)
        {
            _startPending = false;
            StartShotRoutine();
            return;
        }
        if (_running) Advance(Time.DeltaTime);
    }

    protected override void OnDisable()
    {
        if (_running && _step == Step.Firing) CurrentPattern()?.StopShot();
        _running = false;
    }

    // Begin a pattern, let it finish, wait its pause, go on to the next entry. At most one pattern
    // begins per frame, so a list without pauses still cannot flood a frame.
    private void Advance(float dt)
    {
        bool begunThisFrame = false;
        while (_running)
        {
            switch (_step)
            {
                case Step.Begin:
                    if (begunThisFrame) return;
                    // A removed pattern takes its turn too, so a list of them cannot spin within a frame.
                    begunThisFrame = true;
                    var pattern = CurrentPattern();
                    pattern?.BeginShot(OriginOf(pattern), groundPlane);
                    _step = Step.Firing;
                    dt = 0f;
                    break;
                case Step.Firing:
                    var firing = CurrentPattern();
                    if (firing != null && firing.StepShot(dt)) return;
                    _wait = PauseAfter(_index) + (firing?.pauseAfter ?? 0f);
                    _step = Step.Pausing;
                    dt = 0f;
                    break;
                case Step.Pausing:
                    if (_wait > 0f)
                    {
                        _wait -= dt;
                        dt = 0f;
                        if (_wait > 0f) return;
                    }
                    if (!NextEntry()) return;
                    _step = Step.Begin;
                    break;
            }
        }
    }

    private ShotPattern? CurrentPattern()
    {
        var p = _index < shotList.Count ? shotList[_index] : null;
        return p != null && p.IsAlive ? p : null;
    }

    private float PauseAfter(int index) => index < delayAfter.Count ? delayAfter[index] : 0f;

    // A pattern on an object of the shooter fires from there; one shared from a template fires from the shooter.
    private Vector3 OriginOf(ShotPattern pattern) =>
        pattern.GameObject.IsTemplate ? Transform.Position : pattern.Transform.Position;

    private bool NextEntry()
    {
        _index++;
        if (_index < shotList.Count) return true;
        _index = 0;
        if (loop) return true;
        _running = false;
        return false;
    }

    private void EnablePatternObjects()
    {
        for (int i = 0; i < shotList.Count; i++)
        {
            var p = shotList[i];
            if (p != null && p.IsAlive && !p.GameObject.IsTemplate && !p.GameObject.ActiveSelf) p.GameObject.SetActive(true);
        }
    }
}
