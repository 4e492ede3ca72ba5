using System.Diagnostics;

namespace Wildscope.Engine.Backend;

/// <summary>Frame times of a measured run and their medians: frames per second as a benchmark reports them.</summary>
public sealed class FrameClock
{
    private readonly List<double> _scene = new(4096);
    private readonly List<double> _empty = new(4096);
    private long _last;

    private long _allocStart, _allocated, _windowStart;
    private int _allocFrames;
    private bool _counting;

    /// <summary>Frames in each window of <see cref="AllocationWindows"/>.</summary>
    public const int AllocationWindowFrames = 600;

    /// <summary>Bytes allocated in each whole window of steady frames, in order: whether garbage comes back or came once.</summary>
    public IReadOnlyList<long> AllocationWindows => _windows;
    private readonly List<long> _windows = new(64);

    public void Restart() => _last = Stopwatch.GetTimestamp();

    /// <summary>Starts counting the bytes the main thread allocates over the scene frames.</summary>
    public void BeginAllocations()
    {
        _allocStart = _windowStart = GC.GetAllocatedBytesForCurrentThread();
        _allocFrames = _scene.Count;
        _windows.Clear();
        _counting = true;
    }

    public void EndAllocations()
    {
        if (!_counting) return;
        _counting = false;
        _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        _allocFrames = _scene.Count - _allocFrames;
    }

    /// <summary>Bytes allocated per frame on the main thread in steady play (after the first uploads and layouts).</summary>
    public double AllocatedPerFrame => _allocFrames > 0 ? (double)_allocated / _allocFrames : 0;

    /// <summary>Records the time since the previous call as one frame of the scene (or of the empty loop).</summary>
    public void Tick(bool empty)
    {
        long now = Stopwatch.GetTimestamp();
        (empty ? _empty : _scene).Add((now - _last) / (double)Stopwatch.Frequency);
        _last = now;
        if (!empty && _counting && (_scene.Count - _allocFrames) % AllocationWindowFrames == 0 && _windows.Count < _windows.Capacity)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            _windows.Add(bytes - _windowStart);
            _windowStart = bytes;
        }
    }

    public int SceneFrames => _scene.Count;
    public int EmptyFrames => _empty.Count;

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private string Windows() => _windows.Count == 0 ? "" : $"windows of {AllocationWindowFrames} frames {string.Join(", ", _windows)} B; ";

    /// <summary>One line for the benchmark's report.</summary>
    public string Report(int width, int height)
    {
        double scene = Median(_scene), empty = Median(_empty);
        double sceneFps = scene > 0 ? 1 / scene : 0, emptyFps = empty > 0 ? 1 / empty : 0;
        double slow = Percentile(_scene, 0.95);
        return FormattableString.Invariant(
            $"fps: scene median {sceneFps:0.0} ({scene * 1000:0.00} ms, 95th percentile {slow * 1000:0.00} ms) over {_scene.Count} frames; empty frame median {emptyFps:0.0} ({empty * 1000:0.00} ms) over {_empty.Count} frames; scene/empty time ratio {(empty > 0 ? scene / empty : 0):0.00} at {width}x{height}; {Windows()}{AllocatedPerFrame:0} bytes allocated per frame");
    }
}
