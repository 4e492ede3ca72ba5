using System.Numerics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Content.Animals;

/// <summary>
/// The low-poly pieces of a species' model, each in the local space of the part that moves it: the torso
/// about the model's origin on the ground, each leg hanging from its hip, the neck and head from the shoulder.
/// Built once per species and shared by every animal of it.
/// </summary>
public sealed class AnimalMeshes
{
    private static readonly Dictionary<AnimalKind, AnimalMeshes> Cache = new();

    public required Mesh Torso { get; init; }
    public required Mesh Leg { get; init; }
    public required Mesh Neck { get; init; }

    /// <summary>The head in its own space: origin at the top of the neck, looking along +Z.</summary>
    public required Mesh Head { get; init; }
    public required Mesh Tail { get; init; }
    public required Mesh Brain { get; init; }
    public required Mesh Lungs { get; init; }
    public required Mesh Heart { get; init; }

    /// <summary>Where the parts hang, in the model's space.</summary>
    public required AnimalLayout Layout { get; init; }

    /// <summary>
    /// The same parts with three fifths of the segments, drawn when a part covers only a few dozen pixels: the
    /// silhouette is the same at that size, for half the vertices (a hundred animals on screen are mostly far).
    /// </summary>
    public AnimalMeshes? Far { get; init; }

    /// <summary>Below this share of the view's height (a part's bounding radius over the half-height at its distance), the far parts are drawn.</summary>
    public const float FarBelowScreenShare = 0.02f;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> FarVersions = new();

    /// <summary>The far version of one of the species' part meshes, or null for a mesh that has none.</summary>
    public static Mesh? FarVersionOf(Mesh mesh) => FarVersions.TryGetValue(mesh, out var far) ? far : null;

    /// <summary>
    /// The whole body drawn as one: torso, neck, head, tail and the four legs (front left, front right, back left,
    /// back right), in that order of part numbers, with their distant versions.
    /// </summary>
    public PosedModel Posed => _posed ??= new PosedModel(Torso.Name + " body",
        [Torso, Neck, Head, Tail, Leg, Leg, Leg, Leg],
        Far is { } f ? [f.Torso, f.Neck, f.Head, f.Tail, f.Leg, f.Leg, f.Leg, f.Leg] : new Mesh?[8]);

    private PosedModel? _posed;

