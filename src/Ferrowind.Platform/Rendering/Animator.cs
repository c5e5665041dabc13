using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Rendering;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: holds its parameter values and current state, advances
/// the state's time in its Update, takes at most one transition per frame (any-state transitions
/// first, then the current state's, in the order they were added) and moves a finished non-looping
/// state to its next state. Hooks run exit-then-enter. What a state looks like is up to the game
/// (its hooks can start tweens); this only keeps time and state.
/// <para>
/// Switching the object on starts from the default state with default parameters, unless
/// <see cref="KeepStateOnDisable"/> is set; a <see cref="Play"/> made before that (for instance in
/// another component's Awake) is the state it starts in instead.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    [NotCloned] private float[] _values = Array.Empty<float>();
    [NotCloned] private int _state = -1;
    [NotCloned] private float _stateTime;
    [NotCloned] private int _pending = -1;
    [NotCloned] private float _pendingTime;
    [NotCloned] private bool _running;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _state = -1;
            _pending = -1;
            _values = Array.Empty<float>();
            if (value == null) return;
            // Compiled and given its values where it is fitted (at scene build), so the first switch-on in play
            // makes nothing; a controller changed later is compiled again at its next use.
            value.Compile();
            if (_running) Rebind();
            else ResetValues();
        }
    }

    // A copy gets its own values where it is made, not at its first switch-on.
    protected internal override void Awake()
    {
        if (_controller != null && _values.Length != _controller.ParameterCount) _values = new float[_controller.ParameterCount];
    }

    /// <summary>Playback speed multiplier (0 holds the current state).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on unscaled time (plays while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public bool KeepStateOnDisable { get; set; }

    public AnimatorState? CurrentState => _state < 0 || _controller == null ? null : _controller.StateAt(_state);
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Time in the current state divided by its length: 1 is its end; looping states keep counting.</summary>
    public float NormalizedTime
    {
        get
        {
            var s = CurrentState;
            if (s == null) return 0f;
            return s.Length <= 0f ? 1f : _stateTime / s.Length;
        }
    }

    public bool IsInState(string name) => _state >= 0 && _controller!.StateAt(_state).Name == name;

    // ---- parameters -------------------------------------------------------------------

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)Get(name);
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => Get(name);
    public void SetTrigger(string name) => Set(name, 1f);
    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>True when the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => _controller != null && _controller.GetParameterIndex(name) >= 0;

    private void Set(string name, float value)
    {
        if (_controller == null) return;
        int i = _controller.GetParameterIndex(name);
        if (i < 0) return; // an unknown parameter changes nothing, as a missing object would
        EnsureValues();
        _values[i] = value;
    }

    private float Get(string name)
    {
        if (_controller == null) return 0f;
        int i = _controller.GetParameterIndex(name);
        if (i < 0) return 0f;
        EnsureValues();
        return _values[i];
    }

    private void EnsureValues()
    {
        if (_values.Length == _controller!.ParameterCount) return;
        var old = _values;
        _values = new float[_controller.ParameterCount];
        for (int i = 0; i < _values.Length; i++) _values[i] = i < old.Length ? old[i] : _controller.GetParameterDefault(i);
    }

    private void ResetValues()
    {
        _controller!.Compile();
        if (_values.Length != _controller.ParameterCount) _values = new float[_controller.ParameterCount];
        for (int i = 0; i < _values.Length; i++) _values[i] = _controller.GetParameterDefault(i);
    }

    // ---- control ----------------------------------------------------------------------

    /// <summary>Goes to the named state at once (exit and enter hooks run), at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (_controller == null) return;
        _controller.Compile();
        int i = _controller.GetStateIndex(stateName);
        if (i < 0)
        {
            Engine.Current?.Log?.Invoke($"[warn] Animator on '{Name}': controller '{_controller.Name}' has no state '{stateName}'.");
            return;
        }
        if (!_running)
        {
            _pending = i;
            _pendingTime = normalizedTime;
            return;
        }
        Enter(i, normalizedTime);
    }

    /// <summary>Back to the default state with default parameters (the current state's exit hooks run first).</summary>
    public void Rebind()
    {
        if (_controller == null) return;
        ResetValues();
        _pending = -1;
        if (!_running) { _state = -1; return; }
        Enter(_controller.DefaultStateIndex, 0f);
    }

    /// <summary>Advances by <paramref name="seconds"/> at once (tests and tools; the frame loop calls it each frame).</summary>
    public void Advance(float seconds)
    {
        if (_controller == null || _state < 0) return;
        EnsureValues();
        var state = _controller.StateAt(_state);
        _stateTime += seconds * Speed * state.Speed;
        float nt = state.Length <= 0f ? 1f : _stateTime / state.Length;
        if (TryTransitions(_controller.AnyStateTransitions, nt)) return;
        if (TryTransitions(_controller.TransitionsFrom(_state), nt)) return;
        if (!state.Loop && nt >= 1f && state.NextIndex >= 0) Enter(state.NextIndex, 0f);
    }

    private bool TryTransitions(ReadOnlySpan<AnimatorTransition> list, float nt)
    {
        for (int t = 0; t < list.Length; t++)
        {
            var tr = list[t];
            if (tr.ExitTime >= 0f && nt < tr.ExitTime) continue;
            if (tr.FromIndex < 0 && tr.ToIndex == _state && tr.ParameterIndices.Length == 0) continue; // an unconditional any-state move would restart every frame
            var conds = tr.Conditions;
            var idx = tr.ParameterIndices;
            bool ok = true;
            for (int c = 0; c < idx.Length && ok; c++) ok = conds[c].Holds(_values[idx[c]]);
            if (!ok) continue;
            for (int c = 0; c < idx.Length; c++)
                if (_controller!.GetParameterType(idx[c]) == AnimatorParameterType.Trigger) _values[idx[c]] = 0f;
            Enter(tr.ToIndex, 0f);
            return true;
        }
        return false;
    }

    private void Enter(int index, float normalizedTime)
    {
        var c = _controller!;
        int old = _state;
        _state = index;
        if (index < 0) return;
        var next = c.StateAt(index);
        _stateTime = normalizedTime * next.Length;
        if (old >= 0)
        {
            var prev = c.StateAt(old);
            for (int h = 0; h < prev.Hooks.Count; h++)
            {
                prev.Hooks[h].OnStateExit(this, prev);
                if (_state != index) return; // a hook moved the animator elsewhere
            }
        }
        for (int h = 0; h < next.Hooks.Count; h++)
        {
            next.Hooks[h].OnStateEnter(this, next);
            if (_state != index) return;
        }
    }

    // ---- behaviour hooks --------------------------------------------------------------

    protected internal override void OnEnable()
    {
        _running = true;
        if (_controller == null) return;
        _controller.Compile();
        if (KeepStateOnDisable && _state >= 0 && _pending < 0) return;
        ResetValues();
        int start = _pending >= 0 ? _pending : _controller.DefaultStateIndex;
        float time = _pending >= 0 ? _pendingTime : 0f;
        _pending = -1;
        _state = -1;
        Enter(start, time);
    }

    protected internal override void OnDisable()
    {
        _running = false;
        if (!KeepStateOnDisable) _state = -1;
    }

    protected internal override void Update()
    {
        Advance(UseUnscaledTime ? Timing.Time.UnscaledDeltaTime : Timing.Time.DeltaTime);
    }
}
