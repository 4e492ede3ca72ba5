using System.Numerics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Content.Scenes.Themes;

/// <summary>
/// The low-poly scenery pieces of the three themes, each drawn into a mesh builder at the builder's current
/// placement, standing on y = 0 and coloured by vertex. Randomness comes from the caller, so a scene is the
/// same every time it loads.
/// </summary>
public static class PropModels
{
    /// <summary>A weathered boulder: a squashed, lumpy ellipsoid with a smaller stone leaning on it.</summary>
    public static void Rock(MeshBuilder mb, Random rnd, Vector3 size, Color colour)
    {
        var shade = Shade(colour, 0.85f + 0.15f * (float)rnd.NextDouble());
        mb.Ellipsoid(new Vector3(0f, size.Y * 0.38f, 0f), size * 0.5f, shade, 6, 4);
        var side = new Vector3(size.X * 0.45f, size.Y * 0.18f, size.Z * 0.2f);
        mb.Ellipsoid(side, size * new Vector3(0.28f, 0.24f, 0.3f), Shade(colour, 0.75f), 5, 3);
    }

    /// <summary>A saguaro-like cactus: a ribbed trunk with one or two raised arms.</summary>
    public static void Cactus(MeshBuilder mb, Random rnd, float height, Color colour)
    {
        float r = 0.28f + height * 0.03f;
        mb.Capsule(new Vector3(0f, height * 0.5f, 0f), r, height, colour, 1, 7, 2);
        int arms = 1 + rnd.Next(2);
        for (int a = 0; a < arms; a++)
        {
            float side = a == 0 ? 1f : -1f;
            float at = height * (0.35f + 0.15f * a);
            float reach = 0.55f + 0.2f * (float)rnd.NextDouble();
            var elbow = new Vector3(side * reach, at + 0.1f, 0f);
            mb.Capsule(new Vector3(0f, at, 0f), elbow, r * 0.65f, colour, 5, 1);
            mb.Capsule(elbow, elbow + new Vector3(0f, height * 0.3f, 0f), r * 0.65f, Shade(colour, 1.08f), 5, 1);
        }
    }

