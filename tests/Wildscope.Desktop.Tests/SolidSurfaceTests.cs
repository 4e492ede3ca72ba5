using Wildscope.Engine.Backend;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Desktop.Tests;

/// <summary>Which surfaces go without blending and without the cut-out test: only those no fragment of which can be less than opaque.</summary>
public class SolidSurfaceTests
{
    public static TheoryData<string, bool> Cases => new()
    {
        { "plain", true },
        { "textured, opaque texture", true },
        { "textured, texture with a clear texel", false },
        { "vertex colour not opaque", false },
        { "colour alpha 0.99", false },
        { "see-through at full alpha", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_surfaces_opaque_in_colour_vertices_and_texture_are_solid(string surface, bool solid)
    {
        var material = new Material(Color.White);
        bool colours = true, texture = false;
        switch (surface)
        {
            case "textured, opaque texture": material.Texture = new Picture("T", 2, 2); texture = true; break;
            case "textured, texture with a clear texel": material.Texture = new Picture("T", 2, 2); texture = false; break;
            case "vertex colour not opaque": colours = false; break;
            case "colour alpha 0.99": material.Alpha = 0.99f; break;
            case "see-through at full alpha": material.Transparent = true; break;
        }
        Assert.Equal(solid, SolidSurface.Is(material, colours, texture));
    }

    [Fact]
    public void One_texel_or_vertex_below_full_alpha_makes_the_whole_thing_not_opaque()
    {
        var rgba = new byte[4 * 9];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = 255;
        Assert.True(SolidSurface.Opaque(rgba));
        rgba[4 * 8 + 3] = 254; // the last texel's alpha
        Assert.False(SolidSurface.Opaque(rgba));
        rgba[4 * 8 + 2] = 0;
        rgba[4 * 8 + 3] = 255; // a colour channel at 0 is still opaque
        Assert.True(SolidSurface.Opaque(rgba));

        Assert.True(SolidSurface.Opaque((Color[]?)null));
        Assert.True(SolidSurface.Opaque([Color.White, Color.Black]));
        Assert.False(SolidSurface.Opaque([Color.White, Color.Black.WithAlpha(0.995f)]));
    }
}
