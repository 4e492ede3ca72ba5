using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: holds the parameter values, takes transitions, plays the
/// current state's clip onto the model's parts and calls the clips' events on the object by name. It advances after
/// the frame's update hooks, so a trigger set in an update takes effect in the same frame.
/// </summary>
public sealed class Animator : Component, IAnimationTicker
{
    private readonly List<string> _eventNames = new();
    private AnimatorController? _controller;
    private AnimatorController? _bound;
    private PoseRig? _rig;
    private float[] _values = [];
    private float[] _dampVelocity = [];
    private HashSet<string>? _reported;
    private int _state = -1;
    private double _time;
    private bool _entering;
    private bool _eventsReady;
    private int _epoch;
    private float _fadeDuration;
    private float _fadeElapsed;

    /// <summary>The state machine to run; switching it starts the new one from its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            if (_bound is not null) Unbind();
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on unscaled time, for menus that animate while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Name of the state playing, or "" without a controller.</summary>
    public string CurrentState => EnsureBound() ? _bound!.States[_state].Name : "";

    /// <summary>How far through its clip the current state is; counts past 1 as a loop repeats.</summary>
    public float NormalizedTime => EnsureBound() ? (float)(_time / StateLength(_state)) : 0f;

    /// <summary>Seconds (at speed 1 times the state's speed) since the current state began.</summary>
    public float StateTime => (float)_time;

    public bool IsInTransition => _fadeDuration > 0f && _fadeElapsed < _fadeDuration;

