using System.Numerics;
using Wildscope.Content.Animals;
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

namespace Wildscope.Content.Dinosaurs;

/// <summary>
/// Builds the hunt's dinosaur: a big two-legged predator of low-poly parts (some twelve metres from snout to
/// tail, its back five metres up, so it reads at a hundred metres through the scope), with "Head" and "Body" hit
/// zones that follow the drawn pose, the organs the x-ray view shows, its animation state machine with the six
/// triggers and the clip events, its roar, its hurt cry and its footfalls, and the <see cref="DinoBehavior"/>.
/// </summary>
public static class DinosaurBuilder
{
    public const string Model = "Model";
    public const string Neck = "Model/Neck";
    public const string Head = "Model/Neck/Head";
    public const string Jaw = "Model/Neck/Head/Jaw";
    public const string Tail = "Model/Tail";
    public const string LegL = "Model/LegL";
    public const string LegR = "Model/LegR";

    public const float HipHeight = 3.4f;

    private static readonly Color Hide = new(0.33f, 0.40f, 0.22f);
    private static readonly Color Belly = new(0.62f, 0.58f, 0.40f);
    private static readonly Color Stripe = new(0.20f, 0.24f, 0.13f);
    private static readonly Color Tooth = new(0.93f, 0.90f, 0.80f);
    private static readonly Color Eye = new(0.95f, 0.75f, 0.10f);

    private static Meshes? _meshes;
    private static AnimatorController? _controller;
    private static readonly object Gate = new();

