using System.Numerics;

namespace Wildscope.Engine.Animation;

/// <summary>How a clip moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight from key to key at constant rate.</summary>
    Linear,

    /// <summary>Eases out of and into every key (a key is a turning point), which is how limbs swing.</summary>
    Smooth,
}

/// <summary>
/// Keyed three-component values over time (Euler degrees or an offset), kept sorted by time. A looping curve
/// also runs from its last key back round to its first, so a gait needs only its turning points as keys.
/// </summary>
public sealed class KeyCurve
{
    private readonly List<float> _times = new();
    private readonly List<Vector3> _values = new();

    public int Count => _times.Count;
    public float TimeAt(int index) => _times[index];
    public Vector3 ValueAt(int index) => _values[index];

    /// <summary>Adds a key, replacing one at the same time.</summary>
    public void Add(float time, Vector3 value)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time is a finite, non-negative number of seconds.");
        int i = _times.BinarySearch(time);
        if (i >= 0)
        {
            _values[i] = value;
            return;
        }
        i = ~i;
        _times.Insert(i, time);
        _values.Insert(i, value);
    }

    /// <summary>The value at <paramref name="time"/>; with <paramref name="loopLength"/> above 0 the curve wraps round.</summary>
    public Vector3 Sample(float time, Interpolation mode, float loopLength = 0f)
    {
        int n = _times.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return _values[0];
        float first = _times[0], last = _times[n - 1];
        if (time < first || time > last)
        {
            bool wraps = loopLength > 0f && loopLength - last + first > 1e-6f;
            if (!wraps) return time < first ? _values[0] : _values[n - 1];
            float span = loopLength - last + first;
            float u = time > last ? (time - last) / span : (time + loopLength - last) / span;
            return Blend(_values[n - 1], _values[0], u, mode);
        }
        int hi = _times.BinarySearch(time);
        if (hi >= 0) return _values[hi];
        hi = ~hi;
        int lo = hi - 1;
        float t0 = _times[lo], t1 = _times[hi];
        return Blend(_values[lo], _values[hi], (time - t0) / (t1 - t0), mode);
    }

    private static Vector3 Blend(Vector3 a, Vector3 b, float u, Interpolation mode)
    {
        u = Math.Clamp(u, 0f, 1f);
        if (mode == Interpolation.Smooth) u = u * u * (3f - 2f * u);
        return a + (b - a) * u;
    }
}
