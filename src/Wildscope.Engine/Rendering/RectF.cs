namespace Wildscope.Engine.Rendering;

/// <summary>
/// A rectangle by its lower-left corner and size. Camera viewports use it in viewport units: (0,0) is the
/// bottom-left of the screen and (1,1) the top-right.
/// </summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>The whole screen in viewport units.</summary>
    public static readonly RectF Full = new(0f, 0f, 1f, 1f);

    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(float x, float y) => x >= X && y >= Y && x <= XMax && y <= YMax;
}
