using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Rigid parts of one model (an animal's torso, neck, head, tail and legs), each a <see cref="MeshRenderer"/> on its
/// own posed transform, drawn together as one mesh in one draw: the merged mesh carries every part's triangles in
/// that part's own space and the number of the part each vertex follows, and the window poses each vertex with its
/// part's transform. The part renderers stay the truth: while they all show with the same opaque material on one
/// layer and with the meshes of <see cref="Model"/>, the merged mesh is drawn in their place; otherwise (an x-ray
/// view, a part switched off or given another mesh) they draw one by one.
/// </summary>
public sealed class PosedParts : Component
{
    /// <summary>At most this many parts share one merged mesh (the shader's array of part transforms).</summary>
    public const int MaxParts = 16;

    /// <summary>The parts, in the order of the model's part numbers.</summary>
    public MeshRenderer[] Parts { get; init; } = [];

    /// <summary>The meshes the parts are drawn with, shared by every model built alike.</summary>
    public PosedModel? Model { get; init; }

    /// <summary>
    /// Whether the window draws the merged mesh in place of the parts this frame: set by the window before each
    /// camera draws, read by it while it walks the parts.
    /// </summary>
    public bool DrawMerged { get; set; }

    /// <summary>
    /// The parts all show (active and enabled), with one material that is not see-through, on one layer, each
    /// with its mesh in the model: then they can be drawn as one.
    /// </summary>
    public bool CanDrawMerged()
    {
        if (Model is not { } model || Parts.Length != model.Near.Length) return false;
        var first = Parts[0];
        var material = first.Material;
        if (material is null || material.Transparent) return false;
        int layer = first.GameObject.Layer;
        for (int i = 0; i < Parts.Length; i++)
        {
            var p = Parts[i];
            if (!p.IsActiveAndEnabled || p.Material != material || p.GameObject.Layer != layer || p.Mesh != model.Near[i]) return false;
        }
        return true;
    }

    protected override void OnEnable()
    {
        foreach (var p in Parts) p.PosedBy = this;
        World.RenderList().Add(this);
    }

    protected override void OnDisable()
    {
        DrawMerged = false;
        foreach (var p in Parts)
            if (p.PosedBy == this) p.PosedBy = null;
        World.RenderList().Remove(this);
    }
}

/// <summary>
/// The part meshes of a model that is drawn as one (<see cref="PosedParts"/>), near and distant, and the merged
/// meshes made of them: one for each choice of which parts are drawn distant, made on first use, so that a merged
/// model shows exactly the detail its parts would have shown one by one.
/// </summary>
public sealed class PosedModel
{
    private readonly Dictionary<int, Mesh> _merged = new();
    private readonly string _name;

    /// <param name="near">The part meshes, in part-number order.</param>
    /// <param name="far">Each part's distant version, or null where it has none.</param>
    public PosedModel(string name, Mesh[] near, Mesh?[] far)
    {
        if (near.Length == 0 || near.Length > PosedParts.MaxParts) throw new ArgumentOutOfRangeException(nameof(near), $"A merged model has 1 to {PosedParts.MaxParts} parts, not {near.Length}.");
        if (far.Length != near.Length) throw new ArgumentException($"{near.Length} part meshes but {far.Length} distant versions.", nameof(far));
        _name = name;
        Near = near;
        Far = far;
        // The choices a camera can make (see FarChoice), merged now rather than in the middle of a hunt.
        var choices = new List<Mesh>();
        foreach (var radius in near.Select(m => m.Bounds.Radius).Distinct().Order())
            choices.Add(For(FarChoice(radius)));
        choices.Add(For(0));
        Choices = choices;
    }

    /// <summary>Every merged mesh <see cref="FarChoice"/> can lead to, made with the model.</summary>
    public IReadOnlyList<Mesh> Choices { get; }

    /// <summary>
    /// Which parts are drawn distant when the biggest part that would be drawn distant on its own has a bounding
    /// radius of <paramref name="radius"/> (0 for none): that part and every part no bigger, so that parts sharing
    /// a mesh go together and a body has only as many merged versions as its parts have sizes.
    /// </summary>
    public int FarChoice(float radius)
    {
        int mask = 0;
        if (radius <= 0f) return mask;
        for (int i = 0; i < Near.Length; i++)
            if (Far[i] is not null && Near[i].Bounds.Radius <= radius) mask |= 1 << i;
        return mask;
    }

    public Mesh[] Near { get; }
    public Mesh?[] Far { get; }


    /// <summary>The merged mesh with the parts whose bit is set in <paramref name="farParts"/> distant (where they have a distant version).</summary>
    public Mesh For(int farParts)
    {
        lock (_merged)
        {
            if (_merged.TryGetValue(farParts, out var mesh)) return mesh;
            var meshes = new Mesh[Near.Length];
            for (int i = 0; i < meshes.Length; i++) meshes[i] = (farParts & (1 << i)) != 0 && Far[i] is { } far ? far : Near[i];
            mesh = Merge(_name + (farParts == 0 ? "" : " far " + farParts.ToString(System.Globalization.CultureInfo.InvariantCulture)), meshes);
            _merged[farParts] = mesh;
            return mesh;
        }
    }

    /// <summary>
    /// One mesh of <paramref name="parts"/>, each kept in its own space and numbered in order in
    /// <see cref="Mesh.PartOfVertex"/>. Colours and texture coordinates are kept where any part has them (white and
    /// zero for a part without).
    /// </summary>
    public static Mesh Merge(string name, IReadOnlyList<Mesh> parts)
    {
        if (parts.Count == 0 || parts.Count > PosedParts.MaxParts) throw new ArgumentOutOfRangeException(nameof(parts), $"A merged mesh has 1 to {PosedParts.MaxParts} parts, not {parts.Count}.");
        int vertices = 0, indices = 0;
        bool colours = false, uvs = false;
        foreach (var m in parts)
        {
            vertices += m.VertexCount;
            indices += m.Indices.Length;
            colours |= m.Colors is not null;
            uvs |= m.UVs is not null;
        }
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var colourArray = colours ? new Color[vertices] : null;
        var uvArray = uvs ? new Vector2[vertices] : null;
        var partOf = new byte[vertices];
        var indexArray = new int[indices];
        int v = 0, t = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var m = parts[p];
            Array.Copy(m.Positions, 0, positions, v, m.VertexCount);
            Array.Copy(m.Normals, 0, normals, v, m.VertexCount);
            if (colourArray is not null)
            {
                if (m.Colors is { } c) Array.Copy(c, 0, colourArray, v, m.VertexCount);
                else Array.Fill(colourArray, Color.White, v, m.VertexCount);
            }
            if (uvArray is not null && m.UVs is { } uv) Array.Copy(uv, 0, uvArray, v, m.VertexCount);
            Array.Fill(partOf, (byte)p, v, m.VertexCount);
            for (int i = 0; i < m.Indices.Length; i++) indexArray[t + i] = m.Indices[i] + v;
            v += m.VertexCount;
            t += m.Indices.Length;
        }
        return new Mesh(name, positions, normals, indexArray, colourArray, uvArray) { PartOfVertex = partOf, StayUploaded = true };
    }
}
