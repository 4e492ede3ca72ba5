using Raylib_cs;

namespace Wildscope.Engine.Backend;

/// <summary>
/// Counts the fragment-shader runs of each part of a frame (each camera, the interface) through the driver's
/// pipeline statistics, for the measured runs' breakdown; the game's own frames never count. A frame's counts are
/// read at the start of the next frame but one, when the driver has long finished them, so reading never waits.
/// </summary>
internal sealed class FragmentCounter : IDisposable
{
    /// <summary>Parts counted in one frame at most; a frame with more leaves the rest uncounted.</summary>
    public const int MaxParts = 16;

    private const int Sets = 3;

    /// <summary>How many frames back the counts handed out by <see cref="BeginFrame"/> are.</summary>
    public const int FramesLate = Sets;

    private readonly GlCalls _gl;
    private readonly uint[][] _queries = new uint[Sets][];
    private readonly string?[][] _labels = new string?[Sets][];
    private readonly int[] _used = new int[Sets];
    private readonly bool[] _begun = new bool[Sets];
    private int _set = -1;
    private bool _open;

    public FragmentCounter(GlCalls gl)
    {
        _gl = gl;
        for (int i = 0; i < Sets; i++)
        {
            _queries[i] = gl.NewQueries(MaxParts);
            _labels[i] = new string?[MaxParts];
        }
    }

    /// <summary>
    /// Starts a frame's counting; <paramref name="report"/> takes each part's count of the frame counted
    /// <see cref="FramesLate"/> frames ago (its label and its fragment-shader runs), once. True when it was given
    /// a counted frame's parts.
    /// </summary>
    public bool BeginFrame(Action<string, ulong>? report)
    {
        _set = (_set + 1) % Sets;
        bool counted = _begun[_set];
        _begun[_set] = true;
        int used = _used[_set];
        var queries = _queries[_set];
        var labels = _labels[_set];
        for (int i = 0; i < used; i++)
        {
            ulong count = _gl.Result(queries[i]);
            report?.Invoke(labels[i]!, count);
            labels[i] = null;
        }
        _used[_set] = 0;
        return counted && report is not null;
    }

    /// <summary>Counts what is drawn from now until <see cref="End"/> under <paramref name="label"/>.</summary>
    public void Begin(string label)
    {
        if (_set < 0 || _open || _used[_set] == MaxParts) return;
        Rlgl.DrawRenderBatchActive(); // what raylib still holds belongs to the part before
        int at = _used[_set]++;
        _labels[_set][at] = label;
        _gl.BeginFragmentCount(_queries[_set][at]);
        _open = true;
    }

    public void End()
    {
        if (!_open) return;
        Rlgl.DrawRenderBatchActive();
        _gl.EndFragmentCount();
        _open = false;
    }

    public void Dispose()
    {
        foreach (var set in _queries) _gl.DeleteQueries(set);
    }
}
