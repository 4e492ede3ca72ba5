using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Content.Scenes.Themes;

/// <summary>
/// Gathers a scene's static scenery into a few large meshes: one per square of the ground, all drawn with
/// one vertex-coloured material, so hundreds of props cost a handful of draw calls while the squares behind
/// the camera are still culled. Props keep their own plain colliders ("Untagged"), so shots leave holes in
/// them and the final bullet stops on them.
/// </summary>
public sealed class PropBatch
{
    private readonly Dictionary<(int X, int Z, bool Smooth), MeshBuilder> _cells = new();
    private readonly GameObject _root;
    private readonly HeightField _field;
    private readonly float _cellSize;

    public PropBatch(World world, HeightField field, string name = "Scenery", float cellSize = 128f)
    {
        _root = world.CreateObject(name);
        _field = field;
        _cellSize = cellSize;
    }

    public GameObject Root => _root;

    public int PropCount { get; private set; }

    /// <summary>
    /// The ground height under a prop of the given footprint radius: the lowest of its centre and four edge
    /// points, so that on a slope it sinks into the ground on the high side instead of floating on the low.
    /// </summary>
    public float GroundUnder(Vector2 at, float radius)
    {
        float h = _field.SampleHeight(at.X, at.Y);
        if (radius <= 0f) return h;
        h = MathF.Min(h, _field.SampleHeight(at.X + radius, at.Y));
        h = MathF.Min(h, _field.SampleHeight(at.X - radius, at.Y));
        h = MathF.Min(h, _field.SampleHeight(at.X, at.Y + radius));
        return MathF.Min(h, _field.SampleHeight(at.X, at.Y - radius));
    }

    /// <summary>
    /// The builder of the cell holding <paramref name="at"/>, placed at the prop's spot and turned; dispose the
    /// scope after drawing. <paramref name="smooth"/> props (foliage, snow) share their vertices and shade
    /// softly, at a third of the faceted props' vertex count.
    /// </summary>
    public MeshBuilder.TransformScope Place(Vector3 at, float yaw, out MeshBuilder builder, float scale = 1f, bool smooth = false)
    {
        var key = ((int)MathF.Floor(at.X / _cellSize), (int)MathF.Floor(at.Z / _cellSize), smooth);
        if (!_cells.TryGetValue(key, out var mb)) _cells[key] = mb = new MeshBuilder();
        builder = mb;
        PropCount++;
        return mb.At(at, VectorMath.Euler(0f, yaw, 0f), new Vector3(scale));
    }

    /// <summary>A collider object for a prop, with no renderer of its own.</summary>
    public GameObject Collider(string name, Vector3 at, float yaw)
    {
        var go = _root.CreateChild(name, at);
        go.Transform.LocalRotation = VectorMath.Euler(0f, yaw, 0f);
        return go;
    }

    public void Box(string name, Vector3 at, float yaw, Vector3 centre, Vector3 size) =>
        Collider(name, at, yaw).AddComponent(new BoxCollider { Center = centre, Size = size });

    public void Capsule(string name, Vector3 at, float radius, float height) =>
        Collider(name, at, 0f).AddComponent(new CapsuleCollider { Center = new Vector3(0f, height / 2f, 0f), Radius = radius, Height = height });

    public void Sphere(string name, Vector3 at, Vector3 centre, float radius) =>
        Collider(name, at, 0f).AddComponent(new SphereCollider { Center = centre, Radius = radius });

    /// <summary>
    /// Turns the gathered cells into meshes, flat-shaded for the faceted low-poly look, nearest to
    /// <paramref name="viewer"/> first: drawn in that order, the near scenery hides the far from the depth test.
    /// </summary>
    public void Finish(string materialName, Vector2 viewer)
    {
        var material = Material.Lit(Color.White, materialName);
        var order = new List<((int X, int Z, bool Smooth) Key, float Distance)>(_cells.Count);
        foreach (var key in _cells.Keys)
            order.Add((key, Vector2.Distance(viewer, new Vector2((key.X + 0.5f) * _cellSize, (key.Z + 0.5f) * _cellSize))));
        order.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (key, _) in order)
        {
            var mb = _cells[key];
            if (mb.VertexCount == 0) continue;
            string name = $"{key.X},{key.Z}{(key.Smooth ? " soft" : "")}";
            var go = _root.CreateChild("Props_" + name);
            // Leaves inside leaves and trunks inside crowns never show; nothing here is textured.
            mb.DropHidden();
            go.AddComponent(new MeshRenderer { Mesh = mb.Build($"{materialName} {name}", flatShaded: !key.Smooth, textureCoordinates: false), Material = material });
        }
        _cells.Clear();
    }
}

/// <summary>
/// Ground kept clear of scenery: the player's spot, the current level's animal paths and the lines of sight
/// from the player to them, so nothing stands on a path or hides the hunt behind a tree.
/// </summary>
public sealed class KeepOut
{
    private readonly List<(Vector2 A, Vector2 B, float Radius)> _segments = new();

    public void Add(Vector2 a, Vector2 b, float radius) => _segments.Add((a, b, radius));

    public void Add(Vector2 point, float radius) => _segments.Add((point, point, radius));

    /// <summary>Whether a prop of footprint <paramref name="radius"/> at <paramref name="p"/> would stand in kept ground.</summary>
    public bool Blocks(Vector2 p, float radius)
    {
        foreach (var (a, b, r) in _segments)
            if (DistanceToSegment(p, a, b) < r + radius) return true;
        return false;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0f : GameMath.Clamp01(Vector2.Dot(p - a, ab) / len2);
        return Vector2.Distance(p, a + ab * t);
    }
}
