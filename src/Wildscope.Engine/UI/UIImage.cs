using Wildscope.Engine.Rendering;

namespace Wildscope.Engine.UI;

/// <summary>How an image is partly filled (gauges, countdowns, health bars).</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts: Left/Right for horizontal fills, Bottom/Top for vertical ones, and the starting edge of a radial fill.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// A picture or a plain coloured rectangle on a canvas, optionally partly filled. With no <see cref="Sprite"/>
/// the window fills the rectangle with <see cref="UIGraphic.EffectiveColor"/>; with one it draws the
/// picture tinted by that colour.
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float _fillAmount = 1f;

    public UIImage() : base(raycastTargetByDefault: true) { }

    public Picture? Sprite { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.None;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills sweep clockwise on screen unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fraction shown, 0 to 1; used only when <see cref="Fill"/> is not <see cref="FillMethod.None"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathematics.GameMath.Clamp01(value);
    }

    /// <summary>Keep the sprite's width-to-height ratio, fitted and centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The rectangle the picture occupies (pixels, top-left origin): the element's rectangle, or the fitted one when preserving the aspect.</summary>
    public UIRect ContentRect
    {
        get
        {
            var r = ScreenRect;
            if (!PreserveAspect || Sprite is null || !r.HasArea) return r;
            float aspect = (float)Sprite.Width / Sprite.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                return new UIRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new UIRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }

    /// <summary>
    /// For unfilled, horizontal and vertical images: the part of <see cref="ContentRect"/> to draw (pixels,
    /// top-left origin) and the matching part of the picture, U and V from 0 to 1 with V = 0 at the picture's top row.
    /// Radial images return the whole rectangle; draw them with <see cref="GetRadialSweep"/>.
    /// </summary>
    public UIRect GetVisiblePart(out float u0, out float v0, out float u1, out float v1)
    {
        var r = ContentRect;
        u0 = 0f; v0 = 0f; u1 = 1f; v1 = 1f;
        float t = _fillAmount;
        switch (Fill)
        {
            case FillMethod.Horizontal when FillOrigin == FillOrigin.Right:
                u0 = 1f - t;
                return new UIRect(r.X + r.Width * (1f - t), r.Y, r.Width * t, r.Height);
            case FillMethod.Horizontal:
                u1 = t;
                return new UIRect(r.X, r.Y, r.Width * t, r.Height);
            case FillMethod.Vertical when FillOrigin == FillOrigin.Top:
                v1 = t;
                return new UIRect(r.X, r.Y, r.Width, r.Height * t);
            case FillMethod.Vertical:
                v0 = 1f - t;
                return new UIRect(r.X, r.Y + r.Height * (1f - t), r.Width, r.Height * t);
            default:
                return r;
        }
    }

    /// <summary>
    /// The pie a radial fill shows, as screen angles in degrees from <paramref name="fromDegrees"/> up to
    /// <paramref name="toDegrees"/> (always from ≤ to): 0° points right and angles grow clockwise on the
    /// y-down screen (90° points down). A fill amount of 1 is the full circle.
    /// </summary>
    public void GetRadialSweep(out float fromDegrees, out float toDegrees)
    {
        float start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f, // top
        };
        float sweep = 360f * _fillAmount;
        if (FillClockwise) { fromDegrees = start; toDegrees = start + sweep; }
        else { fromDegrees = start - sweep; toDegrees = start; }
    }
}
