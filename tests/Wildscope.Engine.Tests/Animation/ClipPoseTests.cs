/*
 * Checks how clips become poses on an animal model, mostly through an animator controller and once
 * directly on a key curve. A typical test builds states from clips, makes the animal with that
 * controller, steps the world and compares a part found by its path with the expected pose. Keyed
 * values are offsets over the part's rest pose, so expected rotations are the rest rotation
 * multiplied by the keyed one, and positions are sums. No test names a starting state: the state
 * added first is the one that plays.
 */
using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Tests.Core;
using static Wildscope.Engine.Tests.Animation.AnimationFixtures;

namespace Wildscope.Engine.Tests.Animation;

/// <summary>Clips posing a model: keyed poses over the rest pose, looping, leaving a state and cross-fades.</summary>
public class ClipPoseTests
{
    /// <summary>
    /// Compares by the angle between the two rotations, in degrees, rather than by quaternion
    /// components. Gait passes a wider limit because its swing is only checked to within a degree.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(VectorMath.Angle(expected, actual) < degrees, $"{VectorMath.ToEuler(actual)} is not {VectorMath.ToEuler(expected)}");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    /// <summary>
    /// Fraction is how far the pose has moved from the first key to the last. Smooth follows 3t² −
    /// 2t³: at 0.25 that is 0.1875 − 0.03125 = 0.15625, so the leg turns 6.25 of its 40 degrees.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0.25f, 0.25f)]
    [InlineData(Interpolation.Linear, 0.5f, 0.5f)]
    [InlineData(Interpolation.Smooth, 0.25f, 0.15625f)]
    [InlineData(Interpolation.Smooth, 0.5f, 0.5f)]
    [InlineData(Interpolation.Linear, 1.5f, 1f)] // a clip that does not loop holds its last pose
    public void Clip_writes_keyed_pose_on_top_of_the_rest_pose(Interpolation mode, float seconds, float fraction)
    {
        using var t = new TestWorld();
        var leg = new AnimationClip("Swing", 1f, loop: false, mode)
            .RotationKey("Body/LegFL", 0f, Vector3.Zero).RotationKey("Body/LegFL", 1f, new Vector3(40, 0, 0))
            .PositionKey("Body/LegFL", 0f, Vector3.Zero).PositionKey("Body/LegFL", 1f, new Vector3(0, 0.2f, 0));
        var c = new AnimatorController("Leg");
        c.AddState("Swing", leg);
        var go = Animal(t.World, c, out _);
        var part = go.Transform.Find("Body/LegFL")!;
        // Turned before the first step, so that the animator takes this angle as rest. A rest that
        // is not identity also shows the multiplication order: the keyed turn is applied after it,
        // in the part's own axes.
        part.LocalRotation = VectorMath.Euler(0, 30, 0); // the model's own rest angle
        var restRotation = part.LocalRotation;
        var restPosition = part.LocalPosition;

        t.World.RunFor(seconds, 0.05f);

        AssertRotation(restRotation * VectorMath.Euler(40 * fraction, 0, 0), part.LocalRotation);
        AssertNear(restPosition + new Vector3(0, 0.2f * fraction, 0), part.LocalPosition);
    }

    [Fact]
    public void Looping_clip_wraps_from_its_last_key_round_to_its_first()
    {
        var curve = new KeyCurve();
        // Neither key sits at the ends of the cycle, so times before 0.25 and after 0.75 need the
        // wrap. The gap across the loop is 0.5 s long, from 0.75 to 1.25.
        curve.Add(0.25f, new Vector3(10, 0, 0));
        curve.Add(0.75f, new Vector3(-10, 0, 0));

        // Half-way between the key at 0.75 and the key at 0.25 of the next cycle.
        Assert.Equal(0f, curve.Sample(0f, Interpolation.Linear, loopLength: 1f).X, 4);
        // 0.125 s into the 0.5 s gap is a quarter of the way from -10 to 10, which gives -5.
        Assert.Equal(-5f, curve.Sample(0.875f, Interpolation.Linear, loopLength: 1f).X, 4);
        Assert.Equal(10f, curve.Sample(0f, Interpolation.Linear).X, 4); // without a loop it holds the first key
    }

    [Fact]
    public void Leaving_a_state_puts_the_parts_it_moved_back_at_rest()
    {
        using var t = new TestWorld();
        var go = Animal(t.World, AnimalController(), out var anim);
        var c = new AnimatorController("TwoStates");
        c.AddState("Tail", new AnimationClip("Tail", 1f, true).RotationKey("Body/LegBL", 0f, new Vector3(30, 0, 0)));
        // This state has no clip and so writes no pose. The leg can only return to rest if leaving
        // Tail restores it.
        c.AddState("Still");
        c.AddAnyStateTransition("Still").WhenTrigger("Still");
        // Replaces the controller the animal was built with, before any step has run.
        anim.Controller = c;
        var part = go.Transform.Find("Body/LegBL")!;
        var rest = part.LocalRotation;
        t.World.Step(0.1f);
        AssertRotation(rest * VectorMath.Euler(30, 0, 0), part.LocalRotation);

        anim.SetTrigger("Still");
        // The transition has no blend time, so a single step must both switch state and show the
        // rest pose.
        t.World.Step(0.1f);

        AssertRotation(rest, part.LocalRotation);
    }

