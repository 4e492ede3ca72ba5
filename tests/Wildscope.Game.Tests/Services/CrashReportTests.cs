using Wildscope.Engine;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Game.Platform;
using Wildscope.Game.Services;

namespace Wildscope.Game.Tests.Services;

/// <summary>Crash and non-fatal reports: written, logged and announced, capped in number, and robust to a failing reporter.</summary>
public sealed class CrashReportTests
{
    private sealed class Jammer : Component
    {
        public int FramesBeforeFault = 2;

        protected override void OnUpdate()
        {
            if (--FramesBeforeFault == 0) throw new InvalidOperationException("scope jammed on purpose");
        }
    }

    // The executable's main loop does exactly this: the filter reports before the stack unwinds.
    private static int RunLikeTheExecutable(World world, TextWriter stderr)
    {
        using (CrashGuard.Install(world, stderr))
        {
            try
            {
                world.Run(10);
            }
            catch (Exception e) when (CrashGuard.Report(e))
            {
                return CrashGuard.ExitCode;
            }
        }
        return 0;
    }

    [Fact]
    public void An_unhandled_exception_in_the_main_loop_writes_a_crash_report_logs_it_and_ends_with_a_clear_message()
    {
        using var dir = new TempDataDir();
        using var world = new World(new WorldOptions { DataDirectory = dir.Path, LogToConsole = false });
        world.Log.Info("hunt of level 4 started");
        world.CreateObject("Jammer").AddComponent<Jammer>();
        var stderr = new StringWriter();

        int exitCode = RunLikeTheExecutable(world, stderr);

        Assert.NotEqual(0, exitCode);
        string report = Assert.Single(Directory.GetFiles(dir.Sub("crashes")));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        string text = File.ReadAllText(report);
        Assert.Contains("Time: ", text);
        Assert.Contains($"Version: {AppInfo.Version}", text);
        Assert.Contains("System.InvalidOperationException: scope jammed on purpose", text);
        Assert.Contains("Jammer.OnUpdate", text); // the stack trace
        Assert.Contains("hunt of level 4 started", text); // the last log lines
        Assert.True(world.Log.Contains($"crash report written to '{report}'"));
        Assert.Contains("Wildscope stopped because of an unexpected error (InvalidOperationException: scope jammed on purpose)", stderr.ToString());
        Assert.Contains(report, stderr.ToString());
    }

    [Fact]
    public void A_crash_reporter_that_fails_too_still_lets_the_main_loop_catch_the_crash_and_say_so()
    {
        using var dir = new TempDataDir();
        using var world = new World(new WorldOptions { DataDirectory = dir.Path, LogToConsole = false });
        var scripted = new ScriptedAnalytics { ThrowOnWriteCrashReport = new IOException("disk full") };
        world.Analytics().Use(scripted, scripted);
        world.CreateObject("Jammer").AddComponent<Jammer>();
        var stderr = new StringWriter();

        int exitCode = RunLikeTheExecutable(world, stderr);

        // A filter that threw would have counted as false, and the crash would have left this test unhandled.
        Assert.Equal(CrashGuard.ExitCode, exitCode);
        Assert.Contains("The crash report failed too (IOException: disk full)", stderr.ToString());
        Assert.Contains("Wildscope stopped because of an unexpected error (InvalidOperationException: scope jammed on purpose)", stderr.ToString());
        Assert.Contains("No crash report could be written.", stderr.ToString());
    }

    [Fact]
    public void LogCaughtException_writes_a_non_fatal_report_once_collection_is_on_and_none_before()
    {
        using var dir = new TempDataDir();
        var log = new Logger(toConsole: false);
        var crashes = new CrashReportWriter(dir.Path, log);
        using var world = new World(new WorldOptions { DataDirectory = dir.Path, LogToConsole = false });
        var analytics = new ScriptedAnalytics();
        world.Analytics().Use(analytics, crashes);
        var controller = world.CreateObject("FirebaseController").AddComponent<FirebaseController>();
        world.Step(1f / 60f);

        controller.LogCaughtException(); // collection still off
        Assert.False(Directory.Exists(dir.Sub("crashes")));
        Assert.True(log.Contains("not recorded: crash collection is off"));

        analytics.Answer(DependencyStatus.Available);
        controller.LogCaughtException();

        string report = Assert.Single(Directory.GetFiles(dir.Sub("crashes")));
        Assert.StartsWith("nonfatal-", Path.GetFileName(report));
        Assert.Contains("System.InvalidOperationException: This exception should be caught", File.ReadAllText(report));
        world.Destroy(controller.GameObject);
        world.Step(0f);
    }

    [Fact]
    public void Reports_are_capped_so_a_crash_loop_cannot_fill_the_disk()
    {
        using var dir = new TempDataDir();
        var fixedTime = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var crashes = new CrashReportWriter(dir.Path, new Logger(toConsole: false), () => fixedTime);
        for (int i = 0; i < CrashReportWriter.MaxReports + 5; i++)
            Assert.NotNull(crashes.WriteCrashReport(new InvalidOperationException("again " + i)));

        var files = Directory.GetFiles(dir.Sub("crashes"));
        Assert.Equal(CrashReportWriter.MaxReports, files.Length);
        Assert.Contains(files, f => File.ReadAllText(f).Contains("again " + (CrashReportWriter.MaxReports + 4), StringComparison.Ordinal));
    }
}
