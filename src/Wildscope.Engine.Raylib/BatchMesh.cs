using System.Numerics;
using Raylib_cs;
using Wildscope.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Wildscope.Engine.Backend;

/// <summary>
/// The GPU side of a <see cref="MeshBatch"/>: one set of vertex buffers made once, refilled with a batch's
/// world-space vertices before each draw of it.
/// </summary>
internal sealed unsafe class BatchMesh : IDisposable
{
    // raylib's buffer numbers for a mesh's attributes and its indices.
    private const int PositionBuffer = 0, NormalBuffer = 2, ColourBuffer = 3, IndexBuffer = 6;

    private RlMesh _mesh;

    public BatchMesh(MeshBatch batch)
    {
        Batch = batch;
        _mesh = new RlMesh(batch.Positions.Length, batch.Indices.Length / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        // Zeroed, as the shader's texture coordinates are never read for an untextured batch.
        new Span<byte>(_mesh.TexCoords, batch.Positions.Length * 2 * sizeof(float)).Clear();
        Raylib.UploadMesh(ref _mesh, true);
    }

    public MeshBatch Batch { get; }

    /// <summary>Sends what the batch holds to the buffers and returns the mesh to draw it with (its count of triangles set).</summary>
    public RlMesh Fill()
    {
        int vertices = Batch.VertexCount, indices = Batch.IndexCount;
        fixed (Vector3* p = Batch.Positions) Raylib.UpdateMeshBuffer(_mesh, PositionBuffer, p, vertices * sizeof(Vector3), 0);
        fixed (Vector3* n = Batch.Normals) Raylib.UpdateMeshBuffer(_mesh, NormalBuffer, n, vertices * sizeof(Vector3), 0);
        fixed (uint* c = Batch.Colours) Raylib.UpdateMeshBuffer(_mesh, ColourBuffer, c, vertices * sizeof(uint), 0);
        fixed (ushort* i = Batch.Indices) Raylib.UpdateMeshBuffer(_mesh, IndexBuffer, i, indices * sizeof(ushort), 0);
        var drawn = _mesh;
        drawn.VertexCount = vertices;
        drawn.TriangleCount = indices / 3;
        return drawn;
    }

    public void Dispose()
    {
        if (_mesh.VaoId == 0 && _mesh.Vertices == null) return;
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
    }
}
