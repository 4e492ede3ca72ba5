using System.Numerics;

namespace Wildscope.Engine.Physics;

/// <summary>An axis-aligned box in world space, the broad phase's currency.</summary>
internal readonly struct Aabb
{
    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Half the surface area; the tree's cost of a node.</summary>
    public float Perimeter
    {
        get
        {
            Vector3 d = Max - Min;
            return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
        }
    }

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    public Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    public bool Contains(in Aabb other) =>
        Min.X <= other.Min.X && Min.Y <= other.Min.Y && Min.Z <= other.Min.Z &&
        Max.X >= other.Max.X && Max.Y >= other.Max.Y && Max.Z >= other.Max.Z;

    public bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>Slab test of the ray <c>origin + t * dir</c>, t in [0, maxT], with <paramref name="invDir"/> = 1 / dir per axis.</summary>
    public bool RayOverlaps(Vector3 origin, Vector3 invDir, float maxT)
    {
        float t0 = 0f, t1 = maxT;
        if (!Slab(origin.X, invDir.X, Min.X, Max.X, ref t0, ref t1)) return false;
        if (!Slab(origin.Y, invDir.Y, Min.Y, Max.Y, ref t0, ref t1)) return false;
        return Slab(origin.Z, invDir.Z, Min.Z, Max.Z, ref t0, ref t1);
    }

    private static bool Slab(float o, float inv, float min, float max, ref float t0, ref float t1)
    {
        if (float.IsInfinity(inv)) return o >= min && o <= max; // parallel to this slab
        float a = (min - o) * inv, b = (max - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}
