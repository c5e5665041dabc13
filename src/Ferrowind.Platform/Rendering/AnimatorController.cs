/*
 * Collects parameters, states and transitions by name, then turns the names into list positions so
 * that a running animator can work with integers and ready-made arrays. The Add methods and the
 * DefaultState setter only record data and clear the compiled flag. Compile does the resolving: it
 * writes indices into the state and transition objects themselves and sorts the transitions into
 * one any-state array and one array per source state. DefaultStateIndex, AnyStateTransitions and
 * TransitionsFrom reflect the last Compile, so it has to run after building and before they are
 * read.
 */
namespace Ferrowind.Platform.Rendering;

/// <summary>
/// The data of an animation controller: parameters with defaults, named states, transitions and
/// state hooks. Shared by every <see cref="Animator"/> that uses it; build it once (from content or
/// code) before the animators run. Names are resolved on first use, and a transition naming a state
/// or parameter that does not exist stops with a message naming the controller.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<(string Name, AnimatorParameterType Type, float Default)> _parameters = new();
    /// <summary>
    /// Maps a name to its position in _parameters. Entries are only ever appended, so an index
    /// stays valid once given out. Ordinal comparison makes names case-sensitive: "Run" and "run"
    /// are two parameters.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();
    private AnimatorTransition[] _anyState = Array.Empty<AnimatorTransition>();
    /// <summary>
    /// Indexed by state position. It is empty until Compile has run, so TransitionsFrom throws
    /// before then.
    /// </summary>
    private AnimatorTransition[][] _byState = Array.Empty<AnimatorTransition[]>();
    private bool _compiled;
    private string? _defaultState;

    public string Name { get; }

    public AnimatorController(string name) { Name = name; }

    public int ParameterCount => _parameters.Count;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state entered at start and by a rebind; the first state added unless set.</summary>
    public string? DefaultState
    {
        // An explicitly set name wins even if no such state exists yet; Compile is what checks it.
        // Setting null goes back to the first state added.
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set { _defaultState = value; _compiled = false; }
    }

    // ---- building ---------------------------------------------------------------------

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name))
            throw new ArgumentException($"Animator controller '{Name}' already has a parameter '{name}'.", nameof(name));
        _parameterIndex[name] = _parameters.Count;
        // Bool and Trigger defaults are normalised to exactly 0 or 1, so a default of 5 is stored
        // as 1. Int and Float defaults are kept as given.
        _parameters.Add((name, type, type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? (defaultValue != 0f ? 1f : 0f) : defaultValue));
        _compiled = false;
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);
    /// <summary>
    /// The int is stored as a float, which is exact only up to 16777216 in magnitude; 16777217
    /// would be kept as 16777216.
    /// </summary>
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>Adds a state lasting <paramref name="length"/> seconds; a non-looping one moves to <paramref name="next"/> at its end.</summary>
    public AnimatorController AddState(string name, float length = 1f, bool loop = true, string? next = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_stateIndex.ContainsKey(name))
            throw new ArgumentException($"Animator controller '{Name}' already has a state '{name}'.", nameof(name));
        // Written as a negated test so that NaN, for which every comparison is false, is rejected
        // along with negative lengths. Zero is allowed.
        if (!(length >= 0f)) throw new ArgumentException($"State '{name}' of animator controller '{Name}' has length {length}; lengths are 0 or more.", nameof(length));
        _stateIndex[name] = _states.Count;
        // Index is read from the count before the state is appended, so it equals the state's
        // position and the value just put in _stateIndex. The next name is not checked here, which
        // lets states refer to ones added later.
        _states.Add(new AnimatorState(name, length, loop, next, speed) { Index = _states.Count });
        _compiled = false;
        return this;
    }

    /// <summary>Adds a transition from <paramref name="from"/> (null: any state) to <paramref name="to"/>; conditions all must hold.</summary>
    public AnimatorController AddTransition(string? from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(from, to, -1f, conditions);

    /// <summary>As <see cref="AddTransition(string?, string, AnimatorCondition[])"/>, firing only from normalized time <paramref name="exitTime"/> of the source on.</summary>
    public AnimatorController AddTransition(string? from, string to, float exitTime, params AnimatorCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        // The array is cloned so that later changes by the caller cannot reach the transition,
        // whose ParameterIndices must stay in step with its conditions. State and parameter names
        // are left for Compile to check, so transitions may be added before the things they name.
        _transitions.Add(new AnimatorTransition(from, to, (AnimatorCondition[])(conditions ?? Array.Empty<AnimatorCondition>()).Clone(), exitTime));
        _compiled = false;
        return this;
    }

    /// <summary>Attaches a hook to the named state.</summary>
    public AnimatorController AddHook(string state, StateHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (!_stateIndex.TryGetValue(state, out var i))
            throw new ArgumentException($"Animator controller '{Name}' has no state '{state}' to attach a hook to.", nameof(state));
        // Hooks go straight onto the state and involve no name resolution at compile time, so the
        // compiled flag is left alone. Unlike a transition's ends, the state must already exist.
        _states[i].Hooks.Add(hook);
        return this;
    }

    // ---- lookups ----------------------------------------------------------------------

    public int GetParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;
    public int GetStateIndex(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;
    public bool HasState(string name) => _stateIndex.ContainsKey(name);
    public AnimatorParameterType GetParameterType(int index) => _parameters[index].Type;
    public string GetParameterName(int index) => _parameters[index].Name;
    internal float GetParameterDefault(int index) => _parameters[index].Default;

    internal int DefaultStateIndex { get; private set; } = -1;
    internal AnimatorState StateAt(int index) => _states[index];
    internal ReadOnlySpan<AnimatorTransition> AnyStateTransitions => _anyState;
    internal ReadOnlySpan<AnimatorTransition> TransitionsFrom(int state) => _byState[state];

    /// <summary>Resolves names; throws naming the controller when something is missing.</summary>
    public void Compile()
    {
        // Makes repeated calls cheap. The flag is set only on the last line, so after a failure
        // the next call starts again from the beginning.
        if (_compiled) return;
        foreach (var s in _states)
        {
            // -1 means no follow-up state. A name in Next is resolved even for a looping state, so
            // a wrong one fails there too.
            s.NextIndex = -1;
            if (s.Next == null) continue;
            if (!_stateIndex.TryGetValue(s.Next, out var n))
                throw new InvalidOperationException($"Animator controller '{Name}': state '{s.Name}' goes on to unknown state '{s.Next}'.");
            s.NextIndex = n;
        }
        var any = new List<AnimatorTransition>();
        var per = new List<AnimatorTransition>[_states.Count];
        // Each state gets a list, even without outgoing transitions, so TransitionsFrom returns an
        // empty span for it instead of failing.
        for (int i = 0; i < per.Length; i++) per[i] = new List<AnimatorTransition>();
        foreach (var t in _transitions)
        {
            if (!_stateIndex.TryGetValue(t.To, out var to))
                throw new InvalidOperationException($"Animator controller '{Name}': a transition goes to unknown state '{t.To}'.");
            t.ToIndex = to;
            t.FromIndex = -1;
            // Only null means any state. An empty string is looked up like a name and fails, since
            // AddState refuses empty names.
            if (t.From != null)
            {
                if (!_stateIndex.TryGetValue(t.From, out var from))
                    throw new InvalidOperationException($"Animator controller '{Name}': a transition starts from unknown state '{t.From}'.");
                t.FromIndex = from;
            }
            // Runs parallel to Conditions: entry c is the position of the parameter that condition
            // c tests.
            var idx = new int[t.Conditions.Count];
            for (int c = 0; c < idx.Length; c++)
            {
                var name = t.Conditions[c].Parameter;
                if (!_parameterIndex.TryGetValue(name, out idx[c]))
                    throw new InvalidOperationException($"Animator controller '{Name}': the transition to '{t.To}' tests unknown parameter '{name}'.");
            }
            t.ParameterIndices = idx;
            // Both kinds of list keep the order of adding. Adding A to B, any to C, then A to D
            // gives C in the any-state list and B, D in A's.
            if (t.FromIndex < 0) any.Add(t); else per[t.FromIndex].Add(t);
        }
        _anyState = any.ToArray();
        _byState = new AnimatorTransition[_states.Count][];
        for (int i = 0; i < per.Length; i++) _byState[i] = per[i].ToArray();
        var def = DefaultState;
        // -1 arises only when no default is set and there are no states.
        DefaultStateIndex = def == null ? -1 : _stateIndex.TryGetValue(def, out var d) ? d
            : throw new InvalidOperationException($"Animator controller '{Name}': default state '{def}' does not exist.");
        _compiled = true;
    }
}
