namespace Wildscope.Engine.Animation;

/// <summary>How a transition's condition compares its parameter with the threshold.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A trigger is set or a bool is true.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test a transition makes of a parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// A move from one state (or from any state) to another when every condition holds and, if it has one, the exit time
/// has come. Taking it consumes the triggers it tests. A transition from any state into the state already playing
/// is not taken unless <see cref="CanTransitionToSelf"/>: its triggers are consumed and the state plays on, so
/// setting the trigger of the current state every frame does not restart it.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController owner, string? from, string to)
    {
        _owner = owner;
        From = from;
        To = to;
    }

    /// <summary>The source state, or null for a transition from any state.</summary>
    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Normalised time of the source state from which the transition may be taken, or null for at once.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds over which the old pose fades into the new one.</summary>
    public float Duration { get; private set; }
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition WhenTrigger(string trigger) => Add(trigger, AnimatorParameterType.Trigger, AnimatorConditionMode.If, 0f);

    public AnimatorTransition WhenBool(string name, bool value) =>
        Add(name, AnimatorParameterType.Bool, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f);

    public AnimatorTransition WhenInt(string name, AnimatorConditionMode mode, int value)
    {
        if (mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot) throw new ArgumentException("Compare an int with Greater, Less, Equals or NotEqual.", nameof(mode));
        return Add(name, AnimatorParameterType.Int, mode, value);
    }

    public AnimatorTransition WhenFloat(string name, AnimatorConditionMode mode, float value)
    {
        if (mode is not (AnimatorConditionMode.Greater or AnimatorConditionMode.Less)) throw new ArgumentException("Compare a float with Greater or Less.", nameof(mode));
        return Add(name, AnimatorParameterType.Float, mode, value);
    }

    /// <summary>Waits until the source state has played to <paramref name="normalizedTime"/> (1 = the end of its clip).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        _owner.ThrowIfFrozen();
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        _owner.ThrowIfFrozen();
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        Duration = seconds;
        return this;
    }

    public AnimatorTransition ToSelf(bool allowed = true)
    {
        _owner.ThrowIfFrozen();
        CanTransitionToSelf = allowed;
        return this;
    }

    private AnimatorTransition Add(string name, AnimatorParameterType type, AnimatorConditionMode mode, float threshold)
    {
        _owner.ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        _owner.Require(name, type);
        _conditions.Add(new AnimatorCondition(name, mode, threshold));
        return this;
    }

    internal CompiledTransition Compile()
    {
        int to = _owner.StateIndex(To);
        if (to < 0) throw new InvalidOperationException($"Controller '{_owner.Name}': transition to unknown state '{To}'.");
        if (_conditions.Count == 0 && ExitTime is null)
            throw new InvalidOperationException($"Controller '{_owner.Name}': the transition {From ?? "(any state)"} -> {To} needs a condition or an exit time.");
        var conditions = new CompiledCondition[_conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = _conditions[i];
            conditions[i] = new CompiledCondition(_owner.ParameterIndex(c.Parameter), c.Mode, c.Threshold,
                _owner.Parameters[_owner.ParameterIndex(c.Parameter)].Type == AnimatorParameterType.Trigger);
        }
        return new CompiledTransition(to, conditions, ExitTime ?? -1f, Duration, CanTransitionToSelf);
    }
}

/// <summary>A condition with its parameter turned into an index, as the animator tests it every frame.</summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold, bool IsTrigger);

/// <summary>A transition with its target state turned into an index; an exit time below 0 means none.</summary>
internal sealed record CompiledTransition(int To, CompiledCondition[] Conditions, float ExitTime, float Duration, bool CanTransitionToSelf);
