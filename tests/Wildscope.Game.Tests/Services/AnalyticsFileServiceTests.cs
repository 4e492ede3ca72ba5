using System.Text.Json;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Game.Platform;
using Wildscope.Game.Services;

namespace Wildscope.Game.Tests.Services;

/// <summary>The analytics day files: valid lines in order, one file per UTC day, days kept, size caps and the collection switch.</summary>
public sealed class AnalyticsFileServiceTests
{
    [Fact]
    public void A_scripted_session_leaves_every_logged_event_in_order_as_valid_json_lines()
    {
        using var dir = new TempDataDir();
        string session;
        using (var world = new World(new WorldOptions { DataDirectory = dir.Path, LogToConsole = false }))
        {
            var controller = world.CreateObject("FirebaseController").AddComponent<FirebaseController>();
            var funnel = world.CreateObject("FirebaseAnalytics").AddComponent<FirebaseAnalytics_Kavo>();
            FirebaseAnalytics_Kavo._iStartFrom = 0;
            world.Step(1f / 60f);
            // The desktop service answers from the thread pool; the game only reads the published flag.
            Completion.Of(controller.DependencyCheck);
            Assert.True(controller.IsFirebaseInitialized);

            funnel.Call_IngameStartAnalytics(1);
            controller.LogFirebaseEvent("Admob_INT_Request", "", "");
            funnel.Call_LFAnalytics(1);
            controller.LogFirebaseEvent("Lvl_1_LF_Retry", "", "");
            funnel.Call_IngameStartAnalytics(1);
            controller.LogFirebaseEvent("RewardVideo_1_ResumeGame_Call", "source", "say \"hi\"\n<b>");
            funnel.Call_LCAnalytics(1);
            session = ((AnalyticsFileService)world.Analytics().Service).Session;
            world.Analytics().Dispose(); // the writer drains its queue
            foreach (var go in world.Objects.ToArray()) world.Destroy(go);
            world.Step(0f);
        }

        string file = Assert.Single(Directory.GetFiles(dir.Sub("analytics"), "events-*.jsonl"));
        Assert.Equal(AnalyticsFileService.FileNameFor(DateTime.UtcNow), Path.GetFileName(file));
        var lines = File.ReadAllLines(file);
        var events = new List<string>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            Assert.Equal(session, root.GetProperty("session").GetString());
            string time = root.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time); // UTC, as the day files are
            Assert.InRange(DateTime.UtcNow - root.GetProperty("time").GetDateTime().ToUniversalTime(), TimeSpan.Zero, TimeSpan.FromHours(1));
            Assert.True(root.TryGetProperty("param", out _) && root.TryGetProperty("value", out _));
            events.Add(root.GetProperty("event").GetString()!);
        }
        Assert.Equal(
            ["Lvl_1_Start", "Admob_INT_Request", "Lvl_1_LF", "Lvl_1_LF_Retry", "Lvl_1_Start_From_LF", "RewardVideo_1_ResumeGame_Call", "Lvl_1_LC"],
            events);
        using var withParameter = JsonDocument.Parse(lines[5]);
        Assert.Equal("source", withParameter.RootElement.GetProperty("param").GetString());
        Assert.Equal("say \"hi\"\n<b>", withParameter.RootElement.GetProperty("value").GetString());
    }

    [Fact]
    public void Events_go_to_the_file_of_their_day()
    {
        using var dir = new TempDataDir();
        var clock = new DateTime(2026, 3, 1, 23, 59, 59, DateTimeKind.Utc);
        using (var service = Ready(dir, () => clock))
        {
            service.LogEvent("MenuAd_Open", "", "");
            clock = clock.AddSeconds(2);
            service.LogEvent("MenuAd_Close", "", "");
            service.LogEvent("MenuAd_Clicks", "", "");
        }

        Assert.Equal(["MenuAd_Open"], EventsIn(dir, "events-20260301.jsonl"));
        Assert.Equal(["MenuAd_Close", "MenuAd_Clicks"], EventsIn(dir, "events-20260302.jsonl"));
    }

    [Fact]
    public void Only_the_newest_days_are_kept()
    {
        using var dir = new TempDataDir();
        var clock = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        using (var service = Ready(dir, () => clock, new AnalyticsFileOptions { MaxDays = 3 }))
        {
            for (int day = 0; day < 5; day++)
            {
                service.LogEvent("Lvl_1_Start", "", "");
                Completion.Of(service.WhenWritten());
                clock = clock.AddDays(1);
            }
        }

        var kept = Directory.GetFiles(dir.Sub("analytics")).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["events-20260503.jsonl", "events-20260504.jsonl", "events-20260505.jsonl"], kept);
    }

    [Fact]
    public void A_days_file_stops_at_its_size_cap_and_the_next_day_starts_afresh()
    {
        using var dir = new TempDataDir();
        var log = new Logger(toConsole: false);
        var clock = new DateTime(2026, 7, 1, 8, 0, 0, DateTimeKind.Utc);
        const long cap = 1000;
        using (var service = Ready(dir, () => clock, new AnalyticsFileOptions { MaxFileBytes = cap }, log))
        {
            for (int i = 0; i < 50; i++) service.LogEvent("Admob_BAN_Request", "", "");
            Completion.Of(service.WhenWritten());
            Assert.True(service.DroppedOverCap > 0);
            Assert.Equal(50, service.Written + service.DroppedOverCap);

            clock = clock.AddDays(1);
            service.LogEvent("Admob_BAN_Loaded", "", "");
        }

        var first = new FileInfo(Path.Combine(dir.Sub("analytics"), "events-20260701.jsonl"));
        Assert.InRange(first.Length, cap - 200, cap);
        Assert.All(File.ReadAllLines(first.FullName), l => JsonDocument.Parse(l).Dispose()); // no half line at the cap
        Assert.Equal(["Admob_BAN_Loaded"], EventsIn(dir, "events-20260702.jsonl"));
        Assert.Equal(1, log.Lines().Count(l => l.Contains("reached its cap", StringComparison.Ordinal)));
    }

    [Fact]
    public void Text_that_is_not_valid_unicode_still_gives_a_valid_line_and_the_writer_carries_on()
    {
        using var dir = new TempDataDir();
        var clock = new DateTime(2026, 8, 1, 8, 0, 0, DateTimeKind.Utc);
        using (var service = Ready(dir, () => clock))
        {
            service.LogEvent("Lvl_1_Start", "", "");
            service.LogEvent("Lvl_1_LC", "name", "half a surrogate pair \uD800");
            service.LogEvent("Lvl_2_Start", "", "");
            Completion.Of(service.WhenWritten());
            Assert.Equal(3, service.Written);
        }

        Assert.Equal(["Lvl_1_Start", "Lvl_1_LC", "Lvl_2_Start"], EventsIn(dir, "events-20260801.jsonl"));
    }

    [Fact]
    public void Events_logged_from_several_threads_at_once_are_each_written_exactly_once()
    {
        using var dir = new TempDataDir();
        var clock = new DateTime(2026, 9, 1, 8, 0, 0, DateTimeKind.Utc);
        const int threads = 4, each = 500;
        using (var service = Ready(dir, () => clock))
        {
            var workers = Enumerable.Range(0, threads)
                .Select(t => new Thread(() =>
                {
                    for (int i = 0; i < each; i++) service.LogEvent($"T{t}_{i}", "", "");
                }))
                .ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
            Completion.Of(service.WhenWritten());
            Assert.Equal(threads * each, service.Written);
            Assert.Equal(0, service.DroppedQueueFull);
        }

        var events = EventsIn(dir, "events-20260901.jsonl");
        Assert.Equal(threads * each, events.Count);
        Assert.Equal(threads * each, events.Distinct().Count());
        for (int t = 0; t < threads; t++)
        {
            // One thread's events keep their order, whatever the others did in between.
            var own = events.Where(e => e.StartsWith($"T{t}_", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, each).Select(i => $"T{t}_{i}"), own);
        }
    }

    [Fact]
    public void Nothing_is_written_while_collection_is_off()
    {
        using var dir = new TempDataDir();
        using (var service = new AnalyticsFileService(dir.Path, new Logger(toConsole: false)))
        {
            service.LogEvent("MenuAd_Open", "", "");
            Assert.Equal(0, service.Accepted);
        }
        Assert.False(Directory.Exists(dir.Sub("analytics")) && Directory.GetFiles(dir.Sub("analytics")).Length > 0);
    }

    private static AnalyticsFileService Ready(TempDataDir dir, Func<DateTime> clock, AnalyticsFileOptions? options = null, Logger? log = null)
    {
        var service = new AnalyticsFileService(dir.Path, log ?? new Logger(toConsole: false), options, clock);
        Assert.Equal(DependencyStatus.Available, service.CheckAndFixDependenciesAsync().GetAwaiter().GetResult());
        service.SetAnalyticsCollectionEnabled(true);
        return service;
    }

    private static List<string> EventsIn(TempDataDir dir, string fileName) =>
        File.ReadAllLines(Path.Combine(dir.Sub("analytics"), fileName))
            .Select(l =>
            {
                using var doc = JsonDocument.Parse(l);
                return doc.RootElement.GetProperty("event").GetString()!;
            })
            .ToList();
}