    /// <summary>Builds a dinosaur at the parent's origin; <paramref name="author"/> sets its behaviour's authored values.</summary>
    public static GameObject Build(World world, Transform? parent = null, Action<DinoBehavior>? author = null)
    {
        var m = MeshesOnce();
        var root = world.CreateObject("Dinosaur", parent);
        root.SetActive(false);

        var skin = Material.Lit(Color.White, "dinosaur hide");
        var xray = Material.SeeThrough(new Color(0.55f, 0.9f, 1f), 0.5f, "dinosaur x-ray");
        xray.Unlit = true;
        xray.PlainColour = true; // the palette's body colour whatever the coat: a tan coat times cyan looked olive
        xray.Fog = false;

        var model = root.CreateChild(Model);
        var torso = Part(model, "Torso", Vector3.Zero, m.Torso, skin);
        var neck = Part(model, "Neck", new Vector3(0f, 4.1f, 2.3f), m.Neck, skin);
        var head = Part(neck.GameObject, "Head", new Vector3(0f, 0.9f, 1.5f), m.Head, skin);
        var jaw = Part(head.GameObject, "Jaw", new Vector3(0f, -0.35f, 0.2f), m.Jaw, skin);
        var tail = Part(model, "Tail", new Vector3(0f, 3.9f, -2.4f), m.Tail, skin);
        var legL = Part(model, "LegL", new Vector3(-0.95f, HipHeight, -0.3f), m.Leg, skin);
        var legR = Part(model, "LegR", new Vector3(0.95f, HipHeight, -0.3f), m.Leg, skin);
        var arms = Part(model, "Arms", new Vector3(0f, 3.4f, 2.3f), m.Arms, skin);

        var follower = root.AddComponent(new PartFollower());
        Zone(root, follower, "Head_colider", AnimalBuilder.HeadTag, head.Transform, new Vector3(0f, 0.6f, 1.3f), new CapsuleCollider { Radius = 0.85f, Height = 3.0f, Direction = 2 });
        Zone(root, follower, "Jaw_colider", AnimalBuilder.HeadTag, jaw.Transform, new Vector3(0f, 0.4f, 1.3f), new CapsuleCollider { Radius = 0.5f, Height = 2.4f, Direction = 2 });
        Zone(root, follower, "Body_colider", AnimalBuilder.BodyTag, torso.Transform, new Vector3(0f, 3.8f, 0f), new CapsuleCollider { Radius = 1.45f, Height = 6.0f, Direction = 2 });
        Zone(root, follower, "Neck_colider", AnimalBuilder.BodyTag, neck.Transform, new Vector3(0f, 4.5f, 2.9f), new CapsuleCollider { Radius = 0.9f, Height = 2.2f, Direction = 2 });
        Zone(root, follower, "Tail_colider", AnimalBuilder.BodyTag, tail.Transform, new Vector3(0f, 3.6f, -5.0f), new CapsuleCollider { Radius = 0.7f, Height = 5.5f, Direction = 2 });
        Zone(root, follower, "LegL_colider", AnimalBuilder.BodyTag, legL.Transform, new Vector3(-0.95f, 1.8f, -0.2f), new CapsuleCollider { Radius = 0.6f, Height = 3.6f, Direction = 1 });
        Zone(root, follower, "LegR_colider", AnimalBuilder.BodyTag, legR.Transform, new Vector3(0.95f, 1.8f, -0.2f), new CapsuleCollider { Radius = 0.6f, Height = 3.6f, Direction = 1 });

        // The organs, a little larger to hit than drawn: at a hundred metres the brain is a few pixels wide.
        var brain = Organ(root, "brain", new Vector3(0f, 5.15f, 3.75f), m.Brain, 0.42f);
        follower.Follow(brain.Transform, head.Transform);
        var lungs = Organ(root, "lungs", new Vector3(0f, 4.0f, 0.9f), m.Lungs, 0.95f);
        follower.Follow(lungs.Transform, torso.Transform);
        var heart = Organ(root, "heart", new Vector3(0f, 3.3f, 1.6f), m.Heart, 0.55f);
        follower.Follow(heart.Transform, torso.Transform);

        var shadow = root.CreateChild("Shadow", new Vector3(0f, 0.05f, -0.8f));
        shadow.Layer = AnimalBuilder.BodyLayer;
        shadow.AddComponent(new MeshRenderer { Mesh = m.Shadow, Material = Material.SeeThrough(new Color(0.05f, 0.04f, 0.03f), 0.35f, "dinosaur shadow") });

        var barAnchor = root.CreateChild("Health_posi", new Vector3(0f, 6.6f, 0f));
        var bar = root.CreateChild("Health", barAnchor.Transform.LocalPosition);
        bar.Layer = AnimalBuilder.HealthBarLayer;
        var fill = bar.AddComponent(new SpriteBar { Size = AnimalBuilder.HealthBarSize * 1.5f, Fill = 1f });

        // The first source is the cry when hit; then the roar of the charge and the footfalls.
        // The footfalls are captioned only within earshot of a charge, not across the map.
        root.AddComponent(new AudioSource { Clip = HurtCry, Loop = false, Pitch = 1.3f, Caption = "Dinosaur cries out" });
        var roar = root.AddComponent(new AudioSource { Clip = Roar, Loop = false, Caption = "Dinosaur roars" });
        var steps = root.AddComponent(new AudioSource { Clip = Thud, Loop = false, Volume = 0.8f, Caption = "Heavy footsteps", CaptionRange = FootstepCaptionMetres });

        var agent = root.AddComponent(new NavAgent { Speed = 2f, AngularSpeed = 120f, StoppingDistance = 3f });
        var animator = root.AddComponent(new Animator { Controller = ControllerOnce() });

        var behaviour = new DinoBehavior
        {
            Anim = animator,
            Agent = agent,
            Health = bar,
            Health_posi = barAnchor,
            HealthBar = fill,
            Brain = brain,
            Lungs = lungs,
            Heart = heart,
            Body = torso,
            NormalMateriral = skin,
            ScopeMaterial = xray,
            Cry = roar,
            Steps = steps,
            Walkspeed = 2.2f,
            RunSpeed = 7f,
            TargetDistance = 9,
            AttackDistance = 50,
        };
        behaviour.BodyParts.AddRange([neck, head, jaw, tail, legL, legR, arms]);
        author?.Invoke(behaviour);
        root.AddComponent(behaviour);
        root.AddComponent<MinimapMarker>();
        root.SetActive(true);
        return root;
    }

    private static AudioClip? _roar, _thud, _hurt;
    private static AudioClip Roar { get { lock (Gate) return _roar ??= SoundSynth.DinosaurRoar(); } }
    private static AudioClip Thud { get { lock (Gate) return _thud ??= SoundSynth.ImpactThud(); } }
    private static AudioClip HurtCry { get { lock (Gate) return _hurt ??= AnimalCries.For(AnimalVoice.Bear); } }

