namespace Wildscope.Engine.Tweens;

/// <summary>The named ease curves a tween can follow from its start value to its end value.</summary>
public enum EaseType
{
    Linear,
    Spring,
    EaseInQuad,
    EaseOutQuad,
    EaseInOutQuad,
    EaseInCubic,
    EaseOutCubic,
    EaseInOutCubic,
    EaseInOutSine,
    EaseInBack,
    EaseOutBack,
    EaseInOutBack,
    EaseOutBounce,
}

/// <summary>What a tween does when it reaches its end: stop, start over, or run back and forth.</summary>
public enum LoopType
{
    None,
    Loop,
    PingPong,
}

/// <summary>The components of a vector a move or scale tween drives; the others keep their current values.</summary>
[Flags]
public enum TweenAxes
{
    X = 1,
    Y = 2,
    Z = 4,
    XY = X | Y,
    All = X | Y | Z,
}
