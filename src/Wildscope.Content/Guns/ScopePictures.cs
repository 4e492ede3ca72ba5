using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Content.Guns;

/// <summary>
/// The scope overlay of each reticle style: a 16:9 picture (the overlay is stretched over the whole screen)
/// with a black surround, a soft dark rim, a faint lens tint and the style's reticle. Made once per style.
/// </summary>
public static class ScopePictures
{
    public const int Width = 768;
    public const int Height = 432;

    private static readonly Dictionary<ScopeStyle, Picture> Cache = new();

    public static Picture For(ScopeStyle style)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(style, out var p)) Cache[style] = p = Build(style);
            return p;
        }
    }

    /// <summary>Alpha of the reticle at a point given in units of the lens radius (centre 0, +y up).</summary>
    public static float Reticle(ScopeStyle style, float x, float y, float px)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y), d = MathF.Sqrt(x * x + y * y);
        float thin = 1.2f * px, thick = 4.5f * px;
        switch (style)
        {
            case ScopeStyle.Duplex:
                // Thick posts from the rim, thin cross in the middle third.
                return Line(ay, ax > 0.33f ? thick : thin) + Line(ax, ay > 0.33f ? thick : thin);
            case ScopeStyle.Mildot:
                {
                    float a = Line(ay, thin) + Line(ax, thin);
                    for (int i = 1; i <= 4; i++)
                    {
                        float m = i * 0.17f;
                        a += Dot(x - m, y, 3f * px) + Dot(x + m, y, 3f * px) + Dot(x, y - m, 3f * px) + Dot(x, y + m, 3f * px);
                    }
                    return a;
                }
            case ScopeStyle.Reddot:
                return Dot(x, y, 5f * px) + Ring(d, 0.08f, 1f * px) * 0.6f;
            case ScopeStyle.German:
                // Posts left, right and from below, with a pointed post tip at the centre.
                return (ax > 0.06f ? Line(ay, thick) : 0f) + (y < 0f ? Line(ax, thick * MathF.Min(1f, -y * 12f)) : 0f);
            case ScopeStyle.Chevron:
                {
                    // An inverted V whose tip is the aim point, and a thin horizontal line.
                    float v = y <= 0f && y > -0.14f ? Line(MathF.Abs(ax - (-y) * 0.6f), thin * 1.5f) : 0f;
                    return v + (ax > 0.2f ? Line(ay, thin) : 0f);
                }
            case ScopeStyle.Holo:
                return Ring(d, 0.22f, 1.5f * px) + Dot(x, y, 3.5f * px) + (ax < thin && ay > 0.22f && ay < 0.3f ? 1f : 0f);
            case ScopeStyle.Tactical:
                {
                    // A cross with a gap at the centre and hash marks every tenth of the radius below.
                    float a = (d > 0.04f ? Line(ay, thin) + Line(ax, thin) : 0f) + Dot(x, y, 2f * px);
                    for (int i = 1; i <= 6; i++)
                        if (y < 0f) a += Line(MathF.Abs(y + i * 0.1f), thin) * (ax < 0.035f ? 1f : 0f);
                    return a;
                }
            case ScopeStyle.Fine:
                return Line(ay, 0.8f * px) + Line(ax, 0.8f * px);
            case ScopeStyle.Ballistic:
                {
                    // A fine cross with holdover bars below the centre, shorter for each farther range.
                    float a = Line(ay, thin) + (y > 0f || y < -0.5f ? Line(ax, thin) : Line(ax, thin * 0.8f));
                    for (int i = 1; i <= 4; i++)
                    {
                        float w = 0.14f - i * 0.022f;
                        if (ax < w) a += Line(MathF.Abs(y + i * 0.1f), thin * 1.2f);
                    }
                    return a + Dot(x, y, 1.6f * px);
                }
            case ScopeStyle.Circle:
                return Ring(d, 0.12f, 1.2f * px) + (d > 0.12f ? Line(ay, thin) + Line(ax, thin) : 0f) + Dot(x, y, 2f * px);
            default:
                return 0f;
        }
    }

    // Distances and widths come in lens radii; the half-pixel ramp anti-aliases the edges.
    private static float Line(float distance, float halfWidth) => GameMath.Clamp01((halfWidth - distance) * LensRadius + 0.5f);

    private static float Dot(float x, float y, float radius) => GameMath.Clamp01((radius - MathF.Sqrt(x * x + y * y)) * LensRadius + 0.5f);

    private static float Ring(float d, float r, float halfWidth) => GameMath.Clamp01((halfWidth - MathF.Abs(d - r)) * LensRadius + 0.5f);

    private const float LensRadius = Height * 0.47f;

    private static Picture Build(ScopeStyle style)
    {
        // Painted on a worker while the hunt goes on building: the overlay is not needed before the scope comes up.
        return Picture.PaintedAside("Scope_" + style, Width, Height, (y, row) => Paint(style, y, row));
    }

    private static void Paint(ScopeStyle style, int yi, Span<byte> row)
    {
        float cx = (Width - 1) / 2f, cy = (Height - 1) / 2f;
        const float r = LensRadius;
        var reticleColour = style is ScopeStyle.Reddot or ScopeStyle.Holo ? new Color(1f, 0.12f, 0.08f) : new Color(0.02f, 0.02f, 0.02f);
        float px = 1f / r;
        for (int xi = 0; xi < Width; xi++)
        {
            float dx = xi - cx, dy = cy - yi;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            Color col;
            if (d > r + 1f) col = new Color(0f, 0f, 0f, 1f);
            else
            {
                // A dark rim that fades into the lens, and a faint blue-green coating tint.
                float rim = GameMath.Clamp01((d - r * 0.82f) / (r * 0.18f));
                float edge = GameMath.Clamp01(d - r); // anti-aliased outer edge
                var lens = new Color(0.05f, 0.12f, 0.1f, 0.06f + 0.8f * rim * rim + edge);
                float a = GameMath.Clamp01(Reticle(style, dx / r, dy / r, px));
                col = a > 0f ? Color.Lerp(lens, reticleColour, a) with { A = MathF.Max(lens.A, a) } : lens;
                if (edge > 0f) col = Color.Lerp(col, new Color(0f, 0f, 0f, 1f), edge);
            }
            int i = xi * 4;
            col.WriteRgba8(row, i);
        }
    }
}
