using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Wildscope.Engine;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Game.Platform;

/// <summary>
/// The desktop analytics service: every event becomes one JSON line in <c>analytics/events-YYYYMMDD.jsonl</c> under the
/// data folder (UTC days). The caller only stamps the time and queues a small struct; a pool thread formats and
/// writes, so a frame never waits for the disk. Files are capped per day and old days are deleted.
/// </summary>
public sealed class AnalyticsFileService : IAnalyticsService, IDisposable
{
    public const string FolderName = "analytics";
    public const string FilePrefix = "events-";
    public const string FileExtension = ".jsonl";

    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly Logger _log;
    private readonly Func<DateTime> _utcNow;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _json;
    private readonly JsonEncodedText _timeName = JsonEncodedText.Encode("time");
    private readonly JsonEncodedText _sessionName = JsonEncodedText.Encode("session");
    private readonly JsonEncodedText _eventName = JsonEncodedText.Encode("event");
    private readonly JsonEncodedText _paramName = JsonEncodedText.Encode("param");
    private readonly JsonEncodedText _valueName = JsonEncodedText.Encode("value");
    private readonly JsonEncodedText _session;
    private readonly JsonEncodedText _installName = JsonEncodedText.Encode("install");
    private readonly JsonEncodedText _versionName = JsonEncodedText.Encode("version");
    private readonly JsonEncodedText _install;
    private readonly JsonEncodedText _version = JsonEncodedText.Encode(AppInfo.Version);
    private readonly Drainer _drainer;

    // The queue is two fixed arrays: callers fill the front one under a short lock; the writer swaps the two and
    // writes the back one outside the lock. Nothing is allocated per event, and a caller never waits for the disk.
    private readonly object _gate = new();
    private AnalyticsEvent[] _front;
    private AnalyticsEvent[] _back;
    private int _count;
    private bool _closed;
    private long _accepted;
    private long _droppedQueueFull;

    private readonly List<(long Target, TaskCompletionSource Done)> _waiters = []; // under _gate: who waits for what to be written
    private int _drainScheduled; // 1 while a drain is queued or running: one writer at a time
    private volatile bool _collecting;
    private long _processed;
    private long _droppedOverCap;
    private long _written;

    // Writer state, touched only by the one running drain.
    private FileStream? _file;
    private long _fileLength;
    private int _fileDay = -1;
    private bool _capReported;
    private bool _errorReported;

    /// <param name="dataDirectory">The data folder; null writes nothing (events are counted and discarded).</param>
    /// <param name="utcNow">The clock that stamps events; tests pass their own to cross a day boundary.</param>
    /// <param name="installId">The installation's lasting identity, so a maker can follow one player across sessions and days.</param>
    public AnalyticsFileService(string? dataDirectory, Logger log, AnalyticsFileOptions? options = null, Func<DateTime>? utcNow = null, string? installId = null)
    {
        Options = options ?? new AnalyticsFileOptions();
        if (Options.QueueCapacity < 1 || Options.MaxDays < 1 || Options.MaxFileBytes < 1)
            throw new ArgumentOutOfRangeException(nameof(options), Options, "Queue capacity, file size and days kept must all be positive.");
        Folder = dataDirectory is null ? null : Path.Combine(dataDirectory, FolderName);
        _log = log;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        Session = Guid.NewGuid().ToString("N");
        _session = JsonEncodedText.Encode(Session);
        InstallId = installId ?? "";
        _install = JsonEncodedText.Encode(InstallId);
        DefaultApp = new AnalyticsApp(AppInfo.Identifier, Session);
        _json = new Utf8JsonWriter(_line);
        _front = new AnalyticsEvent[Options.QueueCapacity];
        _back = new AnalyticsEvent[Options.QueueCapacity];
        _drainer = new Drainer(this);
    }

    public AnalyticsFileOptions Options { get; }

    /// <summary>The folder of the day files, or null when nothing is written.</summary>
    public string? Folder { get; }

    /// <summary>Identifies this run of the game in every line.</summary>
    public string Session { get; }

    /// <summary>Identifies the installation in every line; empty when none was given.</summary>
    public string InstallId { get; }

    public AnalyticsApp DefaultApp { get; }
    public bool IsCollectionEnabled => _collecting;

    public long Accepted
    {
        get { lock (_gate) return _accepted; }
    }

    public long DroppedQueueFull
    {
        get { lock (_gate) return _droppedQueueFull; }
    }

    public long Written => Interlocked.Read(ref _written);
    public long DroppedOverCap => Interlocked.Read(ref _droppedOverCap);

