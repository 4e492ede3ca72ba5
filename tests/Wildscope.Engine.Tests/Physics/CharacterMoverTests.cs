/*
 * Drives a capsule-shaped mover through small scenes and checks where its feet end up, whether it
 * is grounded and which collision flags it returns. Hunter builds the mover, with its position at
 * the feet, and Walk plays one frame: it steps the world and then moves with a small downward drop
 * added. Tests that need exact control of the displacement call Move directly instead. Expected
 * positions follow from the capsule radius 0.4, the step offset 0.3 and the distance walked.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using static Wildscope.Engine.Tests.Physics.PhysicsScene;

namespace Wildscope.Engine.Tests.Physics;

/// <summary>The character mover: feet on the terrain, jumps and landings, walls it slides along, shapes that block it.</summary>
public class CharacterMoverTests
{
    private const float Frame = 1f / 50f;

    private static CharacterMover Hunter(World w, Vector3 feet)
    {
        var go = w.CreateObject("Hunter", feet);
        // Feet at the object's position: the capsule's centre sits half its height above them.
        return go.AddComponent<CharacterMover>(m => { m.Radius = 0.4f; m.Height = 1.8f; m.Center = new Vector3(0, 0.9f, 0); m.StepOffset = 0.3f; });
    }

    /// <summary>
    /// The drop stands in for gravity, since the displacement passed to Move is the whole motion
    /// asked for. Without it a walk over level ground would have no downward part. The returned
    /// flags describe this one move only, so callers gather them over frames when they need to.
    /// </summary>
    private static CollisionFlags Walk(World w, CharacterMover m, Vector3 perFrame, float gravityDrop = 0.05f)
    {
        w.Step(Frame);
        return m.Move(perFrame - new Vector3(0, gravityDrop, 0));
    }

    [Theory]
    [InlineData(0.2f, 0f)]    // gentle slope
    [InlineData(0.6f, 0f)]    // steep slope
    [InlineData(0.3f, 0.25f)] // slope with bumps
    public void Walking_over_terrain_keeps_the_feet_on_the_ground_neither_sinking_nor_floating(float slope, float bumps)
    {
        using var w = NewWorld();
        var terrain = Terrain(w, (x, z) => slope * x + bumps * MathF.Sin(z * 0.8f));
        // Starting 0.25 above the ground keeps the feet within the 0.3 step offset, so a zero move
        // is enough to settle them.
        var m = Hunter(w, new Vector3(-20, terrain.SampleHeight(-20, 0) + 0.25f, 0));
        m.Move(Vector3.Zero); // within the step offset: settles onto the ground
        Assert.Equal(terrain.SampleHeight(-20, 0), m.Transform.Position.Y, 3);

        // Tracks the largest height error in either direction, so sinking and floating both count.
        // On the 0.6 slope the ground changes by 0.6 * 0.08 = 0.048 a frame, just under the 0.05
        // drop from Walk.
        float worst = 0f;
        for (int i = 0; i < 200; i++)
        {
            // Uphill then downhill, over the bumps, at 5 m/s.
            var dir = i < 100 ? new Vector3(0.08f, 0, 0.06f) : new Vector3(-0.08f, 0, 0.06f);
            var flags = Walk(w, m, dir);
            var p = m.Transform.Position;
            worst = MathF.Max(worst, MathF.Abs(p.Y - terrain.SampleHeight(p.X, p.Z)));
            Assert.True(m.IsGrounded, $"airborne at step {i}");
            Assert.True((flags & CollisionFlags.Below) != 0);
        }
        Assert.True(worst < 1e-3f, $"feet strayed {worst:0.####} m from the ground");
    }

    [Fact]
    public void Jumping_leaves_the_ground_and_falling_lands_on_it()
    {
        using var w = NewWorld();
        Terrain(w, (_, _) => 2f);
        var m = Hunter(w, new Vector3(0, 2, 0));
        m.Move(Vector3.Zero);
        Assert.True(m.IsGrounded);

        m.Move(new Vector3(0, 0.5f, 0));
        Assert.False(m.IsGrounded);
        Assert.Equal(2.5f, m.Transform.Position.Y, 3);

        // Coming down, it snaps only once within the step offset.
        m.Move(new Vector3(0, -0.1f, 0));
        // The feet are at 2.4, which is 0.4 above the ground and beyond the 0.3 step offset, so
        // there is no snap yet.
        Assert.False(m.IsGrounded);
        Assert.Equal(2.4f, m.Transform.Position.Y, 3);
        // This move alone would bring the feet to 2.2; the remaining 0.2 is within the step
        // offset, so they land at exactly 2.
        m.Move(new Vector3(0, -0.2f, 0));
        Assert.True(m.IsGrounded);
        Assert.Equal(2f, m.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_wall_stops_the_mover_and_it_slides_along_the_wall()
    {
        using var w = NewWorld();
        Terrain(w, (_, _) => 0f);
        Box(w, "Wall", new Vector3(0, 1, 5), new Vector3(20, 2, 1)); // face at z = 4.5
        var m = Hunter(w, Vector3.Zero);

        CollisionFlags seen = CollisionFlags.None;
        for (int i = 0; i < 100; i++) seen |= Walk(w, m, new Vector3(0.05f, 0, 0.1f)); // into the wall at a slant
        var p = m.Transform.Position;
        Assert.True((seen & CollisionFlags.Sides) != 0);
        // The capsule's centre stops one radius before the face: 4.5 - 0.4 = 4.1. The range lets
        // it rest up to 0.01 short but only 0.001 too deep.
        Assert.InRange(p.Z, 4.5f - 0.4f - 0.01f, 4.5f - 0.4f + 0.001f);
        // 100 frames of 0.05 make 5 m along the wall, so the blocked Z part must not eat into X.
        Assert.InRange(p.X, 4.9f, 5.01f); // the sideways part of the walk was kept
        Assert.Equal(0f, p.Y, 3);
        Assert.True(m.IsGrounded);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("turned box")] // 1 deep, 4 wide once turned a quarter about Y
    public void Static_shapes_of_every_kind_block_the_way(string kind)
    {
        using var w = NewWorld();
        Terrain(w, (_, _) => 0f);
        var rock = w.CreateObject("Rock", new Vector3(0, 1, 5));
        switch (kind)
        {
            case "sphere": rock.AddComponent<SphereCollider>(c => c.Radius = 1f); break;
            case "capsule": rock.AddComponent<CapsuleCollider>(c => { c.Radius = 1f; c.Height = 4f; c.Direction = 0; }); break;
            default:
                rock.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 2, 4));
                rock.Transform.Rotation = Mathematics.VectorMath.Euler(0, 90, 0);
                break;
        }
        var m = Hunter(w, Vector3.Zero);
        for (int i = 0; i < 100; i++) Walk(w, m, new Vector3(0, 0, 0.1f));
        // Nearest surface of the obstacle on the Z axis: 5 - 1 = 4 for the radius of the sphere
        // and capsule, 5 - 0.5 = 4.5 for the turned box. The mover's centre should stop about 0.4
        // before it, and the two checks below allow 0.05 either way.
        float reach = kind == "turned box" ? 4.5f : 4f;
        Assert.True(m.Transform.Position.Z < reach - 0.35f, $"went to z = {m.Transform.Position.Z}");
        Assert.True(m.Transform.Position.Z > reach - 0.45f, $"stopped early at z = {m.Transform.Position.Z}");
    }

    /// <summary>
    /// The trigger zone, the box with a Rigidbody and the mover's own child collider all lie in the
    /// path, so the full 100 * 0.1 = 10 m is reached only if none of them blocks.
    /// </summary>
    [Fact]
    public void Triggers_loose_bodies_and_its_own_parts_do_not_block_it()
    {
        using var w = NewWorld();
        Terrain(w, (_, _) => 0f);
        Box(w, "Zone", new Vector3(0, 1, 3), new Vector3(4, 2, 1), trigger: true);
        var debris = Box(w, "Debris", new Vector3(0, 0.5f, 6));
        debris.GameObject.AddComponent<Rigidbody>(b => b.UseGravity = false);
        var m = Hunter(w, Vector3.Zero);
        m.GameObject.CreateChild("Rifle", new Vector3(0, 1.4f, 0.5f)).AddComponent<BoxCollider>();
        for (int i = 0; i < 100; i++) Walk(w, m, new Vector3(0, 0, 0.1f));
        Assert.Equal(10f, m.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_top_of_a_box_is_ground_to_stand_on_and_to_step_down_from()
    {
        using var w = NewWorld();
        Terrain(w, (_, _) => 0f);
        Box(w, "Crate", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3)); // top at y = 1
        var m = Hunter(w, new Vector3(0, 3, 0));
        // 60 frames of 0.1 could fall 6 m, far more than the 2 m down to the crate, so only the
        // crate's top can hold the feet at 1.
        for (int i = 0; i < 60; i++) Walk(w, m, Vector3.Zero, 0.1f);
        Assert.Equal(1f, m.Transform.Position.Y, 2);
        Assert.True(m.IsGrounded);
        // 3 m of walking passes the crate's edge at x = 1.5 with enough frames left to fall the
        // last metre.
        for (int i = 0; i < 60; i++) Walk(w, m, new Vector3(0.05f, 0, 0), 0.1f); // walks off the edge and drops
        Assert.Equal(0f, m.Transform.Position.Y, 2);
    }

    [Fact]
    public void Velocity_is_the_distance_moved_per_second_and_a_disabled_mover_stays_put()
    {
        using var w = NewWorld();
        Terrain(w, (_, _) => 0f);
        var m = Hunter(w, Vector3.Zero);
        m.Move(Vector3.Zero);
        w.Step(Frame);
        m.Move(new Vector3(0.1f, 0, 0));
        // Velocity is measured against the world's own frame time, so the step before the move
        // matters.
        Assert.Equal(0.1f / w.Time.DeltaTime, m.Velocity.X, 2);

        m.Enabled = false;
        Assert.Equal(CollisionFlags.None, m.Move(new Vector3(5, 0, 0)));
        Assert.Equal(0.1f, m.Transform.Position.X, 4);
        // Disabling the mover also takes its capsule out of ray casts; enabling it below must put
        // the same collider back.
        Assert.False(w.Physics().Raycast(new Vector3(0.1f, 1, -5), Vector3.UnitZ, out _));

        m.Enabled = true;
        Assert.True(w.Physics().Raycast(new Vector3(0.1f, 1, -5), Vector3.UnitZ, out var hit));
        Assert.Same(m, hit.Collider);
    }

    [Fact]
    public void A_bad_displacement_is_refused_with_one_error()
    {
        using var w = NewWorld();
        var m = Hunter(w, Vector3.Zero);
        // A NaN must be caught before it reaches the transform, since it would spread into later
        // positions.
        Assert.Equal(CollisionFlags.None, m.Move(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(Vector3.Zero, m.Transform.Position);
        Assert.Single(w.Log.Lines());
    }

    [Fact]
    public void Meeting_the_corner_of_a_turned_box_it_slides_round_and_never_enters_it()
    {
        using var w = NewWorld();
        Terrain(w, (_, _) => 0f);
        var box = Box(w, "Rock", new Vector3(0, 1, 5), new Vector3(2, 2, 2));
        box.Transform.Rotation = Mathematics.VectorMath.Euler(0, 45, 0);
        // The 0.05 offset puts the mover slightly to one side of the corner, which gives it a side
        // to slide towards.
        var m = Hunter(w, new Vector3(0.05f, 0, 0));
        for (int i = 0; i < 100; i++)
        {
            Walk(w, m, new Vector3(0, 0, 0.1f));
            // Distance from the capsule's axis to the turned square, measured in the box's own axes.
            var local = Vector3.Transform(m.Transform.Position - box.Transform.Position, Quaternion.Inverse(box.Transform.Rotation));
            // Distance outside a square of half size 1: an axis within the square adds 0, so a
            // centre inside it gives 0 and fails. The limit 0.39 is the radius 0.4 less a 0.01
            // tolerance.
            float dx = MathF.Max(0f, MathF.Abs(local.X) - 1f), dz = MathF.Max(0f, MathF.Abs(local.Z) - 1f);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) > 0.39f, $"inside the rock at step {i}: {m.Transform.Position}");
        }
        Assert.True(m.Transform.Position.Z > 6f, "it should have slid round the corner and on");
    }
}
