/*
 * Runs one randomised comparison: 300 spheres are scattered, then for 20 rounds some are moved or
 * toggled and 20 rays are cast, once through the world's physics and once by looping over the
 * spheres. Both answers must name the same collider, after which the tree must validate.
 */
using System.Numerics;
using Wildscope.Engine.Physics;
using static Wildscope.Engine.Tests.Physics.PhysicsScene;

namespace Wildscope.Engine.Tests.Physics;

/// <summary>The broad phase: the tree agrees with a brute-force search however colliders move, come and go.</summary>
public class AabbTreeTests
{
    [Fact]
    public void The_tree_stays_sound_and_agrees_with_brute_force_through_moves_adds_and_removals()
    {
        using var w = NewWorld();
        // The fixed seed repeats the same scene on a rerun; adding or removing an rng call shifts
        // the values drawn after it.
        var rng = new Random(7);
        var colliders = new List<SphereCollider>();
        for (int i = 0; i < 300; i++)
            colliders.Add(Sphere(w, "S" + i, new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() * 10, rng.NextSingle() * 200 - 100), 0.3f + rng.NextSingle()));

        var physics = w.Physics();
        for (int round = 0; round < 20; round++)
        {
            foreach (var c in colliders)
                if (rng.Next(3) == 0) c.Transform.Position += new Vector3(rng.NextSingle() * 8 - 4, 0, rng.NextSingle() * 8 - 4);
            for (int k = 0; k < 10; k++) colliders[rng.Next(colliders.Count)].Enabled = rng.Next(2) == 0;

            for (int r = 0; r < 20; r++)
            {
                var origin = new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() * 10, -110);
                var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, 0, 1));
                bool hit = physics.Raycast(origin, dir, out var h, 400f);

                // The reference answer: the smallest distance among enabled spheres, each tested
                // on its own without the tree.
                SphereCollider? best = null;
                float bestT = float.MaxValue;
                foreach (var c in colliders)
                    if (c.Enabled && c.Raycast(origin, dir, out var ch, 400f) && ch.Distance < bestT)
                    {
                        best = c;
                        bestT = ch.Distance;
                    }
                Assert.Equal(best is not null, hit);
                if (hit) Assert.Same(best, h.Collider);
            }
            Assert.True(physics.Tree.Validate());
            // A disabled sphere must have no leaf, so the count follows Enabled, not the 300
            // created.
            Assert.Equal(colliders.Count(c => c.Enabled), physics.Tree.LeafCount);
        }
    }
}