    public static AnimalMeshes For(AnimalKind s)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(s, out var m))
            {
                Cache[s] = m = Build(s);
                if (m.Far is { } far)
                    foreach (var (near, distant) in new[] { (m.Torso, far.Torso), (m.Leg, far.Leg), (m.Neck, far.Neck), (m.Head, far.Head), (m.Tail, far.Tail) })
                        FarVersions.AddOrUpdate(near, distant);
            }
            return m;
        }
    }

    private static AnimalMeshes Build(AnimalKind s)
    {
        var layout = AnimalLayout.Of(s);
        var torso = BuildTorso(s, layout, Near);
        var leg = BuildLeg(s, layout, Near);
        var neck = BuildNeck(s, layout, Near);
        var head = BuildHead(s, Near);
        var tail = BuildTail(s, Near);
        return new AnimalMeshes
        {
            Layout = layout,
            Far = BuildFar(s, layout, torso, leg, neck, head, tail),
            Torso = torso,
            Leg = leg,
            Neck = neck,
            Head = head,
            Tail = tail,
            Brain = new MeshBuilder().Ellipsoid(Vector3.Zero, new Vector3(1f, 0.8f, 1.1f) * layout.BrainRadius, Color.White).Build(s.Name + " brain"),
            Lungs = BuildLungs(layout, 1f),
            Heart = new MeshBuilder().Ellipsoid(Vector3.Zero, new Vector3(0.9f, 1.1f, 0.9f) * layout.HeartRadius, Color.White).Build(s.Name + " heart"),
        };
    }

    private static readonly MeshBuilder Near = new();

    /// <summary>
    /// The distant parts: three fifths of the segments, and each part's thin things (antlers, eyes, tusks, ears) no
    /// rounder, and its thin tubes no more closed, than keeps within a third of a pixel at 720 lines where that part
    /// is first drawn distant. A leg leaves out the ends inside its own joints, which a pose can bare by a hair only.
    /// </summary>
    private static AnimalMeshes BuildFar(AnimalKind s, AnimalLayout layout, Mesh torso, Mesh leg, Mesh neck, Mesh head, Mesh tail)
    {
        const float detail = 0.6f;
        return new AnimalMeshes
        {
            Layout = layout,
            Torso = BuildTorso(s, layout, Far(torso)),
            Leg = BuildLeg(s, layout, Far(leg), joints: false),
            Neck = BuildNeck(s, layout, Far(neck)),
            Head = BuildHead(s, Far(head)),
            Tail = BuildTail(s, Far(tail)),
            Brain = new MeshBuilder { Detail = detail }.Ellipsoid(Vector3.Zero, new Vector3(1f, 0.8f, 1.1f) * layout.BrainRadius, Color.White).Build(s.Name + " brain"),
            Lungs = BuildLungs(layout, detail),
            Heart = new MeshBuilder { Detail = detail }.Ellipsoid(Vector3.Zero, new Vector3(0.9f, 1.1f, 0.9f) * layout.HeartRadius, Color.White).Build(s.Name + " heart"),
        };

        // A part of bounding radius R goes distant when R is 2 % of the half-height: a pixel is then R / (0.02 * 360).
        static MeshBuilder Far(Mesh near) => new() { Detail = detail, Tolerance = near.Bounds.Radius / (FarBelowScreenShare * 360f) / 3f };
    }

    private static Mesh BuildTorso(AnimalKind s, AnimalLayout l, MeshBuilder kind)
    {
        var mb = new MeshBuilder { Detail = kind.Detail, Tolerance = kind.Tolerance };
        var c = l.TorsoCentre;
        mb.Ellipsoid(c, new Vector3(s.BodyWidth * 0.5f, s.BodyDepth * 0.5f, s.BodyLength * 0.5f), s.Coat, 12, 8);
        mb.Ellipsoid(c + new Vector3(0f, -s.BodyDepth * 0.16f, 0f), new Vector3(s.BodyWidth * 0.46f, s.BodyDepth * 0.38f, s.BodyLength * 0.44f), s.Belly, 10, 6);
        // Shoulders and haunches give the body its shape from the side.
        mb.Ellipsoid(c + new Vector3(0f, s.BodyDepth * 0.08f, s.BodyLength * 0.3f), new Vector3(s.BodyWidth * 0.5f, s.BodyDepth * 0.52f, s.BodyLength * 0.24f), s.Coat, 10, 6);
        mb.Ellipsoid(c + new Vector3(0f, s.BodyDepth * 0.04f, -s.BodyLength * 0.3f), new Vector3(s.BodyWidth * 0.52f, s.BodyDepth * 0.5f, s.BodyLength * 0.25f), s.Coat, 10, 6);
        if (s.Feature == AnimalFeature.Hump)
        {
            // The muscle over a bear's shoulders, the first thing that reads from afar.
            mb.Ellipsoid(c + new Vector3(0f, s.BodyDepth * 0.32f, s.BodyLength * 0.22f), new Vector3(s.BodyWidth * 0.42f, s.BodyDepth * 0.34f, s.BodyLength * 0.2f), s.Coat, 10, 6);
        }
        if (s.Feature == AnimalFeature.BushyTail)
        {
            // A wolf's chest ruff, paler than the back.
            mb.Ellipsoid(c + new Vector3(0f, -s.BodyDepth * 0.05f, s.BodyLength * 0.42f), new Vector3(s.BodyWidth * 0.46f, s.BodyDepth * 0.5f, s.BodyLength * 0.14f), s.Belly, 8, 6);
        }
        if (s.Feature == AnimalFeature.Tusks)
        {
            // The bristly ridge of a boar's back.
            for (int i = 0; i < 5; i++)
            {
                float z = s.BodyLength * (0.32f - i * 0.14f);
                mb.Cone(c + new Vector3(0f, s.BodyDepth * 0.42f, z), 0.07f, 0.12f, s.Dark, 5);
            }
        }
        mb.DropHidden();
        return mb.Build(s.Name + " torso", textureCoordinates: false);
    }

    private static Mesh BuildLeg(AnimalKind s, AnimalLayout l, MeshBuilder kind, bool joints = true)
    {
        var mb = new MeshBuilder { Detail = kind.Detail, Tolerance = kind.Tolerance };
        float h = l.HipHeight;
        // The knee's two ends and the shin's lower end lie inside the next piece; a distant leg leaves them out.
        mb.Tapered(Vector3.Zero, new Vector3(0f, -h * 0.55f, 0f), s.LegRadius * 1.7f, s.LegRadius * 1.05f, s.Coat, 7, capTo: joints);
        mb.Tapered(new Vector3(0f, -h * 0.55f, 0f), new Vector3(0f, -h + 0.06f, 0.02f), s.LegRadius * 1.05f, s.LegRadius * 0.8f, s.Coat, 7, capFrom: joints, capTo: joints);
        mb.Cylinder(new Vector3(0f, -h + 0.06f, 0.02f), new Vector3(0f, -h, 0.04f), s.LegRadius * 0.95f, s.Dark, 7);
        mb.DropHidden();
        return mb.Build(s.Name + " leg", textureCoordinates: false);
    }

    private static Mesh BuildNeck(AnimalKind s, AnimalLayout l, MeshBuilder kind)
    {
        var mb = new MeshBuilder { Detail = kind.Detail, Tolerance = kind.Tolerance };
        mb.Tapered(Vector3.Zero, l.NeckDirection * s.NeckLength, s.NeckRadius * 1.25f, s.NeckRadius, s.Coat, 8);
        mb.DropHidden();
        return mb.Build(s.Name + " neck", textureCoordinates: false);
    }

    private static Mesh BuildHead(AnimalKind s, MeshBuilder kind)
    {
        var mb = new MeshBuilder { Detail = kind.Detail, Tolerance = kind.Tolerance };
        float r = s.HeadRadius;
        mb.Ellipsoid(new Vector3(0f, 0f, s.HeadLength * 0.2f), new Vector3(r, r * 0.95f, s.HeadLength * 0.45f), s.Coat, 10, 7);
        // Muzzle and nose, darker toward the tip.
        mb.Tapered(new Vector3(0f, -r * 0.15f, s.HeadLength * 0.35f), new Vector3(0f, -r * 0.25f, s.HeadLength * 0.85f), r * 0.7f, r * 0.5f, s.Belly, 8);
        mb.Sphere(new Vector3(0f, -r * 0.22f, s.HeadLength * 0.86f), r * 0.42f, s.Dark, 7, 5);
        // Eyes.
        mb.Sphere(new Vector3(r * 0.72f, r * 0.3f, s.HeadLength * 0.32f), r * 0.14f, Color.Black, 6, 4);
        mb.Sphere(new Vector3(-r * 0.72f, r * 0.3f, s.HeadLength * 0.32f), r * 0.14f, Color.Black, 6, 4);
        AddEars(mb, s, r);
        switch (s.Feature)
        {
            case AnimalFeature.Antlers: AddAntlers(mb, s, r); break;
            case AnimalFeature.Tusks: AddTusks(mb, s, r); break;
            case AnimalFeature.Horns: AddHorns(mb, s, r); break;
        }
        mb.DropHidden();
        return mb.Build(s.Name + " head", textureCoordinates: false);
    }

    private static void AddEars(MeshBuilder mb, AnimalKind s, float r)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            if (s.Feature == AnimalFeature.Hump)
            {
                mb.Sphere(new Vector3(side * r * 0.62f, r * 0.78f, -r * 0.05f), r * 0.24f, s.Dark, 7, 5);
                continue;
            }
            if (s.Feature == AnimalFeature.BushyTail)
            {
                // Short, pointed and pricked forward a little.
                var tall = new Vector3(side * r * 0.5f, r * 0.72f, -r * 0.15f);
                mb.Cone(tall, tall + new Vector3(side * r * 0.15f, r * 0.75f, r * 0.05f), r * 0.26f, s.Dark, 5);
                continue;
            }
            var root = new Vector3(side * r * 0.6f, r * 0.75f, 0f);
            mb.Cone(root, root + new Vector3(side * r * 0.55f, r * 0.8f, -r * 0.2f), r * 0.22f, s.Coat, 6);
        }
    }

    private static void AddAntlers(MeshBuilder mb, AnimalKind s, float r)
    {
        var antler = new Color(0.80f, 0.72f, 0.58f);
        for (int side = -1; side <= 1; side += 2)
        {
            var a = new Vector3(side * r * 0.4f, r * 0.85f, s.HeadLength * 0.05f);
            var b = a + new Vector3(side * 0.16f, 0.3f, -0.08f);
            var c = b + new Vector3(side * 0.08f, 0.28f, 0.06f);
            mb.Cylinder(a, b, 0.028f, antler, 5);
            mb.Cylinder(b, c, 0.024f, antler, 5);
            mb.Cylinder(b, b + new Vector3(side * 0.02f, 0.16f, 0.16f), 0.02f, antler, 5);
            mb.Cylinder(c, c + new Vector3(side * 0.1f, 0.14f, -0.04f), 0.018f, antler, 5);
            mb.Cylinder(c, c + new Vector3(-side * 0.02f, 0.16f, 0.1f), 0.018f, antler, 5);
        }
    }

    private static void AddTusks(MeshBuilder mb, AnimalKind s, float r)
    {
        var ivory = new Color(0.95f, 0.92f, 0.82f);
        for (int side = -1; side <= 1; side += 2)
        {
            var root = new Vector3(side * r * 0.42f, -r * 0.35f, s.HeadLength * 0.72f);
            mb.Cone(root, root + new Vector3(side * 0.05f, 0.16f, 0.06f), 0.03f, ivory, 5);
        }
    }

    private static void AddHorns(MeshBuilder mb, AnimalKind s, float r)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var root = new Vector3(side * r * 0.5f, r * 0.8f, 0f);
            mb.Cone(root, root + new Vector3(side * 0.25f, 0.2f, -0.15f), 0.05f, s.Dark, 6);
        }
    }

    private static Mesh BuildTail(AnimalKind s, MeshBuilder kind)
    {
        var mb = new MeshBuilder { Detail = kind.Detail, Tolerance = kind.Tolerance };
        var tailColour = s.Feature == AnimalFeature.Antlers ? new Color(0.95f, 0.93f, 0.9f) : s.Dark;
        if (s.Feature == AnimalFeature.BushyTail)
        {
            // Thick at the middle, dark at the tip, hanging low behind the legs.
            var mid = new Vector3(0f, -s.TailLength * 0.45f, -s.TailLength * 0.55f);
            mb.Tapered(Vector3.Zero, mid, 0.05f, 0.09f, s.Coat, 7);
            mb.Tapered(mid, new Vector3(0f, -s.TailLength * 0.85f, -s.TailLength * 0.8f), 0.09f, 0.03f, s.Dark, 7);
            mb.DropHidden();
            return mb.Build(s.Name + " tail", textureCoordinates: false);
        }
        mb.Tapered(Vector3.Zero, new Vector3(0f, -s.TailLength * 0.7f, -s.TailLength * 0.7f), 0.05f, 0.02f, tailColour, 6);
        mb.DropHidden();
        return mb.Build(s.Name + " tail", textureCoordinates: false);
    }

    private static Mesh BuildLungs(AnimalLayout l, float detail)
    {
        var mb = new MeshBuilder { Detail = detail };
        var white = Color.White; // coloured by the x-ray palette
        float r = l.LungRadius;
        mb.Ellipsoid(new Vector3(r * 0.55f, 0f, 0f), new Vector3(r * 0.5f, r * 0.85f, r), white, 8, 6);
        mb.Ellipsoid(new Vector3(-r * 0.55f, 0f, 0f), new Vector3(r * 0.5f, r * 0.85f, r), white, 8, 6);
        return mb.Build("lungs");
    }
}

