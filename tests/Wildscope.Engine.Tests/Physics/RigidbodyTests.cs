/*
 * Checks rigid body motion by stepping a small world in slices of 0.02 s and comparing speeds,
 * positions and contact logs with physics worked out by hand. Tests make a world with NewWorld,
 * place bodies through Ball or the shared scene helpers, set their gravity, drag or velocity, and
 * read the outcome after Step or Run has moved the world on. Where a collision matters, a
 * ContactLog on the object records it under the name of the other object. Expected values follow
 * from the step length, so changing Frame means working them out again.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using static Wildscope.Engine.Tests.Physics.PhysicsScene;

namespace Wildscope.Engine.Tests.Physics;

/// <summary>Rigid bodies: gravity, force modes, relative forces and torques, bounces, friction and sleep.</summary>
public class RigidbodyTests
{
    /// <summary>
    /// Run(50, Frame) is one second. Ranges and expected speeds below are worked out from this 0.02
    /// s.
    /// </summary>
    private const float Frame = 1f / 50f;

    /// <summary>
    /// Mass, drag and gravity keep their defaults, so a test that needs a pure push must switch
    /// gravity off itself. The position is the ball's centre: at rest on a surface it stands one
    /// radius above it.
    /// </summary>
    private static Rigidbody Ball(World w, Vector3 pos, float radius = 0.1f, float bounce = 0f)
    {
        var go = w.CreateObject("Ball", pos);
        var body = go.AddComponent<Rigidbody>();
        go.AddComponent<SphereCollider>(c => { c.Radius = radius; c.Bounciness = bounce; });
        return body;
    }

    [Fact]
    public void Gravity_pulls_a_free_body_down_at_9_81_and_a_kinematic_one_stays_put()
    {
        using var w = NewWorld();
        var free = Ball(w, new Vector3(0, 100, 0));
        var held = Ball(w, new Vector3(5, 100, 0));
        held.IsKinematic = true;
        w.Run(50, Frame); // one second of physics

        Assert.Equal(-9.81f, free.Velocity.Y, 2);
        // Exact free fall is 4.905 m. Fifty steps give 5.003 m if velocity is updated before
        // position and 4.807 m if after, and the range admits both.
        Assert.InRange(free.Transform.Position.Y, 100f - 5.1f, 100f - 4.8f);
        // Compared exactly, since a kinematic body must not drift at all.
        Assert.Equal(new Vector3(5, 100, 0), held.Transform.Position);
    }

    [Fact]
    public void No_physics_runs_while_time_is_stopped()
    {
        using var w = NewWorld();
        var ball = Ball(w, new Vector3(0, 100, 0));
        w.Time.TimeScale = 0f;
        w.Run(20, Frame);
        Assert.Equal(100f, ball.Transform.Position.Y);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.04f)]          // 2 N on 1 kg for one 0.02 s step, then times mass 2: half
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    public void Force_modes_change_velocity_by_their_own_rule(ForceMode mode, float amount, float expectedSpeed)
    {
        using var w = NewWorld();
        var body = Ball(w, Vector3.Zero);
        body.UseGravity = false;
        body.Mass = 2f;
        body.AddForce(new Vector3(amount, 0, 0), mode);
        w.Step(Frame);
        // The Force row is stated for 1 kg and is halved here for the mass of 2: 2 * 0.02 / 2 =
        // 0.02 m/s. The Impulse row already has the mass divided in, 2 / 2 = 1, and the other two
        // modes ignore mass, so they stay as written.
        float scale = mode is ForceMode.Force ? 0.5f : 1f;
        Assert.Equal(expectedSpeed * scale, body.Velocity.X, 4);
    }

    [Fact]
    public void Relative_force_and_torque_act_in_the_bodys_own_axes()
    {
        using var w = NewWorld();
        var body = Ball(w, Vector3.Zero);
        body.UseGravity = false;
        // Any angular drag would eat into the spin before it is compared to four decimals below,
        // and again during the quarter turn.
        body.AngularDrag = 0f;
        body.Transform.Rotation = VectorMath.Euler(0, 90, 0); // its forward is world +X
        body.AddRelativeForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        body.AddRelativeTorque(new Vector3(1, 0, 0), ForceMode.VelocityChange); // about its own right = world -Z
        w.Step(Frame);

        Assert.Equal(1f, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Z, 4);
        Assert.Equal(-1f, body.AngularVelocity.Z, 4);
        Assert.Equal(0f, body.AngularVelocity.X, 4);

        // Spinning at pi rad/s about world Y for half a second turns the body a quarter turn.
        body.AngularVelocity = new Vector3(0, MathF.PI, 0);
        // Assigning the velocity replaced the spin left by the torque, so the turn from here is
        // about Y alone: 25 steps of 0.02 s at pi rad/s make pi / 2.
        var before = body.Transform.Rotation;
        w.Run(25, Frame);
        Assert.Equal(90f, VectorMath.Angle(before, body.Transform.Rotation), 0);
    }

    [Fact]
    public void A_torque_on_a_heavier_shape_turns_it_more_slowly()
    {
        using var w = NewWorld();
        var small = Ball(w, Vector3.Zero, 0.1f);
        // Five metres away, so that the ball of radius 1 cannot touch the small one and disturb
        // its spin.
        var large = Ball(w, new Vector3(5, 0, 0), 1f);
        small.UseGravity = large.UseGravity = false;
        small.AngularDrag = large.AngularDrag = 0f;
        small.AddTorque(Vector3.UnitY * 0.01f, ForceMode.Impulse);
        large.AddTorque(Vector3.UnitY * 0.01f, ForceMode.Impulse);
        w.Step(Frame);
        // A solid sphere: I = 2/5 m r^2, so a ten times larger radius spins a hundred times slower.
        Assert.Equal(100f, small.AngularVelocity.Y / large.AngularVelocity.Y, 1);
        // With a mass of 1, I = 0.4 * 0.1^2 = 0.004, so an impulse of 0.01 gives 2.5 rad/s. The
        // large ball has I = 0.4 and gets 0.025.
        Assert.Equal(0.01f / (0.4f * 0.01f), small.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Drag_slows_a_body_down()
    {
        using var w = NewWorld();
        var body = Ball(w, Vector3.Zero);
        body.UseGravity = false;
        body.Drag = 1f;
        body.Velocity = new Vector3(10, 0, 0);
        w.Run(50, Frame);
        Assert.InRange(body.Velocity.X, 3.5f, 3.8f); // (1 - 0.02)^50 = 0.364
    }

    [Fact]
    public void A_dropped_ball_bounces_on_the_terrain_then_settles_on_its_surface()
    {
        using var w = NewWorld();
        // Both sines are zero at the origin, so the ground there is level at height 1 and the ball
        // first bounces straight up.
        var terrain = Terrain(w, (x, z) => 1f + 0.2f * MathF.Sin(x * 0.7f) * MathF.Sin(z * 0.5f));
        terrain.Bounciness = 0.6f;
        var ball = Ball(w, new Vector3(0, 3, 0), 0.1f, bounce: 0.6f); // on a flat spot at the origin
        var log = ball.GameObject.AddComponent<ContactLog>();

        float lowest = float.MaxValue;
        bool wentUpAgain = false;
        float previousY = 3f;
        for (int i = 0; i < 600; i++)
        {
            w.Step(Frame);
            float y = ball.Transform.Position.Y;
            // Sampled under the ball's present position, as the ground height changes if it drifts
            // sideways.
            float ground = terrain.SampleHeight(ball.Transform.Position.X, ball.Transform.Position.Z);
            lowest = MathF.Min(lowest, y - ground);
            // The first steps are skipped because the ball is still falling from its start. A rise
            // of 0.01 m in one step means at least 0.5 m/s upwards, which tells a bounce from
            // jitter at rest.
            if (i > 10 && y > previousY + 0.01f) wentUpAgain = true;
            previousY = y;
        }

        Assert.True(wentUpAgain, "the ball should bounce");
        // The centre rests 0.1 m above the ground, so this lets the ball sink by less than half
        // its radius on impact.
        Assert.True(lowest > 0.05f, $"the ball sank {0.1f - lowest:0.###} m into the ground");
        Assert.True(wentUpAgain && previousY < 3f);
        // A second entry can appear only if the first contact ended when the ball left the ground.
        Assert.True(log.Count("collision:Terrain") >= 2, "each bounce is a new collision");
        var p = ball.Transform.Position;
        Assert.Equal(terrain.SampleHeight(p.X, p.Z) + 0.1f, p.Y, 1);
        Assert.True(ball.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void A_tumbling_cartridge_case_lands_on_a_static_box_and_comes_to_rest_on_top()
    {
        using var w = NewWorld();
        // One metre high and centred at 0.5, so its top lies at y = 1.
        var table = Box(w, "Table", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        var tableLog = table.GameObject.AddComponent<ContactLog>();
        var shell = w.CreateObject("Shell", new Vector3(0, 2, 0));
        shell.Transform.Rotation = VectorMath.Euler(30, 10, 60);
        var body = shell.AddComponent<Rigidbody>(b => b.Mass = 0.01f);
        shell.AddComponent<CapsuleCollider>(c => { c.Radius = 0.006f; c.Height = 0.05f; c.Direction = 2; c.Bounciness = 0.5f; });
        var shellLog = shell.AddComponent<ContactLog>();
        // It rises about 0.05 m, then falls for a total of some 0.56 s in the air, so at 1 m/s it
        // lands about 0.56 m from the middle, well within the table's half-width of 2 m.
        body.Velocity = new Vector3(1f, 1f, 0);
        body.AngularVelocity = new Vector3(0, 0, 20f);

        w.Run(300, Frame);

        Assert.True(body.IsSleeping || body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // Lying flat, the centre is one radius up, at 1.006. Standing on end it is half the length
        // up, at 1.025. Both ways of resting pass.
        Assert.InRange(shell.Transform.Position.Y, 1f, 1.03f);
        Assert.True(MathF.Abs(shell.Transform.Position.X) < 2f);
        Assert.True(shellLog.Count("collision:Table") >= 1);
        Assert.True(tableLog.Count("collision:Shell") >= 1);
        var first = shellLog.Collisions[0];
        Assert.True(first.Normal.Y > 0.9f, "the table pushes the shell up");
        // The recorded velocity has to be the one before the bounce: with a bounciness of 0.5 the
        // shell moves upwards afterwards.
        Assert.True(first.RelativeVelocity.Y < 0f, "the shell was falling onto the table");
    }

    [Fact]
    public void A_box_sliding_on_the_ground_is_stopped_by_friction()
    {
        using var w = NewWorld();
        Terrain(w, (_, _) => 0f);
        var go = w.CreateObject("Crate", new Vector3(0, 0.25f, 0));
        var body = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.5f, 0.5f, 0.5f); c.Friction = 0.6f; });
        var log = go.AddComponent<ContactLog>();
        // Lets the crate settle first, so that its contact with the ground exists before the push
        // and the single logged collision covers both resting and sliding.
        w.Run(10, Frame);
        body.Velocity = new Vector3(3, 0, 0);
        w.Run(150, Frame);
        // mu = 0.6 stops 3 m/s in about 0.5 s over about 0.75 m.
        Assert.True(body.Velocity.Length() < 0.05f);
        // v^2 / (2 * mu * g) = 9 / (2 * 0.6 * 9.81) = 0.76 m.
        Assert.InRange(go.Transform.Position.X, 0.5f, 1.1f);
        Assert.InRange(go.Transform.Position.Y, 0.24f, 0.26f);
        Assert.Equal(1, log.Count("collision:Terrain")); // one contact, kept while it rests and slides
    }

    [Fact]
    public void A_body_that_loses_its_support_falls_again()
    {
        using var w = NewWorld();
        var shelf = Box(w, "Shelf", Vector3.Zero, new Vector3(2, 0.2f, 2));
        var ball = Ball(w, new Vector3(0, 0.5f, 0));
        w.Run(150, Frame);
        // The ball must be asleep here, or the rest of the test would not show that losing the
        // support wakes it.
        Assert.True(ball.IsSleeping);
        float rest = ball.Transform.Position.Y;
        Assert.Equal(0.2f, rest, 1);

        shelf.GameObject.SetActive(false);
        w.Run(25, Frame);
        // Half a second of free fall is about 1.2 m, so 0.5 m leaves room for a step or so of
        // delay in waking.
        Assert.True(ball.Transform.Position.Y < rest - 0.5f);
    }

    [Fact]
    public void A_pushed_sleeping_body_wakes_and_moves()
    {
        using var w = NewWorld();
        Terrain(w, (_, _) => 0f);
        var ball = Ball(w, new Vector3(0, 0.1f, 0));
        w.Run(100, Frame);
        Assert.True(ball.IsSleeping);
        ball.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        w.Step(Frame);
        Assert.False(ball.IsSleeping);
        // One step at 5 m/s lifts the centre from 0.1 to about 0.2, so the ball must wake and move
        // within the same step as the push.
        Assert.True(ball.Transform.Position.Y > 0.15f);
    }
}
