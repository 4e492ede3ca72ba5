using System.Globalization;
using System.Net;
using System.Text;

namespace Wildscope.Desktop.Reports;

/// <summary>The funnel report as one self-contained page: the same tables plus bar charts drawn in inline SVG.</summary>
internal static class FunnelHtml
{
    private static readonly (string Name, string Color)[] Series = [("Starts", "#4e79a7"), ("Completions", "#59a14f"), ("Fails", "#e15759")];

    public static string Render(FunnelData data, string folder)
    {
        var h = new StringBuilder();
        h.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Wildscope level funnel</title>\n<style>")
         .Append("body{font-family:sans-serif;margin:2em;color:#222}table{border-collapse:collapse;margin:1em 0}")
         .Append("th,td{border:1px solid #ccc;padding:.3em .7em;text-align:right}th:first-child,td:first-child{text-align:left}")
         .Append("th{background:#f0f0f0}.family td{font-weight:bold;background:#fafafa}svg text{font-size:12px}")
         .Append("</style></head><body>\n");
        h.Append("<h1>Level funnel</h1>\n<p>").Append(E($"{data.Events} events from {data.Files} file(s) in {folder}; {data.Sessions.Count} session(s)"));
        if (data.SkippedLines > 0) h.Append(E($"; {data.SkippedLines} unreadable line(s) skipped"));
        h.Append(".</p>\n");

        h.Append("<h2>Per level</h2>\n");
        if (data.Levels.Count == 0) h.Append("<p>No level events.</p>\n");
        else
        {
            h.Append(LevelChart(data));
            h.Append("<table><tr><th>Level</th><th>Starts</th><th>From pause</th><th>After fail</th><th>Completions</th><th>First time</th><th>Repeat</th><th>Fails</th><th>Retries</th></tr>\n");
            foreach (var (n, f) in data.Levels)
                h.Append("<tr>").Append(Cells(n, f.Starts, f.StartsFromPause, f.StartsAfterFail, f.Completions, f.FirstCompletions, f.RepeatCompletions, f.Fails, f.Retries)).Append("</tr>\n");
            h.Append("</table>\n");
        }

        h.Append("<h2>Ad and other event families</h2>\n");
        if (data.Families.Count == 0) h.Append("<p>No ad or other events.</p>\n");
        else
        {
            h.Append(FamilyChart(data));
            h.Append("<table><tr><th>Event family</th><th>Event</th><th>Count</th></tr>\n");
            foreach (var (family, steps) in data.Families)
            {
                h.Append("<tr class=\"family\"><td>").Append(E(family)).Append("</td><td>(all)</td><td>").Append(N(steps.Values.Sum())).Append("</td></tr>\n");
                foreach (var (step, count) in steps)
                    h.Append("<tr><td></td><td>").Append(E(step)).Append("</td><td>").Append(N(count)).Append("</td></tr>\n");
            }
            h.Append("</table>\n");
        }
        h.Append("</body></html>\n");
        return h.ToString();
    }

    // Grouped bars per level: starts, completions, fails.
    private static string LevelChart(FunnelData data)
    {
        const int barW = 14, gap = 10, chartH = 200, left = 40, bottom = 30, top = 24;
        int groupW = barW * Series.Length + gap;
        int max = Math.Max(1, data.Levels.Values.Max(f => Math.Max(f.Starts, Math.Max(f.Completions, f.Fails))));
        int width = left + data.Levels.Count * groupW + gap;
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{chartH + bottom + top}\" role=\"img\" aria-label=\"Starts, completions and fails per level\">\n");
        for (int i = 0; i < Series.Length; i++)
            s.Append(CultureInfo.InvariantCulture, $"<rect x=\"{left + i * 110}\" y=\"4\" width=\"10\" height=\"10\" fill=\"{Series[i].Color}\"/><text x=\"{left + i * 110 + 14}\" y=\"13\">{E(Series[i].Name)}</text>\n");
        s.Append(CultureInfo.InvariantCulture, $"<text x=\"0\" y=\"{top + 10}\">{max}</text><text x=\"0\" y=\"{top + chartH}\">0</text>\n");
        s.Append(CultureInfo.InvariantCulture, $"<line x1=\"{left - 4}\" y1=\"{top + chartH}\" x2=\"{width}\" y2=\"{top + chartH}\" stroke=\"#999\"/>\n");
        int g = 0;
        foreach (var (n, f) in data.Levels)
        {
            int x0 = left + g * groupW;
            int[] values = [f.Starts, f.Completions, f.Fails];
            for (int i = 0; i < values.Length; i++)
            {
                int hgt = (int)Math.Round((double)values[i] / max * chartH);
                s.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x0 + i * barW}\" y=\"{top + chartH - hgt}\" width=\"{barW - 2}\" height=\"{hgt}\" fill=\"{Series[i].Color}\"><title>{E($"Level {n}: {values[i]} {Series[i].Name.ToLowerInvariant()}")}</title></rect>\n");
            }
            s.Append(CultureInfo.InvariantCulture, $"<text x=\"{x0 + barW * Series.Length / 2}\" y=\"{top + chartH + 16}\" text-anchor=\"middle\">{n}</text>\n");
            g++;
        }
        s.Append("</svg>\n");
        return s.ToString();
    }

    // Horizontal bars: the total of each family.
    private static string FamilyChart(FunnelData data)
    {
        const int rowH = 20, labelW = 190, barMax = 400;
        int max = Math.Max(1, data.Families.Values.Max(v => v.Values.Sum()));
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{labelW + barMax + 60}\" height=\"{data.Families.Count * rowH + 8}\" role=\"img\" aria-label=\"Events per family\">\n");
        int r = 0;
        foreach (var (family, steps) in data.Families)
        {
            int total = steps.Values.Sum();
            int w = Math.Max(1, (int)Math.Round((double)total / max * barMax));
            int y = 4 + r * rowH;
            s.Append(CultureInfo.InvariantCulture, $"<text x=\"0\" y=\"{y + 13}\">{E(family)}</text><rect x=\"{labelW}\" y=\"{y}\" width=\"{w}\" height=\"{rowH - 6}\" fill=\"#76b7b2\"/><text x=\"{labelW + w + 4}\" y=\"{y + 13}\">{total}</text>\n");
            r++;
        }
        s.Append("</svg>\n");
        return s.ToString();
    }

    private static string Cells(params int[] values)
    {
        var sb = new StringBuilder();
        foreach (int v in values) sb.Append("<td>").Append(N(v)).Append("</td>");
        return sb.ToString();
    }

    private static string E(string text) => WebUtility.HtmlEncode(text);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
