namespace Wildscope.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(DateTime Time, LogLevel Level, string Text)
{
    public override string ToString() => $"{Time:yyyy-MM-dd HH:mm:ss.fff} {(Level == LogLevel.Error ? "ERROR" : "INFO ")} {Text}";
}

/// <summary>
/// Info and error lines to standard error and the log file, with the most recent lines kept in memory for
/// crash reports and tests. Safe to call from any thread.
/// </summary>
public sealed class Logger : IDisposable
{
    public const int RecentCapacity = 200;

    private readonly object _gate = new();
    private readonly LogLine[] _recent = new LogLine[RecentCapacity];
    private readonly List<LogLine> _captured = new();
    private int _recentStart;
    private int _recentCount;
    private StreamWriter? _file;

    public Logger(bool toConsole = true, string? filePath = null)
    {
        ToConsole = toConsole;
        FilePath = filePath;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            RotateIfLarge(filePath);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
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
    public string? FilePath { get; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);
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
            if (ToConsole || _file is not null)
            {
                string s = line.ToString();
                if (ToConsole) Console.Error.WriteLine(s);
                _file?.WriteLine(s);
            }
        }
        LineWritten?.Invoke(line);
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
            _file?.Dispose();
            _file = null;
        }
    }
}
