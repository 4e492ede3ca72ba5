using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Content.Scenes.Themes;

/// <summary>
/// What lies beyond the fog: a ring of far mountains hazed toward the sky's horizon colour, a few clouds and
/// the sun's disc where the light comes from. Drawn without fog (they carry their own haze) and without
/// colliders; the ground's fogged edge disappears in front of them.
/// </summary>
public static class Skyline
{
    public const float MountainDistance = 620f;

    /// <summary>How high above the highest ground a camera's eye may go: a hunter jumping on a ride's deck, a bullet's camera.</summary>
    public const float EyeHeadroom = 30f;

    /// <param name="ground">The ground the hunt is on: no camera's eye leaves the box over it (up to
    /// <see cref="EyeHeadroom"/> above its highest point), so faces turned away from all of it are left out.</param>
    public static GameObject Build(World world, ThemeLook theme, Vector2 spot, Vector3 sunDirection, Bounds ground)
    {
        var eyes = new Bounds(ground.Min - new Vector3(0f, 5f, 0f), ground.Max + new Vector3(0f, EyeHeadroom, 0f));
        var root = world.CreateObject("Skyline");
        var sky = theme.Sky;
        var haze = sky.SkyBottom;
        var rnd = new Random(StableSeed(theme.Scene)); // the same skyline on every launch

        var mb = new MeshBuilder();
        int peaks = 26;
        for (int i = 0; i < peaks; i++)
        {
            float a = i * MathF.Tau / peaks + (float)rnd.NextDouble() * 0.15f;
            float d = MountainDistance + (float)rnd.NextDouble() * 180f;
            float h = 60f + (float)rnd.NextDouble() * 90f;
            float r = 110f + (float)rnd.NextDouble() * 70f;
            var basePoint = new Vector3(spot.X + MathF.Sin(a) * d, -40f, spot.Y + MathF.Cos(a) * d);
            // Farther peaks are paler; the base melts into the horizon's haze.
            float fade = theme.Haze + 0.3f * (d - MountainDistance) / 180f;
            var body = Color.Lerp(theme.Mountains, haze, fade);
            if (theme is DesertLook)
            {
                // Mesas: flat tops and steep sides.
                mb.Tapered(basePoint, basePoint + new Vector3(0f, h * 0.45f + 40f, 0f), r * 0.8f, r * 0.55f, body, 7);
            }
            else if (theme.PeakSnow is null)
            {
                // Wooded hills: broad, low and rounded.
                mb.Ellipsoid(basePoint + new Vector3(0f, 20f, 0f), new Vector3(r * 1.3f, h * 0.5f + 30f, r * 0.9f), body, 14, 6);
            }
            else
            {
                var tip = basePoint + new Vector3(0f, h + 40f, 0f);
                mb.Cone(basePoint, tip, r, body, 9);
                if (theme.PeakSnow is { } snow)
                {
                    float k = 0.35f;
                    mb.Cone(Vector3.Lerp(basePoint, tip, 1f - k) + new Vector3(0f, -1f, 0f), tip + new Vector3(0f, 0.5f, 0f), r * k * 1.04f, Color.Lerp(snow, haze, fade * 0.6f), 9);
                }
            }
        }
        // Lit, so the sun picks out their faces; their haze is in their colours, not the fog.
        var rock = Material.Lit(Color.White, "Mountains");
        rock.Fog = false;
        // Their far sides face away from every place a camera can be: half their faces.
        mb.DropFacingAway(eyes);
        root.CreateChild("Mountains").AddComponent(new MeshRenderer { Mesh = mb.Build("Mountains", flatShaded: true, textureCoordinates: false), Material = rock });

        mb = new MeshBuilder();
        var cloud = Color.Lerp(new Color(1f, 1f, 1f), sky.SkyTop, 0.12f);
        for (int i = 0; i < 9; i++)
        {
            float a = (float)rnd.NextDouble() * MathF.Tau;
            float d = 500f + (float)rnd.NextDouble() * 400f;
            var c = new Vector3(spot.X + MathF.Sin(a) * d, 180f + (float)rnd.NextDouble() * 120f, spot.Y + MathF.Cos(a) * d);
            for (int k = 0; k < 4; k++)
            {
                var at = c + new Vector3((k - 1.5f) * 35f, (k % 2) * 8f, (float)(rnd.NextDouble() - 0.5) * 30f);
                mb.Ellipsoid(at, new Vector3(45f, 14f, 30f) * (0.7f + 0.5f * (float)rnd.NextDouble()), cloud, 8, 5);
            }
        }
        // A cloud's puffs overlap: their insides never show, nor their tops from below.
        mb.DropHidden();
        mb.DropFacingAway(eyes);
        Add(root, "Clouds", mb.Build("Clouds", textureCoordinates: false));

        // The sun sits where its light comes from.
        var towardSun = -Vector3.Normalize(sunDirection);
        var sunAt = new Vector3(spot.X, 0f, spot.Y) + towardSun * 1100f;
        var disc = new MeshBuilder().Sphere(Vector3.Zero, 28f, new Color(1f, 0.97f, 0.85f), 12, 8).Build("Sun", textureCoordinates: false);
        var sunObj = root.CreateChild("SunDisc", sunAt);
        sunObj.AddComponent(new MeshRenderer { Mesh = disc, Material = Material.UnlitColor(Color.White, "Sun") });
        return root;
    }

    private static void Add(GameObject root, string name, Mesh mesh)
    {
        var go = root.CreateChild(name);
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = Material.UnlitColor(Color.White, name) });
    }

    /// <summary>A seed from the scene's name that, unlike string hashes, is the same in every process.</summary>
    private static int StableSeed(string name)
    {
        int h = 17;
        foreach (char c in name) h = unchecked(h * 31 + c);
        return h & 0x7fff;
    }
}
