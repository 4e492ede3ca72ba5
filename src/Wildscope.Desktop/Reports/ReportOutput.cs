using Wildscope.Engine.Storage;

namespace Wildscope.Desktop.Reports;

/// <summary>
/// What every report command does alike: read the analytics files, say plainly when they cannot be read or there
/// are none (exit code 1), write the text report, and the page with charts when one is asked for.
/// </summary>
internal static class ReportOutput
{
    /// <param name="unreadable">The start of the message when reading fails; the reason follows it.</param>
    /// <param name="none">The message when no analytics file was found.</param>
    /// <param name="html">Where the page goes, or null for the text alone.</param>
    /// <param name="gapBeforePage">A blank line between the text and the page's line, for a text that does not end with one.</param>
    public static int Write<T>(Func<T> read, Func<T, int> files, string unreadable, string none,
        Action<T> text, Func<T, string> page, string? html, bool gapBeforePage, TextWriter stdout, TextWriter stderr)
    {
        T data;
        try
        {
            data = read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{unreadable}: {e.Message}");
            return 1;
        }
        if (files(data) == 0)
        {
            stderr.WriteLine(none);
            return 1;
        }
        text(data);
        if (html is null) return 0;
        try
        {
            AtomicFile.WriteAllText(html, page(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"The page '{html}' cannot be written: {e.Message}");
            return 1;
        }
        if (gapBeforePage) stdout.WriteLine();
        stdout.WriteLine($"Page with charts written to {Path.GetFullPath(html)}");
        return 0;
    }
}
