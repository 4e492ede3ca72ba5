using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Content.Ui;

/// <summary>
/// Draws interface pictures from signed distances: each shape gives a distance (pixels, negative inside)
/// that turns into a smooth edge, and layers are laid over each other with straight alpha.
/// </summary>
public static class Painter
{
    /// <summary>Fills a picture from a colour function of each pixel's centre (x right, y down, in pixels).</summary>
    /// <remarks>
    /// The picture is painted on a worker thread (<see cref="Picture.PaintedAside"/>), so <paramref name="colour"/>
    /// must only read what it was given: the caller goes on building while the pixels fill.
    /// </remarks>
    public static Picture Paint(string name, int width, int height, Func<float, float, Color> colour)
    {
        int w = Math.Max(width, 1), h = Math.Max(height, 1);
        return Picture.PaintedAside(name, w, h, (y, row) =>
        {
            float py = y + 0.5f;
            for (int x = 0, i = 0; x < w; x++, i += 4)
            {
                var c = colour(x + 0.5f, py);
                c.WriteRgba8(row, i);
            }
        });
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance, with a one-pixel soft edge.</summary>
    public static float Cover(float distance) => GameMath.Clamp01(0.5f - distance);

    /// <summary>Coverage with a wider soft edge, for shadows and glows.</summary>
    public static float Soft(float distance, float blur) => blur <= 0f ? Cover(distance) : GameMath.Clamp01(0.5f - distance / blur);

    public static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>A ring of the given mid radius and width.</summary>
    public static float Ring(float x, float y, float cx, float cy, float r, float width) => MathF.Abs(Circle(x, y, cx, cy, r)) - width * 0.5f;

    /// <summary>A box centred at (cx, cy) with half sizes (hw, hh) and corner radius r.</summary>
    public static float RoundBox(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        r = MathF.Min(r, MathF.Min(hw, hh));
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A stroke from (ax, ay) to (bx, by) with round ends.</summary>
    public static float Segment(float x, float y, float ax, float ay, float bx, float by, float width)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float t = GameMath.Clamp01((px * dx + py * dy) / MathF.Max(dx * dx + dy * dy, 1e-6f));
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - width * 0.5f;
    }

    /// <summary>A triangle with corners a, b, c (either winding).</summary>
    public static float Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d = MathF.Min(Segment(x, y, ax, ay, bx, by, 0f), MathF.Min(Segment(x, y, bx, by, cx, cy, 0f), Segment(x, y, cx, cy, ax, ay, 0f)));
        float s1 = Cross(ax, ay, bx, by, x, y), s2 = Cross(bx, by, cx, cy, x, y), s3 = Cross(cx, cy, ax, ay, x, y);
        bool inside = (s1 >= 0f && s2 >= 0f && s3 >= 0f) || (s1 <= 0f && s2 <= 0f && s3 <= 0f);
        return inside ? -d : d;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    private static float Cross(float ax, float ay, float bx, float by, float px, float py) => (bx - ax) * (py - ay) - (by - ay) * (px - ax);
}

/// <summary>
/// One pixel being composed from layers, bottom first. Transparent pixels keep the colour of the nearest
/// layer, so filtered edges do not darken into a fringe.
/// </summary>
public struct PixelMix
{
    private float _r, _g, _b, _a;

    public PixelMix(Color under)
    {
        _r = under.R;
        _g = under.G;
        _b = under.B;
        _a = 0f;
    }

    /// <summary>Lays a colour over the pixel with the given coverage (0 to 1).</summary>
    public void Over(Color c, float coverage)
    {
        float sa = c.A * GameMath.Clamp01(coverage);
        // A layer too faint to leave a byte of alpha must not recolour a clear pixel either.
        if (sa * 255f < 0.6f) return;
        float keep = _a * (1f - sa);
        float na = sa + keep;
        _r = (c.R * sa + _r * keep) / na;
        _g = (c.G * sa + _g * keep) / na;
        _b = (c.B * sa + _b * keep) / na;
        _a = na;
    }

    public readonly Color Result => new(_r, _g, _b, _a);
}
