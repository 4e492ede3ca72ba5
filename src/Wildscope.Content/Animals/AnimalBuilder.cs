using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Content.Animals;

/// <summary>
/// Builds a complete huntable animal of a species: the posable model, its hit colliders ("Head" and "Body" on
/// children named with "colider"), the organs "brain", "lungs" and "heart" with their own colliders, the normal
/// and x-ray materials, the animation state machine, the navigation agent, the floating health bar and the
/// <see cref="AnimController"/> that runs it all.
/// </summary>
public static class AnimalBuilder
{
    /// <summary>Layer of the floating health bars: only the health-bar camera draws it.</summary>
    public const int HealthBarLayer = GameLayers.HealthBar;

    /// <summary>
    /// Layer of the drawn body and its shadow (not of the hit colliders): the minimap's ground is drawn once
    /// without it, and the animals are dots over the map instead.
    /// </summary>
    public const int BodyLayer = GameLayers.AnimalBody;

    public const string HeadTag = "Head";

    /// <summary>How far short of its destination an animal stops: the hunter it charges, or a waypoint (reached at 5).</summary>
    public const float StandOffDistance = 4f;
    public const string BodyTag = "Body";

    /// <summary>Size of a bar at full health, in the health-bar camera's units (its view is 10 units high).</summary>
    public static readonly Vector2 HealthBarSize = new(1.1f, 0.14f);

    /// <summary>A template that builds a fresh animal of the species each time (for spawners).</summary>
    public static Template TemplateFor(AnimalKind species, Action<AnimController>? author = null) =>
        new(species.Name, (world, parent) => Build(world, species, parent, author));

    /// <summary>Builds an animal at the parent's origin (or the scene root); <paramref name="author"/> sets its behaviour's authored values.</summary>
    public static GameObject Build(World world, AnimalKind species, Transform? parent = null, Action<AnimController>? author = null)
    {
        var meshes = AnimalMeshes.For(species);
        var l = meshes.Layout;

        // Built switched off so that every part exists before any behaviour wakes.
        var root = world.CreateObject(Capitalised(species.Name), parent);
        root.SetActive(false);

        var bodyMaterial = Material.Lit(Color.White, species.Name + " coat");
        // The x-ray body glows in the darkened scene, half see-through: readable at range through the scope,
        // with the organs showing inside.
        var xray = Material.SeeThrough(new Color(0.55f, 0.9f, 1f), 0.5f, species.Name + " x-ray");
        xray.Unlit = true;
        xray.PlainColour = true; // the palette's body colour whatever the coat: a tan coat times cyan looked olive
        xray.Fog = false;

        var (torso, neckPart, headPart, legParts, parts) = BuildModel(root, meshes, bodyMaterial);

        // Hit colliders sit directly under the animal, so the x-ray view can switch them back on, and follow
        // the parts they cover: a grazing head is hit where it is drawn, not where the standing pose had it.
        var follower = root.AddComponent(new PartFollower());
        AddHeadZones(root, species, l, headPart, follower);
        AddBodyZones(root, species, l, torso, neckPart, follower);
        AddLegZones(root, species, l, legParts, follower);
        var (brain, lungs, heart) = AddOrgans(root, meshes, headPart, torso, follower);

        // A soft contact shadow keeps the animal on the ground when seen from afar or through the scope.
        var shadow = root.CreateChild("Shadow", new Vector3(0f, 0.04f, 0f));
        shadow.Layer = BodyLayer;
        shadow.AddComponent(new MeshRenderer { Mesh = ShadowMesh(species), Material = ShadowMaterial });

        var barAnchor = root.CreateChild("Health_posi", new Vector3(0f, l.Top, 0f));
        var bar = root.CreateChild("Health", barAnchor.Transform.LocalPosition);
        bar.Layer = HealthBarLayer;
        var fill = bar.AddComponent(new SpriteBar { Size = HealthBarSize, Fill = 1f });

        // The cry it gives when hit.
        root.AddComponent(new AudioSource { Clip = HurtCry(species), Loop = false, Caption = CryCaption(species) });

        // A charging animal pulls up a few metres short of the hunter, where he can still look down on it and
        // where it does not shove him about; a waypoint counts as reached well inside this.
        var agent = root.AddComponent(new NavAgent { Speed = species.WalkSpeed, AngularSpeed = 240f, StoppingDistance = StandOffDistance });
        var animator = root.AddComponent(new Animator { Controller = AnimalAnimations.ControllerFor(species) });

        var behaviour = new AnimController
        {
            Anim = animator,
            Agent = agent,
            Walkspeed = species.WalkSpeed,
            RunSpeed = species.RunSpeed,
            Health = bar,
            Health_posi = barAnchor,
            HealthBar = fill,
            Brain = brain,
            Lungs = lungs,
            Heart = heart,
            Body = torso,
            ScopeMaterial = xray,
            NormalMateriral = bodyMaterial,
        };
        behaviour.BodyParts.AddRange(parts);
        author?.Invoke(behaviour);
        root.AddComponent(behaviour);
        root.AddComponent<MinimapMarker>();

        root.SetActive(true);
        return root;
    }

