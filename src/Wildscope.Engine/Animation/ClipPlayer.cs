using Wildscope.Engine.Core;

namespace Wildscope.Engine.Animation;

/// <summary>One clip of a <see cref="ClipPlayer"/>: its own play time and speed, kept between plays.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;

    /// <summary>Seconds into the clip; set it before playing to start part-way.</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    public float NormalizedTime
    {
        get => Time / Clip.Length;
        set => Time = value * Clip.Length;
    }

    public bool IsPlaying { get; internal set; }

    /// <summary>Set on play so events at the clip's very start are called.</summary>
    internal bool Entering;
}

/// <summary>
/// Plays one clip at a time from a list, by name, onto its object's parts (guns, props). Playing the clip that is
/// already playing carries on without rewinding; a clip that does not loop stops at its end and rewinds.
/// </summary>
public sealed class ClipPlayer : Component, IAnimationTicker
{
    private readonly List<ClipState> _states = new();
    private readonly List<string> _eventNames = new();
    private PoseRig? _rig;
    private ClipState? _current;
    private int _eventsReadyFor = -1;

    /// <summary>The clips this player knows (authored); more may be added at any time.</summary>
    public List<AnimationClip> Clips { get; } = new();

    /// <summary>Played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, on start; the first clip when unset.</summary>
    public AnimationClip? DefaultClip { get; set; }

    public bool PlayAutomatically { get; set; }

    /// <summary>Plays on unscaled time, so it runs while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The clip last played (its state), or null.</summary>
    public ClipState? Current => _current;

    public bool IsPlaying => _current is { IsPlaying: true };

    /// <summary>Speed of the current clip; setting it before any play sets the default clip's.</summary>
    public float Speed
    {
        get => Target?.Speed ?? 1f;
        set { if (Target is { } s) s.Speed = value; }
    }

    public new float Time
    {
        get => Target?.Time ?? 0f;
        set { if (Target is { } s) s.Time = value; }
    }

    public float NormalizedTime
    {
        get => Target?.NormalizedTime ?? 0f;
        set { if (Target is { } s) s.NormalizedTime = value; }
    }

    public float Length => Target?.Length ?? 0f;

    private ClipState? Target => _current ?? StateOf(DefaultClip ?? (Clips.Count > 0 ? Clips[0] : null));

    /// <summary>The state of the named clip, or null (logged) when the list has no such clip.</summary>
    public ClipState? this[string name] => StateOf(name, report: true);

    public bool IsPlayingClip(string name) => _current is { IsPlaying: true } c && c.Name == name;

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        var clip = DefaultClip ?? (Clips.Count > 0 ? Clips[0] : null);
        if (clip is null)
        {
            Log.Error($"ClipPlayer on '{Name}' has no clip to play.");
            return false;
        }
        return Play(StateOf(clip)!);
    }

    /// <summary>Plays the named clip, stopping any other; unknown names are logged and change nothing.</summary>
    public bool Play(string name) => StateOf(name, report: true) is { } state && Play(state);

    /// <summary>Stops every clip and rewinds it; the parts take their clip's opening pose.</summary>
    public void Stop()
    {
        foreach (var s in _states)
        {
            if (s.IsPlaying) Rig.Sample(s.Clip, 0f);
            s.IsPlaying = false;
            s.Time = 0f;
        }
    }

    public void Stop(string name)
    {
        if (StateOf(name, report: true) is not { } s) return;
        if (s.IsPlaying) Rig.Sample(s.Clip, 0f);
        s.IsPlaying = false;
        s.Time = 0f;
    }

    protected override void OnEnable() => World.Animation().Add(this);
    protected override void OnDisable() => World.Animation().Remove(this);

    protected override void OnStart()
    {
        if (PlayAutomatically && !IsPlaying) Play();
    }

    private bool Play(ClipState state)
    {
        if (_current is { } old && old != state && old.IsPlaying)
        {
            old.IsPlaying = false;
            old.Time = 0f;
            Rig.Restore(old.Clip);
        }
        _current = state;
        if (!state.IsPlaying)
        {
            state.IsPlaying = true;
            state.Entering = true;
            Rig.Sample(state.Clip, Wrap(state.Clip, state.Time));
        }
        return true;
    }

    void IAnimationTicker.Tick(float dt, float unscaledDt)
    {
        if (UnscaledTime) dt = unscaledDt;
        if (dt <= 0f || _current is not { IsPlaying: true } state) return;
        if (_eventsReadyFor != Clips.Count)
        {
            AnimationClip.PrepareEvents(GameObject, Clips, _eventNames);
            _eventsReadyFor = Clips.Count;
        }
        var clip = state.Clip;
        float from = state.Time;
        float to = from + dt * state.Speed;
        state.Time = to;

        _eventNames.Clear();
        clip.CollectEvents(from, to, state.Entering, _eventNames);
        state.Entering = false;
        for (int i = 0; i < _eventNames.Count; i++)
        {
            GameObject.SendMessage(_eventNames[i]);
            if (_current != state || !state.IsPlaying || !IsActiveAndEnabled) return;
        }

        if (!clip.Loop && state.Time >= clip.Length)
        {
            // The last pose stays on screen; the clip is done and rewound for the next play.
            Rig.Sample(clip, clip.Length);
            state.IsPlaying = false;
            state.Time = 0f;
            return;
        }
        if (clip.Loop && state.Time >= clip.Length) state.Time %= clip.Length;
        Rig.Sample(clip, Wrap(clip, state.Time));
    }

    private PoseRig Rig => _rig ??= new PoseRig(Transform, nameof(ClipPlayer));

    private static float Wrap(AnimationClip clip, float time) =>
        clip.Loop ? time % clip.Length : Math.Clamp(time, 0f, clip.Length);

    private ClipState? StateOf(string name, bool report)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        foreach (var c in Clips)
            if (c.Name == name) return StateOf(c);
        if (report) Log.Error($"ClipPlayer on '{Name}' has no clip named '{name}'; nothing changed.");
        return null;
    }

    private ClipState? StateOf(AnimationClip? clip)
    {
        if (clip is null) return null;
        foreach (var s in _states)
            if (s.Clip == clip) return s;
        var state = new ClipState(clip);
        _states.Add(state);
        return state;
    }
}
