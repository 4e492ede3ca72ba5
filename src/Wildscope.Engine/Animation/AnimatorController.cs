namespace Wildscope.Engine.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    Trigger,
    Bool,
    Int,
    Float,
}

/// <summary>A named value a state machine's transitions test; triggers are bools that a transition consumes.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

/// <summary>A state of a state machine: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
}

/// <summary>
/// A shared state-machine asset: states, parameters and transitions, authored in code before first use. Many
/// animators can share one; it is fixed once an animator has bound it, so every copy sees the same machine.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private string? _defaultState;

    // Built when the controller is first bound.
    internal CompiledTransition[] AnyState = [];
    internal CompiledTransition[][] FromState = [];
    internal AnimationClip[] Clips = [];

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>True once an animator uses it; authoring is closed from then on.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>The state an animator starts in and returns to on rebind; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            ThrowIfFrozen();
            _defaultState = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_stateIndex.ContainsKey(name)) throw new InvalidOperationException($"Controller '{Name}' already has a state '{name}'.");
        if (!float.IsFinite(speed) || speed < 0f) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed is finite and not negative.");
        var state = new AnimatorState(name, clip, speed);
        _stateIndex[name] = _states.Count;
        _states.Add(state);
        return state;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>A transition out of <paramref name="from"/>; add its conditions with the returned object.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        var t = new AnimatorTransition(this, from, to);
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken from whatever state is playing; these are tested before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(to);
        var t = new AnimatorTransition(this, null, to);
        _transitions.Add(t);
        return t;
    }

    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);
    internal int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;
    internal int StateIndex(string name) => _stateIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Declares a parameter a condition names, or checks that an existing one has the expected type.</summary>
    internal void Require(string name, AnimatorParameterType type)
    {
        int i = ParameterIndex(name);
        if (i < 0)
        {
            AddParameter(name, type, 0f);
            return;
        }
        var p = _parameters[i];
        if (p.Type != type)
            throw new InvalidOperationException($"Controller '{Name}': parameter '{name}' is a {p.Type}, not a {type}.");
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"Controller '{Name}' is already in use; author it before giving it to an animator.");
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name)) throw new InvalidOperationException($"Controller '{Name}' already has a parameter '{name}'.");
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    /// <summary>Checks the machine and turns names into indices, once, when the first animator binds it.</summary>
    internal void Freeze()
    {
        if (IsFrozen) return;
        if (_states.Count == 0) throw new InvalidOperationException($"Controller '{Name}' has no states.");
        if (StateIndex(DefaultState!) < 0) throw new InvalidOperationException($"Controller '{Name}': default state '{DefaultState}' does not exist.");
        var any = new List<CompiledTransition>();
        var from = new List<CompiledTransition>[_states.Count];
        for (int i = 0; i < from.Length; i++) from[i] = new List<CompiledTransition>();
        foreach (var t in _transitions)
        {
            var compiled = t.Compile();
            if (t.From is null) any.Add(compiled);
            else
            {
                int f = StateIndex(t.From);
                if (f < 0) throw new InvalidOperationException($"Controller '{Name}': transition from unknown state '{t.From}'.");
                from[f].Add(compiled);
            }
        }
        AnyState = any.ToArray();
        FromState = Array.ConvertAll(from, static l => l.ToArray());
        var clips = new List<AnimationClip>();
        foreach (var s in _states)
            if (s.Clip is { } c && !clips.Contains(c)) clips.Add(c);
        Clips = clips.ToArray();
        IsFrozen = true;
    }
}
