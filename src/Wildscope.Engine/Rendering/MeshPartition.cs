using System.Numerics;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// How a mesh is cut up for drawing: vertices that would draw the same (same position, normal, colour as
/// bytes, texture coordinates and posed part) are shared, and a large mesh (a terrain, a square of batched scenery) is
/// split by where its triangles lie into tiles, each with its own bounds, so that a camera only draws the
/// tiles it can see. No tile holds more vertices than a 16-bit index can reach.
/// </summary>
public sealed class MeshPartition
{
    /// <summary>Most vertices one part may hold: the window indexes with 16 bits.</summary>
    public const int MaxPartVertices = 65535;

    /// <summary>At most this many tiles along each side of a split mesh.</summary>
    public const int MaxTilesPerSide = 8;

    private MeshPartition(Part[] parts, int sharedVertices)
    {
        Parts = parts;
        SharedVertices = sharedVertices;
    }

    public IReadOnlyList<Part> Parts { get; }

    /// <summary>Vertices left out because an identical one is reused.</summary>
    public int SharedVertices { get; }

    /// <summary>
    /// One drawable piece: the mesh's vertices it uses (<see cref="Vertices"/>, by index into the mesh), its
    /// triangles as indices into that list, and the bounds of those vertices in the mesh's space.
    /// </summary>
    public sealed record Part(int[] Vertices, int[] Triangles, Bounds Bounds);

    /// <summary>
    /// Cuts <paramref name="mesh"/> into parts of roughly <paramref name="tileVertices"/> vertices each when it
    /// is more than half as big again; smaller meshes stay whole (apart from the 16-bit limit).
    /// </summary>
    public static MeshPartition Build(Mesh mesh, int tileVertices = 2048, int maxPartVertices = MaxPartVertices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tileVertices, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPartVertices, 3);
        int[] canonical = Weld(mesh, out int shared);
        int unique = mesh.VertexCount - shared;
        var tiles = Tiles(mesh, canonical, unique, tileVertices);
        var parts = new List<Part>();
        int[] local = new int[mesh.VertexCount];
        Array.Fill(local, -1);
        var used = new List<int>();
        var tris = new List<int>();
        foreach (var tile in tiles)
        {
            foreach (int t in tile)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (local[canonical[mesh.Indices[t + k]]] < 0) fresh++;
                if (used.Count + fresh > maxPartVertices) Flush(mesh, used, tris, local, parts);
                for (int k = 0; k < 3; k++)
                {
                    int v = canonical[mesh.Indices[t + k]];
                    if (local[v] < 0) { local[v] = used.Count; used.Add(v); }
                    tris.Add(local[v]);
                }
            }
            Flush(mesh, used, tris, local, parts);
        }
        return new MeshPartition(parts.ToArray(), shared);
    }

    private static void Flush(Mesh mesh, List<int> used, List<int> tris, int[] local, List<Part> parts)
    {
        if (tris.Count == 0) return;
        var vertices = used.ToArray();
        Vector3 min = mesh.Positions[vertices[0]], max = min;
        foreach (int v in vertices)
        {
            min = Vector3.Min(min, mesh.Positions[v]);
            max = Vector3.Max(max, mesh.Positions[v]);
        }
        parts.Add(new Part(vertices, tris.ToArray(), new Bounds(min, max)));
        foreach (int v in used) local[v] = -1;
        used.Clear();
        tris.Clear();
    }

    /// <summary>For each vertex, the first vertex that draws exactly like it (itself when none before does).</summary>
    private static int[] Weld(Mesh mesh, out int shared)
    {
        int n = mesh.VertexCount;
        var canonical = new int[n];
        var first = new Dictionary<VertexKey, int>(n);
        shared = 0;
        for (int i = 0; i < n; i++)
        {
            var c = mesh.Colors?[i] ?? Mathematics.Color.White;
            var key = new VertexKey(mesh.Positions[i], mesh.Normals[i], mesh.UVs?[i] ?? default,
                (uint)(c.R8 | (c.G8 << 8) | (c.B8 << 16) | (c.A8 << 24)), mesh.PartOfVertex?[i] ?? 0);
            if (first.TryGetValue(key, out int earlier)) { canonical[i] = earlier; shared++; }
            else { first.Add(key, i); canonical[i] = i; }
        }
        return canonical;
    }

    // The part too: two legs of one merged body share their vertices' numbers but are posed apart.
    private readonly record struct VertexKey(Vector3 Position, Vector3 Normal, Vector2 UV, uint Color, byte Part);

    /// <summary>
    /// The triangles (as offsets into the index list) of each tile of a grid laid over the mesh's two widest
    /// axes, each triangle in the tile holding its centre; one tile when the mesh is small.
    /// </summary>
    private static List<List<int>> Tiles(Mesh mesh, int[] canonical, int uniqueVertices, int tileVertices)
    {
        var idx = mesh.Indices;
        var tiles = new List<List<int>>();
        if (uniqueVertices <= tileVertices * 3 / 2)
        {
            var all = new List<int>(idx.Length / 3);
            for (int t = 0; t < idx.Length; t += 3) all.Add(t);
            tiles.Add(all);
            return tiles;
        }
        var size = mesh.Bounds.Size;
        // The two widest axes carry the grid; a tall thin mesh (a cliff) is cut along its height.
        int a = 0, b = 1;
        float sa = size.X, sb = size.Y;
        if (size.Z > sb) { b = 2; sb = size.Z; }
        if (sb > sa) { (a, b) = (b, a); (sa, sb) = (sb, sa); }
        float wanted = (float)uniqueVertices / tileVertices;
        float ratio = sb > 1e-4f ? sa / sb : wanted;
        int na = Math.Clamp((int)MathF.Round(MathF.Sqrt(wanted * ratio)), 1, MaxTilesPerSide);
        int nb = Math.Clamp((int)MathF.Ceiling(wanted / na), 1, MaxTilesPerSide);
        if (sb <= 1e-4f) nb = 1;
        var min = mesh.Bounds.Min;
        for (int i = 0; i < na * nb; i++) tiles.Add(new List<int>());
        for (int t = 0; t < idx.Length; t += 3)
        {
            var centre = (mesh.Positions[canonical[idx[t]]] + mesh.Positions[canonical[idx[t + 1]]] + mesh.Positions[canonical[idx[t + 2]]]) / 3f;
            int ia = Cell(Axis(centre, a) - Axis(min, a), sa, na);
            int ib = Cell(Axis(centre, b) - Axis(min, b), sb, nb);
            tiles[ib * na + ia].Add(t);
        }
        tiles.RemoveAll(static t => t.Count == 0);
        return tiles;
    }

    private static int Cell(float offset, float extent, int cells) =>
        extent <= 1e-4f ? 0 : Math.Clamp((int)(offset / extent * cells), 0, cells - 1);

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
