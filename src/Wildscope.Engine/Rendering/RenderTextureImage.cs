using Wildscope.Engine.UI;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Shows what a camera drew into a <see cref="RenderTexture"/> on a canvas (the minimap), in its rectangle,
/// tinted by its colour, in the canvas's drawing order. Pointers pass through it unless it is made a raycast target.
/// </summary>
public sealed class RenderTextureImage : UIGraphic
{
    public RenderTextureImage() : base(raycastTargetByDefault: false) { }

    public RenderTexture? Texture { get; set; }
}
