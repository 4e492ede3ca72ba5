using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Engine.Tests.Logging;

/// <summary>When the log's lines reach its file, and how each level is written.</summary>
public sealed class LoggerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wildscope-logger-" + Guid.NewGuid().ToString("N"));
    private TimeSpan _now = TimeSpan.FromSeconds(100);

    private string LogPath => Path.Combine(_folder, "wildscope.log");

    private Logger Open() => new(toConsole: false, LogPath, () => _now);

    /// <summary>The file as another process would read it while the game runs.</summary>
    private string OnDisk()
    {
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Info_lines_wait_for_the_flush_interval_and_reach_the_file_once_it_has_passed()
    {
        using var log = Open();
        log.Info("first");
        log.FlushIfDue();
        Assert.DoesNotContain("first", OnDisk(), StringComparison.Ordinal);

        _now += Logger.FlushInterval;
        log.FlushIfDue();
        Assert.Contains("first", OnDisk(), StringComparison.Ordinal);

        log.Info("second"); // the interval counts from the last flush
        Assert.DoesNotContain("second", OnDisk(), StringComparison.Ordinal);
        _now += Logger.FlushInterval;
        log.Info("third"); // a line written after the interval takes the waiting ones with it
        Assert.Contains("second", OnDisk(), StringComparison.Ordinal);
        Assert.Contains("third", OnDisk(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(LogLevel.Warn, "WARN ")]
    [InlineData(LogLevel.Error, "ERROR")]
    public void A_warning_or_an_error_reaches_the_file_at_once_with_the_lines_before_it(LogLevel level, string label)
    {
        using var log = Open();
        log.Info("before");
        log.Write(level, "it went wrong");
        string text = OnDisk();
        Assert.Contains("INFO  before", text, StringComparison.Ordinal);
        Assert.Contains(label + " it went wrong", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_debug_line_stays_in_memory_and_reaches_the_file_only_when_debug_lines_are_written(bool writesDebug)
    {
        var log = Open();
        log.WritesDebug = writesDebug;
        log.Debug("Hit Body 222 :: Body");
        log.Info("after");
        log.Dispose();
        string text = OnDisk();
        Assert.Equal(writesDebug, text.Contains("DEBUG Hit Body 222 :: Body", StringComparison.Ordinal));
        Assert.Contains("INFO  after", text, StringComparison.Ordinal);
        Assert.DoesNotContain("INFO  Hit Body", text, StringComparison.Ordinal);
        Assert.Contains(log.Recent(), l => l.Level == LogLevel.Debug && l.Text == "Hit Body 222 :: Body"); // for crash reports and tests
    }

    [Fact]
    public void Closing_the_log_writes_out_what_was_waiting()
    {
        var log = Open();
        log.Info("last words");
        log.Dispose();
        Assert.Contains("INFO  last words", OnDisk(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_due_flush_makes_no_garbage_on_the_frame_thread_whoever_wrote_the_lines(bool writtenElsewhere)
    {
        // The world flushes once a frame; a hunt that makes no garbage per frame must not get some from its
        // log because a start-up worker's line came due in the middle of play.
        using (var warm = new Logger(toConsole: false, Path.Combine(_folder, "warm.log"), () => _now))
        {
            warm.Info("the same path once, so that only the logger's own work is counted below");
            _now += Logger.FlushInterval;
            warm.FlushIfDue();
        }
        using var log = Open();
        for (int round = 0; round < 2; round++)
        {
            void WriteLines()
            {
                log.Info($"sounds ready, round {round}");
                log.Info(new string('x', 500)); // more text than is turned into bytes on the stack, less than fills a writer
            }
            if (writtenElsewhere)
            {
                var worker = new Thread(WriteLines);
                worker.Start();
                worker.Join();
            }
            else WriteLines();
            _now += Logger.FlushInterval;

            long before = GC.GetAllocatedBytesForCurrentThread();
            log.FlushIfDue();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, made);
            Assert.Contains($"INFO  sounds ready, round {round}", OnDisk(), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(3, 40)]
    [InlineData(2000, 90)] // a burst many times the buffer
    [InlineData(4, 70_000)] // single lines longer than the buffer
    public void Every_line_reaches_the_file_whole_and_in_order(int lines, int length)
    {
        var log = Open();
        var expected = new List<string>();
        for (int i = 0; i < lines; i++)
        {
            string text = $"{i} Été ünd 狩り " + new string((char)('a' + i % 26), length);
            log.Info(text);
            expected.Add("INFO  " + text);
        }
        log.Dispose();
        var written = OnDisk().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, written.Select(l => l[24..])); // after the time stamp
    }

    [Fact]
    public void A_running_world_flushes_its_log_at_the_interval_without_further_lines()
    {
        string folder = Path.Combine(_folder, "world");
        var clock = new SteppedClock();
        using var world = new World(new WorldOptions { DataDirectory = folder, LogToConsole = false, WallClock = clock });
        world.Log.Info("started");
        string path = Path.Combine(folder, "wildscope.log");
        world.Step(1f / 60f);
        Assert.DoesNotContain("started", File.ReadAllText(path), StringComparison.Ordinal);

        clock.Elapsed += Logger.FlushInterval;
        world.Step(1f / 60f);
        Assert.Contains("started", File.ReadAllText(path), StringComparison.Ordinal);
    }

    /// <summary>A wall clock whose monotonic timestamps move only when the test moves them.</summary>
    private sealed class SteppedClock : TimeProvider
    {
        public TimeSpan Elapsed;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Elapsed.Ticks;
    }

    [Fact]
    public void Each_line_reaches_the_file_as_its_time_level_and_text()
    {
        var lines = new List<LogLine>();
        using (var log = Open())
        {
            log.LineWritten += lines.Add;
            log.Info("first of two");
            log.Write(LogLevel.Warn, "the second");
        }

        Assert.Equal(string.Join("", lines.Select(l => l + Environment.NewLine)), OnDisk());
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} INFO  first of two$", lines[0].ToString());
    }

    [Fact]
    public void Lines_written_while_the_game_runs_make_no_garbage()
    {
        using var log = Open();
        for (int i = 0; i < 10; i++)
        {
            log.Info("warming up");
            _now += Logger.FlushInterval;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            log.Info("IIIIIIIIIIIIII ironSource interstitial ready");
            _now += Logger.FlushInterval; // each line also flushes the file
        }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
    }
}
