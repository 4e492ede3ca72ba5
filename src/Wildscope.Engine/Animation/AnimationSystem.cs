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
    private IAnimationTicker?[] _items = new IAnimationTicker?[64];
    private int _count;
    private int _holes;
    private bool _walking;

    public override int Order => 100;

    /// <summary>How many animators and clip players are running.</summary>
    public int Count => _count - _holes;

    internal void Add(IAnimationTicker item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    internal void Remove(IAnimationTicker item)
    {
        int i = Array.IndexOf(_items, item, 0, _count);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
        if (!_walking) Sweep();
    }

    protected internal override void Update(float dt)
    {
        float unscaled = World.Time.UnscaledDeltaTime;
        _walking = true;
        try
        {
            // Players enabled by an event during the walk start next frame.
            int n = _count;
            for (int i = 0; i < n; i++) _items[i]?.Tick(dt, unscaled);
        }
        finally
        {
            _walking = false;
            if (_holes > 0) Sweep();
        }
    }

    private void Sweep()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_items[r] is { } c) _items[w++] = c;
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

/// <summary>Reaches the world's animation system.</summary>
public static class AnimationWorldExtensions
{
    public static AnimationSystem Animation(this World world) => world.GetSystem<AnimationSystem>();
}