    public bool IsInState(string name) => EnsureBound() && _bound!.States[_state].Name == name;

    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 0f;
    }

    /// <summary>Whether a trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && _values[i] != 0f;
    }

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && _values[i] != 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorParameterType.Int);
        if (i >= 0) _values[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? (int)_values[i] : 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i < 0) return;
        _values[i] = value;
        _dampVelocity[i] = 0f;
    }

    /// <summary>
    /// Moves a float towards <paramref name="value"/> as a critically damped spring that takes about
    /// <paramref name="dampTime"/> seconds, stepped by <paramref name="deltaTime"/>; call it every frame.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i < 0) return;
        if (dampTime <= 0f)
        {
            _values[i] = value;
            _dampVelocity[i] = 0f;
            return;
        }
        _values[i] = GameMath.SmoothDamp(_values[i], value, ref _dampVelocity[i], dampTime, deltaTime);
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? _values[i] : 0f;
    }

    /// <summary>Jumps straight to a state from its start, without a transition; an unknown state is logged and changes nothing.</summary>
    public bool Play(string state)
    {
        if (!EnsureBound()) return false;
        int index = _bound!.StateIndex(state);
        if (index < 0)
        {
            if (FirstReport(state)) Log.Error($"Animator on '{Name}': controller '{_bound.Name}' has no state named '{state}'; nothing changed.");
            return false;
        }
        if (_bound.States[_state].Clip is { } clip) _rig!.Restore(clip);
        EnterState(index, 0f);
        return true;
    }

    /// <summary>Back to the default state from its start: every parameter to its default, pending triggers cleared.</summary>
    public void Rebind()
    {
        if (!EnsureBound()) return;
        if (_bound!.States[_state].Clip is { } clip) _rig!.Restore(clip);
        ResetParameters();
        EnterState(_bound.StateIndex(_bound.DefaultState!), 0f);
    }

    protected override void OnEnable() => World.Animation().Add(this);
    protected override void OnDisable() => World.Animation().Remove(this);

    void IAnimationTicker.Tick(float dt, float unscaledDt) => Advance(UnscaledTime ? unscaledDt : dt);

    private void Advance(float dt)
    {
        if (dt <= 0f || !EnsureBound()) return;
        var controller = _bound!;
        if (!_eventsReady)
        {
            // At the first tick, once the object's components are all there to receive.
            AnimationClip.PrepareEvents(GameObject, controller.Clips, _eventNames);
            _eventsReady = true;
        }
        int epoch = _epoch;

        double from = _time;
        _time += dt * Speed * controller.States[_state].Speed;
        if (controller.States[_state].Clip is { } clip)
        {
            _eventNames.Clear();
            clip.CollectEvents(from, _time, _entering, _eventNames);
            _entering = false;
            for (int i = 0; i < _eventNames.Count; i++)
            {
                GameObject.SendMessage(_eventNames[i]);
                // An event may rebind, switch state, disable or destroy; what it did stands for this frame.
                if (epoch != _epoch || !IsActiveAndEnabled || _bound is null) return;
            }
        }
        _entering = false;

        // A fade begins in the frame its transition is taken, so that frame still shows the old pose.
        if (!TakeTransition() && _fadeDuration > 0f) _fadeElapsed += dt;
        Pose();
    }

    private bool TakeTransition()
    {
        var controller = _bound!;
        foreach (var t in controller.AnyState)
        {
            if (!Holds(t)) continue;
            if (t.To == _state && !t.CanTransitionToSelf)
            {
                Consume(t);
                continue;
            }
            Take(t);
            return true;
        }
        foreach (var t in controller.FromState[_state])
        {
            if (!Holds(t)) continue;
            Take(t);
            return true;
        }
        return false;
    }

    private bool Holds(CompiledTransition t)
    {
        if (t.ExitTime >= 0f && _time / StateLength(_state) < t.ExitTime) return false;
        foreach (var c in t.Conditions)
        {
            float v = _values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(CompiledTransition t)
    {
        foreach (var c in t.Conditions)
            if (c.IsTrigger) _values[c.Parameter] = 0f;
    }

    private void Take(CompiledTransition t)
    {
        Consume(t);
        if (t.Duration > 0f) _rig!.CaptureFade();
        if (_bound!.States[_state].Clip is { } old) _rig!.Restore(old);
        EnterState(t.To, t.Duration);
    }

    private void EnterState(int state, float fade)
    {
        _state = state;
        _time = 0;
        _entering = true;
        _fadeDuration = fade;
        _fadeElapsed = 0f;
        _epoch++;
    }

    private void Pose()
    {
        if (_bound!.States[_state].Clip is not { } clip) return;
        float t = (float)_time;
        if (clip.Loop) t = (float)(_time % clip.Length);
        else if (t > clip.Length) t = clip.Length;
        _rig!.Sample(clip, t);
        if (_fadeDuration > 0f)
        {
            if (_fadeElapsed < _fadeDuration) _rig.ApplyFade(_fadeElapsed / _fadeDuration);
            else _fadeDuration = 0f;
        }
    }

    private double StateLength(int state) => _bound!.States[state].Clip?.Length ?? 1f;

    private bool EnsureBound()
    {
        if (_bound is not null) return true;
        if (_controller is null) return false;
        _controller.Freeze();
        _bound = _controller;
        _rig ??= new PoseRig(Transform, nameof(Animator));
        foreach (var clip in _bound.Clips) _rig.MapFor(clip);
        int n = _bound.Parameters.Count;
        _values = new float[n];
        _dampVelocity = new float[n];
        ResetParameters();
        EnterState(_bound.StateIndex(_bound.DefaultState!), 0f);
        return true;
    }

    private void Unbind()
    {
        if (_bound!.States[_state].Clip is { } clip) _rig!.Restore(clip);
        _bound = null;
        _eventsReady = false;
        _state = -1;
        _epoch++;
    }

    private void ResetParameters()
    {
        var ps = _bound!.Parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            _values[i] = ps[i].Type == AnimatorParameterType.Trigger ? 0f : ps[i].DefaultValue;
            _dampVelocity[i] = 0f;
        }
    }

    /// <summary>The index of a parameter of the given kind; a wrong name is reported once per name and changes nothing.</summary>
    private int Find(string name, AnimatorParameterType type)
    {
        if (!EnsureBound())
        {
            if (FirstReport(name)) Log.Error($"Animator on '{Name}' has no controller; '{name}' is ignored.");
            return -1;
        }
        int i = _bound!.ParameterIndex(name);
        if (i >= 0 && _bound.Parameters[i].Type == type) return i;
        // Game code sets some parameters every frame, so a wrong name is told once rather than flooding the log.
        if (!FirstReport(name)) return -1;
        Log.Error(i < 0
            ? $"Animator on '{Name}': controller '{_bound.Name}' has no {Describe(type)} named '{name}'; nothing changed."
            : $"Animator on '{Name}': '{name}' in controller '{_bound.Name}' is a {Describe(_bound.Parameters[i].Type)}, not a {Describe(type)}; nothing changed.");
        return -1;
    }

    private bool FirstReport(string name)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        return _reported.Add(name);
    }

    private static string Describe(AnimatorParameterType type) => type switch
    {
        AnimatorParameterType.Trigger => "trigger",
        AnimatorParameterType.Bool => "bool",
        AnimatorParameterType.Int => "int",
        _ => "float",
    };
}
