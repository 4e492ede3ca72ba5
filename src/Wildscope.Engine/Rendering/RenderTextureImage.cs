using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Shows what a camera drew into a <see cref="RenderTexture"/> on a canvas (the minimap), in the screen
/// rectangle of its object's rect transform, in the canvas's drawing order.
/// </summary>
public sealed class RenderTextureImage : Component, IFadeable
{
    public RenderTexture? Texture { get; set; }
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(GameMath.Clamp01(value));
    }
}
