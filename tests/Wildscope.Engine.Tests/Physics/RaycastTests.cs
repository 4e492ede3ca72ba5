/*
 * Casts rays into small scenes and compares the hit's collider, distance, point and normal with
 * values worked out from the shapes. Most scenes lie along +Z from the origin, so a unit box
 * centred at z = 10 is met at 9.5. Tests change a collider's state, transform or parent and cast
 * again, often without stepping the world, so the queries have to reflect the current state.
 * Others cover the full hit list, refused rays, terrain and casting against a single collider.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using static Wildscope.Engine.Tests.Physics.PhysicsScene;

namespace Wildscope.Engine.Tests.Physics;

/// <summary>Ray casts: the nearest hit, the length, layer masks, switched-off colliders and triggers.</summary>
public class RaycastTests
{
    [Fact]
    public void Ray_reports_the_nearest_collider_whatever_the_order_they_were_made_in()
    {
        using var w = NewWorld();
        Box(w, "Far", new Vector3(0, 0, 30));
        Sphere(w, "Near", new Vector3(0, 0, 10));
        Box(w, "Middle", new Vector3(0, 0, 20));
        // The clutter fills x from 5 to 24 and z from 0 to about 30. With half a metre of box on
        // each side it starts at x = 4.5, so it loads the search without touching the ray at x =
        // 0.
        for (int i = 0; i < 200; i++) Box(w, "Clutter" + i, new Vector3(5 + i % 20, 0, i / 20f * 3f));

        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.GameObject.Name);
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 9.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Ray_length_stops_short_of_a_collider_beyond_it()
    {
        using var w = NewWorld();
        Box(w, "Target", new Vector3(0, 0, 10));
        // The near face is at 10 - 0.5 = 9.5, so 9.4 stops just short of it and 9.6 just reaches
        // it.
        Assert.False(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9.4f));
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9.6f));
    }

    /// <summary>
    /// The ways in which the front box is hidden; a new value needs both an InlineData row and a
    /// case in the switch below, or the front box stays visible and is hit first.
    /// </summary>
    public enum Hidden { ComponentDisabled, ObjectInactive, ParentInactive, MaskedOut, IgnoreRaycastLayer, Trigger, Destroyed }

    [Theory]
    [InlineData(Hidden.ComponentDisabled)]
    [InlineData(Hidden.ObjectInactive)]
    [InlineData(Hidden.ParentInactive)]
    [InlineData(Hidden.MaskedOut)]
    [InlineData(Hidden.IgnoreRaycastLayer)]
    [InlineData(Hidden.Trigger)]
    [InlineData(Hidden.Destroyed)]
    public void A_collider_that_should_not_count_lets_the_ray_through_to_the_one_behind(Hidden how)
    {
        using var w = NewWorld();
        var parent = w.CreateObject("Parent");
        var front = Box(w, "Front", new Vector3(0, 0, 5), parent: parent.Transform);
        Box(w, "Back", new Vector3(0, 0, 10));
        int mask = Layers.DefaultRaycastLayers;
        // Both boxes lie on the ray, so hitting "Back" shows that the front one was skipped and
        // that the search went on past it.
        switch (how)
        {
            case Hidden.ComponentDisabled: front.Enabled = false; break;
            case Hidden.ObjectInactive: front.GameObject.SetActive(false); break;
            case Hidden.ParentInactive: parent.SetActive(false); break;
            // The layer change alone is not the point here: the mask is also narrowed to the
            // default layer, which leaves layer 8 out.
            case Hidden.MaskedOut: front.GameObject.Layer = 8; mask = Layers.Mask(Layers.Default); break;
            case Hidden.IgnoreRaycastLayer: front.GameObject.Layer = Layers.IgnoreRaycast; break;
            case Hidden.Trigger: front.IsTrigger = true; break;
            // The cast comes a step after Destroy, so nothing is claimed about what a ray sees
            // before that step.
            case Hidden.Destroyed: w.Destroy(front.GameObject); w.Step(0.01f); break;
        }

        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask));
        Assert.Equal("Back", hit.GameObject.Name);
    }

    [Fact]
    public void A_collider_switched_back_on_is_hit_again_and_triggers_are_hit_when_asked()
    {
        using var w = NewWorld();
        var front = Box(w, "Front", new Vector3(0, 0, 5), trigger: true);
        // Switching off and on must bring the collider back with its trigger setting intact: the
        // plain cast still ignores it, and only hitTriggers finds it.
        front.GameObject.SetActive(false);
        front.GameObject.SetActive(true);
        Assert.False(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, hitTriggers: true));
        Assert.Same(front, hit.Collider);
    }

    [Fact]
    public void Layer_masks_select_exactly_the_layers_named()
    {
        // Layer n is bit n, so layers 0 and 8 give 1 + 256 = 257. Layer 31 is the highest that an
        // int mask can hold, which is why 32 throws.
        Assert.Equal(0b1_0000_0001, Layers.Mask(0, 8));
        Assert.False(Layers.Contains(Layers.DefaultRaycastLayers, Layers.IgnoreRaycast));
        Assert.True(Layers.Contains(Layers.DefaultRaycastLayers, 31));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Mask(32));

        using var w = NewWorld();
        var animal = Box(w, "Animal", new Vector3(0, 0, 5));
        animal.GameObject.Layer = 9;
        Box(w, "Rock", new Vector3(0, 0, 10)).GameObject.Layer = 10;
        // The nearer animal on layer 9 is masked out, so the ray reaches the rock; once both
        // layers are in the mask, the nearest hit wins again.
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Layers.Mask(10)));
        Assert.Equal("Rock", hit.GameObject.Name);
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Layers.Mask(9, 10)));
        Assert.Equal("Animal", hit.GameObject.Name);
    }

    [Fact]
    public void A_hit_on_a_part_of_a_rigid_body_names_the_part_and_the_body_object()
    {
        using var w = NewWorld();
        var deer = w.CreateObject("Deer", new Vector3(0, 0, 10));
        var body = deer.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var torso = deer.CreateChild("Torso");
        // The head is two levels below the Rigidbody and ends up at (0, 1, 11), so the body has to
        // be found by walking up past Torso, which has none.
        var head = torso.CreateChild("Head", new Vector3(0, 1, 1));
        head.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        Box(w, "Loose rock", new Vector3(0, 1, 20));

        Assert.True(w.Physics().Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("Head", hit.GameObject.Name);
        Assert.Same(head.Transform, hit.Transform);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(deer, hit.BodyObject);
        Assert.Same(body, hit.Collider.AttachedRigidbody);

        // Starting at z = 15 puts the deer behind the ray. The rock has no body, so BodyObject
        // falls back to the collider's own object.
        Assert.True(w.Physics().Raycast(new Vector3(0, 1, 15), Vector3.UnitZ, out hit));
        Assert.Null(hit.Rigidbody);
        Assert.Equal("Loose rock", hit.BodyObject.Name);
    }

    [Fact]
    public void A_body_added_later_or_taken_away_changes_what_the_hit_belongs_to()
    {
        using var w = NewWorld();
        var crate = Box(w, "Crate", new Vector3(0, 0, 5));
        var holder = w.CreateObject("Holder");
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(crate.GameObject, hit.BodyObject);

        var body = holder.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        // The body appears above the crate after the crate has already been hit once, so an owner
        // remembered from the first cast would be wrong here.
        crate.Transform.SetParent(holder.Transform);
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(holder, hit.BodyObject);

        // With the body gone, the crate is still a child of holder but must count as its own
        // object again.
        body.Enabled = false;
        w.Destroy(body);
        w.Step(0.01f);
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(crate.GameObject, hit.BodyObject);
    }

    [Fact]
    public void A_rotated_and_scaled_box_is_hit_on_its_real_faces()
    {
        using var w = NewWorld();
        // A 1x1x1 box scaled to 4 wide (local X), 1 high, 1 deep, then turned 90 degrees about Y: in the world
        // it reaches 2 m along Z and 0.5 m along X.
        var box = Box(w, "Plank", new Vector3(0, 0, 10));
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Transform.Rotation = VectorMath.Euler(0, 90, 0);

        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The scaled length of 4 now lies along Z, so the near face is at 10 - 2 = 8.
        Assert.Equal(8f, hit.Distance, 3);
        // At z = 11.5 the ray is inside the plank's span of 8 to 12 and meets its side at x =
        // -0.5, which is 4.5 from the start at -5.
        Assert.True(w.Physics().Raycast(new Vector3(-5, 0, 11.5f), Vector3.UnitX, out hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
        // Past the turned box's real side, though inside what the unturned box would have covered.
        Assert.False(w.Physics().Raycast(new Vector3(1.5f, 5, 10), -Vector3.UnitY, out _));

        // A 45-degree turn presents an edge: the ray from the side meets it at the corner distance.
        box.Transform.LocalScale = Vector3.One * 2f;
        box.Transform.Rotation = VectorMath.Euler(0, 45, 0);
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The box is now 2 m on a side, so its corner lies half a diagonal from the centre:
        // sqrt(2), about 1.414, giving a distance of 8.586.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
    }

    [Fact]
    public void Box_centre_and_size_are_in_the_objects_space_and_follow_its_parent()
    {
        using var w = NewWorld();
        var parent = w.CreateObject("Parent", new Vector3(0, 0, 10));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("Child");
        var box = child.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0, 1); c.Size = new Vector3(1, 1, 0.5f); });

        // Centre 1 m forward scaled by 2 = 12; depth 0.5 scaled by 2 = 1, so the front face is at 11.5.
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(11.5f, hit.Distance, 3);

        // Only the parent moves, yet the child's box must follow: its centre goes to 20 + 2 = 22
        // and its front face to 21.5.
        parent.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(21.5f, hit.Distance, 3);

        // The new depth of 2 is doubled by the parent's scale to 4, so the front face is at 22 - 2
        // = 20.
        box.Size = new Vector3(1, 1, 2);
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(20f, hit.Distance, 3);
    }

    [Fact]
    public void Spheres_and_capsules_take_their_scale_and_direction()
    {
        using var w = NewWorld();
        var ball = Sphere(w, "Ball", new Vector3(0, 0, 10), 0.5f);
        ball.Transform.LocalScale = new Vector3(1, 3, 1);
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // A sphere stays a sphere under uneven scale and takes the largest axis: 0.5 * 3 = 1.5, so
        // it is met at 10 - 1.5 = 8.5 even though Z itself is unscaled.
        Assert.Equal(8.5f, hit.Distance, 3);

        var log = w.CreateObject("Log", new Vector3(20, 0, 0));
        // Direction 2 lays the capsule along Z. Height counts the end caps, so the straight part
        // spans only -2.5 to 2.5.
        log.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 6f; c.Direction = 2; });
        // Lying along Z, it spans z in [-3, 3]; a ray down at z = 2.8 meets the end cap, at z = 3.2 nothing.
        Assert.True(w.Physics().Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.True(w.Physics().Raycast(new Vector3(20, 5, 2.8f), -Vector3.UnitY, out hit));
        // At z = 2.8 the ray is 0.3 past the cap's centre, where the surface is sqrt(0.25 - 0.09)
        // = 0.4 high, so the distance is about 4.6 rather than 4.5.
        Assert.True(hit.Distance > 4.5f);
        Assert.False(w.Physics().Raycast(new Vector3(20, 5, 3.2f), -Vector3.UnitY, out _));
        Assert.True(w.Physics().Raycast(new Vector3(20, 0, -10), Vector3.UnitZ, out hit));
        Assert.Equal(7f, hit.Distance, 3);
    }

    /// <summary>
    /// The ray starts at the centre of a sphere of radius 1. Neither the start nor the way out
    /// counts as a hit, so the sphere cannot hide the target in front of it.
    /// </summary>
    [Fact]
    public void A_ray_starting_inside_a_shape_passes_out_of_it()
    {
        using var w = NewWorld();
        Sphere(w, "Shooter", Vector3.Zero, 1f);
        Box(w, "Target", new Vector3(0, 0, 10));
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Target", hit.GameObject.Name);
    }

    [Fact]
    public void A_collider_that_moves_is_found_where_it_is_now()
    {
        using var w = NewWorld();
        // The trees start at z = 40, beyond the 20 m rays, so they fill the tree structure without
        // being hit.
        for (int i = 0; i < 100; i++) Box(w, "Tree" + i, new Vector3(-40 + i % 10 * 8, 0, 40 + i / 10 * 8));
        var deer = Sphere(w, "Deer", new Vector3(0, 0, 10));
        Assert.True(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));

        // There is no world step between the move and the casts, so the query itself must take in
        // the new position: the old place must be empty and the new one filled.
        deer.Transform.Position = new Vector3(30, 0, 10);
        Assert.False(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.True(w.Physics().Raycast(new Vector3(30, 0, 0), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(deer, hit.Collider);
        Assert.True(w.Physics().Tree.Validate());
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_within_the_length()
    {
        using var w = NewWorld();
        Box(w, "C", new Vector3(0, 0, 30));
        Box(w, "A", new Vector3(0, 0, 10));
        Box(w, "Beyond", new Vector3(0, 0, 60));
        Box(w, "B", new Vector3(0, 0, 20));
        Box(w, "Trigger", new Vector3(0, -0.5f, 15), trigger: true);
        w.CreateObject("Ground").AddComponent<TerrainCollider>(c => c.Field = HeightField.FromFunction(11, 100f, new Vector3(-50, -1, -50), (_, _) => 0f));

        var hits = new List<RaycastHit>();
        // This ray drops only 0.05 over 50 m and stays above the ground at y = -1. "Beyond" starts
        // at 59.5, past the length, and the trigger is not asked for, which leaves three boxes.
        int n = w.Physics().RaycastAll(new Vector3(0, 0.2f, 0), Vector3.Normalize(new Vector3(0, -0.001f, 1)), hits, 50f);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "A", "B", "C" }, hits.Select(h => h.GameObject.Name));
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));

        // Sloping down, the ray passes under B and lands on the ground at z = 20.
        n = w.Physics().RaycastAll(new Vector3(0, 0.2f, 0), new Vector3(0, -0.06f, 1), hits, 50f, hitTriggers: true);
        Assert.Equal(new[] { "A", "Trigger", "Ground" }, hits.Select(h => h.GameObject.Name));
        Assert.Equal(3, n);
    }

    /// <summary>
    /// Each row spoils one argument and names a word that the error must contain. A NaN length is
    /// reported with the same wording as a negative one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, "zero length")]
    [InlineData(float.NaN, 0f, 0f, 0f, 0f, 1f, 10f, "origin")]
    [InlineData(0f, 0f, 0f, 0f, float.NaN, 1f, 10f, "direction")]
    [InlineData(0f, 0f, 0f, float.PositiveInfinity, 0f, 1f, 10f, "direction")]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, -1f, "negative")]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, float.NaN, "negative")]
    public void A_bad_ray_hits_nothing_and_logs_one_clear_error(float ox, float oy, float oz, float dx, float dy, float dz, float length, string says)
    {
        using var w = NewWorld();
        Box(w, "Target", new Vector3(0, 0, 5));
        var origin = new Vector3(ox, oy, oz);
        var dir = new Vector3(dx, dy, dz);
        // Lines logged while the scene was built are left out of the count.
        int before = w.Log.Lines().Count;

        Assert.False(w.Physics().Raycast(origin, dir, out var hit, length));
        Assert.Null(hit.Collider);
        Assert.Equal(0, w.Physics().RaycastAll(origin, dir, new List<RaycastHit>(), length));

        var lines = w.Log.Lines().Skip(before).ToList();
        // One line comes from Raycast and one from RaycastAll, so each refused call logs exactly
        // once.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Contains(says, l, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.StartsWith("Physics ray cast ignored", l, StringComparison.Ordinal));
        Assert.Equal(2, w.Log.Recent().Count(l => l.Level == Diagnostics.LogLevel.Error));
    }

    /// <summary>
    /// Unlike a zero direction, a zero length is a proper request, so it must miss without logging
    /// an error.
    /// </summary>
    [Fact]
    public void A_zero_length_ray_is_valid_and_hits_nothing()
    {
        using var w = NewWorld();
        Box(w, "Target", new Vector3(0, 0, 5));
        Assert.False(w.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out _, 0f));
        Assert.Empty(w.Log.Lines());
    }

    [Fact]
    public void A_ray_meets_the_terrain_at_its_surface_height()
    {
        using var w = NewWorld();
        var terrain = Terrain(w, (x, z) => 2f + 0.1f * x + MathF.Sin(z * 0.3f));
        Assert.True(w.Physics().Raycast(new Vector3(3.3f, 50, -7.7f), -Vector3.UnitY, out var hit));
        Assert.Same(terrain, hit.Collider);
        Assert.Equal(terrain.SampleHeight(3.3f, -7.7f), hit.Point.Y, 3);
        // The steepest gradient is sqrt(0.1² + 0.3²), about 0.316, so the normal's Y cannot fall
        // below about 0.95 on the true surface.
        Assert.True(hit.Normal.Y > 0.9f);

        // A shallow ray from a hunter's eye, across the hill, lands on the ground where the ground is.
        var eye = new Vector3(-40, terrain.SampleHeight(-40, 0) + 1.7f, 0);
        Assert.True(w.Physics().Raycast(eye, Vector3.Normalize(new Vector3(1, -0.05f, 0.2f)), out hit));
        // The landing point is not known beforehand, so the hit is checked against the terrain's
        // height at its own X and Z.
        Assert.Equal(terrain.SampleHeight(hit.Point.X, hit.Point.Z), hit.Point.Y, 2);

        // Outside the grid there is no ground to hit.
        Assert.False(w.Physics().Raycast(new Vector3(80, 50, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_collider_can_be_ray_cast_on_its_own()
    {
        using var w = NewWorld();
        var near = Box(w, "Near", new Vector3(0, 0, 5));
        var far = Box(w, "Far", new Vector3(0, 0, 10));
        // Asking the collider itself ignores the rest of the world, so the nearer box does not get
        // in the way.
        Assert.True(far.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(9.5f, hit.Distance, 4);
        // The near box's face is at 4.5, so a length of 4 misses it: the limit holds for a single
        // collider too.
        Assert.False(near.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));
    }
}
