using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Combat;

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
    public const int HealthBarLayer = 9;

    public const string HeadTag = "Head";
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
        xray.Fog = false;

        var model = root.CreateChild("Model");
        var torso = Part(model, "Torso", Vector3.Zero, meshes.Torso, bodyMaterial);
        var parts = new List<MeshRenderer>
        {
            Part(model, "Neck", l.Shoulder, meshes.NeckAndHead, bodyMaterial),
            Part(model, "Tail", l.TailRoot, meshes.Tail, bodyMaterial),
            Part(model, "LegFL", l.FrontHip with { X = -l.FrontHip.X }, meshes.Leg, bodyMaterial),
            Part(model, "LegFR", l.FrontHip, meshes.Leg, bodyMaterial),
            Part(model, "LegBL", l.BackHip with { X = -l.BackHip.X }, meshes.Leg, bodyMaterial),
            Part(model, "LegBR", l.BackHip, meshes.Leg, bodyMaterial),
        };

        // Hit colliders sit directly under the animal, so the x-ray view can switch them back on.
        var head = root.CreateChild("Head_colider", l.HeadCentre);
        head.Tag = HeadTag;
        head.AddComponent(new SphereCollider { Radius = species.HeadRadius * 1.25f });

        var body = root.CreateChild("Body_colider", l.TorsoCentre);
        body.Tag = BodyTag;
        body.AddComponent(new BoxCollider { Size = new Vector3(species.BodyWidth, species.BodyDepth, species.BodyLength) * 1.02f });

        var neckCentre = l.Shoulder + l.NeckDirection * (species.NeckLength * 0.5f);
        var neck = root.CreateChild("Neck_colider", neckCentre);
        neck.Tag = BodyTag;
        neck.Transform.LocalRotation = VectorMath.LookRotation(l.NeckDirection, Vector3.UnitY);
        neck.AddComponent(new CapsuleCollider { Radius = species.NeckRadius * 1.2f, Height = species.NeckLength + species.NeckRadius * 2f, Direction = 2 });

        var legs = root.CreateChild("Legs_colider", new Vector3(0f, l.HipHeight * 0.5f, 0f));
        legs.Tag = BodyTag;
        legs.AddComponent(new BoxCollider { Size = new Vector3(species.BodyWidth * 0.8f, l.HipHeight, species.BodyLength * 0.75f) });

        // The brain and heart take a hit a little outside what is drawn: at eighty metres through the first
        // gun's scope they are only a few pixels across. The lungs are big enough as drawn and must not
        // swallow the heart beside them.
        var brain = Organ(root, "brain", l.BrainCentre, meshes.Brain, l.BrainRadius * 1.5f);
        var lungs = Organ(root, "lungs", l.LungsCentre, meshes.Lungs, l.LungRadius * 1.1f);
        var heart = Organ(root, "heart", l.HeartCentre, meshes.Heart, l.HeartRadius * 1.5f);

        // A soft contact shadow keeps the animal on the ground when seen from afar or through the scope.
        var shadow = root.CreateChild("Shadow", new Vector3(0f, 0.04f, 0f));
        shadow.AddComponent(new MeshRenderer { Mesh = ShadowMesh(species), Material = ShadowMaterial });

        var barAnchor = root.CreateChild("Health_posi", new Vector3(0f, l.Top, 0f));
        var bar = root.CreateChild("Health", barAnchor.Transform.LocalPosition);
        bar.Layer = HealthBarLayer;
        var fill = bar.AddComponent(new SpriteBar { Size = HealthBarSize, Fill = 1f });

        // The cry it gives when hit.
        root.AddComponent(new AudioSource { Clip = HurtCry(species), Loop = false });

        var agent = root.AddComponent(new NavAgent { Speed = species.WalkSpeed, AngularSpeed = 240f, StoppingDistance = 0f });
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

        root.SetActive(true);
        return root;
    }

    /// <summary>The species' own voice: a deer's bleat, a boar's squeal, a wolf's yelp, a bear's roar.</summary>
    private static AudioClip HurtCry(AnimalKind species) => AnimalCries.For(species.Voice);

    private static readonly Material ShadowMaterial = Material.SeeThrough(new Color(0.05f, 0.04f, 0.03f), 0.35f, "Animal shadow");

    private static readonly Dictionary<AnimalKind, Mesh> Shadows = new();

    /// <summary>A flat oval a little larger than the body's footprint.</summary>
    private static Mesh ShadowMesh(AnimalKind s)
    {
        lock (Shadows)
        {
            if (!Shadows.TryGetValue(s, out var mesh))
                Shadows[s] = mesh = new MeshBuilder().Ellipsoid(Vector3.Zero, new Vector3(s.BodyWidth * 0.9f, 0.01f, s.BodyLength * 0.65f), Color.White, 12, 2).Build(s.Name + " shadow");
            return mesh;
        }
    }

    private static MeshRenderer Part(GameObject parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var go = parent.CreateChild(name, at);
        return go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    private static GameObject Organ(GameObject root, string name, Vector3 at, Mesh mesh, float radius)
    {
        var go = root.CreateChild(name, at);
        go.Tag = name;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = Material.UnlitColor(Color.White, name) });
        go.AddComponent(new SphereCollider { Radius = radius });
        go.SetActive(false);
        return go;
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
