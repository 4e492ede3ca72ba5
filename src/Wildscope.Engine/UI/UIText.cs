using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.UI;

/// <summary>A line or block of text on a canvas.</summary>
public class UIText : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
}