    /// <summary>A desert shrub: a few grey twigs from one root under a thin, dry crown.</summary>
    public static void DryBush(MeshBuilder mb, Random rnd, float size, Color colour)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.26f + (float)rnd.NextDouble();
            var tip = new Vector3(MathF.Cos(a) * size * 0.6f, size * (0.6f + 0.4f * (float)rnd.NextDouble()), MathF.Sin(a) * size * 0.6f);
            mb.Cylinder(Vector3.Zero, tip, 0.035f * size + 0.02f, colour, 4);
        }
        mb.Ellipsoid(new Vector3(0f, size * 0.4f, 0f), new Vector3(size * 0.55f, size * 0.35f, size * 0.55f), Shade(colour, 1.1f), 6, 4);
    }

    /// <summary>
    /// A stretch of ruined mud-brick wall, <paramref name="length"/> long along X: uneven broken top, a gap, and
    /// fallen blocks at its foot.
    /// </summary>
    public static void RuinedWall(MeshBuilder mb, Random rnd, float length, float height, Color colour)
    {
        int blocks = Math.Max(3, (int)(length / 1.6f));
        float w = length / blocks;
        for (int i = 0; i < blocks; i++)
        {
            if (i == blocks / 2) continue; // the breach
            float h = height * (0.45f + 0.55f * (float)rnd.NextDouble());
            float x = -length / 2f + (i + 0.5f) * w;
            mb.Box(new Vector3(x, h / 2f - 0.3f, 0f), new Vector3(w * 0.98f, h + 0.6f, 0.7f), Shade(colour, 0.9f + 0.15f * (float)rnd.NextDouble()));
        }
        for (int i = 0; i < 4; i++)
        {
            float x = -length / 2f + (float)rnd.NextDouble() * length;
            using (mb.At(new Vector3(x, 0.2f, 0.9f + (float)rnd.NextDouble()), VectorMath.Euler(0f, (float)rnd.NextDouble() * 60f, 12f)))
                mb.Box(Vector3.Zero, new Vector3(0.8f, 0.5f, 0.5f), Shade(colour, 0.8f));
        }
    }

    /// <summary>A conifer: a dark trunk and three stacked cones, optionally capped with snow.</summary>
    public static void Pine(MeshBuilder mb, Random rnd, float height, Color needles, bool snowy)
    {
        var bark = new Color(0.3f, 0.2f, 0.13f);
        var snow = new Color(0.93f, 0.95f, 0.98f);
        mb.Cylinder(Vector3.Zero, new Vector3(0f, height * 0.35f, 0f), height * 0.035f, bark, 6);
        float radius = height * 0.3f;
        for (int k = 0; k < 3; k++)
        {
            float baseY = height * (0.18f + k * 0.24f);
            float r = radius * (1f - k * 0.26f);
            float tier = height * 0.42f;
            var shade = Shade(needles, 0.9f + 0.12f * k);
            mb.Cone(new Vector3(0f, baseY, 0f), new Vector3(0f, baseY + tier, 0f), r, shade, 7);
            if (snowy) mb.Cone(new Vector3(0f, baseY + tier * 0.45f, 0f), new Vector3(0f, baseY + tier * 1.02f, 0f), r * 0.58f, snow, 7);
        }
    }

    /// <summary>A soft wind-blown drift of snow: two flattened mounds.</summary>
    public static void Snowdrift(MeshBuilder mb, Random rnd, float size, Color colour)
    {
        mb.Ellipsoid(new Vector3(0f, 0f, 0f), new Vector3(size, size * 0.28f, size * 0.55f), colour, 8, 4);
        mb.Ellipsoid(new Vector3(size * 0.5f, 0f, size * 0.2f), new Vector3(size * 0.6f, size * 0.2f, size * 0.4f), Shade(colour, 0.97f), 7, 4);
    }

    /// <summary>A log cabin: walls of stacked logs, a snow-laden gable roof, a door, a window and a stone chimney.</summary>
    public static void Cabin(MeshBuilder mb, float width, float depth, bool snowRoof)
    {
        var log = new Color(0.45f, 0.3f, 0.18f);
        var dark = new Color(0.28f, 0.18f, 0.1f);
        var roof = snowRoof ? new Color(0.92f, 0.94f, 0.97f) : new Color(0.35f, 0.22f, 0.15f);
        const float wall = 2.6f;
        int rows = 7;
        for (int i = 0; i < rows; i++)
        {
            float y = 0.2f + i * (wall / rows);
            var shade = i % 2 == 0 ? log : Shade(log, 0.88f);
            mb.Cylinder(new Vector3(-width / 2f - 0.2f, y, depth / 2f), new Vector3(width / 2f + 0.2f, y, depth / 2f), 0.2f, shade, 6);
            mb.Cylinder(new Vector3(-width / 2f - 0.2f, y, -depth / 2f), new Vector3(width / 2f + 0.2f, y, -depth / 2f), 0.2f, shade, 6);
            mb.Cylinder(new Vector3(width / 2f, y + 0.18f, -depth / 2f - 0.2f), new Vector3(width / 2f, y + 0.18f, depth / 2f + 0.2f), 0.2f, shade, 6);
            mb.Cylinder(new Vector3(-width / 2f, y + 0.18f, -depth / 2f - 0.2f), new Vector3(-width / 2f, y + 0.18f, depth / 2f + 0.2f), 0.2f, shade, 6);
        }
        // The log rows leave gaps; a solid core behind them keeps the cabin closed from every angle.
        mb.Box(new Vector3(0f, wall / 2f + 0.1f, 0f), new Vector3(width - 0.1f, wall, depth - 0.1f), dark);
        float rise = width * 0.42f, ridge = wall + rise;
        float half = width / 2f + 0.6f;
        float slope = MathF.Atan2(rise, half) * GameMath.Rad2Deg;
        float slab = MathF.Sqrt(rise * rise + half * half);
        for (int side = -1; side <= 1; side += 2)
        {
            // Each roof side is a thick slab tilted down from the ridge.
            var mid = new Vector3(side * half / 2f, wall + rise / 2f + 0.15f, 0f);
            using (mb.At(mid, VectorMath.Euler(0f, 0f, -side * slope)))
                mb.Box(Vector3.Zero, new Vector3(slab + 0.2f, 0.25f, depth + 1.2f), roof);
        }
        // Gable ends: logs shortening toward the ridge.
        int steps = 6;
        for (int i = 0; i < steps; i++)
        {
            float h = rise * i / steps;
            float w = width * (1f - (float)i / steps);
            mb.Box(new Vector3(0f, wall + h + rise / steps / 2f, 0f), new Vector3(w, rise / steps, depth + 0.3f), i % 2 == 0 ? log : Shade(log, 0.88f));
        }
        mb.Box(new Vector3(0f, 1.1f, depth / 2f + 0.25f), new Vector3(1f, 2f, 0.1f), dark);
        mb.Box(new Vector3(width * 0.28f, 1.6f, depth / 2f + 0.25f), new Vector3(0.8f, 0.7f, 0.08f), new Color(0.95f, 0.8f, 0.45f));
        mb.Box(new Vector3(-width * 0.3f, ridge - 0.2f, -depth * 0.2f), new Vector3(0.7f, 2.4f, 0.7f), new Color(0.5f, 0.5f, 0.52f));
    }

    /// <summary>A broadleaf tree: a forked trunk carrying four or five overlapping leaf clumps.</summary>
    public static void Broadleaf(MeshBuilder mb, Random rnd, float height, Color leaves)
    {
        var bark = new Color(0.33f, 0.24f, 0.16f);
        float trunk = height * 0.5f;
        mb.Tapered(Vector3.Zero, new Vector3(0f, trunk, 0f), height * 0.06f, height * 0.04f, bark, 7);
        var fork = new Vector3(0f, trunk, 0f);
        mb.Tapered(fork, fork + new Vector3(height * 0.15f, height * 0.2f, 0f), height * 0.035f, height * 0.02f, bark, 5);
        mb.Tapered(fork, fork + new Vector3(-height * 0.12f, height * 0.22f, height * 0.06f), height * 0.035f, height * 0.02f, bark, 5);
        float crown = height * 0.3f;
        var centre = new Vector3(0f, height * 0.72f, 0f);
        mb.Ellipsoid(centre, new Vector3(crown, crown * 0.8f, crown), Shade(leaves, 0.92f), 7, 4);
        int clumps = 3 + rnd.Next(2);
        for (int i = 0; i < clumps; i++)
        {
            float a = i * MathF.Tau / clumps + (float)rnd.NextDouble() * 0.5f;
            var at = centre + new Vector3(MathF.Cos(a) * crown * 0.7f, (float)(rnd.NextDouble() - 0.3) * crown * 0.6f, MathF.Sin(a) * crown * 0.7f);
            mb.Ellipsoid(at, new Vector3(crown * 0.62f, crown * 0.52f, crown * 0.62f), Shade(leaves, 0.85f + 0.3f * (float)rnd.NextDouble()), 5, 3);
        }
    }

    /// <summary>A leafy bush: three overlapping clumps.</summary>
    public static void Bush(MeshBuilder mb, Random rnd, float size, Color leaves)
    {
        for (int i = 0; i < 2; i++)
        {
            var at = new Vector3((i - 0.5f) * size * 0.5f, size * (0.35f + 0.1f * i), (float)(rnd.NextDouble() - 0.5) * size * 0.5f);
            mb.Ellipsoid(at, new Vector3(size * 0.6f, size * 0.48f, size * 0.6f), Shade(leaves, 0.85f + 0.25f * (float)rnd.NextDouble()), 6, 3);
        }
    }

    /// <summary>A fallen log along X with a broken branch stub and pale cut ends.</summary>
    public static void Log(MeshBuilder mb, float length, float radius)
    {
        var bark = new Color(0.36f, 0.26f, 0.17f);
        var wood = new Color(0.72f, 0.58f, 0.4f);
        mb.Cylinder(new Vector3(-length / 2f, radius, 0f), new Vector3(length / 2f, radius, 0f), radius, bark, 8);
        mb.Cylinder(new Vector3(length / 2f, radius, 0f), new Vector3(length / 2f + 0.02f, radius, 0f), radius * 0.92f, wood, 8);
        mb.Cylinder(new Vector3(-length / 2f - 0.02f, radius, 0f), new Vector3(-length / 2f, radius, 0f), radius * 0.92f, wood, 8);
        mb.Cylinder(new Vector3(length * 0.15f, radius * 1.5f, 0f), new Vector3(length * 0.25f, radius * 2.8f, 0.2f), radius * 0.25f, bark, 5);
    }

    /// <summary>A tuft of grass or reeds: a few thin blades.</summary>
    public static void Tuft(MeshBuilder mb, Random rnd, float height, Color colour)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f + (float)rnd.NextDouble();
            var tip = new Vector3(MathF.Cos(a) * height * 0.3f, height, MathF.Sin(a) * height * 0.3f);
            // Open at the foot: the blade stands in the ground, whose underside nobody sees.
            mb.Tapered(new Vector3(MathF.Cos(a) * 0.05f, 0f, MathF.Sin(a) * 0.05f), tip, 0.05f, 0f, Shade(colour, 0.85f + 0.3f * (float)rnd.NextDouble()), 3, capFrom: false);
        }
    }

    public static Color Shade(Color c, float k) => new(GameMath.Clamp01(c.R * k), GameMath.Clamp01(c.G * k), GameMath.Clamp01(c.B * k), c.A);
}