    [Fact]
    public void Cross_fade_blends_from_the_old_pose_to_the_new()
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Fade");
        c.AddState("Up", new AnimationClip("Up", 1f, true).RotationKey("Body", 0f, new Vector3(0, 0, 40)));
        c.AddState("Down", new AnimationClip("Down", 1f, true).RotationKey("Body", 0f, Vector3.Zero));
        // The fade lasts 0.4 s, from a roll of 40 degrees to none.
        c.AddAnyStateTransition("Down").WhenTrigger("Down").Blend(0.4f);
        var go = Animal(t.World, c, out var anim);
        var body = go.Transform.Find("Body")!;
        t.World.Step(0.1f);

        anim.SetTrigger("Down");
        t.World.Step(0.1f);     // the frame the fade starts still shows the old pose
        // The fade is 0.2 s old, half of 0.4 s, so the roll is half of 40. The next step of 0.3 s
        // takes it past its end.
        t.World.Step(0.2f);
        Assert.True(anim.IsInTransition);
        Assert.Equal(20f, body.LocalEulerAngles.Z, 0);
        t.World.Step(0.3f);

        Assert.False(anim.IsInTransition);
        AssertRotation(Quaternion.Identity, body.LocalRotation);
    }

    [Fact]
    public void A_track_for_a_missing_part_is_logged_and_the_others_still_play()
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Deer");
        c.AddState("Walk", new AnimationClip("Walk", 1f, true)
            .RotationKey("Body/Tail", 0f, new Vector3(10, 0, 0))
            .RotationKey("Body/LegFR", 0f, new Vector3(20, 0, 0)));
        var go = Animal(t.World, c, out _);
        var leg = go.Transform.Find("Body/LegFR")!;

        // Three frames rather than one, so that the single log entry below proves the missing part
        // is reported once and not on each frame.
        t.World.Run(3, 0.05f);

        AssertRotation(VectorMath.Euler(20, 0, 0), leg.LocalRotation);
        Assert.Single(t.World.Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("'Body/Tail'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Legs swing in diagonal pairs, front left with back right, the two pairs half a cycle apart.
    /// The body rests at height 1 and bobs up by 0.05 between footfalls.
    /// </summary>
    [Fact]
    public void Gait_swings_each_leg_at_its_own_phase()
    {
        var legs = ProceduralClips.TrotLegs("Body/LegFL", "Body/LegFR", "Body/LegBL", "Body/LegBR");
        var clip = ProceduralClips.Gait("Run", 0.6f, 30f, legs, body: "Body", bob: 0.05f);
        using var t = new TestWorld();
        var c = new AnimatorController("Run");
        c.AddState("Run", clip);
        var go = Animal(t.World, c, out _);
        Transform Part(string p) => go.Transform.Find(p)!;

        t.World.RunFor(0.3f, 0.01f); // half a cycle

        AssertRotation(VectorMath.Euler(30, 0, 0), Part("Body/LegFL").LocalRotation, 1f);  // front left now back
        AssertRotation(VectorMath.Euler(30, 0, 0), Part("Body/LegBR").LocalRotation, 1f);  // moves with it
        AssertRotation(VectorMath.Euler(-30, 0, 0), Part("Body/LegFR").LocalRotation, 1f); // the other pair forward
        Assert.Equal(1f, Part("Body").LocalPosition.Y, 2); // a footfall: the body is down

        // Now at 0.45 s, three quarters through the 0.6 s cycle and midway between footfalls, so
        // the body is at the top of its bob: 1 + 0.05.
        t.World.RunFor(0.15f, 0.01f);
        Assert.Equal(1.05f, Part("Body").LocalPosition.Y, 2);
    }

    [Fact]
    public void Topple_lays_the_body_down_and_keeps_it_there()
    {
        var clip = ProceduralClips.Topple("Die", "Body", 0.8f, rollDegrees: 90f, drop: 0.5f);
        using var t = new TestWorld();
        var c = new AnimatorController("Die");
        c.AddState("Die", clip);
        var go = Animal(t.World, c, out _);

        // Runs well past the 0.8 s clip, so the checks see the held last pose: a 90 degree roll
        // about Z, and the body lowered by 0.5 from its rest height of 1.
        t.World.RunFor(2f, 0.05f);

        var body = go.Transform.Find("Body")!;
        AssertRotation(VectorMath.Euler(0, 0, 90), body.LocalRotation);
        AssertNear(new Vector3(0, 0.5f, 0), body.LocalPosition);
    }
}
