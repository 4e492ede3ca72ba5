namespace Wildscope.Engine.Core;

/// <summary>
/// The world's clock. Game time follows the global time scale; unscaled time follows the frames given to
/// <see cref="World.Step"/>. Physics ticks at <see cref="FixedDeltaTime"/> from accumulated game time, so
/// nothing physical happens while the scale is 0.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Most physics ticks run in one frame; the rest of a long stall is dropped, not queued.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be finite and not negative.");
    }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game seconds since the world started.</summary>
    public double TimeAsDouble { get; private set; }
    public float TimeSeconds => (float)TimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    private float _frameDelta;

    /// <summary>Game seconds of this frame, or of the physics step while inside one.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    internal double FixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeAsDouble += unscaledDelta;
        _frameDelta = unscaledDelta * _timeScale;
        TimeAsDouble += _frameDelta;
        FixedAccumulator += _frameDelta;
        FrameCount++;
    }
}
