using System.Numerics;

namespace Wildscope.Engine.Input;

/// <summary>Where a finger is in its life: put down, moving, resting, lifted, or taken away by the system.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// One finger on the screen this frame. <see cref="Position"/> is in pixels with (0, 0) at the bottom-left
/// corner of the window, so it matches viewport maths; <see cref="DeltaPosition"/> is the movement since
/// the previous frame (zero in the frame the finger went down).
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>True while the finger is down (began, moved or stationary).</summary>
    public bool IsActive => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