    /// <summary>The day file an event stamped at <paramref name="utc"/> goes to.</summary>
    public static string FileNameFor(DateTime utc) => FilePrefix + utc.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + FileExtension;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        if (Folder is null) return DependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(Folder);
            string probe = Path.Combine(Folder, ".probe-" + Session);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException e)
        {
            _log.Error($"Analytics folder '{Folder}' is not writable: {e.Message}");
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException e)
        {
            _log.Error($"Analytics folder '{Folder}' cannot be made: {e.Message}");
            return DependencyStatus.UnavailableMissing;
        }
    });

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_collecting) return;
        var e = new AnalyticsEvent(_utcNow().Ticks, name, parameterName ?? "", parameterValue ?? "");
        lock (_gate)
        {
            if (_closed || _count == _front.Length)
            {
                _droppedQueueFull++; // a burst the writer cannot hold: lose it rather than stall the frame
                return;
            }
            _front[_count++] = e;
            _accepted++;
        }
        ScheduleDrain();
    }

    /// <summary>Waits until every event accepted so far is on disk (or dropped by the file cap); false when the time ran out.</summary>
    public bool Flush(TimeSpan timeout) => WhenWritten().Wait(timeout);

    /// <summary>Completes when every event accepted so far is on disk (or dropped by the file cap).</summary>
    public Task WhenWritten()
    {
        lock (_gate)
        {
            long target = _accepted;
            if (Interlocked.Read(ref _processed) >= target) return Task.CompletedTask;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiters.Add((target, done));
            return done.Task;
        }
    }

    // After each batch: wakes those whose events are all written. A waiter added after the count moved sees it itself.
    private void ReleaseWaiters()
    {
        lock (_gate)
        {
            long processed = Interlocked.Read(ref _processed);
            for (int i = _waiters.Count - 1; i >= 0; i--)
            {
                if (_waiters[i].Target > processed) continue;
                _waiters[i].Done.TrySetResult();
                _waiters.RemoveAt(i);
            }
        }
    }

    /// <summary>Stops taking events, writes what is queued and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
        }
        _collecting = false;
        // Wait for a running drain, then drain what is left here, so nothing queued is lost at exit.
        if (!SpinWait.SpinUntil(() => Interlocked.CompareExchange(ref _drainScheduled, 1, 0) == 0, TimeSpan.FromSeconds(5)))
        {
            _log.Error("Analytics writer did not finish in time; the last events may be missing.");
            return;
        }
        DrainQueue();
        CloseFile();
    }

    private void ScheduleDrain()
    {
        if (Interlocked.CompareExchange(ref _drainScheduled, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(_drainer, preferLocal: false);
    }

    // Runs on a pool thread while _drainScheduled is 1.
    private void Drain()
    {
        while (true)
        {
            DrainQueue();
            FlushFile();
            Volatile.Write(ref _drainScheduled, 0);
            // An event queued after the last swap saw the flag still set and scheduled nothing: take it on here.
            lock (_gate)
            {
                if (_count == 0) return;
            }
            if (Interlocked.CompareExchange(ref _drainScheduled, 1, 0) != 0) return;
        }
    }

    private void DrainQueue()
    {
        while (true)
        {
            AnalyticsEvent[] batch;
            int n;
            lock (_gate)
            {
                n = _count;
                if (n == 0) return;
                batch = _front;
                _front = _back;
                _back = batch;
                _count = 0;
            }
            for (int i = 0; i < n; i++)
            {
                try
                {
                    WriteOne(in batch[i]);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // This runs on a pool thread: whatever goes wrong costs an event, never the game.
                    ReportWriteError(ex);
                    CloseFile();
                    _fileDay = -1;
                }
                batch[i] = default; // let the names go
            }
            Interlocked.Add(ref _processed, n);
            ReleaseWaiters();
        }
    }

    private void WriteOne(in AnalyticsEvent e)
    {
        if (Folder is null) return;
        var time = new DateTime(e.Ticks, DateTimeKind.Utc);
        int day = time.Year * 10000 + time.Month * 100 + time.Day;
        if (day != _fileDay && !OpenDay(day, time)) return;
        if (_file is null) return;

        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString(_timeName, time);
        _json.WriteString(_sessionName, _session);
        _json.WriteString(_installName, _install);
        _json.WriteString(_versionName, _version);
        _json.WriteString(_eventName, e.Name);
        _json.WriteString(_paramName, e.ParameterName);
        _json.WriteString(_valueName, e.ParameterValue);
        _json.WriteEndObject();
        _json.Flush();

        long size = _line.WrittenCount + NewLine.Length;
        if (_fileLength + size > Options.MaxFileBytes)
        {
            Interlocked.Increment(ref _droppedOverCap);
            if (!_capReported)
            {
                _capReported = true;
                _log.Error($"Analytics file '{_file.Name}' reached its cap of {Options.MaxFileBytes} bytes; further events of this day are dropped.");
            }
            return;
        }
        try
        {
            _file.Write(_line.WrittenSpan);
            _file.Write(NewLine);
            _fileLength += size;
            Interlocked.Increment(ref _written);
        }
        catch (IOException ex)
        {
            ReportWriteError(ex);
            CloseFile();
            _fileDay = -1; // try the file again with the next event
        }
    }

    private bool OpenDay(int day, DateTime time)
    {
        CloseFile();
        _fileDay = day;
        _capReported = false;
        try
        {
            Directory.CreateDirectory(Folder!);
            string path = Path.Combine(Folder!, FileNameFor(time));
            _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, 64 * 1024);
            _fileLength = _file.Length;
            PruneOldDays();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportWriteError(ex);
            return false;
        }
    }

    // Keeps the newest MaxDays day files; the names sort by date because the date is written yyyyMMdd.
    // A failure here only leaves old files behind: the day's file is open and its events still go in.
    private void PruneOldDays()
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(Folder!, FilePrefix + "*" + FileExtension);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Old analytics files in '{Folder}' could not be listed: {ex.Message}");
            return;
        }
        if (files.Length <= Options.MaxDays) return;
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - Options.MaxDays; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Old analytics file '{files[i]}' could not be deleted: {ex.Message}");
            }
        }
    }

    private void FlushFile()
    {
        try
        {
            _file?.Flush();
        }
        catch (IOException ex)
        {
            ReportWriteError(ex);
            CloseFile();
        }
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException ex)
        {
            ReportWriteError(ex);
        }
        _file = null;
    }

    private void ReportWriteError(Exception ex)
    {
        if (_errorReported) return;
        _errorReported = true;
        _log.Error($"Analytics events cannot be written to '{Folder}': {ex.Message}");
    }

    private readonly record struct AnalyticsEvent(long Ticks, string Name, string ParameterName, string ParameterValue);

    private sealed class Drainer(AnalyticsFileService service) : IThreadPoolWorkItem
    {
        public void Execute() => service.Drain();
    }
}
