namespace Wildscope.Desktop.Tests;

/// <summary>
/// A test that needs an X display (a real one or Xvfb). Where none exists it is skipped with the reason
/// shown; CI runs the tests under <c>xvfb-run</c>, so there it always runs.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Display.Missing(out string why)) Skip = why;
    }
}

/// <summary>As <see cref="DisplayFactAttribute"/>, for a table of cases.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (Display.Missing(out string why)) Skip = why;
    }
}

internal static class Display
{
    public static bool Missing(out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "Window tests drive an X display; this is not Linux.";
            return true;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "No display: DISPLAY is not set. Run the tests under xvfb-run (as CI does) to include the window tests.";
            return true;
        }
        why = "";
        return false;
    }
}
