using System.Globalization;

namespace Wildscope.Bench;

/// <summary>
/// Where a measured run's processor time goes, thread by thread (Linux): the software rasteriser's threads, the
/// game's main thread, the runtime's background compiler and the rest. Each thread's time on a processor is read
/// from <c>/proc/self/task/*/schedstat</c> at two marks. The reading happens on a thread of its own, so the frames'
/// own allocation count is not disturbed by it.
/// </summary>
internal sealed class ThreadTimes : IDisposable
{
    /// <summary>The group a thread's time is added to, by its name.</summary>
    internal static string GroupOf(string name, bool isMain) =>
        isMain ? "main" :
        name.StartsWith("llvmpipe-", StringComparison.Ordinal) ? "rasteriser" :
        name.StartsWith(".NET Tiered Com", StringComparison.Ordinal) ? "compiler" :
        name.StartsWith(".NET TP Worker", StringComparison.Ordinal) ? "thread pool" :
        "other";

    private static readonly string[] Order = ["rasteriser", "main", "compiler", "thread pool", "other"];

    private readonly Thread _reader;
    private readonly SemaphoreSlim _asked = new(0), _done = new(0);
    private volatile bool _stop;
    private Dictionary<int, (string Name, long Nanoseconds)>? _first, _last;
    private int _marks;

    private ThreadTimes()
    {
        _reader = new Thread(Read) { Name = "Thread times", IsBackground = true };
        _reader.Start();
    }

    /// <summary>A reader, or null where threads' times cannot be read.</summary>
    public static ThreadTimes? TryCreate() => OperatingSystem.IsLinux() && Directory.Exists("/proc/self/task") ? new ThreadTimes() : null;

    /// <summary>Reads every thread's time now; the first call starts the span, the second ends it. Allocates nothing on the caller's thread.</summary>
    public void Mark()
    {
        if (_marks >= 2) return;
        _asked.Release();
        _done.Wait();
        _marks++;
    }

    private void Read()
    {
        while (true)
        {
            _asked.Wait();
            if (_stop) return;
            var now = Snapshot();
            if (_first is null) _first = now;
            else _last = now;
            _done.Release();
        }
    }

    private static Dictionary<int, (string, long)> Snapshot()
    {
        var threads = new Dictionary<int, (string, long)>();
        foreach (string dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            if (!int.TryParse(Path.GetFileName(dir), CultureInfo.InvariantCulture, out int tid)) continue;
            try
            {
                string name = File.ReadAllText(Path.Combine(dir, "comm")).TrimEnd('\n');
                string stat = File.ReadAllText(Path.Combine(dir, "schedstat"));
                int space = stat.IndexOf(' ', StringComparison.Ordinal);
                if (space > 0 && long.TryParse(stat.AsSpan(0, space), CultureInfo.InvariantCulture, out long ns)) threads[tid] = (name, ns);
            }
            catch (IOException) { } // the thread ended while it was read
        }
        return threads;
    }

    /// <summary>Milliseconds of processor time a frame per group between the two marks, and how many threads each had.</summary>
    public IReadOnlyList<(string Group, int Threads, double Milliseconds)> PerFrame(int frames)
    {
        if (_first is null || _last is null || frames <= 0) return [];
        int pid = Environment.ProcessId;
        var groups = new Dictionary<string, (int Threads, long Nanoseconds)>();
        foreach (var (tid, (name, ns)) in _last)
        {
            // A thread that started within the span spent all of its time in it.
            long spent = ns - (_first.TryGetValue(tid, out var before) ? before.Nanoseconds : 0);
            string group = GroupOf(name, tid == pid);
            var g = groups.GetValueOrDefault(group);
            groups[group] = (g.Threads + 1, g.Nanoseconds + spent);
        }
        return [.. Order.Where(groups.ContainsKey).Select(g => (g, groups[g].Threads, groups[g].Nanoseconds / 1e6 / frames))];
    }

    /// <summary>The line for the report, or null when nothing was read.</summary>
    public string? Report(int frames)
    {
        var groups = PerFrame(frames);
        if (groups.Count == 0) return null;
        return "  processor time a frame by thread (ms): " + string.Join(", ", groups.Select(g =>
            string.Create(CultureInfo.InvariantCulture, $"{g.Group} {g.Milliseconds:0.00} ({g.Threads} thread{(g.Threads == 1 ? "" : "s")})")));
    }

    public void Dispose()
    {
        _stop = true;
        _asked.Release();
        _reader.Join();
        _asked.Dispose();
        _done.Dispose();
    }
}
