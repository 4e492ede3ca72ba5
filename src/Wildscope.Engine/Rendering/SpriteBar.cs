using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// A flat bar in the world that always faces the camera, filled from the left by <see cref="Fill"/>: the
/// health bar over an animal. Drawn unlit over a darker background strip.
/// </summary>
public sealed class SpriteBar : Component
{
    private float _fill = 1f;

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Fill
    {
        get => _fill;
        set => _fill = GameMath.Clamp01(float.IsFinite(value) ? value : 0f);
    }

    public Color Color { get; set; } = new(0.2f, 0.85f, 0.25f);
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.1f, 0.8f);

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = new(1f, 0.12f);

    /// <summary>World-space offset from the object's position (above the animal's back).</summary>
    public Vector3 Offset { get; set; }

    public Vector3 WorldPosition => Transform.Position + Offset;

    /// <summary>Something drawn over the view (a control of the interface) covers the bar this frame: it is left out.</summary>
    public bool Covered { get; set; }

    protected override void OnEnable() => World.RenderList().Add(this);
    protected override void OnDisable() => World.RenderList().Remove(this);
}
