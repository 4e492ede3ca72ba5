using Wildscope.Game.Platform;

namespace Wildscope.Desktop.Reports;

/// <summary>
/// <c>wildscope report funnel|ads [--data-dir DIR] [--html FILE]</c>: the level funnel and ad event counts, or the ads
/// report (fill, impressions, rewarded placements, why ads were not shown), of the analytics files.
/// </summary>
internal static class ReportCommand
{
    /// <param name="report">The report's name, one of <see cref="CommandLine.Reports"/>.</param>
    /// <param name="html">Where the page with charts goes, or null for the text alone; its folder exists (the command line checked).</param>
    public static int Run(string report, string? html, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        if (report is not ("funnel" or "ads")) throw new ArgumentOutOfRangeException(nameof(report), report, "no such report");
        string folder = Path.Combine(dataDir, AnalyticsFileService.FolderName);
        string unreadable = $"The analytics files in '{folder}' cannot be read";
        string none = $"No analytics files in '{folder}'. Play a session first, or pass --data-dir DIR.";
        return report == "ads"
            ? ReportOutput.Write(() => AdsData.Read(folder), d => d.Files, unreadable, none,
                d => AdsReport.WriteText(d, folder, stdout), d => AdsReport.RenderHtml(d, folder), html, gapBeforePage: false, stdout, stderr)
            : ReportOutput.Write(() => FunnelData.Read(folder), d => d.Files, unreadable, none,
                d => FunnelText.Write(d, folder, stdout), d => FunnelHtml.Render(d, folder), html, gapBeforePage: true, stdout, stderr);
    }
}
