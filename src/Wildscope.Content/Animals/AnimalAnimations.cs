using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Game.Combat;

namespace Wildscope.Content.Animals;

/// <summary>
/// The animation state machine of an animal: one state per behaviour state, entered from anywhere by the
/// trigger of the same name, with procedural clips for the idle, walk, run, hurt, attack and death poses. The
/// hurt clip ends with the event that sends the animal running.
/// </summary>
public static class AnimalAnimations
{
    public const string Model = "Model";
    public const string Neck = "Model/Neck";
    public const string Tail = "Model/Tail";
    public const string LegFL = "Model/LegFL";
    public const string LegFR = "Model/LegFR";
    public const string LegBL = "Model/LegBL";
    public const string LegBR = "Model/LegBR";

    private static readonly Dictionary<AnimalKind, AnimatorController> Cache = new();

    private static readonly GaitLeg[] Walking = ProceduralClips.WalkLegs(LegFL, LegFR, LegBL, LegBR);
    private static readonly GaitLeg[] Trotting = ProceduralClips.TrotLegs(LegFL, LegFR, LegBL, LegBR);

    /// <summary>The shared controller of a species; an animator holds its own parameter values.</summary>
    public static AnimatorController ControllerFor(AnimalKind s)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(s, out var c)) Cache[s] = c = Build(s);
            return c;
        }
    }

    private static AnimatorController Build(AnimalKind s)
    {
        // Longer legs swing slower; a boar's short legs patter.
        float stride = s.LegLength / 0.85f;
        var c = new AnimatorController(s.Name);
        c.AddState(nameof(Animstate.Idle), Idle(s));
        c.AddState(nameof(Animstate.Walk), ProceduralClips.Gait("Walk", 1.05f * MathF.Sqrt(stride), 22f, Walking, Model, 0.025f));
        c.AddState(nameof(Animstate.Run), Run(s, stride));
        c.AddState(nameof(Animstate.Hurt), Hurt());
        c.AddState(nameof(Animstate.Attack), Attack());
        c.AddState(nameof(Animstate.Die), Die(s));
        c.DefaultState = nameof(Animstate.Idle);
        foreach (var state in Enum.GetValues<Animstate>())
        {
            string name = AnimController.TriggerOf(state);
            c.AddTrigger(name);
            c.AddAnyStateTransition(name).WhenTrigger(name).Blend(0.15f);
        }
        return c;
    }

    /// <summary>Grazing: the head goes down to the ground and comes up to look around; the tail flicks.</summary>
    private static AnimationClip Idle(AnimalKind s)
    {
        var clip = new AnimationClip("Idle", 4f, loop: true, Interpolation.Smooth);
        float graze = 25f + s.NeckAngle * 0.6f;
        clip.RotationKey(Neck, 0f, Vector3.Zero).RotationKey(Neck, 1.2f, new Vector3(graze, 0f, 0f))
            .RotationKey(Neck, 2.4f, new Vector3(graze, 0f, 0f)).RotationKey(Neck, 3.2f, new Vector3(-5f, 12f, 0f));
        clip.RotationKey(Tail, 0f, Vector3.Zero).RotationKey(Tail, 0.3f, new Vector3(0f, 25f, 0f)).RotationKey(Tail, 0.6f, Vector3.Zero);
        clip.PositionKey(Model, 0f, Vector3.Zero).PositionKey(Model, 2f, new Vector3(0f, 0.01f, 0f));
        return clip;
    }

    /// <summary>A bounding run: diagonal legs together, a wide swing, the body rocking and the neck stretched forward.</summary>
    private static AnimationClip Run(AnimalKind s, float stride)
    {
        float cycle = 0.5f * MathF.Sqrt(stride);
        var clip = ProceduralClips.Gait("Run", cycle, 42f, Trotting, Model, 0.06f);
        clip.RotationKey(Model, 0f, new Vector3(-4f, 0f, 0f)).RotationKey(Model, cycle / 2f, new Vector3(4f, 0f, 0f));
        clip.RotationKey(Neck, 0f, new Vector3(s.NeckAngle * 0.5f, 0f, 0f)).RotationKey(Neck, cycle / 2f, new Vector3(s.NeckAngle * 0.5f + 6f, 0f, 0f));
        clip.RotationKey(Tail, 0f, new Vector3(-50f, 0f, 0f));
        return clip;
    }

    /// <summary>A flinch: the body jerks sideways and rears, the head flies up; then the animal runs.</summary>
    private static AnimationClip Hurt()
    {
        var clip = new AnimationClip("Hurt", 0.7f, loop: false, Interpolation.Smooth);
        clip.RotationKey(Model, 0f, Vector3.Zero).RotationKey(Model, 0.15f, new Vector3(-12f, 0f, 10f)).RotationKey(Model, 0.7f, Vector3.Zero);
        clip.PositionKey(Model, 0f, Vector3.Zero).PositionKey(Model, 0.15f, new Vector3(0f, 0.12f, 0f)).PositionKey(Model, 0.7f, Vector3.Zero);
        clip.RotationKey(Neck, 0f, Vector3.Zero).RotationKey(Neck, 0.2f, new Vector3(-25f, 0f, 0f)).RotationKey(Neck, 0.7f, Vector3.Zero);
        clip.AddEndEvent(nameof(AnimController.AfterAnimComplete));
        return clip;
    }

    /// <summary>Head lowered, lunging forward and back.</summary>
    private static AnimationClip Attack()
    {
        var clip = new AnimationClip("Attack", 0.8f, loop: true, Interpolation.Smooth);
        clip.RotationKey(Neck, 0f, new Vector3(10f, 0f, 0f)).RotationKey(Neck, 0.3f, new Vector3(35f, 0f, 0f));
        clip.PositionKey(Model, 0f, Vector3.Zero).PositionKey(Model, 0.3f, new Vector3(0f, 0f, 0.25f));
        return clip;
    }

    /// <summary>Falls onto its side, legs stiff, head dropping; stays down.</summary>
    private static AnimationClip Die(AnimalKind s)
    {
        var clip = ProceduralClips.Topple("Die", Model, 1.1f, 90f, -s.BodyWidth * 0.5f);
        clip.FoldLegs(Walking, -15f);
        clip.RotationKey(Neck, 0f, Vector3.Zero).RotationKey(Neck, 1.1f, new Vector3(s.NeckAngle * 0.6f, 0f, 0f));
        return clip;
    }
}
