using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Engine.Tweens;

/// <summary>The property of its target that a tween drives.</summary>
public enum TweenKind
{
    Move,
    Scale,
    Rotate,
    Fade,
}

/// <summary>
/// One running motion of a scene object's position, scale or rotation, or of a fadeable's opacity. Made by
/// <see cref="TweenSystem"/>; configure it fluently right after creation (the settings are read when it begins).
/// </summary>
public sealed class Tween
{
    private readonly Vector3 _value;
    private float _delay;
    private EaseType _ease = EaseType.Linear;
    private LoopType _loop = LoopType.None;
    private bool _local;
    private TweenAxes _axes;
    private Action? _onComplete;
    private Vector3 _start;
    private Vector3 _end;
    private bool _begun;

    // A "from" tween puts its target at the start value the moment it is made and holds it there through its
    // delay; primed means start and end are taken and the start is written, whether or not the delay is over.
    private bool _primed;
    private bool _reverse;
    private float _elapsed;

    internal Tween(TweenKind kind, GameObject? target, IFadeable? fadeable, Vector3 value, float duration, bool isFrom, TweenAxes axes, int createdFrame)
    {
        Kind = kind;
        Target = target;
        Fadeable = fadeable;
        _value = value;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        IsFrom = isFrom;
        _axes = axes;
        CreatedFrame = createdFrame;
    }

    public TweenKind Kind { get; }

    /// <summary>The object whose transform moves, or that owns the fadeable; the tween ends with it.</summary>
    public GameObject? Target { get; }
    public IFadeable? Fadeable { get; }
    public float Duration { get; }
    public bool IsFrom { get; }
    public bool IsUnscaled { get; private set; }
    public bool IsFinished { get; private set; }

    /// <summary>True once the delay has passed and the start value has been taken (and, for "from" tweens, applied).</summary>
    public bool HasBegun => _begun;
    public float DelayRemaining => _delay;
    public EaseType EaseCurve => _ease;
    public LoopType LoopMode => _loop;
    public bool IsLocal => _local;
    public TweenAxes DrivenAxes => _axes;

    internal int CreatedFrame { get; }

    /// <summary>Waits this many seconds (of the tween's clock) before taking its start value and moving.</summary>
    public Tween Delay(float seconds)
    {
        float d = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        if (IsFinished || _elapsed > 0f) return this;
        // A zero-delay tween begins the moment it is made; giving it a delay afterwards puts it back to waiting,
        // a "from" tween still at its start value.
        _begun = false;
        _delay = d;
        if (d == 0f) Begin();
        else if (IsFrom) Prime();
        return this;
    }

    public Tween Ease(EaseType ease)
    {
        _ease = ease;
        return this;
    }

    public Tween Loop(LoopType loop)
    {
        _loop = loop;
        return this;
    }

    /// <summary>Moves and rotates in the parent's space instead of world space (scale is always local).</summary>
    public Tween Local(bool local = true)
    {
        if (_local == local) return this;
        var resume = SuspendForChange();
        _local = local;
        Resume(resume);
        return this;
    }

    /// <summary>Runs on real time, so it moves while the game is paused (time scale 0).</summary>
    public Tween Unscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Limits the tween to these components of the vector; the rest keep their values.</summary>
    public Tween Axes(TweenAxes axes)
    {
        if (_axes == axes || Kind == TweenKind.Fade) return this;
        var resume = SuspendForChange();
        _axes = axes;
        Resume(resume);
        return this;
    }

    /// <summary>Called once when a non-looping tween reaches its end; never for a stopped or looping one.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops this tween where it is, without its completion callback.</summary>
    public void Stop() => IsFinished = true;

    /// <summary>
    /// Replaced by a new tween of the same property. One that has not moved yet puts its target back where it
    /// rests first, so the new tween starts from the true rest value and not from a start value still held.
    /// </summary>
    internal void Supersede()
    {
        if (!IsFinished && _elapsed <= 0f) Unprime();
        Stop();
    }

    private enum Stage { Waiting, Primed, Begun }

