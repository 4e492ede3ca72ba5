using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.Animation;

/// <summary>
/// The parts of one animated object that its clips move: each found once by path, with the rest pose it had
/// then. Clips write poses relative to that rest pose, so a model built at any size or angle animates alike.
/// </summary>
internal sealed class PoseRig
{
    private readonly Transform _root;
    private readonly string _owner;
    private readonly Dictionary<string, int> _byPath = new(StringComparer.Ordinal);
    private readonly List<Transform?> _parts = new();
    private readonly List<Vector3> _restPosition = new();
    private readonly List<Quaternion> _restRotation = new();
    private readonly Dictionary<AnimationClip, (int Version, int[] Parts)> _maps = new();
    private Vector3[] _fadePosition = [];
    private Quaternion[] _fadeRotation = [];
    private int _fadeCount;

    public PoseRig(Transform root, string owner)
    {
        _root = root;
        _owner = owner;
    }

    /// <summary>For each track of <paramref name="clip"/>, the index of the part it moves, or -1 when the model lacks it (logged once).</summary>
    public int[] MapFor(AnimationClip clip)
    {
        if (_maps.TryGetValue(clip, out var known) && known.Version == clip.Version) return known.Parts;
        var tracks = clip.Tracks;
        var map = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++) map[i] = PartFor(tracks[i].Path, clip.Name);
        _maps[clip] = (clip.Version, map);
        return map;
    }

    private int PartFor(string path, string clipName)
    {
        if (_byPath.TryGetValue(path, out int index)) return _parts[index] is null ? -1 : index;
        var part = path.Length == 0 ? _root : _root.Find(path);
        if (part is null)
            _root.GameObject.World.Log.Error($"{_owner} on '{_root.GameObject.Name}': clip '{clipName}' moves '{path}', which this model does not have; that track is skipped.");
        index = _parts.Count;
        _byPath[path] = index;
        _parts.Add(part);
        _restPosition.Add(part?.LocalPosition ?? Vector3.Zero);
        _restRotation.Add(part?.LocalRotation ?? Quaternion.Identity);
        return part is null ? -1 : index;
    }

    /// <summary>Writes <paramref name="clip"/>'s pose at <paramref name="time"/> seconds onto the parts it moves.</summary>
    public void Sample(AnimationClip clip, float time)
    {
        var map = MapFor(clip);
        var tracks = clip.Tracks;
        float loop = clip.Loop ? clip.Length : 0f;
        for (int i = 0; i < map.Length; i++)
        {
            int p = map[i];
            if (p < 0) continue;
            var track = tracks[i];
            var part = _parts[p]!;
            if (track.Rotation.Count > 0)
                part.LocalRotation = _restRotation[p] * VectorMath.Euler(track.Rotation.Sample(time, clip.Interpolation, loop));
            if (track.Position.Count > 0)
                part.LocalPosition = _restPosition[p] + track.Position.Sample(time, clip.Interpolation, loop);
        }
    }

    /// <summary>Puts the parts <paramref name="clip"/> moves back in their rest pose (other parts are left to their owners).</summary>
    public void Restore(AnimationClip clip)
    {
        var map = MapFor(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < map.Length; i++)
        {
            int p = map[i];
            if (p < 0) continue;
            var part = _parts[p]!;
            if (tracks[i].Rotation.Count > 0) part.LocalRotation = _restRotation[p];
            if (tracks[i].Position.Count > 0) part.LocalPosition = _restPosition[p];
        }
    }

    /// <summary>Remembers the current pose of every part as the start of a cross-fade.</summary>
    public void CaptureFade()
    {
        int n = _parts.Count;
        if (_fadePosition.Length < n)
        {
            _fadePosition = new Vector3[n];
            _fadeRotation = new Quaternion[n];
        }
        for (int p = 0; p < n; p++)
        {
            if (_parts[p] is not { } part) continue;
            _fadePosition[p] = part.LocalPosition;
            _fadeRotation[p] = part.LocalRotation;
        }
        _fadeCount = n;
    }

    /// <summary>Mixes the captured pose into the current one: <paramref name="weight"/> 1 is all new pose.</summary>
    public void ApplyFade(float weight)
    {
        int n = _fadeCount;
        for (int p = 0; p < n; p++)
        {
            if (_parts[p] is not { } part) continue;
            part.LocalPosition = Vector3.Lerp(_fadePosition[p], part.LocalPosition, weight);
            part.LocalRotation = Quaternion.Slerp(_fadeRotation[p], part.LocalRotation, weight);
        }
    }
}