    private static MeshRenderer Part(GameObject parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var go = parent.CreateChild(name, at);
        go.Layer = AnimalBuilder.BodyLayer;
        return go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    private static void Zone(GameObject root, PartFollower follower, string name, string tag, Transform part, Vector3 at, Collider collider)
    {
        var go = root.CreateChild(name, at);
        go.Tag = tag;
        go.AddComponent(collider);
        follower.Follow(go.Transform, part);
    }

    /// <summary>Metres within which the dinosaur's footfalls are captioned.</summary>
    public const float FootstepCaptionMetres = 45f;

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

    private sealed record Meshes(Mesh Torso, Mesh Neck, Mesh Head, Mesh Jaw, Mesh Tail, Mesh Leg, Mesh Arms, Mesh Brain, Mesh Lungs, Mesh Heart, Mesh Shadow);

    private static Meshes MeshesOnce()
    {
        lock (Gate) return _meshes ??= BuildMeshes();
    }

    private static Meshes BuildMeshes()
    {
        // Nothing of the body is textured, and the insides of overlapping shapes never show, so both are left out.
        // Each part is drawn from its own pivot (the hip, the shoulder, the base of the skull), so the clips turn it there.
        var torso = new MeshBuilder()
            .Ellipsoid(new Vector3(0f, 3.85f, 0.1f), new Vector3(1.35f, 1.45f, 3.0f), Hide, 14, 9)
            .Ellipsoid(new Vector3(0f, 3.35f, 0.6f), new Vector3(1.1f, 1.05f, 2.3f), Belly, 12, 7)
            .Box(new Vector3(0f, 5.2f, 0.6f), new Vector3(0.25f, 0.25f, 0.7f), Stripe)
            .Box(new Vector3(0f, 5.25f, -0.5f), new Vector3(0.25f, 0.25f, 0.7f), Stripe)
            .Box(new Vector3(0f, 5.15f, -1.6f), new Vector3(0.25f, 0.25f, 0.7f), Stripe)
            .Build("dinosaur torso", textureCoordinates: false, dropHidden: true);
        var neck = new MeshBuilder().Tapered(new Vector3(0f, -0.3f, -0.6f), new Vector3(0f, 0.9f, 1.5f), 1.0f, 0.72f, Hide, 12).Build("dinosaur neck", textureCoordinates: false, dropHidden: true);
        var head = new MeshBuilder()
            .Ellipsoid(new Vector3(0f, 0.35f, 0.9f), new Vector3(0.75f, 0.72f, 1.45f), Hide, 12, 8)
            .Box(new Vector3(0f, 0.2f, 2.0f), new Vector3(0.95f, 0.6f, 1.2f), Hide)
            .Sphere(new Vector3(-0.62f, 0.68f, 1.2f), 0.14f, Eye, 6, 4)
            .Sphere(new Vector3(0.62f, 0.68f, 1.2f), 0.14f, Eye, 6, 4)
            .Box(new Vector3(0f, 0.9f, 0.6f), new Vector3(0.5f, 0.18f, 1.0f), Stripe)
            .Cone(new Vector3(-0.35f, -0.15f, 2.3f), 0.07f, -0.3f, Tooth, 5)
            .Cone(new Vector3(0.35f, -0.15f, 2.3f), 0.07f, -0.3f, Tooth, 5)
            .Cone(new Vector3(-0.4f, -0.15f, 1.8f), 0.07f, -0.3f, Tooth, 5)
            .Cone(new Vector3(0.4f, -0.15f, 1.8f), 0.07f, -0.3f, Tooth, 5)
            .Build("dinosaur head", textureCoordinates: false, dropHidden: true);
        var jaw = new MeshBuilder()
            .Box(new Vector3(0f, -0.05f, 1.2f), new Vector3(0.85f, 0.35f, 2.3f), Belly)
            .Cone(new Vector3(-0.32f, 0.12f, 1.9f), 0.06f, 0.25f, Tooth, 5)
            .Cone(new Vector3(0.32f, 0.12f, 1.9f), 0.06f, 0.25f, Tooth, 5)
            .Build("dinosaur jaw", textureCoordinates: false, dropHidden: true);
        var tail = new MeshBuilder()
            .Tapered(new Vector3(0f, 0f, 0.3f), new Vector3(0f, -0.45f, -4.0f), 1.05f, 0.45f, Hide, 12)
            .Tapered(new Vector3(0f, -0.45f, -4.0f), new Vector3(0f, -0.7f, -7.2f), 0.45f, 0.06f, Hide, 10)
            .Build("dinosaur tail", textureCoordinates: false, dropHidden: true);
        var leg = new MeshBuilder()
            .Tapered(new Vector3(0f, 0.2f, 0f), new Vector3(0f, -1.75f, 0.55f), 0.8f, 0.5f, Hide, 10)
            .Tapered(new Vector3(0f, -1.75f, 0.55f), new Vector3(0f, -3.2f, -0.25f), 0.45f, 0.3f, Hide, 8)
            .Box(new Vector3(0f, -3.3f, 0.25f), new Vector3(0.6f, 0.22f, 1.3f), Stripe)
            .Build("dinosaur leg", textureCoordinates: false, dropHidden: true);
        var arms = new MeshBuilder()
            .Tapered(new Vector3(-0.85f, 0f, 0f), new Vector3(-0.8f, -0.7f, 0.55f), 0.2f, 0.12f, Hide, 6)
            .Tapered(new Vector3(0.85f, 0f, 0f), new Vector3(0.8f, -0.7f, 0.55f), 0.2f, 0.12f, Hide, 6)
            .Build("dinosaur arms", textureCoordinates: false, dropHidden: true);
        var brain = new MeshBuilder().Ellipsoid(Vector3.Zero, new Vector3(0.28f, 0.22f, 0.34f), Color.White, 10, 6).Build("dinosaur brain");
        var lungs = new MeshBuilder()
            .Ellipsoid(new Vector3(-0.45f, 0f, 0f), new Vector3(0.42f, 0.75f, 0.95f), Color.White, 10, 7)
            .Ellipsoid(new Vector3(0.45f, 0f, 0f), new Vector3(0.42f, 0.75f, 0.95f), Color.White, 10, 7)
            .Build("dinosaur lungs");
        var heart = new MeshBuilder().Ellipsoid(Vector3.Zero, new Vector3(0.36f, 0.42f, 0.36f), Color.White, 10, 7).Build("dinosaur heart");
        var shadow = new MeshBuilder().Ellipsoid(Vector3.Zero, new Vector3(2.2f, 0.01f, 6.0f), Color.White, 14, 2).Build("dinosaur shadow", textureCoordinates: false, dropHidden: true);
        return new Meshes(torso, neck, head, jaw, tail, leg, arms, brain, lungs, heart, shadow);
    }

    // ---- animation ----

    private static AnimatorController ControllerOnce()
    {
        lock (Gate) return _controller ??= BuildController();
    }

    private static AnimatorController BuildController()
    {
        var legs = new GaitLeg[] { new(LegL, 0f), new(LegR, 0.5f) };
        var c = new AnimatorController("dinosaur");
        c.AddState(nameof(Dinostate.Idle), Idle());
        c.AddState(nameof(Dinostate.Walk), Stride("Walk", 1.7f, 24f, legs, 0.12f, 0f));
        c.AddState(nameof(Dinostate.Run), Stride("Run", 0.9f, 38f, legs, 0.3f, 8f));
        c.AddState(nameof(Dinostate.Hurt), Hurt());
        c.AddState(nameof(Dinostate.Attack), Attack());
        c.AddState(nameof(Dinostate.Die), Die());
        c.DefaultState = nameof(Dinostate.Idle);
        foreach (var state in Enum.GetValues<Dinostate>())
        {
            string name = DinoBehavior.TriggerOf(state);
            c.AddTrigger(name);
            c.AddAnyStateTransition(name).WhenTrigger(name).Blend(0.2f);
        }
        return c;
    }

    /// <summary>Standing, breathing, the head turning to look round; after one look it walks on.</summary>
    private static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle", 4f, loop: true, Interpolation.Smooth);
        clip.RotationKey(Neck, 0f, Vector3.Zero).RotationKey(Neck, 1.3f, new Vector3(-8f, 25f, 0f)).RotationKey(Neck, 2.6f, new Vector3(-8f, -25f, 0f)).RotationKey(Neck, 4f, Vector3.Zero);
        clip.RotationKey(Tail, 0f, new Vector3(0f, -8f, 0f)).RotationKey(Tail, 2f, new Vector3(0f, 8f, 0f)).RotationKey(Tail, 4f, new Vector3(0f, -8f, 0f));
        clip.PositionKey(Model, 0f, Vector3.Zero).PositionKey(Model, 2f, new Vector3(0f, 0.06f, 0f)).PositionKey(Model, 4f, Vector3.Zero);
        clip.AddEndEvent(nameof(DinoBehavior.WalkState));
        return clip;
    }

