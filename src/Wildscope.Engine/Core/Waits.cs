namespace Wildscope.Engine.Core;

/// <summary>Yield from a routine to wait this many game seconds (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait this many real seconds, whatever the time scale.</summary>
public sealed class WaitUnscaledSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Something a routine can wait on that finishes by itself (a scene load, another routine).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