    /// <summary>The drawn parts of an animal under its "Model" object.</summary>
    private sealed record AnimalModel(MeshRenderer Torso, MeshRenderer Neck, MeshRenderer Head, MeshRenderer[] Legs, List<MeshRenderer> Parts);

    /// <summary>The torso, the neck with the head on it, four legs and the tail; <c>Parts</c> are the ones the x-ray view recolours besides the torso.</summary>
    private static AnimalModel BuildModel(GameObject root, AnimalMeshes meshes, Material bodyMaterial)
    {
        var l = meshes.Layout;
        var model = root.CreateChild("Model");
        var torso = Part(model, "Torso", Vector3.Zero, meshes.Torso, bodyMaterial);
        var neckPart = Part(model, "Neck", l.Shoulder, meshes.Neck, bodyMaterial);
        var headPart = Part(neckPart.GameObject, "Head", l.HeadBase - l.Shoulder, meshes.Head, bodyMaterial);
        headPart.Transform.LocalRotation = VectorMath.Euler(l.HeadPitch, 0f, 0f);
        var legParts = new[]
        {
            Part(model, "LegFL", l.FrontHip with { X = -l.FrontHip.X }, meshes.Leg, bodyMaterial),
            Part(model, "LegFR", l.FrontHip, meshes.Leg, bodyMaterial),
            Part(model, "LegBL", l.BackHip with { X = -l.BackHip.X }, meshes.Leg, bodyMaterial),
            Part(model, "LegBR", l.BackHip, meshes.Leg, bodyMaterial),
        };
        var tail = Part(model, "Tail", l.TailRoot, meshes.Tail, bodyMaterial);
        var parts = new List<MeshRenderer> { neckPart, headPart, tail };
        parts.AddRange(legParts);
        // Drawn as one mesh, each part posed by its own transform, while they all show alike.
        model.AddComponent(new PosedParts
        {
            Parts = [torso, neckPart, headPart, tail, .. legParts],
            Model = meshes.Posed,
        });
        return new AnimalModel(torso, neckPart, headPart, legParts, parts);
    }

    private static void AddHeadZones(GameObject root, AnimalKind species, AnimalLayout l, MeshRenderer headPart, PartFollower follower)
    {
        // The head's zone is the skull and the muzzle, each a little wider than drawn. The collider objects
        // sit at the middle of what they cover, so aiming at one aims at the middle of the part.
        float r = species.HeadRadius, len = species.HeadLength;
        var skull = root.CreateChild("Head_colider", l.HeadCentre);
        skull.Tag = HeadTag;
        skull.Transform.LocalRotation = headPart.Transform.LocalRotation;
        skull.AddComponent(new CapsuleCollider { Radius = r * 1.08f, Height = MathF.Max(len * 0.9f + r * 0.16f, r * 2.16f), Direction = 2 });
        follower.Follow(skull.Transform, headPart.Transform);

        float muzzleBack = len * 0.3f, muzzleFront = len * 0.86f + r * 0.42f;
        var muzzle = root.CreateChild("Muzzle_colider", root.Transform.InverseTransformPoint(headPart.Transform.TransformPoint(new Vector3(0f, -r * 0.2f, (muzzleBack + muzzleFront) * 0.5f))));
        muzzle.Tag = HeadTag;
        muzzle.Transform.LocalRotation = headPart.Transform.LocalRotation;
        muzzle.AddComponent(new CapsuleCollider { Radius = r * 0.72f, Height = MathF.Max(muzzleFront - muzzleBack, r * 1.44f), Direction = 2 });
        follower.Follow(muzzle.Transform, headPart.Transform);
    }

    private static void AddBodyZones(GameObject root, AnimalKind species, AnimalLayout l, MeshRenderer torso, MeshRenderer neckPart, PartFollower follower)
    {
        float len = species.HeadLength;
        // The body's zone is rounded like the drawn barrel: a box from the back to the belly, narrower than
        // the body, with a capsule along it for the flanks, so a shot past the chest's edge misses.
        var body = root.CreateChild("Body_colider", l.TorsoCentre);
        body.Tag = BodyTag;
        body.AddComponent(new BoxCollider { Size = new Vector3(species.BodyWidth * 0.72f, species.BodyDepth * 1.08f, species.BodyLength * 0.86f) });
        follower.Follow(body.Transform, torso.Transform);
        var flanks = root.CreateChild("Flanks_colider", l.TorsoCentre);
        flanks.Tag = BodyTag;
        float flank = species.BodyWidth * 0.52f;
        flanks.AddComponent(new CapsuleCollider { Radius = flank, Height = MathF.Max(species.BodyLength * 1.06f, flank * 2f), Direction = 2 });
        follower.Follow(flanks.Transform, torso.Transform);

        // The neck's zone ends where the skull begins.
        float neckRadius = species.NeckRadius * 1.2f;
        float neckEnd = species.NeckLength - len * 0.1f;
        float neckHeight = MathF.Max(neckEnd + species.NeckRadius, neckRadius * 2f);
        var neck = root.CreateChild("Neck_colider", l.Shoulder + l.NeckDirection * (neckEnd - neckHeight * 0.5f));
        neck.Tag = BodyTag;
        neck.Transform.LocalRotation = VectorMath.LookRotation(l.NeckDirection, Vector3.UnitY);
        neck.AddComponent(new CapsuleCollider { Radius = neckRadius, Height = neckHeight, Direction = 2 });
        follower.Follow(neck.Transform, neckPart.Transform);
    }

