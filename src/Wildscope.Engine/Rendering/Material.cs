using System.Numerics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// How a mesh's surface looks: a colour (multiplied with the vertex colours), an optional texture, and
/// flags for see-through, unlit and two-sided drawing. Several renderers may share one material; a fade
/// drives its alpha.
/// </summary>
public sealed class Material : IFadeable
{
    public Material() { }

    public Material(Color color) => Color = color;

    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied with the colour; texture coordinates come from the mesh.</summary>
    public Picture? Texture { get; set; }

    /// <summary>Repeats of the texture across the mesh's 0..1 coordinates (terrain grass tiles many times).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Shift of the texture coordinates after scaling, in texture widths; a scrolling surface moves it.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Blended with what is behind it by its alpha, drawn after every opaque object, farthest first.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the light and the ambient colour: the colour is drawn as it is.</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn in its own colour alone: the mesh's vertex colours (an animal's coat) are left out.</summary>
    public bool PlainColour { get; set; }

    /// <summary>Both faces are drawn (leaves, flags, thin planes seen from either side).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Whether distance fog tints this surface; overlays and UI-like quads usually switch it off.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>The colour's alpha; only a <see cref="Transparent"/> material shows it.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(GameMath.Clamp01(value));
    }

    /// <summary>A lit, opaque material of one colour.</summary>
    public static Material Lit(Color color, string name = "Lit") => new(color) { Name = name };

    /// <summary>An opaque material that ignores the light (overlays, glowing bits, markers).</summary>
    public static Material UnlitColor(Color color, string name = "Unlit") => new(color) { Name = name, Unlit = true, Fog = false };

    /// <summary>A lit, alpha-blended material: the x-ray body, glass, water.</summary>
    public static Material SeeThrough(Color color, float alpha, string name = "SeeThrough") =>
        new(color.WithAlpha(alpha)) { Name = name, Transparent = true };

    public override string ToString() => Name;
}
