using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Threading.Channels;
using Wildscope.Engine;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Game.Platform;

/// <summary>
/// The desktop analytics service: every event becomes one JSON line in <c>analytics/events-YYYYMMDD.jsonl</c> under the
/// data folder (UTC days). The caller only stamps the time and queues a small struct; a background writer formats and
/// writes, so a frame never waits for the disk. Files are capped per day and old days are deleted.
/// </summary>
public sealed class AnalyticsFileService : IAnalyticsService, IDisposable
{
    public const string FolderName = "analytics";
    public const string FilePrefix = "events-";
    public const string FileExtension = ".jsonl";

    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly Channel<AnalyticsEvent> _queue;
    private readonly Logger _log;
    private readonly Func<DateTime> _utcNow;
    private readonly Task _writer;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _json;
    private readonly JsonEncodedText _timeName = JsonEncodedText.Encode("time");
    private readonly JsonEncodedText _sessionName = JsonEncodedText.Encode("session");
    private readonly JsonEncodedText _eventName = JsonEncodedText.Encode("event");
    private readonly JsonEncodedText _paramName = JsonEncodedText.Encode("param");
    private readonly JsonEncodedText _valueName = JsonEncodedText.Encode("value");
    private readonly JsonEncodedText _session;

    private volatile bool _collecting;
    private long _accepted;
    private long _processed;
    private long _droppedQueueFull;
    private long _droppedOverCap;
    private long _written;

    // Writer-thread state.
    private FileStream? _file;
    private long _fileLength;
    private int _fileDay = -1;
    private bool _capReported;
    private bool _errorReported;

    /// <param name="dataDirectory">The data folder; null writes nothing (events are counted and discarded).</param>
    /// <param name="utcNow">The clock that stamps events; tests pass their own to cross a day boundary.</param>
    public AnalyticsFileService(string? dataDirectory, Logger log, AnalyticsFileOptions? options = null, Func<DateTime>? utcNow = null)
    {
        Options = options ?? new AnalyticsFileOptions();
        if (Options.QueueCapacity < 1 || Options.MaxDays < 1 || Options.MaxFileBytes < 1)
            throw new ArgumentOutOfRangeException(nameof(options), Options, "Queue capacity, file size and days kept must all be positive.");
        Folder = dataDirectory is null ? null : Path.Combine(dataDirectory, FolderName);
        _log = log;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        Session = Guid.NewGuid().ToString("N");
        _session = JsonEncodedText.Encode(Session);
        DefaultApp = new AnalyticsApp(AppInfo.Identifier, Session);
        _json = new Utf8JsonWriter(_line);
        _queue = Channel.CreateBounded<AnalyticsEvent>(new BoundedChannelOptions(Options.QueueCapacity)
        {
            SingleReader = true,
            SingleWriter = false,
            FullMode = BoundedChannelFullMode.Wait, // TryWrite then fails at once, and the drop is counted
            AllowSynchronousContinuations = false,
        });
        _writer = Task.Run(WriteLoopAsync);
    }

    public AnalyticsFileOptions Options { get; }

    /// <summary>The folder of the day files, or null when nothing is written.</summary>
    public string? Folder { get; }

    /// <summary>Identifies this run of the game in every line.</summary>
    public string Session { get; }

    public AnalyticsApp DefaultApp { get; }
    public bool IsCollectionEnabled => _collecting;
    public long Accepted => Interlocked.Read(ref _accepted);
    public long Written => Interlocked.Read(ref _written);
    public long DroppedQueueFull => Interlocked.Read(ref _droppedQueueFull);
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
        if (_queue.Writer.TryWrite(e)) Interlocked.Increment(ref _accepted);
        else Interlocked.Increment(ref _droppedQueueFull);
    }

    /// <summary>Waits until every event accepted so far is on disk (or dropped by the caps); false when the time ran out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long target = Accepted;
        return SpinWait.SpinUntil(() => Interlocked.Read(ref _processed) >= target || _writer.IsCompleted, timeout);
    }

    public void Dispose()
    {
        _collecting = false;
        if (!_queue.Writer.TryComplete()) return;
        try
        {
            _writer.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException e)
        {
            _log.Error($"Analytics writer stopped with an error: {e.InnerException?.Message}");
        }
    }

    private async Task WriteLoopAsync()
    {
        var reader = _queue.Reader;
        try
        {
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                while (reader.TryRead(out var e))
                {
                    WriteOne(in e);
                    Interlocked.Increment(ref _processed);
                }
                FlushFile();
            }
        }
        finally
        {
            CloseFile();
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
            _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, 4096);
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
    private void PruneOldDays()
    {
        var files = Directory.GetFiles(Folder!, FilePrefix + "*" + FileExtension);
        if (files.Length <= Options.MaxDays) return;
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - Options.MaxDays; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (IOException ex)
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
}
