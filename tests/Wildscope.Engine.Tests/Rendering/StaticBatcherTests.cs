using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.Tests.Core;

namespace Wildscope.Engine.Tests.Rendering;

/// <summary>Static batching: merged geometry, world placement, one batch per material and chunk, and culling by chunk.</summary>
public class StaticBatcherTests
{
    private static readonly Material Bark = Material.Lit(new Color(0.4f, 0.3f, 0.2f), "Bark");
    private static readonly Material Stone = Material.Lit(new Color(0.5f, 0.5f, 0.5f), "Stone");

    private static MeshRenderer Prop(GameObject parent, string name, Vector3 position, Mesh mesh, Material material, float yaw = 0f, float scale = 1f)
    {
        var go = parent.CreateChild(name, position);
        go.Transform.LocalRotation = VectorMath.Euler(0f, yaw, 0f);
        go.Transform.LocalScale = new Vector3(scale);
        return go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
    }

    [Fact]
    public void Merged_geometry_is_the_sum_of_its_parts_and_the_sources_stop_drawing()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Scenery");
        var box = MeshBuilder.CreateBox(Vector3.One, new Color(1f, 0f, 0f));
        var cone = MeshBuilder.CreateCone(0.5f, 2f);
        var sources = new[]
        {
            Prop(root, "A", new Vector3(1f, 0f, 1f), box, Bark),
            Prop(root, "B", new Vector3(3f, 0f, 2f), cone, Bark),
            Prop(root, "C", new Vector3(5f, 0f, 4f), box, Bark),
        };

        var result = StaticBatcher.Combine(root);

        var batch = Assert.Single(result.Batches);
        Assert.Equal(3, result.MergedRenderers);
        Assert.Equal(2 * box.VertexCount + cone.VertexCount, batch.Mesh!.VertexCount);
        Assert.Equal(2 * box.TriangleCount + cone.TriangleCount, batch.Mesh.TriangleCount);
        // Vertex colours come along: the box's red corners are in the batch twice.
        Assert.Equal(2 * box.VertexCount, batch.Mesh.Colors!.Count(c => c == new Color(1f, 0f, 0f)));
        Assert.All(sources, s => Assert.DoesNotContain(s, t.World.RenderList().Renderers));
        Assert.Contains(batch, t.World.RenderList().Renderers);
        Assert.Same(Bark, batch.Material);
    }

    [Fact]
    public void World_transforms_of_the_sources_and_their_parents_are_baked_into_the_vertices()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Scenery", new Vector3(10f, 0f, 0f));
        var group = root.CreateChild("Grove", new Vector3(0f, 2f, 5f));
        group.Transform.LocalRotation = VectorMath.Euler(0f, 90f, 0f);
        var mesh = MeshBuilder.CreateBox(new Vector3(1f, 2f, 3f));
        var source = Prop(group, "Tree", new Vector3(1f, 0f, 0f), mesh, Stone, yaw: 30f, scale: 2f);
        var world = source.Transform.WorldMatrix;

        var batch = Assert.Single(StaticBatcher.Combine(root, chunkSize: 1000f).Batches);

        // The batch hangs under the root, so its vertices in world space are the sources' in world space.
        var batchWorld = batch.Transform.WorldMatrix;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            AssertNear(Vector3.Transform(mesh.Positions[i], world), Vector3.Transform(batch.Mesh!.Positions[i], batchWorld));
            AssertNear(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], world)), Vector3.TransformNormal(batch.Mesh.Normals[i], batchWorld));
        }
    }

    [Fact]
    public void A_mirrored_source_keeps_its_faces_turned_outwards()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Scenery");
        var mesh = MeshBuilder.CreateBox(Vector3.One);
        var go = root.CreateChild("Mirrored", new Vector3(0f, 0f, 0f));
        go.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Stone; });

        var merged = Assert.Single(StaticBatcher.Combine(root).Batches).Mesh!;

        for (int i = 0; i < merged.Indices.Length; i += 3)
        {
            Vector3 a = merged.Positions[merged.Indices[i]], b = merged.Positions[merged.Indices[i + 1]], c = merged.Positions[merged.Indices[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // Every face of a box centred on the origin looks away from it.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Each_material_gets_its_own_batch_and_see_through_renderers_are_left_alone()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Scenery");
        var box = MeshBuilder.CreateBox(Vector3.One);
        var glass = Material.SeeThrough(Color.White, 0.5f, "Glass");
        Prop(root, "Log", new Vector3(1f, 0f, 1f), box, Bark);
        Prop(root, "Rock", new Vector3(2f, 0f, 1f), box, Stone);
        Prop(root, "Stump", new Vector3(3f, 0f, 1f), box, Bark);
        var pane = Prop(root, "Pane", new Vector3(4f, 0f, 1f), box, glass);

        var result = StaticBatcher.Combine(root);

        Assert.Equal(2, result.Batches.Count);
        Assert.Equal(2 * box.TriangleCount, result.Batches.Single(b => b.Material == Bark).Mesh!.TriangleCount);
        Assert.Equal(box.TriangleCount, result.Batches.Single(b => b.Material == Stone).Mesh!.TriangleCount);
        Assert.True(pane.Enabled);
        Assert.Contains(pane, t.World.RenderList().Renderers);
    }

    [Fact]
    public void Props_far_apart_land_in_separate_chunks_that_a_camera_culls_on_their_own()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Scenery");
        var box = MeshBuilder.CreateBox(Vector3.One);
        Prop(root, "Near", new Vector3(5f, 0f, 20f), box, Stone);
        Prop(root, "AlsoNear", new Vector3(8f, 0f, 25f), box, Stone);
        Prop(root, "Behind", new Vector3(5f, 0f, -60f), box, Stone);

        var batches = StaticBatcher.Combine(root, chunkSize: 32f).Batches;

        Assert.Equal(2, batches.Count);
        // The camera at the origin looks along +Z: it sees the chunk ahead and culls the one behind it.
        var cam = t.World.CreateObject("Camera").AddComponent<Camera>();
        var frustum = new ViewFrustum(cam, 16f / 9f);
        var ahead = batches.Single(b => b.WorldBounds.Center.Z > 0f);
        var behind = batches.Single(b => b.WorldBounds.Center.Z < 0f);
        Assert.Equal(2 * box.VertexCount, ahead.Mesh!.VertexCount);
        Assert.True(frustum.SeesWorld(ahead.WorldBounds));
        Assert.False(frustum.SeesWorld(behind.WorldBounds));
        // A chunk's bounds are those of its own props, not of the whole scenery.
        Assert.True(ahead.WorldBounds.Size.Z < 10f);
    }

    [Fact]
    public void Renderers_that_are_off_or_inactive_are_not_merged()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("Scenery");
        var box = MeshBuilder.CreateBox(Vector3.One);
        Prop(root, "Shown", Vector3.Zero, box, Stone);
        Prop(root, "Off", Vector3.Zero, box, Stone).Enabled = false;
        Prop(root, "Hidden", Vector3.Zero, box, Stone).GameObject.SetActive(false);

        var result = StaticBatcher.Combine(root);

        Assert.Equal(1, result.MergedRenderers);
        Assert.Equal(box.VertexCount, Assert.Single(result.Batches).Mesh!.VertexCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
