using Wildscope.Engine.Storage;
using Wildscope.Game.Platform;

namespace Wildscope.Desktop.Reports;

/// <summary><c>wildscope report funnel [--data-dir DIR] [--html FILE]</c>: the level funnel and ad event counts of the analytics files.</summary>
internal static class ReportCommand
{
    public const string Usage = "Usage: wildscope report funnel [--data-dir DIR] [--html FILE]";

    /// <param name="words">The words after the options: "report", the report's name and its own options.</param>
    public static int Run(IReadOnlyList<string> words, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        if (words.Count < 2 || words[1] != "funnel")
        {
            stderr.WriteLine(words.Count < 2 ? "Which report? The one there is: funnel." : $"Unknown report '{words[1]}'; the one there is: funnel.");
            stderr.WriteLine(Usage);
            return 2;
        }
        string? html = null;
        for (int i = 2; i < words.Count; i++)
        {
            if (words[i] == "--html" && i + 1 < words.Count) html = words[++i];
            else
            {
                stderr.WriteLine(words[i] == "--html" ? "Option --html needs a file name." : $"Unknown argument '{words[i]}'.");
                stderr.WriteLine(Usage);
                return 2;
            }
        }

        string folder = Path.Combine(dataDir, AnalyticsFileService.FolderName);
        FunnelData data;
        try
        {
            data = FunnelData.Read(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"The analytics files in '{folder}' cannot be read: {e.Message}");
            return 1;
        }
        if (data.Files == 0)
        {
            stderr.WriteLine($"No analytics files in '{folder}'. Play a session first, or pass --data-dir DIR.");
            return 1;
        }

        FunnelText.Write(data, folder, stdout);
        if (html is not null)
        {
            try
            {
                AtomicFile.WriteAllText(html, FunnelHtml.Render(data, folder));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"The page '{html}' cannot be written: {e.Message}");
                return 1;
            }
            stdout.WriteLine();
            stdout.WriteLine($"Page with charts written to {Path.GetFullPath(html)}");
        }
        return 0;
    }
}
