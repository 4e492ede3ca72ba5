namespace Wildscope.Engine.Physics;

/// <summary>How a force given to a rigid body is applied over the next physics step.</summary>
public enum ForceMode
{
    /// <summary>Newtons over the step: mass matters, the step length matters.</summary>
    Force,

    /// <summary>A blow (N·s): mass matters, the step length does not.</summary>
    Impulse,

    /// <summary>A direct change of velocity (m/s), whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration (m/s²) over the step, whatever the mass.</summary>
    Acceleration,
}
