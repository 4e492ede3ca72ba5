namespace Wildscope.Desktop.Reports;

/// <summary><c>wildscope report retention [--data-dir DIR ...] [--html FILE]</c>: retention and uptake over several players' folders.</summary>
internal static class RetentionCommand
{
    public static int Run(IReadOnlyList<string> folders, string? html, TextWriter stdout, TextWriter stderr)
    {
        return ReportOutput.Write(() => RetentionData.Read(folders), d => d.Files, "The analytics files cannot be read",
            $"No analytics files in {string.Join(", ", folders.Select(f => "'" + f + "'"))}. Play a session first, or pass --data-dir DIR.",
            d => RetentionText.Write(d, folders, stdout), d => RetentionHtml.Render(d, folders), html, gapBeforePage: true, stdout, stderr);
    }
}