    private static void AddLegZones(GameObject root, AnimalKind species, AnimalLayout l, MeshRenderer[] legParts, PartFollower follower)
    {
        // One zone per leg, swinging with it.
        foreach (var leg in legParts)
        {
            var zone = root.CreateChild(leg.GameObject.Name + "_colider", leg.Transform.LocalPosition);
            zone.Tag = BodyTag;
            zone.AddComponent(new CapsuleCollider { Center = new Vector3(0f, -l.HipHeight * 0.5f, 0.02f), Radius = species.LegRadius * 1.8f, Height = l.HipHeight, Direction = 1 });
            follower.Follow(zone.Transform, leg.Transform);
        }
    }

    private static (GameObject Brain, GameObject Lungs, GameObject Heart) AddOrgans(GameObject root, AnimalMeshes meshes, MeshRenderer headPart, MeshRenderer torso, PartFollower follower)
    {
        var l = meshes.Layout;
        // The brain and heart take a hit a little outside what is drawn: at eighty metres through the first
        // gun's scope they are only a few pixels across. The lungs are big enough as drawn and must not
        // swallow the heart beside them; the heart, tucked under their front, is the more generous of the two
        // small ones. Each rides with the part it lies in.
        var brain = Organ(root, "brain", l.BrainCentre, meshes.Brain, l.BrainRadius * 1.5f);
        follower.Follow(brain.Transform, headPart.Transform);
        var lungs = Organ(root, "lungs", l.LungsCentre, meshes.Lungs, l.LungRadius * 1.1f);
        follower.Follow(lungs.Transform, torso.Transform);
        var heart = Organ(root, "heart", l.HeartCentre, meshes.Heart, l.HeartRadius * 1.75f);
        follower.Follow(heart.Transform, torso.Transform);
        return (brain, lungs, heart);
    }

    /// <summary>The species' own voice: a deer's bleat, a boar's squeal, a wolf's yelp, a bear's roar.</summary>
    private static AudioClip HurtCry(AnimalKind species) => AnimalCries.For(species.Voice);

    private static string CryCaption(AnimalKind species) => species.Voice switch
    {
        AnimalVoice.Deer => "Deer bleats",
        AnimalVoice.Boar => "Boar squeals",
        AnimalVoice.Wolf => "Wolf yelps",
        AnimalVoice.Bear => "Bear roars",
        _ => Capitalised(species.Name) + " cries",
    };

    private static readonly Material ShadowMaterial = Material.SeeThrough(new Color(0.05f, 0.04f, 0.03f), 0.35f, "Animal shadow");

    private static readonly Dictionary<AnimalKind, Mesh> Shadows = new();

    /// <summary>A flat oval a little larger than the body's footprint.</summary>
    private static Mesh ShadowMesh(AnimalKind s)
    {
        lock (Shadows)
        {
            if (!Shadows.TryGetValue(s, out var mesh))
                Shadows[s] = mesh = new MeshBuilder().Ellipsoid(Vector3.Zero, new Vector3(s.BodyWidth * 0.9f, 0.01f, s.BodyLength * 0.65f), Color.White, 12, 2).Build(s.Name + " shadow", textureCoordinates: false);
            return mesh;
        }
    }

    private static MeshRenderer Part(GameObject parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var go = parent.CreateChild(name, at);
        go.Layer = BodyLayer;
        return go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, FarMesh = AnimalMeshes.FarVersionOf(mesh), FarBelowScreenShare = AnimalMeshes.FarBelowScreenShare });
    }

    private static GameObject Organ(GameObject root, string name, Vector3 at, Mesh mesh, float radius)
    {
        var go = root.CreateChild(name, at);
        go.Tag = name;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = Material.UnlitColor(Color.White, name) });
        // The x-ray palette colours the organ and its outline; the mesh itself is white.
        XrayPalettes.AddOutline(go, mesh, go.Layer);
        go.AddComponent(new SphereCollider { Radius = radius });
        go.SetActive(false);
        return go;
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
