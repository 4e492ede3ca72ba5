namespace Wildscope.Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A line or block of text on a canvas. <see cref="FontSize"/> is in canvas units; the window draws
/// <see cref="PixelFontSize"/> pixels tall inside the rectangle, aligned as <see cref="Alignment"/> says,
/// with an outline or a drop shadow in <see cref="EffectColor"/> when asked.
/// </summary>
public class UIText : UIGraphic
{
    public UIText() : base(raycastTargetByDefault: false) { }

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Bold { get; set; }
    public bool Outline { get; set; }
    public bool Shadow { get; set; }
    public Mathematics.Color EffectColor { get; set; } = Mathematics.Color.Black;

    /// <summary>Break long lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>The font size in pixels on the current screen.</summary>
    public float PixelFontSize => FontSize * RectTransform.PixelScale.Y;
}
