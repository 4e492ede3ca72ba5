using System.Numerics;

namespace Wildscope.Engine.UI;

/// <summary>
/// A screen rectangle for drawing, in pixels with (0, 0) at the TOP-LEFT of the window and y growing
/// downwards, the way 2D drawing calls expect. Input positions use a bottom-left origin; see
/// <see cref="ContainsInputPoint"/> for the conversion.
/// </summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool HasArea => Width > 0f && Height > 0f;

    /// <summary>Whether a top-left-origin point lies inside (edges included).</summary>
    public bool Contains(Vector2 topLeftPoint) =>
        topLeftPoint.X >= X && topLeftPoint.X <= XMax && topLeftPoint.Y >= Y && topLeftPoint.Y <= YMax;

    /// <summary>Whether an input point (bottom-left origin) on a screen <paramref name="screenHeight"/> pixels tall lies inside.</summary>
    public bool ContainsInputPoint(Vector2 bottomLeftPoint, float screenHeight) =>
        Contains(new Vector2(bottomLeftPoint.X, screenHeight - bottomLeftPoint.Y));

    public UIRect Intersect(UIRect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(XMax, other.XMax), y1 = MathF.Min(YMax, other.YMax);
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
