using System.Numerics;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Triangles ready to draw: positions with normals, optional vertex colours and texture coordinates, and
/// three indices per triangle. A front face lists its corners clockwise as seen from outside (the engine is
/// left-handed), so its normal is <c>cross(b - a, c - a)</c>. The window uploads a mesh once and again only
/// after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (normals.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': {positions.Length} positions but {normals.Length} normals.", nameof(normals));
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': {positions.Length} positions but {colors.Length} colours.", nameof(colors));
        if (uvs is not null && uvs.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': {positions.Length} positions but {uvs.Length} texture coordinates.", nameof(uvs));
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Mesh '{name}': index {i} is outside its {positions.Length} vertices.", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        UVs = uvs;
        Bounds = Bounds.FromPoints(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Color[]? Colors { get; private set; }
    public Vector2[]? UVs { get; private set; }
    public int[] Indices { get; private set; }
    public Bounds Bounds { get; private set; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Changes whenever the geometry does; the window re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Set by the window backend: its uploaded copy of this mesh.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Call after editing the arrays in place: refreshes the bounds and asks for a new upload.</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.FromPoints(Positions);
        Version++;
    }

    /// <summary>Replaces the geometry with a new set of arrays of matching lengths.</summary>
    public void SetGeometry(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        var check = new Mesh(Name, positions, normals, indices, colors, uvs);
        Positions = check.Positions;
        Normals = check.Normals;
        Indices = check.Indices;
        Colors = check.Colors;
        UVs = check.UVs;
        MarkChanged();
    }

    /// <summary>
    /// Kept uploaded while unused instead of being let go after a while: for small meshes that come and go often
    /// (a body's merged versions as animals walk nearer and farther), whose uploading again would make garbage in
    /// the middle of a hunt.
    /// </summary>
    public bool StayUploaded { get; init; }

    /// <summary>
    /// For a mesh made of several rigid parts (<see cref="PosedParts"/>): the part each vertex belongs to, whose
    /// own transform poses it when the parts are drawn together. Null for an ordinary mesh.
    /// </summary>
    public byte[]? PartOfVertex
    {
        get => _partOfVertex;
        set
        {
            if (value is not null && value.Length != Positions.Length) throw new ArgumentException($"Mesh '{Name}': {Positions.Length} positions but {value.Length} part numbers.", nameof(value));
            _partOfVertex = value;
            Version++;
        }
    }

    private byte[]? _partOfVertex;

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
