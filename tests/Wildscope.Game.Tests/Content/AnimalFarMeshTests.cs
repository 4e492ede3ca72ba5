using System.Numerics;
using Wildscope.Content.Animals;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Tests.Content;

/// <summary>Each animal's drawn parts carry a plainer version for when they are far and small on screen.</summary>
public sealed class AnimalFarMeshTests
{
    public static TheoryData<string> Kinds => new() { "deer", "boar", "wolf", "bear" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_drawn_part_has_a_far_version_with_fewer_vertices_and_the_same_size(string kind)
    {
        using var t = new GameTestWorld();
        var animal = AnimalBuilder.Build(t.World, AnimalKind.Get(kind));
        var parts = animal.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.GameObject.Layer == AnimalBuilder.BodyLayer && r.GameObject.Name != "Shadow").ToList();

        Assert.NotEmpty(parts);
        int near = 0, far = 0;
        foreach (var part in parts)
        {
            var farMesh = Assert.IsType<Mesh>(part.FarMesh);
            Assert.True(part.FarBelowScreenShare > 0f);
            Assert.InRange(farMesh.Bounds.Size.Length(), part.Mesh!.Bounds.Size.Length() * 0.9f, part.Mesh.Bounds.Size.Length() * 1.01f);
            near += part.Mesh.VertexCount;
            far += farMesh.VertexCount;
        }
        Assert.True(far < near * 0.8f, $"{kind}: {far} far vertices against {near}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_far_part_keeps_the_near_outline_within_a_pixel_where_it_is_first_drawn(string kind)
    {
        var meshes = AnimalMeshes.For(AnimalKind.Get(kind));
        var far = meshes.Far!;
        var random = new Random(11);
        foreach (var (near, distant) in new[] { (meshes.Torso, far.Torso), (meshes.Leg, far.Leg), (meshes.Neck, far.Neck), (meshes.Head, far.Head), (meshes.Tail, far.Tail) })
        {
            Assert.Same(distant, AnimalMeshes.FarVersionOf(near));
            // Where the part turns distant its bounding radius is 2 % of the half-height: one pixel of 720 lines is this long.
            float pixel = near.Bounds.Radius / (AnimalMeshes.FarBelowScreenShare * 360f);
            for (int i = 0; i < 2000; i++)
            {
                // How far the outline reaches in a direction across the view, near against far.
                var u = Vector3.Normalize(new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1));
                float a = near.Positions.Max(p => Vector3.Dot(p, u)), b = distant.Positions.Max(p => Vector3.Dot(p, u));
                Assert.True(MathF.Abs(a - b) <= pixel, $"{near.Name}: towards {u} the far outline is {(a - b) / pixel:F2} pixels off the near one");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_drawn_parts_go_as_one_mesh_with_the_far_choice_of_each(string kind)
    {
        using var t = new GameTestWorld();
        var animal = AnimalBuilder.Build(t.World, AnimalKind.Get(kind));
        var parts = animal.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.GameObject.Layer == AnimalBuilder.BodyLayer && r.GameObject.Name != "Shadow").ToList();
        var group = Assert.Single(animal.GetComponentsInChildren<PosedParts>());

        Assert.Equal(parts.OrderBy(p => p.GameObject.Name), group.Parts.OrderBy(p => p.GameObject.Name));
        Assert.True(group.CanDrawMerged());
        var model = group.Model!;
        for (int i = 0; i < group.Parts.Length; i++)
        {
            Assert.Same(group.Parts[i].Mesh, model.Near[i]);
            Assert.Same(group.Parts[i].FarMesh, model.Far[i]);
        }
        // All parts distant: as many vertices as the distant parts one by one.
        Assert.Equal(group.Parts.Sum(p => p.FarMesh!.VertexCount), model.For((1 << group.Parts.Length) - 1).VertexCount);
    }
}
