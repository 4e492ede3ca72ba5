using BenchmarkDotNet.Attributes;
using Wildscope.Engine.Core;
using Wildscope.Game.Platform;
using Wildscope.Game.Services;

namespace Wildscope.Bench;

/// <summary>
/// Logging 10,000 events through the analytics entry point into the desktop JSON-lines service: the time each event
/// costs the calling (frame) thread and the bytes it allocates. The background writer's disk work is not on that thread.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBench
{
    private const int Events = 10_000;

    // Callers build their names once per outcome, not per frame; the benchmark uses the catalogue's names as ready strings.
    private static readonly string[] Names =
    [
        "Lvl_3_Start", "Admob_INT_Request", "Admob_INT_Loaded", "Lvl_3_LF", "Lvl_3_LF_Retry", "Lvl_3_Start_From_LF",
        "RewardVideo_3_ResumeGame_Call", "Admob_RWD_Rewarded", "Lvl_3_LC", "Ironsource_BAN_Show", "MenuAd_Open", "MenuAd_Close",
    ];

    private string _dir = null!;
    private World _world = null!;
    private FirebaseController _controller = null!;
    private AnalyticsFileService _service = null!;

    /// <summary>True: a queue that holds a whole burst; false: the game's default queue, which drops what it cannot hold.</summary>
    [Params(true, false)]
    public bool QueueHoldsBurst { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "ws-analytics-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(new WorldOptions { DataDirectory = _dir, LogToConsole = false });
        var options = new AnalyticsFileOptions { MaxFileBytes = 1L << 30, QueueCapacity = QueueHoldsBurst ? 2 * Events : new AnalyticsFileOptions().QueueCapacity };
        _service = new AnalyticsFileService(_dir, _world.Log, options);
        _world.Analytics().Use(_service, new CrashReportWriter(_dir, _world.Log));
        _controller = _world.CreateObject("FirebaseController").AddComponent<FirebaseController>();
        _world.Step(1f / 60f);
        if (!SpinWait.SpinUntil(() => _controller.IsFirebaseInitialized, TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("The analytics service never became ready.");
    }

    [Benchmark(OperationsPerInvoke = Events)]
    public void LogEvent()
    {
        var names = Names;
        for (int i = 0; i < Events; i++) _controller.LogFirebaseEvent(names[i % names.Length], "", "");
    }

    // Let the writer catch up between iterations, outside the measured time, so each burst meets an empty queue.
    [IterationCleanup]
    public void Drain() => _service.Flush(TimeSpan.FromSeconds(30));

    [GlobalCleanup]
    public void Cleanup()
    {
        _service.Dispose();
        Console.WriteLine($"// analytics: accepted {_service.Accepted}, written {_service.Written}, dropped (queue full) {_service.DroppedQueueFull}, dropped (file cap) {_service.DroppedOverCap}");
        _world.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }
}
