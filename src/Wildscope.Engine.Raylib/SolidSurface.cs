using EngineMaterial = Wildscope.Engine.Rendering.Material;

namespace Wildscope.Engine.Backend;

/// <summary>
/// Which opaque surfaces are solid everywhere: every fragment they make has an alpha of one, so blending them
/// changes nothing and the cut-out test never cuts. Such surfaces are drawn without either, which under software
/// rendering saves reading each covered pixel's colour and lets depth be written before shading.
/// </summary>
internal static class SolidSurface
{
    /// <summary>
    /// Whether a mesh of <paramref name="material"/> is solid: not see-through, its colour fully opaque, its vertex
    /// colours fully opaque (<paramref name="opaqueColours"/>), and either no texture or one without a texel under
    /// full alpha (<paramref name="opaqueTexture"/>).
    /// </summary>
    public static bool Is(EngineMaterial material, bool opaqueColours, bool opaqueTexture) =>
        !material.Transparent && material.Color.A8 == 255 && opaqueColours && (material.Texture is null || opaqueTexture);

    /// <summary>Whether every vertex colour is fully opaque; a mesh without colours draws them white.</summary>
    public static bool Opaque(Engine.Mathematics.Color[]? colours)
    {
        if (colours is null) return true;
        foreach (var c in colours)
            if (c.A8 != 255) return false;
        return true;
    }

    /// <summary>Whether every texel of RGBA bytes has an alpha of 255.</summary>
    public static bool Opaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }
}
