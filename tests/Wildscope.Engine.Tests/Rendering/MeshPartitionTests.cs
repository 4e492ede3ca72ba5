using System.Numerics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Engine.Tests.Rendering;

/// <summary>How meshes are cut up for drawing: shared identical vertices, tiles of a large mesh, the 16-bit limit.</summary>
public class MeshPartitionTests
{
    private static Mesh Ground(int resolution, float size) =>
        MeshBuilder.Terrain(HeightField.FromFunction(resolution, size, new Vector3(-size / 2f, 0f, -size / 2f), static (x, z) => MathF.Sin(x * 0.1f) + MathF.Cos(z * 0.1f)));

    /// <summary>Every triangle of the mesh, as its three corner positions, from the parts.</summary>
    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh mesh, MeshPartition partition)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        foreach (var part in partition.Parts)
            for (int i = 0; i < part.Triangles.Length; i += 3)
                list.Add((mesh.Positions[part.Vertices[part.Triangles[i]]], mesh.Positions[part.Vertices[part.Triangles[i + 1]]], mesh.Positions[part.Vertices[part.Triangles[i + 2]]]));
        return list;
    }

    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh mesh)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            list.Add((mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]));
        return list;
    }

    [Theory]
    [InlineData(33, 1024, 65535)]
    [InlineData(97, 1024, 65535)]
    [InlineData(97, 1_000_000, 4000)]
    public void The_parts_hold_every_triangle_once_in_its_winding_within_the_vertex_limit(int resolution, int tileVertices, int maxVertices)
    {
        var mesh = Ground(resolution, 200f);

        var partition = MeshPartition.Build(mesh, tileVertices, maxVertices);

        var expected = Triangles(mesh);
        var actual = Triangles(mesh, partition);
        Assert.Equal(expected.Count, actual.Count);
        Assert.Equal(expected.OrderBy(t => t.ToString()), actual.OrderBy(t => t.ToString()));
        Assert.All(partition.Parts, p => Assert.InRange(p.Vertices.Length, 3, maxVertices));
    }

    [Fact]
    public void A_large_ground_is_cut_into_tiles_whose_bounds_hold_their_vertices_and_are_much_smaller_than_the_whole()
    {
        var mesh = Ground(97, 400f);

        var partition = MeshPartition.Build(mesh, tileVertices: 1024);

        Assert.InRange(partition.Parts.Count, 6, MeshPartition.MaxTilesPerSide * MeshPartition.MaxTilesPerSide);
        foreach (var part in partition.Parts)
        {
            Assert.All(part.Vertices, v => Assert.True(part.Bounds.Encapsulate(mesh.Positions[v]) == part.Bounds));
            Assert.True(part.Bounds.Size.X < mesh.Bounds.Size.X * 0.6f && part.Bounds.Size.Z < mesh.Bounds.Size.Z * 0.6f, $"tile {part.Bounds} is not much smaller than {mesh.Bounds}");
        }
    }

    [Fact]
    public void A_small_mesh_stays_in_one_part()
    {
        var mesh = MeshBuilder.CreateSphere(1f);

        var part = Assert.Single(MeshPartition.Build(mesh, tileVertices: 1024).Parts);

        Assert.Equal(mesh.TriangleCount * 3, part.Triangles.Length);
    }

    [Fact]
    public void Vertices_that_draw_the_same_are_shared_and_those_that_differ_are_kept()
    {
        // A flat-shaded box: each face's two triangles repeat two corners with the same normal and colour.
        var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, new Color(0.2f, 0.4f, 0.6f)).Build("Box", flatShaded: true);

        var partition = MeshPartition.Build(box);

        var part = Assert.Single(partition.Parts);
        // 6 faces x 4 corners: the corners shared by a face's triangles are merged, those of other faces
        // (another normal) are not. Flat shading gives each triangle its own texture coordinates too, so
        // only corners that agree on those are merged.
        Assert.Equal(box.VertexCount - part.Vertices.Length, partition.SharedVertices);
        Assert.True(part.Vertices.Length < box.VertexCount);
        foreach (int v in part.Vertices)
            Assert.Equal(1, part.Vertices.Count(w => box.Positions[w] == box.Positions[v] && box.Normals[w] == box.Normals[v] && box.UVs![w] == box.UVs[v]));
    }
}
