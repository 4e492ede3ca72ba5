namespace Wildscope.Game.Platform;

/// <summary>The analytics service the game's events go to: a start-up dependency check, a collection switch, events.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and where it can, repairs) what the service needs. The answer may complete on any thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The service's default application handle, valid once the check answered <see cref="DependencyStatus.Available"/>.</summary>
    AnalyticsApp DefaultApp { get; }

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Records one event with one parameter. Must not block the caller: it runs inside a frame.</summary>
    void LogEvent(string name, string parameterName, string parameterValue);
}

/// <summary>The answer of the analytics service's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableOther,
}

/// <summary>Handle of the analytics service's default application: its name and the session it records.</summary>
public sealed record AnalyticsApp(string Name, string Session);
