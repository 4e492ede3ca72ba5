using System.Numerics;

namespace Wildscope.Game.Combat;

/// <summary>The rotation that stands an effect on a surface: its up direction along the surface normal.</summary>
public static class SurfaceRotation
{
    public static Quaternion Of(Vector3 normal)
    {
        float len = normal.Length();
        if (len < 1e-6f) return Quaternion.Identity;
        var n = normal / len;
        float d = Vector3.Dot(Vector3.UnitY, n);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