    /// <summary>A two-legged stride with a footfall on each foot, the tail swinging against the steps.</summary>
    private static AnimationClip Stride(string name, float cycle, float swing, GaitLeg[] legs, float bob, float lean)
    {
        var clip = ProceduralClips.Gait(name, cycle, swing, legs, Model, bob);
        clip.RotationKey(Tail, 0f, new Vector3(0f, 10f, 0f)).RotationKey(Tail, cycle / 2f, new Vector3(0f, -10f, 0f));
        clip.RotationKey(Neck, 0f, new Vector3(lean, 0f, 0f)).RotationKey(Neck, cycle / 2f, new Vector3(lean + 5f, 0f, 0f));
        clip.AddEvent(cycle * 0.25f, nameof(DinoBehavior.Footstep));
        clip.AddEvent(cycle * 0.75f, nameof(DinoBehavior.Footstep));
        return clip;
    }

    /// <summary>Rears up and flinches sideways; at the end it goes back to what it was doing.</summary>
    private static AnimationClip Hurt()
    {
        var clip = new AnimationClip("Hurt", 0.8f, loop: false, Interpolation.Smooth);
        clip.RotationKey(Model, 0f, Vector3.Zero).RotationKey(Model, 0.2f, new Vector3(-10f, 0f, 8f)).RotationKey(Model, 0.8f, Vector3.Zero);
        clip.RotationKey(Neck, 0f, Vector3.Zero).RotationKey(Neck, 0.25f, new Vector3(-30f, 0f, 0f)).RotationKey(Neck, 0.8f, Vector3.Zero);
        clip.RotationKey(Jaw, 0f, Vector3.Zero).RotationKey(Jaw, 0.25f, new Vector3(30f, 0f, 0f)).RotationKey(Jaw, 0.8f, Vector3.Zero);
        clip.AddEndEvent(nameof(DinoBehavior.EndFrame));
        return clip;
    }

