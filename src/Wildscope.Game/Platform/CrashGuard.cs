using Wildscope.Engine.Core;

namespace Wildscope.Game.Platform;

/// <summary>
/// Turns an unhandled exception into a crash report in the data folder, a line in the log and a clear message, then
/// a non-zero exit. The executable installs it for its world and filters its main loop's exceptions through
/// <see cref="Report"/>; exceptions on other threads arrive through the process's unhandled-exception event.
/// </summary>
public static class CrashGuard
{
    /// <summary>The exit code of a crash (the usual "internal software error").</summary>
    public const int ExitCode = 70;

    private static readonly object Gate = new();
    private static World? _world;
    private static TextWriter? _stderr;
    private static bool _hooked;
    private static Exception? _lastReported;

    /// <summary>Reports crashes of <paramref name="world"/> until the returned handle is disposed.</summary>
    public static IDisposable Install(World world, TextWriter stderr)
    {
        lock (Gate)
        {
            _world = world;
            _stderr = stderr;
            if (!_hooked)
            {
                AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
                _hooked = true;
            }
        }
        return new Installation(world);
    }

    /// <summary>
    /// Writes the report of <paramref name="exception"/> and says so; always true, so that it can serve as an
    /// exception filter: the filter runs before the stack unwinds, while the world and its log are still open.
    /// </summary>
    public static bool Report(Exception exception)
    {
        World? world;
        TextWriter stderr;
        lock (Gate)
        {
            if (ReferenceEquals(_lastReported, exception)) return true; // one report per crash
            _lastReported = exception;
            world = _world;
            stderr = _stderr ?? Console.Error;
        }
        string? path = null;
        // Nothing in here may throw: an exception thrown inside a filter is swallowed and the filter counts as false,
        // so the crash would pass the main loop by and end the process without a word.
        try
        {
            if (world is not null)
            {
                var analytics = world.Analytics();
                path = analytics.Crashes.WriteCrashReport(exception);
                world.Log.Error($"Unhandled {exception.GetType().Name}: {exception.Message}" +
                                (path is null ? "; no crash report could be written." : $"; crash report written to '{path}'."));
                analytics.Flush(TimeSpan.FromSeconds(2));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TryWrite(stderr, $"The crash report failed too ({e.GetType().Name}: {e.Message}).");
        }
        TryWrite(stderr, $"Wildscope stopped because of an unexpected error ({exception.GetType().Name}: {exception.Message}).");
        TryWrite(stderr, path is null ? "No crash report could be written." : $"A crash report was written to {path}");
        return true;
    }

    private static void TryWrite(TextWriter stderr, string line)
    {
        try
        {
            stderr.WriteLine(line);
            stderr.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed terminal: the report file and the log still hold it.
        }
    }

    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        Report(e.ExceptionObject as Exception ?? new InvalidOperationException($"Non-exception object thrown: {e.ExceptionObject}"));
        if (e.IsTerminating) Environment.Exit(ExitCode);
    }

    private sealed class Installation(World world) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                if (!ReferenceEquals(_world, world)) return;
                _world = null;
                _stderr = null;
            }
        }
    }
}
