using System.Text.Json;
using Wildscope.Desktop.Reports;
using Wildscope.Game.Platform;

namespace Wildscope.Desktop.Tests;

/// <summary>
/// The <c>report ads</c> command over a small data folder: fill per network, impressions per session, rewarded
/// placements with their completion, interstitial attempts per action, and the reasons ads were not shown.
/// </summary>
public sealed class AdsReportTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "wildscope-ads-" + Guid.NewGuid().ToString("N"));

    private string AnalyticsDir => Path.Combine(_dataDir, AnalyticsFileService.FolderName);

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private static string Line(string session, string name, string param = "", string value = "") =>
        JsonSerializer.Serialize(new Dictionary<string, string> { ["time"] = "2026-12-24T10:00:00Z", ["session"] = session, ["event"] = name, ["param"] = param, ["value"] = value });

    // Two sessions: one interstitial shown after a win and two losses too soon after it; a gun video watched, another
    // closed early; a resume video with nothing to show; a hunt banner.
    private void WriteFixture()
    {
        Directory.CreateDirectory(AnalyticsDir);
        string[] lines =
        [
            Line("s1", "Admob_INT_Request"), Line("s1", "Admob_INT_Failed"), Line("s1", "Ironsource_INT_Request"),
            Line("s1", "Admob_INT_Request"), Line("s1", "Admob_INT_Loaded"), Line("s1", "Admob_INT_ShowCall"),
            Line("s1", "AdDecision_INT_Shown", "Lvl_Win", "AdMob"),
            Line("s1", "AdDecision_INT_SkippedDelay", "Lvl_Fail", "12.0 s since the last attempt, 30 s needed"),
            Line("s1", "AdDecision_INT_SkippedDelay", "Lvl_Fail", "3.5 s since the last attempt, 30 s needed"),
            Line("s1", "AdDecision_RWD_Requested", "UpgradePage.ShowLevelselection"),
            Line("s1", "AdDecision_RWD_Shown", "UpgradePage.ShowLevelselection", "AdMob"),
            Line("s1", "AdDecision_RWD_Granted", "UpgradePage.ShowLevelselection", "watched to the end"),
            Line("s1", "Admob_RWD_Rewarded"),
            Line("s2", "AdDecision_RWD_Requested", "UpgradePage.ShowLevelselection"),
            Line("s2", "AdDecision_RWD_Fallback", "UpgradePage.ShowLevelselection", "ironSource had one ready"),
            Line("s2", "AdDecision_RWD_NotGranted", "UpgradePage.ShowLevelselection", "closed before the network reported the reward"),
            Line("s2", "AdDecision_RWD_Requested", "UIcontrol.OnResumeVideo"),
            Line("s2", "AdDecision_RWD_NoFill", "UIcontrol.OnResumeVideo", "no network had a video ready"),
            Line("s2", "AdDecision_BAN_Shown", "InGame", "AdMob"),
            Line("s2", "Lvl_1_Start"),
        ];
        File.WriteAllText(Path.Combine(AnalyticsDir, AnalyticsFileService.FilePrefix + "20261224" + AnalyticsFileService.FileExtension), string.Join('\n', lines) + "\n");
    }

    [Fact]
    public void App_open_ads_are_counted_per_network_like_the_other_kinds()
    {
        Directory.CreateDirectory(AnalyticsDir);
        string[] lines =
        [
            Line("s1", "Admob_AOA_Request"), Line("s1", "Admob_AOA_Failed"), Line("s1", "Admob_AOA_Request"),
            Line("s1", "Admob_AOA_Loaded"), Line("s1", "Admob_AOA_Show"), Line("s1", "Admob_AOA_Impression"),
        ];
        File.WriteAllText(Path.Combine(AnalyticsDir, AnalyticsFileService.FilePrefix + "20261224" + AnalyticsFileService.FileExtension), string.Join('\n', lines) + "\n");
        var app = AdsData.Read(AnalyticsDir).Networks["AdMob app-open"];
        Assert.Equal((2, 1, 1, 1), (app.Requests, app.Loaded, app.Failed, app.Shows));
        Assert.Equal(0.5, app.FillRate);
    }

    [Fact]
    public void The_data_counts_fill_impressions_placements_and_reasons()
    {
        WriteFixture();
        var d = AdsData.Read(AnalyticsDir);

        Assert.Equal(2, d.Sessions.Count);
        Assert.Equal(0.5, d.Networks["AdMob interstitial"].FillRate);
        Assert.Equal(1.0, d.Networks["ironSource interstitial"].FillRate); // asked, not failed
        Assert.Equal((1, 2, 1), (d.Impressions["INT"], d.Impressions["RWD"], d.Impressions["BAN"]));
        Assert.Equal(0.5, d.PerSession("INT"));

        var gun = d.Rewarded["UpgradePage.ShowLevelselection"];
        Assert.Equal((2, 2, 1, 1), (gun.Taps, gun.Shown, gun.Granted, gun.NotGranted));
        Assert.Equal(0.5, gun.Completion);
        var resume = d.Rewarded["UIcontrol.OnResumeVideo"];
        Assert.Equal((1, 0, 1), (resume.Taps, resume.Shown, resume.NoFill));
        Assert.Null(resume.Completion);

        Assert.Equal((0, 2), (d.Interstitials["Lvl_Fail"].Shown, d.Interstitials["Lvl_Fail"].SkippedDelay));
        Assert.Equal(2, d.NotShown[("interstitial", "SkippedDelay", "# s since the last attempt, # s needed")]);
        Assert.Equal(1, d.NotShown[("rewarded", "NoFill", "no network had a video ready")]);
        Assert.Equal(1, d.NotShown[("rewarded", "NotGranted", "closed before the network reported the reward")]);
    }

    [Fact]
    public void The_command_prints_the_tables_and_writes_the_page_with_charts()
    {
        WriteFixture();
        string page = Path.Combine(_dataDir, "ads.html");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Launcher.Run(["report", "ads", "--data-dir", _dataDir, "--html", page], stdout, stderr);

        Assert.Equal(0, code);
        Assert.Equal("", stderr.ToString());
        string text = stdout.ToString();
        var rows = text.Split('\n').Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        Assert.Contains(rows, r => r is ["AdMob", "interstitial", "2", "1", "1", "50", "%", "1"]);
        Assert.Contains(rows, r => r is ["UpgradePage.ShowLevelselection", "2", "1", "2", "0", "1", "1", "50", "%", "0", "0"]);
        Assert.Contains("Why ads were not shown", text, StringComparison.Ordinal);
        Assert.Contains("# s since the last attempt, # s needed", text, StringComparison.Ordinal);
        string html = File.ReadAllText(page);
        Assert.Contains("<svg", html, StringComparison.Ordinal);
        Assert.Contains("UIcontrol.OnResumeVideo", html, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_analytics_files_the_command_says_so_and_fails()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(1, Launcher.Run(["report", "ads", "--data-dir", _dataDir], stdout, stderr));
        Assert.Contains("No analytics files", stderr.ToString(), StringComparison.Ordinal);
    }
}
