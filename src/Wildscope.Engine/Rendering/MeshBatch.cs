using System.Numerics;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Small meshes, each under its own transform, gathered into one set of world-space vertices and triangles that
/// the window draws in one call: many animals' shadows, each a draw of a few dozen vertices, cost the driver far
/// more in draws than in vertices. The triangles keep the order the meshes were added in, so see-through ones
/// blend over each other as they would have one by one. Normals go through the inverse transpose of each
/// transform, as the shader would take them, so a stretched mesh is lit alike.
/// </summary>
public sealed class MeshBatch
{
    /// <summary>The vertices a batch can hold: its triangles index them with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public MeshBatch(int vertexCapacity, int indexCapacity)
    {
        if (vertexCapacity is < 3 or > MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertexCapacity), $"A batch holds 3 to {MaxVertices} vertices, not {vertexCapacity}.");
        if (indexCapacity < 3) throw new ArgumentOutOfRangeException(nameof(indexCapacity), $"A batch holds at least one triangle, not {indexCapacity} indices.");
        Positions = new Vector3[vertexCapacity];
        Normals = new Vector3[vertexCapacity];
        Colours = new uint[vertexCapacity];
        Indices = new ushort[indexCapacity - indexCapacity % 3];
    }

    /// <summary>World-space positions of the first <see cref="VertexCount"/> vertices.</summary>
    public Vector3[] Positions { get; }

    /// <summary>World-space unit normals.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Vertex colours as red, green, blue and alpha bytes in that order in memory (white for a mesh without colours).</summary>
    public uint[] Colours { get; }

    /// <summary>Three indices a triangle, into this batch's vertices; the first <see cref="IndexCount"/> are used.</summary>
    public ushort[] Indices { get; }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Whether every vertex colour gathered so far is wholly opaque.</summary>
    public bool OpaqueColours { get; private set; } = true;

    /// <summary>Whether a mesh could go into an empty batch of this size at all.</summary>
    public bool Fits(Mesh mesh) => mesh.VertexCount <= Positions.Length && mesh.Indices.Length <= Indices.Length;

    public void Clear()
    {
        VertexCount = IndexCount = 0;
        OpaqueColours = true;
    }

    /// <summary>
    /// Adds <paramref name="mesh"/> under <paramref name="model"/> after what the batch holds; false, with nothing
    /// added, when there is no room left for it.
    /// </summary>
    public bool TryAdd(Mesh mesh, in Matrix4x4 model)
    {
        int v0 = VertexCount, n = mesh.VertexCount;
        var indices = mesh.Indices;
        if (v0 + n > Positions.Length || IndexCount + indices.Length > Indices.Length) return false;
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colours = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            Positions[v0 + i] = Vector3.Transform(positions[i], model);
            var normal = Vector3.TransformNormal(normals[i], normalMatrix);
            float length = normal.Length();
            Normals[v0 + i] = length > 0f ? normal / length : normal;
            if (colours is null) Colours[v0 + i] = uint.MaxValue;
            else
            {
                var c = colours[i];
                Colours[v0 + i] = c.R8 | (uint)c.G8 << 8 | (uint)c.B8 << 16 | (uint)c.A8 << 24;
                OpaqueColours &= c.A8 == 255;
            }
        }
        for (int i = 0; i < indices.Length; i++) Indices[IndexCount + i] = (ushort)(indices[i] + v0);
        VertexCount += n;
        IndexCount += indices.Length;
        return true;
    }
}
