using System.Numerics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Content.Guns;

/// <summary>
/// A gun's model in the parts the weapon controller shows, hides and moves: furniture with the receiver,
/// barrel (with its muzzle device and bipod), sight, and magazine, all in the gun's space (+Z toward the
/// muzzle, the receiver at the origin), coloured by vertex so one white material draws them.
/// </summary>
public sealed record GunModel(Mesh Furniture, Mesh Barrel, Mesh Sight, Mesh Magazine, float MuzzleZ, Vector3 MagazineAt)
{
    /// <summary>Every part in one mesh, for the copies that only need to be seen (final-bullet rig, shop display).</summary>
    public Mesh Whole() => MeshBuilder.Merge("Gun " + Furniture.Name,
        (Furniture, Matrix4x4.Identity, null), (Barrel, Matrix4x4.Identity, null), (Sight, Matrix4x4.Identity, null),
        (Magazine, Matrix4x4.CreateTranslation(MagazineAt), null));
}

/// <summary>Builds each shop gun's low-poly model from its style, once per style.</summary>
public static class GunModels
{
    private static readonly Dictionary<GunModelStyle, GunModel> Cache = new();

    // Without highlights, real blued steel and black polymer would read as holes; these are a little lighter.
    private static readonly Color Blued = new(0.2f, 0.21f, 0.24f);
    private static readonly Color Black = new(0.14f, 0.14f, 0.15f);
    private static readonly Color Glass = new(0.25f, 0.4f, 0.55f);

    /// <summary>Colours and proportions of a style.</summary>
    private readonly record struct Look(Color Stock, Color Metal, Color Accent, float Barrel, float Bore, bool Assault,
        bool Bipod, bool Suppressor, bool Brake, bool Thumbhole, float ScopeScale);

