using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Content.Scenes.Themes;

/// <summary>
/// Fine detail tiled over a theme's ground, multiplied with its vertex colours: wind ripples in the sand,
/// crusted sparkle on the snow, blades and clover in the grass. Grey-scale, mostly near white, seamless.
/// </summary>
public static class GroundTextures
{
    public const int Size = 256;

    /// <summary>How many times the detail repeats across the ground (about every 8 metres).</summary>
    public const float Tiles = ThemeLook.TerrainSize / 8f;

    private static readonly Dictionary<string, Picture> Cache = new();

    public static Picture For(ThemeLook theme)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(theme.Scene, out var p)) Cache[theme.Scene] = p = Build(theme);
            return p;
        }
    }

    private static Picture Build(ThemeLook theme)
    {
        // Painted on a worker while the terrain and the rest of the scene are built; the first draw waits for it.
        return Picture.DrawnAside("Ground_" + theme.Scene, Size, Size, rgba => Paint(theme, rgba), repeats: true);
    }

    private static void Paint(ThemeLook theme, byte[] rgba)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                float k = theme switch
                {
                    DesertLook => Sand(u, v),
                    SnowLook => Snow(u, v),
                    _ => Grass(u, v),
                };
                k = GameMath.Clamp01(k);
                var c = new Color(k, k, k, 1f);
                int i = (y * Size + x) * 4;
                c.WriteRgba8(rgba, i);
            }
        }
    }

    /// <summary>Noise that repeats across the tile: four shifted copies blended so the value at 1 equals the value at 0.</summary>
    private static float Wrap(float u, float v, int period)
    {
        float a = ThemeLook.Noise(u * period, v * period);
        float b = ThemeLook.Noise((u - 1f) * period, v * period);
        float c = ThemeLook.Noise(u * period, (v - 1f) * period);
        float d = ThemeLook.Noise((u - 1f) * period, (v - 1f) * period);
        return GameMath.Lerp(GameMath.Lerp(a, b, u), GameMath.Lerp(c, d, u), v);
    }

    private static float Sand(float u, float v)
    {
        // Ripples a little wavy, and a few darker grains.
        float wave = MathF.Sin((v * 6f + 0.08f * MathF.Sin(u * MathF.Tau * 2f)) * MathF.Tau);
        float grain = Wrap(u, v, 64);
        return 0.88f + 0.045f * wave + 0.07f * (grain - 0.5f) + 0.06f * (Wrap(u, v, 8) - 0.5f);
    }

    private static float Snow(float u, float v)
    {
        float soft = Wrap(u, v, 8);
        float crust = Wrap(u, v, 48);
        float sparkle = Wrap(u, v, 128) > 0.82f ? 0.08f : 0f;
        return 0.9f + 0.06f * (soft - 0.5f) + 0.05f * (crust - 0.5f) + sparkle;
    }

    private static float Grass(float u, float v)
    {
        // Streaky blades (stretched noise) over clumps.
        float blades = Wrap(u, v, 96);
        float clumps = Wrap(u, v, 12);
        return 0.84f + 0.2f * (blades - 0.5f) + 0.14f * (clumps - 0.5f);
    }
}
