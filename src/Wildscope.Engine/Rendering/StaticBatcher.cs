using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Merges the static meshes under a root object into one mesh per material, layer and square of the ground
/// (a chunk), so that a scene of hundreds of props draws in a handful of calls while the chunks out of a
/// camera's view are still skipped. The merged meshes keep every vertex colour, normal and texture
/// coordinate, so the scene looks the same; the original renderers are switched off, and their objects
/// (with any colliders) stay where they are.
/// </summary>
/// <example><c>StaticBatcher.Combine(scenery);</c> once the scenery is placed.</example>
public static class StaticBatcher
{
    /// <summary>Edge of a chunk in world units by default: a few chunks fill a camera's view.</summary>
    public const float DefaultChunkSize = 48f;

    /// <summary>What a batch made: the new renderers and how many renderers went into them.</summary>
    public sealed record Result(IReadOnlyList<MeshRenderer> Batches, int MergedRenderers);

    /// <summary>
    /// Merges the enabled, opaque mesh renderers of <paramref name="root"/>'s active subtree (the root's own
    /// included). See-through ones stay as they are: they are drawn one by one, farthest first. The new
    /// renderers are children of the root, their meshes in the root's space.
    /// </summary>
    public static Result Combine(GameObject root, float chunkSize = DefaultChunkSize)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!(chunkSize > 0f) || !float.IsFinite(chunkSize)) throw new ArgumentOutOfRangeException(nameof(chunkSize), chunkSize, "A chunk is a positive, finite size.");
        var toRoot = Matrix4x4.Invert(root.Transform.WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var groups = new Dictionary<(Material Material, int Layer, int X, int Z), MeshBuilder>();
        var order = new List<(Material Material, int Layer, int X, int Z)>();
        var merged = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || r.Mesh is not { } mesh || mesh.VertexCount == 0) continue;
            var material = r.SharedMaterial;
            if (material.Transparent) continue;
            var world = r.Transform.WorldMatrix;
            // Chunked by where the mesh stands on the ground, so a prop never straddles two batches.
            var centre = Vector3.Transform(mesh.Bounds.Center, world);
            var key = (material, r.GameObject.Layer, (int)MathF.Floor(centre.X / chunkSize), (int)MathF.Floor(centre.Z / chunkSize));
            if (!groups.TryGetValue(key, out var builder))
            {
                groups[key] = builder = new MeshBuilder();
                order.Add(key);
            }
            builder.Add(mesh, world * toRoot);
            merged.Add(r);
        }

        var batches = new List<MeshRenderer>(order.Count);
        foreach (var key in order)
        {
            string name = $"Batch {key.Material.Name} {key.X},{key.Z}";
            var go = root.CreateChild(name);
            go.Layer = key.Layer;
            var mesh = groups[key].Build(name);
            batches.Add(go.AddComponent<MeshRenderer>(b =>
            {
                b.Mesh = mesh;
                b.Material = key.Material;
            }));
        }
        foreach (var r in merged) r.Enabled = false;
        return new Result(batches, merged.Count);
    }
}