    // A tween that has not yet moved takes its start value again after a change of space or axes, which alter what
    // that value is: the target goes back to rest, and the returned stage is restored once the change is made.
    private Stage SuspendForChange()
    {
        if (IsFinished || _elapsed > 0f) return Stage.Waiting;
        var stage = _begun ? Stage.Begun : _primed ? Stage.Primed : Stage.Waiting;
        Unprime();
        _begun = false;
        return stage;
    }

    private void Resume(Stage stage)
    {
        if (stage == Stage.Begun) Begin();
        else if (stage == Stage.Primed) Prime();
    }

    internal bool TargetAlive => Target is null || !Target.IsDestroyed;

    /// <summary>Paused while its object is switched off, as a component on it would be.</summary>
    internal bool TargetActive => Target is null || Target.ActiveInHierarchy;

    internal void Begin()
    {
        if (_begun || IsFinished) return;
        _begun = true;
        if (IsFrom)
        {
            Prime();
            return;
        }
        Vector3 current = Read();
        _start = current;
        _end = Merge(current, _value);
    }

    /// <summary>A "from" tween: remembers where the target rests, and puts it at the start value now.</summary>
    private void Prime()
    {
        if (!IsFrom || IsFinished) return;
        if (!_primed)
        {
            Vector3 current = Read();
            _start = Merge(current, _value);
            _end = current;
            _primed = true;
        }
        Write(_start);
    }

    private void Unprime()
    {
        // Only reached before any time has passed: put the target back where it rests.
        if (!_primed) return;
        Write(_end);
        _primed = false;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; returns true when the tween has completed.</summary>
    internal bool Advance(float dt)
    {
        if (!_begun)
        {
            _delay -= dt;
            if (_delay > 0f) return false;
            dt = -_delay;
            _delay = 0f;
            Begin();
            if (IsFinished) return false;
        }
        if (Duration <= 0f)
        {
            Write(_end);
            return _loop == LoopType.None;
        }
        _elapsed += dt;
        while (_elapsed >= Duration)
        {
            if (_loop == LoopType.None)
            {
                Write(_end);
                return true;
            }
            _elapsed -= Duration;
            if (_loop == LoopType.PingPong) _reverse = !_reverse;
        }
        float p = _elapsed / Duration;
        if (_reverse) p = 1f - p;
        Write(Vector3.Lerp(_start, _end, Tweens.Ease.Evaluate(_ease, p)));
        return false;
    }

    internal void Complete()
    {
        IsFinished = true;
        _onComplete?.Invoke();
    }

    private Vector3 Merge(Vector3 current, Vector3 value)
    {
        if (Kind == TweenKind.Fade) return value;
        return new Vector3(
            (_axes & TweenAxes.X) != 0 ? value.X : current.X,
            (_axes & TweenAxes.Y) != 0 ? value.Y : current.Y,
            (_axes & TweenAxes.Z) != 0 ? value.Z : current.Z);
    }

    private Vector3 Read()
    {
        if (Kind == TweenKind.Fade) return new Vector3(Fadeable!.Alpha, 0f, 0f);
        var t = Target!.Transform;
        return Kind switch
        {
            TweenKind.Move => _local ? t.LocalPosition : t.Position,
            TweenKind.Scale => t.LocalScale,
            _ => _local ? t.LocalEulerAngles : t.EulerAngles,
        };
    }

    private void Write(Vector3 v)
    {
        if (Kind == TweenKind.Fade)
        {
            Fadeable!.Alpha = v.X;
            return;
        }
        var t = Target!.Transform;
        switch (Kind)
        {
            case TweenKind.Move:
                if (_local) t.LocalPosition = v;
                else t.Position = v;
                break;
            case TweenKind.Scale:
                t.LocalScale = v;
                break;
            default:
                if (_local) t.LocalEulerAngles = v;
                else t.EulerAngles = v;
                break;
        }
    }

    internal bool Overlaps(Tween other) =>
        other.Kind == Kind && ReferenceEquals(other.Target, Target) && ReferenceEquals(other.Fadeable, Fadeable) &&
        (Kind == TweenKind.Fade || (other._axes & _axes) != 0);
}
