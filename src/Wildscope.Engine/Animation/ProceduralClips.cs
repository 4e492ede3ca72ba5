using System.Numerics;

namespace Wildscope.Engine.Animation;

/// <summary>A leg of a gait: the part that swings and where in the cycle (0 to 1) it is furthest forward.</summary>
public readonly record struct GaitLeg(string Path, float Phase);

/// <summary>
/// Common motions for our primitive-built models, so a quadruped's walk, run, hurt and death or a gun's recoil
/// take a line each. Angles are degrees about the part's own axes (+X pitches the front down, +Z rolls left).
/// </summary>
public static class ProceduralClips
{
    /// <summary>Four-beat walk: each leg a quarter cycle after the last (front left, back right, front right, back left).</summary>
    public static GaitLeg[] WalkLegs(string frontLeft, string frontRight, string backLeft, string backRight) =>
        [new(frontLeft, 0f), new(backRight, 0.25f), new(frontRight, 0.5f), new(backLeft, 0.75f)];

    /// <summary>Two-beat trot or run: diagonal pairs together.</summary>
    public static GaitLeg[] TrotLegs(string frontLeft, string frontRight, string backLeft, string backRight) =>
        [new(frontLeft, 0f), new(backRight, 0f), new(frontRight, 0.5f), new(backLeft, 0.5f)];

    /// <summary>
    /// A looping gait of <paramref name="cycle"/> seconds: every leg swings <paramref name="swingDegrees"/> forward and
    /// back about its X axis at its own phase, and the body (when given) bobs by <paramref name="bob"/> twice per cycle.
    /// </summary>
    public static AnimationClip Gait(string name, float cycle, float swingDegrees, IReadOnlyList<GaitLeg> legs,
        string? body = null, float bob = 0f)
    {
        var clip = new AnimationClip(name, cycle, loop: true, Interpolation.Smooth);
        foreach (var leg in legs)
        {
            // Forward swing is a negative pitch (the foot comes up and ahead); only turning points are keyed.
            float forward = Fraction(leg.Phase) * cycle;
            float back = Fraction(leg.Phase + 0.5f) * cycle;
            clip.RotationKey(leg.Path, forward, new Vector3(-swingDegrees, 0f, 0f));
            clip.RotationKey(leg.Path, back, new Vector3(swingDegrees, 0f, 0f));
        }
        if (body is not null && bob != 0f)
            for (int i = 0; i < 4; i++)
                clip.PositionKey(body, i * cycle / 4f, new Vector3(0f, i % 2 == 0 ? 0f : bob, 0f));
        return clip;
    }

    /// <summary>A looping rise and fall of one part (breathing while idle, a hovering prop).</summary>
    public static AnimationClip Bob(string name, string path, float period, float height, float pitchDegrees = 0f)
    {
        var clip = new AnimationClip(name, period, loop: true, Interpolation.Smooth);
        clip.PositionKey(path, 0f, Vector3.Zero).PositionKey(path, period / 2f, new Vector3(0f, height, 0f));
        if (pitchDegrees != 0f)
            clip.RotationKey(path, 0f, Vector3.Zero).RotationKey(path, period / 2f, new Vector3(pitchDegrees, 0f, 0f));
        return clip;
    }

    /// <summary>A gun's kick: back by <paramref name="kickBack"/> and muzzle up by <paramref name="pitchDegrees"/> in the first fifth, then home.</summary>
    public static AnimationClip Recoil(string name, string path, float length, float kickBack, float pitchDegrees)
    {
        var clip = new AnimationClip(name, length, loop: false, Interpolation.Smooth);
        float peak = length * 0.2f;
        clip.PositionKey(path, 0f, Vector3.Zero).PositionKey(path, peak, new Vector3(0f, 0f, -kickBack)).PositionKey(path, length, Vector3.Zero);
        clip.RotationKey(path, 0f, Vector3.Zero).RotationKey(path, peak, new Vector3(-pitchDegrees, 0f, 0f)).RotationKey(path, length, Vector3.Zero);
        return clip;
    }

    /// <summary>A flinch: the part jerks by <paramref name="euler"/> and recovers; non-looping, for hurt states.</summary>
    public static AnimationClip Flinch(string name, string path, float length, Vector3 euler)
    {
        var clip = new AnimationClip(name, length, loop: false, Interpolation.Smooth);
        clip.RotationKey(path, 0f, Vector3.Zero).RotationKey(path, length * 0.25f, euler).RotationKey(path, length, Vector3.Zero);
        return clip;
    }

    /// <summary>Death: the part rolls onto its side by <paramref name="rollDegrees"/> and sinks by <paramref name="drop"/>, and stays down.</summary>
    public static AnimationClip Topple(string name, string path, float length, float rollDegrees = 90f, float drop = 0f)
    {
        var clip = new AnimationClip(name, length, loop: false, Interpolation.Smooth);
        clip.RotationKey(path, 0f, Vector3.Zero).RotationKey(path, length, new Vector3(0f, 0f, rollDegrees));
        if (drop != 0f) clip.PositionKey(path, 0f, Vector3.Zero).PositionKey(path, length, new Vector3(0f, -drop, 0f));
        return clip;
    }

    /// <summary>One full turn about Y at an even pace (a display stand showing a gun).</summary>
    public static AnimationClip Spin(string name, string path, float length, bool loop = false)
    {
        var clip = new AnimationClip(name, length, loop, Interpolation.Linear);
        clip.RotationKey(path, 0f, Vector3.Zero).RotationKey(path, length, new Vector3(0f, 360f, 0f));
        return clip;
    }

    /// <summary>Folds every leg by <paramref name="degrees"/> over the clip; add it to a death clip so the legs give way.</summary>
    public static AnimationClip FoldLegs(this AnimationClip clip, IReadOnlyList<GaitLeg> legs, float degrees)
    {
        foreach (var leg in legs)
            clip.RotationKey(leg.Path, 0f, Vector3.Zero).RotationKey(leg.Path, clip.Length, new Vector3(degrees, 0f, 0f));
        return clip;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