/// <summary>Where a species' parts and organs sit, in the model's space (origin on the ground under the body).</summary>
public sealed record AnimalLayout(
    Vector3 TorsoCentre,
    float HipHeight,
    Vector3 FrontHip,
    Vector3 BackHip,
    Vector3 Shoulder,
    Vector3 NeckDirection,
    float HeadPitch,
    Vector3 HeadBase,
    Vector3 HeadCentre,
    Vector3 TailRoot,
    Vector3 BrainCentre,
    float BrainRadius,
    Vector3 LungsCentre,
    float LungRadius,
    Vector3 HeartCentre,
    float HeartRadius,
    float Top)
{
    public static AnimalLayout Of(AnimalKind s)
    {
        var torso = new Vector3(0f, s.LegLength + s.BodyDepth * 0.5f, 0f);
        float hip = s.LegLength + s.BodyDepth * 0.2f;
        var front = new Vector3(s.BodyWidth * 0.3f, hip, s.BodyLength * 0.3f);
        var back = new Vector3(s.BodyWidth * 0.3f, hip, -s.BodyLength * 0.3f);
        var shoulder = torso + new Vector3(0f, s.BodyDepth * 0.2f, s.BodyLength * 0.4f);
        float a = s.NeckAngle * GameMath.Deg2Rad;
        var neckDir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
        // A raised neck carries the head nose-down; a level one carries it in line.
        float headPitch = s.NeckAngle * 0.5f;
        var headBase = shoulder + neckDir * s.NeckLength;
        var headForward = VectorMath.Euler(headPitch, 0f, 0f).Rotate(Vector3.UnitZ);
        var head = headBase + headForward * (s.HeadLength * 0.2f);
        float brain = s.HeadRadius * 0.5f;
        var lungs = torso + new Vector3(0f, s.BodyDepth * 0.08f, s.BodyLength * 0.18f);
        var heart = torso + new Vector3(0f, -s.BodyDepth * 0.14f, s.BodyLength * 0.26f);
        var tail = torso + new Vector3(0f, s.BodyDepth * 0.3f, -s.BodyLength * 0.48f);
        float top = MathF.Max(torso.Y + s.BodyDepth * 0.5f, head.Y + s.HeadRadius) + (s.Feature == AnimalFeature.Antlers ? 0.6f : 0.1f);
        return new AnimalLayout(torso, hip, front, back, shoulder, neckDir, headPitch, headBase, head, tail,
            head, brain, lungs, MathF.Min(s.BodyDepth, s.BodyWidth) * 0.3f, heart, MathF.Min(s.BodyDepth, s.BodyWidth) * 0.14f, top);
    }
}
