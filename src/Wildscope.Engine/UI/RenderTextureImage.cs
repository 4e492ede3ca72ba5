using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Engine.UI;

/// <summary>
/// Shows what a camera drew into a <see cref="RenderTexture"/> on a canvas (the minimap), in its rectangle,
/// tinted by its colour, in the canvas's drawing order. Pointers pass through it unless it is made a raycast target.
/// </summary>
public sealed class RenderTextureImage : UIGraphic
{
    public RenderTextureImage() : base(raycastTargetByDefault: false) { }

    public RenderTexture? Texture { get; set; }

    /// <summary>Whether only part of the texture is shown, turned or not (see <see cref="ShowPart"/>).</summary>
    public bool ShowsPart { get; private set; }

    /// <summary>
    /// The points of the texture at the rectangle's top-left, top-right, bottom-right and bottom-left corners,
    /// in texture units: (0,0) the bottom-left of what the camera drew, (1,1) its top-right.
    /// </summary>
    public Vector2 TopLeft { get; private set; }
    public Vector2 TopRight { get; private set; }
    public Vector2 BottomRight { get; private set; }
    public Vector2 BottomLeft { get; private set; }

    /// <summary>
    /// Shows the part of the texture whose corners land on the rectangle's (a turned map, following its
    /// player); points beyond the texture's edge repeat its edge.
    /// </summary>
    public void ShowPart(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft)
    {
        TopLeft = topLeft;
        TopRight = topRight;
        BottomRight = bottomRight;
        BottomLeft = bottomLeft;
        ShowsPart = true;
    }

    /// <summary>Shows the whole texture upright again.</summary>
    public void ShowWhole() => ShowsPart = false;
}