    public static GunModel For(GunModelStyle style)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(style, out var m)) Cache[style] = m = Build(style, LookOf(style));
            return m;
        }
    }

    private static Look LookOf(GunModelStyle style) => style switch
    {
        GunModelStyle.Classic => new(new Color(0.42f, 0.25f, 0.12f), Blued, Blued, 0.62f, 0.012f, false, false, false, false, false, 1f),
        GunModelStyle.Scout => new(new Color(0.3f, 0.34f, 0.2f), Blued, new Color(0.22f, 0.25f, 0.15f), 0.5f, 0.012f, false, false, false, false, false, 0.85f),
        GunModelStyle.Carbine => new(Black, Black, new Color(0.2f, 0.2f, 0.2f), 0.38f, 0.011f, true, false, false, true, false, 0f),
        GunModelStyle.Walnut => new(new Color(0.6f, 0.37f, 0.17f), Blued, new Color(0.8f, 0.65f, 0.3f), 0.66f, 0.013f, false, false, false, false, true, 1.1f),
        GunModelStyle.Arctic => new(new Color(0.86f, 0.88f, 0.9f), new Color(0.3f, 0.32f, 0.34f), new Color(0.7f, 0.72f, 0.75f), 0.58f, 0.013f, false, false, true, false, true, 1.05f),
        GunModelStyle.Battle => new(new Color(0.62f, 0.52f, 0.36f), new Color(0.15f, 0.14f, 0.12f), new Color(0.45f, 0.38f, 0.26f), 0.46f, 0.013f, true, false, false, true, false, 0f),
        GunModelStyle.Longrange => new(new Color(0.24f, 0.26f, 0.27f), Black, new Color(0.35f, 0.37f, 0.38f), 0.78f, 0.014f, false, true, false, true, true, 1.25f),
        GunModelStyle.Heavy => new(new Color(0.25f, 0.28f, 0.2f), Black, new Color(0.18f, 0.2f, 0.15f), 0.8f, 0.02f, false, true, false, true, false, 1.3f),
        GunModelStyle.Tactical => new(Black, Black, new Color(0.3f, 0.3f, 0.32f), 0.55f, 0.013f, false, false, true, false, true, 1.15f),
        GunModelStyle.Engraved => new(new Color(0.3f, 0.16f, 0.08f), new Color(0.78f, 0.62f, 0.24f), new Color(0.85f, 0.7f, 0.3f), 0.68f, 0.013f, false, false, false, false, false, 1.1f),
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "No such gun style."),
    };

    private static GunModel Build(GunModelStyle style, Look k)
    {
        string name = style.ToString();
        return new GunModel(Furniture(name, k), Barrel(name, k), Sight(name, k), Magazine(name, k), 0.12f + k.Barrel + (k.Suppressor ? 0.16f : k.Brake ? 0.05f : 0f),
            k.Assault ? new Vector3(0f, -0.06f, 0.07f) : new Vector3(0f, -0.055f, 0.02f));
    }

    private static Mesh Furniture(string name, Look k)
    {
        var mb = new MeshBuilder();
        // Receiver, trigger guard and grip.
        mb.Box(new Vector3(0f, 0f, 0.02f), new Vector3(0.048f, 0.055f, 0.22f), k.Metal);
        mb.Box(new Vector3(0f, -0.04f, -0.02f), new Vector3(0.012f, 0.03f, 0.06f), k.Metal);
        using (mb.At(new Vector3(0f, -0.065f, -0.08f), VectorMath.Euler(-18f, 0f, 0f)))
            mb.Box(Vector3.Zero, new Vector3(0.038f, 0.1f, 0.045f), k.Stock);
        if (k.Assault)
        {
            // A straight-line stock on a buffer tube, a ribbed handguard.
            mb.Cylinder(new Vector3(0f, 0.005f, -0.1f), new Vector3(0f, 0.005f, -0.28f), 0.016f, k.Metal, 8);
            mb.Box(new Vector3(0f, -0.02f, -0.3f), new Vector3(0.04f, 0.09f, 0.12f), k.Stock);
            mb.Box(new Vector3(0f, 0.003f, 0.22f), new Vector3(0.05f, 0.05f, 0.22f), k.Accent);
            for (int i = 0; i < 4; i++) mb.Box(new Vector3(0f, 0.03f, 0.14f + i * 0.05f), new Vector3(0.052f, 0.008f, 0.02f), k.Metal);
            // Carry rail along the top.
            mb.Box(new Vector3(0f, 0.035f, 0.1f), new Vector3(0.02f, 0.012f, 0.42f), k.Metal);
        }
        else
        {
            // A long stock with a cheek rest, a forend under the barrel.
            mb.Box(new Vector3(0f, -0.035f, -0.26f), new Vector3(0.044f, 0.085f, 0.26f), k.Stock);
            mb.Box(new Vector3(0f, -0.025f, -0.42f), new Vector3(0.046f, 0.12f, 0.06f), k.Stock);
            mb.Box(new Vector3(0f, 0.012f, -0.25f), new Vector3(0.04f, 0.025f, 0.16f), k.Stock);
            if (k.Thumbhole) mb.Box(new Vector3(0f, -0.085f, -0.2f), new Vector3(0.036f, 0.02f, 0.14f), k.Stock);
            mb.Box(new Vector3(0f, -0.018f, 0.24f), new Vector3(0.046f, 0.04f, 0.28f), k.Stock);
            // The bolt handle, the first thing a hunter recognises.
            mb.Cylinder(new Vector3(0.02f, 0.012f, -0.04f), new Vector3(0.06f, -0.01f, -0.05f), 0.006f, k.Accent, 6);
            mb.Sphere(new Vector3(0.062f, -0.012f, -0.05f), 0.012f, k.Accent, 6, 4);
        }
        return mb.Build(name + " furniture", textureCoordinates: false, dropHidden: true);
    }

    private static Mesh Barrel(string name, Look k)
    {
        var mb = new MeshBuilder();
        float start = 0.12f, end = start + k.Barrel;
        mb.Tapered(new Vector3(0f, 0.005f, start), new Vector3(0f, 0.005f, end), k.Bore * 1.35f, k.Bore, k.Metal, 10);
        if (k.Suppressor) mb.Cylinder(new Vector3(0f, 0.005f, end - 0.01f), new Vector3(0f, 0.005f, end + 0.16f), k.Bore * 2.1f, Black, 12);
        else if (k.Brake)
        {
            mb.Box(new Vector3(0f, 0.005f, end + 0.025f), new Vector3(k.Bore * 3.2f, k.Bore * 2f, 0.05f), k.Metal);
        }
        if (k.Assault)
        {
            // Front sight post.
            mb.Box(new Vector3(0f, 0.035f, start + k.Barrel * 0.7f), new Vector3(0.008f, 0.05f, 0.012f), k.Metal);
        }
        if (k.Bipod)
        {
            for (int side = -1; side <= 1; side += 2)
                mb.Cylinder(new Vector3(side * 0.012f, -0.03f, 0.32f), new Vector3(side * 0.05f, -0.2f, 0.36f), 0.006f, Black, 6);
        }
        return mb.Build(name + " barrel", textureCoordinates: false, dropHidden: true);
    }

    /// <summary>Height of an assault rifle's line of sight above the bore's origin: the centre of its red-dot tube.</summary>
    public const float RedDotAxis = 0.078f;

    /// <summary>Where along the gun the red dot shows: the front of the tube.</summary>
    public const float RedDotZ = 0.085f;

    private const float RedDotRadius = 0.019f;

    private static Mesh Sight(string name, Look k)
    {
        var mb = new MeshBuilder();
        if (k.ScopeScale <= 0f)
        {
            // Assault rifles: an open red-dot tube on the rail. The eye looks through the ring at the dot
            // in its middle and at the world beyond, with the front sight post below.
            mb.Box(new Vector3(0f, 0.048f, 0.055f), new Vector3(0.022f, 0.018f, 0.045f), Black);
            const int Staves = 12;
            float stave = MathF.Tau * RedDotRadius / Staves * 1.2f;
            for (int i = 0; i < Staves; i++)
            {
                float a = i * MathF.Tau / Staves;
                var at = new Vector3(MathF.Cos(a) * RedDotRadius, RedDotAxis + MathF.Sin(a) * RedDotRadius, 0.07f);
                using (mb.At(at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a)))
                    mb.Box(Vector3.Zero, new Vector3(0.003f, stave, 0.03f), i % 3 == 0 ? k.Accent : Black);
            }
            // Windage and elevation knobs on the tube.
            mb.Cylinder(new Vector3(0f, RedDotAxis + RedDotRadius, 0.07f), new Vector3(0f, RedDotAxis + RedDotRadius + 0.008f, 0.07f), 0.006f, k.Accent, 8);
            mb.Cylinder(new Vector3(RedDotRadius, RedDotAxis, 0.07f), new Vector3(RedDotRadius + 0.008f, RedDotAxis, 0.07f), 0.006f, k.Accent, 8);
            return mb.Build(name + " sight", textureCoordinates: false, dropHidden: true);
        }
        float s = k.ScopeScale, y = 0.065f;
        float r = 0.019f * s;
        mb.Cylinder(new Vector3(0f, y, -0.1f * s), new Vector3(0f, y, 0.16f * s), r, Black, 12);
        mb.Tapered(new Vector3(0f, y, 0.16f * s), new Vector3(0f, y, 0.24f * s), r, r * 1.55f, Black, 12);
        mb.Tapered(new Vector3(0f, y, -0.1f * s), new Vector3(0f, y, -0.15f * s), r, r * 1.3f, Black, 12);
        mb.Cylinder(new Vector3(0f, y, 0.241f * s), new Vector3(0f, y, 0.243f * s), r * 1.45f, Glass, 12);
        // Turrets and rings.
        mb.Cylinder(new Vector3(0f, y + r, 0.02f), new Vector3(0f, y + r + 0.018f, 0.02f), 0.011f, k.Accent, 8);
        mb.Cylinder(new Vector3(r, y, 0.02f), new Vector3(r + 0.016f, y, 0.02f), 0.01f, k.Accent, 8);
        mb.Box(new Vector3(0f, 0.04f, -0.05f), new Vector3(0.02f, 0.03f, 0.016f), k.Metal);
        mb.Box(new Vector3(0f, 0.04f, 0.1f), new Vector3(0.02f, 0.03f, 0.016f), k.Metal);
        return mb.Build(name + " scope", textureCoordinates: false, dropHidden: true);
    }

    private static Mesh Magazine(string name, Look k)
    {
        var mb = new MeshBuilder();
        if (k.Assault)
        {
            // A curved box magazine: two segments angled forward.
            mb.Box(new Vector3(0f, -0.04f, 0f), new Vector3(0.03f, 0.09f, 0.055f), k.Metal);
            using (mb.At(new Vector3(0f, -0.1f, 0.02f), VectorMath.Euler(-15f, 0f, 0f)))
                mb.Box(Vector3.Zero, new Vector3(0.03f, 0.07f, 0.055f), k.Metal);
        }
        else
        {
            mb.Box(new Vector3(0f, -0.01f, 0f), new Vector3(0.034f, 0.03f, 0.07f), k.Metal);
        }
        return mb.Build(name + " magazine", textureCoordinates: false, dropHidden: true);
    }
}
