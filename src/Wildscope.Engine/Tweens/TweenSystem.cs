using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Engine.Tweens;

/// <summary>
/// Moves, scales, rotates and fades over time for pop-ups and buttons. A tween waits out its delay, then eases
/// from its start to its end value; "from" tweens jump to the given value at once (also when delayed, holding it
/// through the delay) and return to where the target was. A new tween on the same property of the same target
/// replaces the old one.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<Tween> _tweens = new();

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (!t.IsFinished) n++;
            return n;
        }
    }

    public Tween MoveTo(GameObject go, Vector3 position, float time) => Create(TweenKind.Move, go, null, position, time, false, TweenAxes.All);
    public Tween MoveFrom(GameObject go, Vector3 position, float time) => Create(TweenKind.Move, go, null, position, time, true, TweenAxes.All);

    /// <summary>Moves along one axis only (<see cref="TweenAxes.X"/>, <see cref="TweenAxes.Y"/> or <see cref="TweenAxes.Z"/>) to a coordinate.</summary>
    public Tween MoveAxis(GameObject go, TweenAxes axis, float coordinate, float time) =>
        Create(TweenKind.Move, go, null, new Vector3(coordinate), time, false, axis);

    /// <summary>Jumps along one axis to a coordinate, then moves back to where the object was.</summary>
    public Tween MoveAxisFrom(GameObject go, TweenAxes axis, float coordinate, float time) =>
        Create(TweenKind.Move, go, null, new Vector3(coordinate), time, true, axis);

    public Tween ScaleTo(GameObject go, Vector3 scale, float time) => Create(TweenKind.Scale, go, null, scale, time, false, TweenAxes.All);
    public Tween ScaleFrom(GameObject go, Vector3 scale, float time) => Create(TweenKind.Scale, go, null, scale, time, true, TweenAxes.All);

    /// <summary>Tweens the x and y scale only; z keeps its value (interface elements are flat).</summary>
    public Tween ScaleTo(GameObject go, Vector2 scaleXY, float time) =>
        Create(TweenKind.Scale, go, null, new Vector3(scaleXY, 0f), time, false, TweenAxes.XY);

    /// <summary>Sets the x and y scale to the given value at once and grows or shrinks back to the current one.</summary>
    public Tween ScaleFrom(GameObject go, Vector2 scaleXY, float time) =>
        Create(TweenKind.Scale, go, null, new Vector3(scaleXY, 0f), time, true, TweenAxes.XY);

    /// <summary>Turns to the given Euler angles (degrees), interpolating each angle.</summary>
    public Tween RotateTo(GameObject go, Vector3 eulerDegrees, float time) => Create(TweenKind.Rotate, go, null, eulerDegrees, time, false, TweenAxes.All);
    public Tween RotateFrom(GameObject go, Vector3 eulerDegrees, float time) => Create(TweenKind.Rotate, go, null, eulerDegrees, time, true, TweenAxes.All);

    public Tween FadeTo(IFadeable target, float alpha, float time) =>
        Create(TweenKind.Fade, OwnerOf(target), target, new Vector3(alpha, 0f, 0f), time, false, TweenAxes.X);

    public Tween FadeFrom(IFadeable target, float alpha, float time) =>
        Create(TweenKind.Fade, OwnerOf(target), target, new Vector3(alpha, 0f, 0f), time, true, TweenAxes.X);

    /// <summary>Stops every tween of the object (and its fades) where they are, without completion callbacks.</summary>
    public void Stop(GameObject? go)
    {
        if (go is null) return;
        foreach (var t in _tweens)
            if (ReferenceEquals(t.Target, go)) t.Stop();
    }

    /// <summary>Stops the fades of a fadeable that belongs to no object.</summary>
    public void Stop(IFadeable? target)
    {
        if (target is null) return;
        foreach (var t in _tweens)
            if (ReferenceEquals(t.Fadeable, target)) t.Stop();
    }

    public void StopAll()
    {
        foreach (var t in _tweens) t.Stop();
    }

    public bool IsTweening(GameObject go)
    {
        foreach (var t in _tweens)
            if (!t.IsFinished && ReferenceEquals(t.Target, go)) return true;
        return false;
    }

    protected internal override void Update(float dt)
    {
        var time = World.Time;
        int frame = time.FrameCount;
        float scaled = time.DeltaTime;
        float unscaled = time.UnscaledDeltaTime;
        // Index loop: completion callbacks may start new tweens, which join the end of the list.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsFinished) continue;
            if (!t.TargetAlive)
            {
                t.Stop();
                continue;
            }
            // A tween made during this frame's ticks starts counting next frame, like a component added now.
            if (t.CreatedFrame == frame || !t.TargetActive) continue;
            if (t.Advance(t.IsUnscaled ? unscaled : scaled)) t.Complete();
        }
        _tweens.RemoveAll(static t => t.IsFinished);
    }

    protected internal override void ObjectDestroyed(GameObject go) => Stop(go);

    protected internal override void EndFrame() => _tweens.RemoveAll(static t => t.IsFinished);

    private Tween Create(TweenKind kind, GameObject? go, IFadeable? fadeable, Vector3 value, float time, bool from, TweenAxes axes)
    {
        if (kind != TweenKind.Fade) ArgumentNullException.ThrowIfNull(go);
        else ArgumentNullException.ThrowIfNull(fadeable);
        var tween = new Tween(kind, go, fadeable, value, time, from, axes, World.Time.FrameCount);
        if (go is not null && (go.IsDestroyed || go.DestroyQueued))
        {
            tween.Stop();
            return tween;
        }
        foreach (var other in _tweens)
            if (!other.IsFinished && tween.Overlaps(other)) other.Supersede();
        _tweens.Add(tween);
        tween.Begin();
        return tween;
    }

    private static GameObject? OwnerOf(IFadeable target) => (target as Component)?.GameObject;
}

/// <summary>Reaches the world's tween system.</summary>
public static class TweenSystemExtensions
{
    public static TweenSystem Tweens(this World world) => world.GetSystem<TweenSystem>();
}
