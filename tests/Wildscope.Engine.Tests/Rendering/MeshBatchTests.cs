/*
 * Checks that a batch of fixed room takes meshes with TryAdd, moves their vertices into world
 * space and appends their triangles to shared arrays in the order added. The tests walk the
 * batch's indices beside the source meshes, comparing positions, normals and colours vertex by
 * vertex. They also cover the limits: an add that does not fit must leave the batch as it was, and
 * Clear must make it ready to be filled from the start. Only the first VertexCount and IndexCount
 * entries of the arrays are in use.
 */
using System.Numerics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Engine.Tests.Rendering;

/// <summary>Small meshes gathered into one world-space batch: the same triangles in the same order, lit alike, within its room.</summary>
public class MeshBatchTests
{
    /// <summary>
    /// Each name must have a case in TransformOf, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Transforms => new() { "identity", "turned and moved", "stretched, turned and moved", "flattened" };

    /// <summary>
    /// System.Numerics applies the factors from left to right: scale first, then turn, then move.
    /// Swapping them would stretch the mesh along other axes or swing it around the origin.
    /// </summary>
    private static Matrix4x4 TransformOf(string name) => name switch
    {
        "identity" => Matrix4x4.Identity,
        "turned and moved" => Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(12f, -3f, 40f),
        "stretched, turned and moved" => Matrix4x4.CreateScale(3f, 0.5f, 1.5f) * Matrix4x4.CreateFromYawPitchRoll(-1.1f, 0.4f, 0f) * Matrix4x4.CreateTranslation(-5f, 2f, 7f),
        // As flat as an animal's shadow, sitting on a slope.
        "flattened" => Matrix4x4.CreateScale(1f, 0.01f, 1f) * Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(0f, 0.04f, 80f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Each_mesh_comes_out_as_its_own_triangles_in_the_world_in_the_order_added_with_normals_square_to_its_faces(string transform)
    {
        var box = MeshBuilder.CreateBox(new Vector3(1f, 2f, 0.5f), new Color(0.2f, 0.4f, 0.6f));
        // Flat shading matters here: the normals are checked against the faces, and smooth normals
        // on the five sides would not stand square to them.
        var prism = new MeshBuilder().Cylinder(Vector3.Zero, 0.4f, 1f, new Color(1f, 0f, 0f, 0.5f), 5).Build("prism", flatShaded: true);
        var first = TransformOf(transform);
        // The prism is turned before the first transform stretches it, so an uneven scale also
        // skews it, a harder case for normals than the box gets.
        var second = Matrix4x4.CreateRotationY(2f) * Matrix4x4.CreateTranslation(3f, 0f, -1f) * first;
        var batch = new MeshBatch(1024, 2048);

        Assert.True(batch.TryAdd(box, first));
        Assert.True(batch.TryAdd(prism, second));

        Assert.Equal(box.VertexCount + prism.VertexCount, batch.VertexCount);
        Assert.Equal(box.Indices.Length + prism.Indices.Length, batch.IndexCount);
        // Runs on across both meshes without a reset, so the second mesh must start in the index
        // array just where the first one ended.
        int at = 0;
        foreach (var (mesh, model) in new[] { (box, first), (prism, second) })
        {
            for (int t = 0; t < mesh.Indices.Length; t += 3, at += 3)
            {
                var corners = new Vector3[3];
                for (int k = 0; k < 3; k++)
                {
                    // The source index counts within its own mesh, while the batched one must
                    // already be shifted past the vertices of the meshes added before.
                    int source = mesh.Indices[t + k], batched = batch.Indices[at + k];
                    corners[k] = batch.Positions[batched];
                    AssertNear(Vector3.Transform(mesh.Positions[source], model), corners[k], 1e-4f);
                    // A stretching transform changes the length of normals, so the batch has to
                    // bring them back to one.
                    Assert.Equal(1f, batch.Normals[batched].Length(), 1e-4f);
                }
                // Flat faces: the normal must stand square to the face as placed, whatever the stretching.
                var face = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
                // The cross product's length is twice the triangle's area. Below this limit its
                // direction is mostly rounding error, so the triangle is not judged.
                if (face.Length() < 1e-6f) continue;
                face = Vector3.Normalize(face);
                // Fails if a normal is turned like an ordinary direction under uneven scale. With
                // x times 3 and z times 1.5, a normal along (1, 0, 1) would go to (2, 0, 1), yet
                // the stretched face needs (1, 0, 2). The limit allows about 2.5 degrees and also
                // rejects a normal pointing inwards.
                for (int k = 0; k < 3; k++)
                    Assert.True(Vector3.Dot(face, batch.Normals[batch.Indices[at + k]]) > 0.999f,
                        $"{mesh.Name} triangle {t / 3}: normal {batch.Normals[batch.Indices[at + k]]} against the placed face's {face}");
            }
        }
    }

    [Fact]
    public void Colours_are_bytes_in_red_green_blue_alpha_order_white_where_a_mesh_has_none()
    {
        var coloured = MeshBuilder.CreateBox(Vector3.One, new Color(1f, 0.5f, 0f, 0.5f));
        var plain = new Mesh("plain", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [0, 1, 2]);
        var batch = new MeshBatch(64, 64);

        // Added first, so its three vertices fill bytes 0 to 11 and the box's first colour starts
        // at byte 12.
        Assert.True(batch.TryAdd(plain, Matrix4x4.Identity));
        Assert.True(batch.OpaqueColours);
        Assert.True(batch.TryAdd(coloured, Matrix4x4.Identity));

        // Views the packed colours as they lie in memory, so the order of the channels is checked
        // byte by byte.
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(batch.Colours.AsSpan(0, batch.VertexCount));
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, bytes[..4].ToArray());
        var c = coloured.Colors![0];
        Assert.Equal(new byte[] { c.R8, c.G8, c.B8, c.A8 }, bytes.Slice(3 * 4, 4).ToArray());
        // One mesh with an alpha of 0.5 is enough to end the opaque state for the whole batch,
        // until Clear restores it.
        Assert.False(batch.OpaqueColours);
        batch.Clear();
        Assert.True(batch.OpaqueColours);
    }

    [Fact]
    public void A_mesh_that_does_not_fit_is_refused_whole_and_an_emptied_batch_takes_it()
    {
        var box = MeshBuilder.CreateBox(Vector3.One);
        // Vertices have room for two boxes and one more vertex, indices for three boxes, so it is
        // the vertex limit that refuses the third box.
        var batch = new MeshBatch(box.VertexCount * 2 + 1, box.Indices.Length * 3);
        Assert.True(batch.TryAdd(box, Matrix4x4.Identity));
        Assert.True(batch.TryAdd(box, Matrix4x4.CreateTranslation(2f, 0f, 0f)));
        var before = batch.Positions[..batch.VertexCount];

        Assert.False(batch.TryAdd(box, Matrix4x4.CreateTranslation(4f, 0f, 0f)));
        // Neither count may move on a refusal, or a half-added mesh would be drawn.
        Assert.Equal(box.VertexCount * 2, batch.VertexCount);
        Assert.Equal(box.Indices.Length * 2, batch.IndexCount);
        Assert.Equal(before, batch.Positions[..batch.VertexCount]);

        batch.Clear();
        Assert.True(batch.TryAdd(box, Matrix4x4.CreateTranslation(4f, 0f, 0f)));
        Assert.Equal(box.VertexCount, batch.VertexCount);
        // Indices must start from zero again after Clear; a leftover shift from the two earlier
        // boxes would push them past the box's vertex count.
        Assert.All(batch.Indices[..batch.IndexCount], i => Assert.InRange(i, 0, box.VertexCount - 1));
        // One box is in, which leaves room for its vertex count plus one, so a second still fits.
        Assert.True(batch.Fits(box));
        // One vertex too few is a refusal.
        Assert.False(new MeshBatch(box.VertexCount - 1, 1024).Fits(box));
    }

    /// <summary>
    /// The tolerance grows with the distance from the origin, as float rounding does: 1e-4 up to 1
    /// m away, but 0.008 at 80 m, where the flattened shape sits.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
