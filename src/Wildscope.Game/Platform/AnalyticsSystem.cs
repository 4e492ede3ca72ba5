using Wildscope.Engine.Core;

namespace Wildscope.Game.Platform;

/// <summary>
/// The world's analytics and crash-reporting services. By default the desktop ones, writing into the world's data
/// folder; tests put scripted ones in with <see cref="Use"/>. Disposing flushes the queued events.
/// </summary>
public sealed class AnalyticsSystem : WorldSystem, IDisposable
{
    private IAnalyticsService? _service;
    private ICrashReporter? _crashes;
    private bool _ownsService;

    public IAnalyticsService Service
    {
        get
        {
            if (_service is null)
            {
                _service = new AnalyticsFileService(World.DataDirectory, World.Log, installId: InstallIdentity.Of(World.Prefs));
                _ownsService = true;
            }
            return _service;
        }
    }

    public ICrashReporter Crashes => _crashes ??= new CrashReportWriter(World.DataDirectory, World.Log);

    /// <summary>Replaces the services; must come before anything has used them.</summary>
    public void Use(IAnalyticsService service, ICrashReporter crashes)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(crashes);
        if (_service is not null && !ReferenceEquals(_service, service))
            throw new InvalidOperationException("The analytics service is already in use; replace it before the first event.");
        _service = service;
        _crashes = crashes;
    }

    /// <summary>Waits until the queued events are written; crash handling calls it before the process ends.</summary>
    public bool Flush(TimeSpan timeout) => _service is not AnalyticsFileService file || file.Flush(timeout);

    /// <summary>Completes when the events queued so far are written.</summary>
    public Task WhenWritten() => _service is AnalyticsFileService file ? file.WhenWritten() : Task.CompletedTask;

    public void Dispose()
    {
        if (_ownsService && _service is IDisposable d) d.Dispose();
    }
}

/// <summary>Reaches the world's analytics services.</summary>
public static class AnalyticsWorldExtensions
{
    public static AnalyticsSystem Analytics(this World world) => world.GetSystem<AnalyticsSystem>();
}
