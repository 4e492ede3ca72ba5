namespace Wildscope.Game.Platform;

/// <summary>Limits of the analytics files: how many events may wait, how large a day's file and how many days are kept.</summary>
public sealed record AnalyticsFileOptions
{
    /// <summary>Events waiting for the writer; a burst beyond this is dropped (and counted) rather than blocking a frame.</summary>
    public int QueueCapacity { get; init; } = 4096;

    /// <summary>Largest size of one day's file; events of that day beyond it are dropped and counted.</summary>
    public long MaxFileBytes { get; init; } = 8L * 1024 * 1024;

    /// <summary>Number of day files kept; older ones are deleted when a new day begins.</summary>
    public int MaxDays { get; init; } = 30;
}
