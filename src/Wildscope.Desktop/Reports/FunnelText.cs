using System.Globalization;

namespace Wildscope.Desktop.Reports;

/// <summary>The funnel report as text tables for the terminal.</summary>
internal static class FunnelText
{
    public static void Write(FunnelData data, string folder, TextWriter output)
    {
        output.WriteLine($"Level funnel from {data.Files} file(s) in {folder}");
        output.WriteLine($"{data.Events} events, {data.Sessions.Count} session(s){Span(data)}{(data.SkippedLines > 0 ? $", {data.SkippedLines} unreadable line(s) skipped" : "")}");
        output.WriteLine();

        var levels = new TextTable(1, "Level", "Starts", "From pause", "After fail", "Completions", "First time", "Repeat", "Fails", "Retries");
        foreach (var (n, f) in data.Levels)
            levels.Add(N(n), N(f.Starts), N(f.StartsFromPause), N(f.StartsAfterFail), N(f.Completions), N(f.FirstCompletions), N(f.RepeatCompletions), N(f.Fails), N(f.Retries));
        if (data.Levels.Count == 0) output.WriteLine("No level events.");
        else levels.Write(output);
        output.WriteLine();

        var families = new TextTable(2, "Event family", "Event", "Count");
        foreach (var (family, steps) in data.Families)
        {
            families.Add(family, "(all)", N(steps.Values.Sum()));
            foreach (var (step, count) in steps) families.Add("", step, N(count));
        }
        if (data.Families.Count == 0) output.WriteLine("No ad or other events.");
        else families.Write(output);
    }

    private static string Span(FunnelData d) =>
        d.First is { } a && d.Last is { } b ? string.Create(CultureInfo.InvariantCulture, $", {a:yyyy-MM-dd HH:mm} to {b:yyyy-MM-dd HH:mm} UTC") : "";

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
