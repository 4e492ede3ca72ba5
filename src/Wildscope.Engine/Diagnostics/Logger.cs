using System.Text;

namespace Wildscope.Engine.Diagnostics;

public enum LogLevel
{
    /// <summary>A developer's trace (each shot's zone, say): kept in memory for crash reports and tests, and
    /// written to the console and the file only while <see cref="Logger.WritesDebug"/> is on.</summary>
    Debug,

    Info,

    /// <summary>Something went wrong that the game works around (a fallback taken, an input ignored).</summary>
    Warn,

    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(DateTime Time, LogLevel Level, string Text)
{
    public override string ToString() => $"{Time:yyyy-MM-dd HH:mm:ss.fff} {LevelName(Level)} {Text}";

    /// <summary>Longest <see cref="Head"/>.</summary>
    internal const int HeadLength = 32;

    /// <summary>
    /// What <see cref="ToString"/> puts before the text (the time and level, each followed by a space), into
    /// <paramref name="into"/>: written out piece by piece, a line needs no string of its own.
    /// </summary>
    internal int Head(Span<char> into)
    {
        if (!Time.TryFormat(into, out int n, "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)) return 0;
        into[n++] = ' ';
        string level = LevelName(Level);
        level.AsSpan().CopyTo(into[n..]);
        n += level.Length;
        into[n++] = ' ';
        return n;
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Error => "ERROR",
        LogLevel.Warn => "WARN ",
        LogLevel.Debug => "DEBUG",
        _ => "INFO ",
    };
}

/// <summary>
/// Info, warning and error lines to standard error and the log file, with the most recent lines kept in memory
/// for crash reports and tests. Safe to call from any thread. The file is not flushed on every line (a hunt that
/// logged each frame would spend its time in the file system): it is flushed at once after a warning or an error,
/// and otherwise at most <see cref="FlushInterval"/> after a line was written, by the next line or by
/// <see cref="FlushIfDue"/>, which the world calls once a frame; disposing flushes what is left. A line is turned
/// into the file's bytes by the thread that writes it, so a flush only hands bytes to the file and makes no garbage
/// on the frame's thread, whichever thread wrote the line.
/// </summary>
public sealed class Logger : IDisposable
{
    public const int RecentCapacity = 200;

    /// <summary>The longest an info line waits in memory before it reaches the file while the game runs.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private readonly LogLine[] _recent = new LogLine[RecentCapacity];
    private readonly List<LogLine> _captured = new(256); // room for a session's usual lines without growing while it runs
    private int _recentStart;
    private int _recentCount;
    private FileStream? _file;

    /// <summary>The file's bytes of the lines written since the last flush.</summary>
    private byte[] _pending = new byte[PendingStart];
    private int _pendingLength;
    private const int PendingStart = 16 * 1024;
    private readonly Func<TimeSpan> _clock;
    private TimeSpan _lastFlush;
    private bool _unflushed;

    /// <param name="clock">Time since some fixed moment, for the flush interval; a monotonic wall clock unless a test moves its own.</param>
    public Logger(bool toConsole = true, string? filePath = null, Func<TimeSpan>? clock = null)
    {
        ToConsole = toConsole;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _clock = clock ?? (() => watch.Elapsed);
        _lastFlush = _clock();
        FilePath = filePath;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            RotateIfLarge(filePath);
            // No buffer of the stream's own (it would be made at the first write, on whichever thread flushed):
            // the lines wait in this logger's buffer and go out in one write a flush.
            _file = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Log file '{filePath}' cannot be opened: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"Log file '{filePath}' cannot be opened: {e.Message}");
        }
    }

    public bool ToConsole { get; set; }

    /// <summary>Debug lines reach the console and the file too (the <c>LogDebug</c> setting); off, they stay in memory.</summary>
    public bool WritesDebug { get; set; }
    public string? FilePath { get; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warn(string text) => Write(LogLevel.Warn, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(DateTime.Now, level, text);
        lock (_gate)
        {
            int slot = (_recentStart + _recentCount) % RecentCapacity;
            _recent[slot] = line;
            if (_recentCount < RecentCapacity) _recentCount++;
            else _recentStart = (_recentStart + 1) % RecentCapacity;
            _captured.Add(line);
            if (_captured.Count > 10_000) _captured.RemoveRange(0, 5_000);
            if ((ToConsole || _file is not null) && (level != LogLevel.Debug || WritesDebug))
            {
                // The time and level, then the text, with no string made for the whole line: a line written while
                // the game runs (an ad network's answer) makes no garbage.
                Span<char> head = stackalloc char[LogLine.HeadLength];
                head = head[..line.Head(head)];
                if (ToConsole)
                {
                    var err = Console.Error;
                    err.Write(head);
                    err.WriteLine(text);
                }
                if (_file is not null)
                {
                    AddToPending(head, text);
                    _unflushed = true;
                    // A burst of lines goes out as it comes rather than growing the buffer.
                    if (level is LogLevel.Warn or LogLevel.Error || _pendingLength >= PendingStart / 2) FlushFile();
                    else FlushFileIfDue();
                }
            }
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Encodes a line (its head, then its text) and the line break after it onto the bytes waiting for the file.</summary>
    private void AddToPending(ReadOnlySpan<char> head, string text)
    {
        string end = Environment.NewLine;
        int most = Encoding.UTF8.GetMaxByteCount(head.Length + text.Length + end.Length);
        if (_pendingLength + most > _pending.Length)
            Array.Resize(ref _pending, Math.Max(_pending.Length * 2, _pendingLength + most));
        _pendingLength += Encoding.UTF8.GetBytes(head, _pending.AsSpan(_pendingLength));
        _pendingLength += Encoding.UTF8.GetBytes(text, _pending.AsSpan(_pendingLength));
        _pendingLength += Encoding.UTF8.GetBytes(end, _pending.AsSpan(_pendingLength));
    }

    /// <summary>Writes buffered lines out to the file when the flush interval has passed since the last flush.</summary>
    public void FlushIfDue()
    {
        if (!_unflushed) return; // read without the lock: a line missed here is caught by the next call
        lock (_gate) FlushFileIfDue();
    }

    /// <summary>Writes every buffered line out to the file now.</summary>
    public void Flush()
    {
        lock (_gate) FlushFile();
    }

    private void FlushFileIfDue()
    {
        if (_unflushed && _clock() - _lastFlush >= FlushInterval) FlushFile();
    }

    private void FlushFile()
    {
        _lastFlush = _clock();
        if (!_unflushed || _file is null) return;
        _unflushed = false;
        try
        {
            _file.Write(_pending, 0, _pendingLength);
        }
        catch (IOException e)
        {
            // A full disk must not take the game down through its own log; standard error still has the lines.
            Console.Error.WriteLine($"Log file '{FilePath}' cannot be written: {e.Message}");
        }
        finally
        {
            _pendingLength = 0;
        }
    }

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyList<LogLine> Recent()
    {
        lock (_gate)
        {
            var list = new List<LogLine>(_recentCount);
            for (int i = 0; i < _recentCount; i++) list.Add(_recent[(_recentStart + i) % RecentCapacity]);
            return list;
        }
    }

    /// <summary>Every line since the world started (bounded), for tests that assert on the log.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_gate) return _captured.Select(l => l.Text).ToList();
    }

    public bool Contains(string fragment)
    {
        lock (_gate) return _captured.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public int Count(string exactText)
    {
        lock (_gate) return _captured.Count(l => l.Text == exactText);
    }

    private static void RotateIfLarge(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < 4 * 1024 * 1024) return;
        File.Move(path, path + ".1", overwrite: true);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            FlushFile();
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // the lines were reported on standard error when the flush failed
            }
            _file = null;
        }
    }
}
