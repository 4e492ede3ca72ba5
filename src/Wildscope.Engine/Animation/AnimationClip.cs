using System.Numerics;

namespace Wildscope.Engine.Animation;

/// <summary>Keys for one part of a model, found by its path below the animated object ("Body/LegFL"; "" is the object itself).</summary>
public sealed class ClipTrack
{
    internal ClipTrack(string path) => Path = path;

    public string Path { get; }

    /// <summary>Local Euler angles in degrees, applied on top of the part's rest rotation.</summary>
    public KeyCurve Rotation { get; } = new();

    /// <summary>Local position offsets from the part's rest position, in its parent's space.</summary>
    public KeyCurve Position { get; } = new();
}

/// <summary>A call of an operation by name on the animated object when the clip's play time passes <see cref="Time"/>.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

/// <summary>
/// A short piece of motion for a procedural model: per-part rotation and offset keys over <see cref="Length"/> seconds,
/// optionally looping, with events that call operations by name (the end of a hurt clip calls "AfterAnimComplete").
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public AnimationClip(string name, float length, bool loop = false, Interpolation interpolation = Interpolation.Linear)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = length;
        Loop = loop;
        Interpolation = interpolation;
    }

    public string Name { get; }

    /// <summary>Duration in seconds at speed 1.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A clip lasts a positive number of seconds.");
    }

    public bool Loop { get; set; }
    public Interpolation Interpolation { get; set; }
    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Changes whenever a track is added, so players know to bind it again.</summary>
    internal int Version { get; private set; }

    /// <summary>The track for a part, created on first use.</summary>
    public ClipTrack Track(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var t in _tracks)
            if (t.Path == path) return t;
        var track = new ClipTrack(path);
        _tracks.Add(track);
        Version++;
        return track;
    }

    /// <summary>Keys a part's rotation (Euler degrees relative to its rest pose) at <paramref name="time"/> seconds.</summary>
    public AnimationClip RotationKey(string path, float time, Vector3 euler)
    {
        Track(path).Rotation.Add(time, euler);
        return this;
    }

    /// <summary>Keys a part's offset from its rest position at <paramref name="time"/> seconds.</summary>
    public AnimationClip PositionKey(string path, float time, Vector3 offset)
    {
        Track(path).Position.Add(time, offset);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "An event's time is a non-negative number of seconds.");
        int i = 0;
        while (i < _events.Count && _events[i].Time <= time) i++;
        _events.Insert(i, new AnimationEvent(time, functionName));
        return this;
    }

    /// <summary>An event at the clip's last moment; for a looping clip it is called at the end of every cycle.</summary>
    public AnimationClip AddEndEvent(string functionName) => AddEvent(Length, functionName);

    /// <summary>
    /// Collects, in order, the events passed when play time goes from <paramref name="from"/> to <paramref name="to"/>
    /// (both unwrapped: a looping clip's time keeps counting past its length). An event exactly at
    /// <paramref name="from"/> is included only when <paramref name="includeStart"/> is set (the first frame of a play).
    /// </summary>
    internal void CollectEvents(double from, double to, bool includeStart, List<string> names)
    {
        if (_events.Count == 0 || to < from) return;
        double length = Length;
        if (!Loop)
        {
            foreach (var e in _events)
                if (Passed(e.Time, from, to, includeStart)) names.Add(e.FunctionName);
            return;
        }
        long firstCycle = (long)Math.Floor(from / length);
        long lastCycle = (long)Math.Floor(to / length);
        for (long k = firstCycle; k <= lastCycle; k++)
            foreach (var e in _events)
                if (Passed(k * length + e.Time, from, to, includeStart)) names.Add(e.FunctionName);
    }

    /// <summary>
    /// Readies <paramref name="go"/> for the events of <paramref name="clips"/> before they are played: their receivers
    /// are found and bound, and <paramref name="collected"/> (where a player gathers a frame's events) has room for a
    /// frame that passes a looping clip's events twice, so no event makes garbage when it first comes in a hunt.
    /// </summary>
    internal static void PrepareEvents(Core.GameObject go, IReadOnlyList<AnimationClip> clips, List<string> collected)
    {
        int most = 0;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var clip in clips)
        {
            most = Math.Max(most, clip._events.Count);
            foreach (var e in clip._events) names.Add(e.FunctionName);
        }
        collected.EnsureCapacity(2 * most + 2);
        if (names.Count > 0) go.World.Messages.Prepare(go, names);
    }

    private static bool Passed(double at, double from, double to, bool includeStart) =>
        at <= to && (at > from || (includeStart && at >= from));

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
