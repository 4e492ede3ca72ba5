using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Game.Platform;

namespace Wildscope.Game.Services;

/// <summary>
/// The one entry point of analytics events. Checks the analytics service's dependencies at start, switches analytics
/// and crash collection on once they are available, and drops every event logged before that. With analytics switched
/// off in the settings no event is written at all, and the service is not even asked to get ready (no folder is made)
/// until the player switches it on again.
/// </summary>
public sealed class FirebaseController : Component
{
    /// <summary>The controller of the running game, set when it is created.</summary>
    public static FirebaseController? Instance { get => s_instance.Value; private set => s_instance.Value = value; }
    private static readonly WorldLocal<FirebaseController?> s_instance = new();

    /// <summary>The analytics service; the world's own when not authored.</summary>
    public IAnalyticsService? Analytics;

    /// <summary>The crash reporter; the world's own when not authored.</summary>
    public ICrashReporter? Crashes;

    /// <summary>The service's default application, kept once the dependencies are resolved; nothing else reads it.</summary>
    public AnalyticsApp? app;

    // Written once (0 to 1), possibly on the service's worker thread, and read on the main thread for every event.
    private int _initialized;
    private Logger? _log;

    /// <summary>True once analytics and crash collection are on; events are dropped while false.</summary>
    public bool IsFirebaseInitialized => Volatile.Read(ref _initialized) == 1;

    /// <summary>The settings' switch of analytics: true (the default) writes events, false writes none.</summary>
    public const string AnalyticsSetting = "Analytics";

    public static bool AnalyticsOn(World world) => world.Settings.GetBool(AnalyticsSetting, true);

    private bool _checkStarted;

    /// <summary>Completes once the answer of the last dependency check has been taken in (ready or not); complete while none is asked.</summary>
    public Task DependencyCheck { get; private set; } = Task.CompletedTask;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        _log = Log;
        Analytics ??= World.Analytics().Service;
        Crashes ??= World.Analytics().Crashes;
        if (AnalyticsOn(World)) StartCheck();
    }

    private void StartCheck()
    {
        _checkStarted = true;
        Task<DependencyStatus> check;
        try
        {
            check = Analytics!.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Error("-------Firebase Init Exception=" + e.Message);
            return;
        }
        // The answer comes when it comes; the game does not wait for it.
        DependencyCheck = check.ContinueWith(static (t, state) => ((FirebaseController)state!).OnDependencyAnswer(t), this,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Logs event <paramref name="_log"/> with one parameter; does nothing until the service is ready.</summary>
    public void LogFirebaseEvent(string _log, string paramname, string value)
    {
        if (!AnalyticsOn(World)) return; // the player said no: nothing is written, not even later
        if (!IsFirebaseInitialized)
        {
            // Lost, not queued: the service was not ready. Switched on after a launch with it off, it gets ready now.
            if (!_checkStarted && Analytics is not null) StartCheck();
            return;
        }
        try
        {
            Analytics!.LogEvent(_log, paramname, value);
        }
        catch (Exception e)
        {
            // The service's failure must never reach the page or the hunt that reported the event.
            Log.Error("----- FireBaseException___" + e.Message);
        }
    }

    /// <summary>Raises an exception, catches it and records it as a non-fatal report: checks that crash reporting works.</summary>
    public void LogCaughtException()
    {
        var crashes = Crashes ??= World.Analytics().Crashes;
        try
        {
            throw new InvalidOperationException("This exception should be caught");
        }
        catch (InvalidOperationException e)
        {
            crashes.RecordException(e);
        }
    }

    // May run on the service's thread. Collection is switched on first, and only then is the flag published, so a
    // main-thread reader that sees the flag also finds collection on.
    private void OnDependencyAnswer(Task<DependencyStatus> answer)
    {
        var log = _log!;
        if (!answer.IsCompletedSuccessfully)
        {
            log.Error("Could not resolve all Firebase dependencies: " + (answer.Exception?.InnerException?.Message ?? "the check was cancelled"));
            return;
        }
        if (answer.Result != DependencyStatus.Available)
        {
            log.Error($"Could not resolve all Firebase dependencies: {answer.Result}");
            return;
        }
        try
        {
            app = Analytics!.DefaultApp;
            Analytics.SetAnalyticsCollectionEnabled(true);
            Crashes!.SetCrashlyticsCollectionEnabled(true);
            Volatile.Write(ref _initialized, 1);
        }
        catch (Exception e)
        {
            log.Error("-------Firebase Init Exception=" + e.Message);
        }
    }
}
