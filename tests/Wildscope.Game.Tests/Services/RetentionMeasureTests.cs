using System.Text.Json;
using Wildscope.Engine.Core;
using Wildscope.Game.Platform;
using Wildscope.Game.Tests.Hunt;

namespace Wildscope.Game.Tests.Services;

/// <summary>What the analytics carry for the retention report: the installation, the version, hunt times and causes.</summary>
public sealed class RetentionMeasureTests
{
    [Fact]
    public void Every_line_names_the_installation_and_version_and_the_installation_lasts_across_launches()
    {
        using var dir = new TempDataDir();
        string id;
        using (var world = new World(new WorldOptions { DataDirectory = dir.Path, LogToConsole = false }))
        {
            id = InstallIdentity.Of(world.Prefs);
            Assert.Equal(id, InstallIdentity.Of(world.Prefs));
            using var file = new AnalyticsFileService(dir.Path, world.Log, installId: id);
            file.SetAnalyticsCollectionEnabled(true);
            file.LogEvent("Session_Start", "", "");
            Completion.Of(file.WhenWritten());
        }
        var line = JsonDocument.Parse(File.ReadLines(Directory.GetFiles(Path.Combine(dir.Path, AnalyticsFileService.FolderName))[0]).First()).RootElement;
        Assert.Equal(id, line.GetProperty("install").GetString());
        Assert.Equal(Engine.AppInfo.Version, line.GetProperty("version").GetString());

        using var again = new World(new WorldOptions { DataDirectory = dir.Path, LogToConsole = false });
        Assert.Equal(id, InstallIdentity.Of(again.Prefs));
        again.Prefs.SetString(InstallIdentity.Key, "garbage");
        Assert.NotEqual("garbage", InstallIdentity.Of(again.Prefs)); // a damaged id is made anew
    }

    [Fact]
    public void A_hunt_lost_to_the_clock_reports_its_time_and_cause()
    {
        using var hunt = new HuntScene(level: 1);
        hunt.Run(0.5f);
        hunt.Ui.LevelTimervalue = 0.05f;
        Assert.True(hunt.RunUntil(() => hunt.Ui.Isresumepageopened, 2f));
        Assert.True(hunt.RunUntil(() => hunt.EventCount("Lvl_1_FailCause") == 1, 30f));
        var logged = hunt.Analytics.Logged;
        Assert.Contains(("Lvl_1_FailCause", "cause", "clock"), logged);
        var time = logged.Single(e => e.Name == "Lvl_1_Time");
        Assert.Equal("lost_seconds", time.Param);
        Assert.InRange(double.Parse(time.Value, System.Globalization.CultureInfo.InvariantCulture), 0.5, 30);
    }
}
