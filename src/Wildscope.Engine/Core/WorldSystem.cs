namespace Wildscope.Engine.Core;

/// <summary>
/// A world-wide service that ticks with the frame (physics, animation, navigation, tweens, audio).
/// Systems run in ascending <see cref="Order"/> after the components of the same phase.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;
    public virtual int Order => 0;

    /// <summary>Called once when the system joins its world.</summary>
    protected internal virtual void Attached() { }
    /// <summary>Called first thing in every frame, before any component ticks; input is sampled here.</summary>
    protected internal virtual void FrameStarting() { }
    protected internal virtual void FixedStep(float dt) { }
    protected internal virtual void Update(float dt) { }
    protected internal virtual void LateUpdate(float dt) { }

    /// <summary>Called at the end of every frame, after destroyed objects are gone.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>Called for each object that is destroyed, before it leaves the world.</summary>
    protected internal virtual void ObjectDestroyed(GameObject go) { }
}