    /// <summary>Draws back with the jaws wide, lunges down and forward and snaps them shut: the bite lands at the snap.</summary>
    public const float BiteTime = 0.75f;

    private static AnimationClip Attack()
    {
        var clip = new AnimationClip("Attack", 1.3f, loop: true, Interpolation.Smooth);
        clip.RotationKey(Neck, 0f, new Vector3(-15f, 0f, 0f)).RotationKey(Neck, 0.5f, new Vector3(-25f, 0f, 0f))
            .RotationKey(Neck, BiteTime, new Vector3(30f, 0f, 0f)).RotationKey(Neck, 1.3f, new Vector3(-15f, 0f, 0f));
        clip.RotationKey(Jaw, 0f, new Vector3(10f, 0f, 0f)).RotationKey(Jaw, 0.55f, new Vector3(40f, 0f, 0f))
            .RotationKey(Jaw, BiteTime, Vector3.Zero).RotationKey(Jaw, 1.3f, new Vector3(10f, 0f, 0f));
        clip.PositionKey(Model, 0f, Vector3.Zero).PositionKey(Model, 0.5f, new Vector3(0f, 0.1f, -0.4f))
            .PositionKey(Model, BiteTime, new Vector3(0f, -0.2f, 1.2f)).PositionKey(Model, 1.3f, Vector3.Zero);
        clip.AddEvent(BiteTime, nameof(DinoBehavior.Bite));
        return clip;
    }

    /// <summary>Topples onto its side, the tail and neck dropping; stays down.</summary>
    private static AnimationClip Die()
    {
        var clip = ProceduralClips.Topple("Die", Model, 1.6f, 85f, -1.2f);
        clip.RotationKey(Neck, 0f, Vector3.Zero).RotationKey(Neck, 1.6f, new Vector3(25f, 0f, 0f));
        clip.RotationKey(Jaw, 0f, Vector3.Zero).RotationKey(Jaw, 1.6f, new Vector3(20f, 0f, 0f));
        return clip;
    }
}
