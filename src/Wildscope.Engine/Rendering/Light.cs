using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.Rendering;

/// <summary>The kinds of light the window draws. Only the sun is needed outdoors.</summary>
public enum LightKind
{
    /// <summary>Parallel rays along the light object's forward axis, like sunlight.</summary>
    Directional,
}

/// <summary>A light source; a directional light shines along its object's forward (+Z) axis.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => World.RenderList().Add(this);
    protected override void OnDisable() => World.RenderList().Remove(this);
}
