using Wildscope.Engine.Backend;
using Wildscope.Engine.Core;

namespace Wildscope.Desktop;

/// <summary>The executable's default run: the game in its native window, or a scripted run of it (screenshot, frame-rate measurement).</summary>
internal static class WindowMode
{
    /// <summary>Frames drawn before a screenshot when no frame count is given: enough for uploads and the first layout.</summary>
    public const int DefaultScreenshotFrames = 10;

    public static int Run(World world, CommandLine cl, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        if (!TryParseHeldKeys(cl.HeldKeys, out var held, out string? error))
        {
            stderr.WriteLine(error);
            return 2;
        }
        var options = new WindowOptions
        {
            Width = cl.Width ?? 1280,
            Height = cl.Height ?? 720,
            Frames = cl.Frames ?? (cl.Screenshot is not null ? DefaultScreenshotFrames : null),
            ScreenshotPath = cl.Screenshot,
            ScreenshotFolder = dataDir,
            IconPath = Path.Combine(AppContext.BaseDirectory, "Data", "wildscope.png"),
            MeasureFps = cl.MeasureFps,
            ScriptedKeys = held,
        };
        using var window = new GameWindow(world, options);
        int code = window.Run();
        if (code == 0 && cl.MeasureFps) stdout.WriteLine(window.Clock.Report(options.Width, options.Height));
        world.Log.Info($"Window closed after {window.Frame} frames in scene '{world.Scenes.Active.Name}'.");
        return code;
    }

    /// <summary>A headless run was asked for something only the window draws.</summary>
    public static int NeedsWindow(TextWriter stderr)
    {
        stderr.WriteLine("--screenshot and --fps draw in the window; leave out --headless (use xvfb-run where there is no display).");
        return 2;
    }

    /// <summary>Reads "KEY:FROM:UNTIL" holds of window keys.</summary>
    public static bool TryParseHeldKeys(IReadOnlyList<string> specs, out List<ScriptedKey> held, out string? error)
    {
        held = new List<ScriptedKey>();
        error = null;
        foreach (var spec in specs)
        {
            var parts = spec.Split(':');
            if (parts.Length != 3 || parts[0].Length == 0
                || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int from)
                || !int.TryParse(parts[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int until)
                || until <= from)
            {
                error = $"--hold-key needs KEY:FROM:UNTIL with FROM < UNTIL (for example F11:30:40), not '{spec}'.";
                return false;
            }
            held.Add(new ScriptedKey(parts[0], from, until));
        }
        return true;
    }
}
