using System.Numerics;

namespace Wildscope.Engine.Physics;

/// <summary>Which of the world shape's fields describe it: none, a box, a capsule (a sphere when its ends meet) or a terrain.</summary>
internal enum ShapeKind : byte
{
    None,
    Box,

    /// <summary>A segment swept by a radius; a sphere is one with both ends equal.</summary>
    Capsule,
    Terrain,
}

/// <summary>A collider's shape placed in the world, recomputed only when its transform or size changes.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    // Box: unit axes and half extents along them, scale included.
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;

    // Capsule: the core segment and the radius around it.
    public Vector3 P0, P1;
    public float Radius;

    public Aabb Bounds;

    public static WorldShape Box(in Matrix4x4 world, Vector3 center, Vector3 size)
    {
        Basis(world, out var ax, out var ay, out var az, out var scale);
        Vector3 half = Vector3.Abs(size * scale) * 0.5f;
        var s = new WorldShape { Kind = ShapeKind.Box, Center = Vector3.Transform(center, world), AxisX = ax, AxisY = ay, AxisZ = az, Half = half };
        Vector3 ext = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        s.Bounds = new Aabb(s.Center - ext, s.Center + ext);
        return s;
    }

    public static WorldShape Sphere(in Matrix4x4 world, Vector3 center, float radius)
    {
        Basis(world, out _, out _, out _, out var scale);
        Vector3 c = Vector3.Transform(center, world);
        return Capsule(c, c, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }

    /// <summary>A capsule along local axis <paramref name="direction"/> (0 X, 1 Y, 2 Z): the height scales with that axis, the radius with the larger of the other two.</summary>
    public static WorldShape Capsule(in Matrix4x4 world, Vector3 center, float radius, float height, int direction)
    {
        Basis(world, out var ax, out var ay, out var az, out var scale);
        (Vector3 axis, float along, float across) = direction switch
        {
            0 => (ax, scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (az, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (ay, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        float r = radius * across;
        float halfHeight = MathF.Max(height * along * 0.5f, r);
        Vector3 c = Vector3.Transform(center, world);
        Vector3 offset = axis * (halfHeight - r);
        return Capsule(c - offset, c + offset, r);
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (p0 + p1) * 0.5f,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Bounds = new Aabb(Vector3.Min(p0, p1) - r, Vector3.Max(p0, p1) + r),
        };
    }

    /// <summary>World axes of a matrix, made orthonormal (shear from odd parent scales is dropped), and the scale along each.</summary>
    private static void Basis(in Matrix4x4 m, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 scale)
    {
        var bx = new Vector3(m.M11, m.M12, m.M13);
        var by = new Vector3(m.M21, m.M22, m.M23);
        var bz = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(bx.Length(), by.Length(), bz.Length());
        ax = scale.X > 1e-12f ? bx / scale.X : Vector3.UnitX;
        ay = by - ax * Vector3.Dot(by, ax);
        float ly = ay.Length();
        ay = ly > 1e-12f ? ay / ly : AnyPerpendicular(ax);
        az = Vector3.Cross(ax, ay);
        if (Vector3.Dot(az, bz) < 0f) az = -az;
    }

    private static Vector3 AnyPerpendicular(Vector3 v) =>
        Vector3.Normalize(Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));

    /// <summary>A point's coordinates in the box's own axes, relative to its centre.</summary>
    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        Vector3 d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 l) => Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    public readonly Vector3 Corner(int i) => FromBoxLocal(new Vector3(
        (i & 1) == 0 ? -Half.X : Half.X, (i & 2) == 0 ? -Half.Y : Half.Y, (i & 4) == 0 ? -Half.Z : Half.Z));
}
