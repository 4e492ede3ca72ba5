using System.Numerics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Content.Demo;

/// <summary>The demo scene's ground and low-poly models, built from the mesh builder's shapes.</summary>
public static class DemoModels
{
    private static readonly Color Grass = new(0.36f, 0.58f, 0.24f);
    private static readonly Color DryGrass = new(0.58f, 0.6f, 0.3f);
    private static readonly Color Earth = new(0.45f, 0.37f, 0.26f);

    /// <summary>Rolling hills 240 units across, flat around the clearing in front of the camera.</summary>
    public static HeightField Hills() =>
        HeightField.FromFunction(81, 240f, new Vector3(-120f, 0f, -100f), static (x, z) =>
        {
            float clearing = MathF.Min(1f, MathF.Sqrt(x * x + (z - 14f) * (z - 14f)) / 30f);
            float h = MathF.Sin(x * 0.045f) * 3.5f + MathF.Cos(z * 0.05f + 0.7f) * 3f + MathF.Sin((x + z) * 0.11f) * 0.8f;
            return h * clearing * clearing + 2f;
        });

    /// <summary>Grass on the flats, drier grass higher up, bare earth on steep slopes.</summary>
    public static Color GroundColour(Vector3 position, Vector3 normal)
    {
        float steep = 1f - normal.Y;
        var c = Color.Lerp(Grass, DryGrass, GameMath.Clamp01((position.Y - 4f) / 5f));
        return Color.Lerp(c, Earth, GameMath.Clamp01(steep * 6f));
    }

    public static Mesh Tree()
    {
        var mb = new MeshBuilder();
        var bark = new Color(0.42f, 0.29f, 0.18f);
        var leaves = new Color(0.16f, 0.42f, 0.2f);
        mb.Cylinder(Vector3.Zero, new Vector3(0, 2.2f, 0), 0.22f, bark, 7);
        mb.Cone(new Vector3(0, 1.6f, 0), 1.9f, 2.6f, leaves, 8);
        mb.Cone(new Vector3(0, 2.9f, 0), 1.5f, 2.3f, leaves * 1.1f, 8);
        mb.Cone(new Vector3(0, 4.1f, 0), 1.0f, 2.0f, leaves * 1.2f, 8);
        return mb.Build("Tree", flatShaded: true);
    }

    public static Mesh Rock()
    {
        var mb = new MeshBuilder();
        var stone = new Color(0.55f, 0.55f, 0.58f);
        mb.Ellipsoid(new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 0.9f), stone, 7, 5);
        mb.Ellipsoid(new Vector3(0.8f, 0.25f, 0.4f), new Vector3(0.6f, 0.45f, 0.5f), stone * 0.9f, 6, 4);
        return mb.Build("Rock", flatShaded: true);
    }

    /// <summary>A four-legged animal, 2 units long, standing on its origin and facing +Z.</summary>
    public static Mesh Deer()
    {
        var mb = new MeshBuilder();
        var coat = Color.White;
        mb.Ellipsoid(new Vector3(0, 1.25f, 0), new Vector3(0.38f, 0.42f, 0.85f), coat);
        mb.Capsule(new Vector3(0, 1.45f, 0.7f), new Vector3(0, 1.95f, 1.0f), 0.13f, coat);
        mb.Ellipsoid(new Vector3(0, 2.02f, 1.12f), new Vector3(0.16f, 0.16f, 0.28f), coat);
        foreach (float x in new[] { -0.2f, 0.2f })
            foreach (float z in new[] { -0.55f, 0.55f })
                mb.Tapered(new Vector3(x, 1.05f, z), new Vector3(x, 0.02f, z), 0.09f, 0.05f, coat, 6);
        mb.Cone(new Vector3(0.08f, 2.12f, 1.05f), new Vector3(0.28f, 2.6f, 0.95f), 0.04f, coat, 5);
        mb.Cone(new Vector3(-0.08f, 2.12f, 1.05f), new Vector3(-0.28f, 2.6f, 0.95f), 0.04f, coat, 5);
        return mb.Build("Deer");
    }

    /// <summary>A scoped rifle for the overlay camera, about 2 units long along +Z.</summary>
    public static Mesh Rifle()
    {
        var mb = new MeshBuilder();
        var wood = new Color(0.45f, 0.27f, 0.13f);
        var steel = new Color(0.22f, 0.23f, 0.25f);
        mb.Box(new Vector3(0, 0, -0.35f), new Vector3(0.14f, 0.22f, 0.9f), wood);
        mb.Box(new Vector3(0, -0.12f, -0.75f), new Vector3(0.12f, 0.3f, 0.35f), wood);
        mb.Cylinder(new Vector3(0, 0.05f, 0.05f), new Vector3(0, 0.05f, 1.3f), 0.035f, steel, 8);
        mb.Cylinder(new Vector3(0, 0.2f, -0.35f), new Vector3(0, 0.2f, 0.25f), 0.06f, steel, 10);
        mb.Cylinder(new Vector3(0, 0.2f, 0.2f), new Vector3(0, 0.2f, 0.32f), 0.085f, steel, 10);
        mb.Box(new Vector3(0, 0.12f, -0.05f), new Vector3(0.04f, 0.12f, 0.05f), steel);
        return mb.Build("Rifle");
    }

    /// <summary>A round target of red and white rings on a transparent square, drawn in code.</summary>
    public static Picture TargetPicture(Color bullseye, int size = 128)
    {
        var pic = new Picture("Target", size, size);
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size * 0.5f);
                int ring = (int)(d * 5f);
                pic.SetPixel(x, y, d > 1f ? Color.Clear : ring % 2 == 0 ? bullseye : Color.White);
            }
        return pic;
    }
}
