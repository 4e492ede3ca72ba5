using Wildscope.Engine.Core;

namespace Wildscope.Engine.Animation;

/// <summary>Something the animation system advances once per frame.</summary>
internal interface IAnimationTicker
{
    void Tick(float dt, float unscaledDt);
}

/// <summary>
/// Advances every enabled animator and clip player once per frame, after the update hooks (which set their
/// parameters) and before the late hooks (which may read the poses, e.g. a camera following a head).
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    // The same list the world keeps its update hooks in: adds and removes during the walk are safe.
    private readonly TickList _items = new();
    private readonly Action<Component> _tick;
    private float _dt, _unscaledDt;

    public AnimationSystem() => _tick = c => ((IAnimationTicker)c).Tick(_dt, _unscaledDt);

    public override int Order => 100;

    /// <summary>How many animators and clip players are running.</summary>
    public int Count => _items.Count;

    internal void Add<T>(T item) where T : Component, IAnimationTicker => _items.Add(item);

    internal void Remove<T>(T item) where T : Component, IAnimationTicker => _items.Remove(item);

    protected internal override void Update(float dt)
    {
        _dt = dt;
        _unscaledDt = World.Time.UnscaledDeltaTime;
        // Players enabled by an event during the walk start next frame.
        _items.Walk(_tick);
    }
}

/// <summary>Reaches the world's animation system.</summary>
public static class AnimationWorldExtensions
{
    public static AnimationSystem Animation(this World world) => world.GetSystem<AnimationSystem>();
}
