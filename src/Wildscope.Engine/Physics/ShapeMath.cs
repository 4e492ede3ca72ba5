using System.Numerics;

namespace Wildscope.Engine.Physics;

/// <summary>How one shape touches another: the way to push the first out, how deep it is in, and where.</summary>
internal struct Contact
{
    public Vector3 Point;

    /// <summary>Unit direction that moves the first shape out of the second.</summary>
    public Vector3 Normal;
    public float Depth;
}

/// <summary>
/// Ray, overlap and contact tests between world shapes. A ray that starts inside a convex shape does not hit
/// it, so a shot fired from within the shooter's own capsule passes out of it.
/// </summary>
internal static class ShapeMath
{
    private const float Tiny = 1e-12f;

    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n) => s.Kind switch
    {
        ShapeKind.Box => RayBox(s, o, d, maxT, out t, out n),
        ShapeKind.Capsule => RayCapsule(s.P0, s.P1, s.Radius, o, d, maxT, out t, out n),
        _ => NoHit(out t, out n),
    };

    private static bool NoHit(out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        return false;
    }

    public static bool RayBox(in WorldShape b, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        Vector3 lo = b.ToBoxLocal(o);
        Vector3 ld = new(Vector3.Dot(d, b.AxisX), Vector3.Dot(d, b.AxisY), Vector3.Dot(d, b.AxisZ));
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], h = b.Half[i];
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < -h || oi > h) return NoHit(out t, out n);
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float enterSign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                enterSign = 1f;
            }
            if (t1 > tmin)
            {
                tmin = t1;
                axis = i;
                sign = enterSign;
            }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return NoHit(out t, out n);
        }
        if (axis < 0 || tmin < 0f || tmin > maxT) return NoHit(out t, out n);
        t = tmin;
        n = (axis == 0 ? b.AxisX : axis == 1 ? b.AxisY : b.AxisZ) * sign;
        return true;
    }

    public static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxT, out float t)
    {
        Vector3 m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        t = 0f;
        if (cc <= 0f || b > 0f) return false; // starts inside, or points away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t <= maxT;
    }

    public static bool RayCapsule(Vector3 p0, Vector3 p1, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = float.PositiveInfinity;
        n = default;
        if (Vector3.DistanceSquared(ClosestOnSegment(p0, p1, o), o) <= r * r) return false;

        if (RaySphere(p0, r, o, d, maxT, out float ts) && ts < t) t = ts;
        if (p1 != p0 && RaySphere(p1, r, o, d, maxT, out ts) && ts < t) t = ts;

        Vector3 axisVec = p1 - p0;
        float len = axisVec.Length();
        if (len > 1e-9f)
        {
            Vector3 ax = axisVec / len;
            Vector3 m = o - p0;
            Vector3 dp = d - ax * Vector3.Dot(d, ax);
            Vector3 mp = m - ax * Vector3.Dot(m, ax);
            float a = Vector3.Dot(dp, dp);
            if (a > Tiny)
            {
                float b = Vector3.Dot(mp, dp);
                float c = Vector3.Dot(mp, mp) - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    float s = Vector3.Dot(m + d * tc, ax);
                    if (tc >= 0f && tc <= maxT && s >= 0f && s <= len && tc < t) t = tc;
                }
            }
        }
        if (!(t <= maxT)) return false;
        Vector3 hit = o + d * t;
        n = Vector3.Normalize(hit - ClosestOnSegment(p0, p1, hit));
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Tiny) return a;
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>Closest points between segments p0-p1 and q0-q1.</summary>
    public static void ClosestSegments(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 cp, out Vector3 cq)
    {
        Vector3 d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, u;
        if (a < Tiny && e < Tiny)
        {
            cp = p0;
            cq = q0;
            return;
        }
        if (a < Tiny)
        {
            s = 0f;
            u = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < Tiny)
            {
                u = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                u = (b * s + f) / e;
                if (u < 0f)
                {
                    u = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (u > 1f)
                {
                    u = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        cp = p0 + d1 * s;
        cq = q0 + d2 * u;
    }

    public static Vector3 ClampToBox(in WorldShape box, Vector3 p)
    {
        Vector3 l = box.ToBoxLocal(p);
        return box.FromBoxLocal(Vector3.Clamp(l, -box.Half, box.Half));
    }

    /// <summary>A sphere against a box or capsule obstacle.</summary>
    public static bool SphereContact(Vector3 c, float r, in WorldShape obstacle, out Contact contact)
    {
        contact = default;
        if (obstacle.Kind == ShapeKind.Capsule)
        {
            Vector3 q = ClosestOnSegment(obstacle.P0, obstacle.P1, c);
            return SphereSphere(c, r, q, obstacle.Radius, out contact);
        }
        if (obstacle.Kind != ShapeKind.Box) return false;

        Vector3 l = obstacle.ToBoxLocal(c);
        Vector3 clamped = Vector3.Clamp(l, -obstacle.Half, obstacle.Half);
        if (clamped != l)
        {
            Vector3 q = obstacle.FromBoxLocal(clamped);
            Vector3 d = c - q;
            float dist2 = d.LengthSquared();
            if (dist2 >= r * r) return false;
            float dist = MathF.Sqrt(dist2);
            contact.Normal = dist > 1e-9f ? d / dist : Vector3.UnitY;
            contact.Depth = r - dist;
            contact.Point = q;
            return true;
        }

        // The centre is inside: leave through the nearest face.
        int axis = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float gap = obstacle.Half[i] - MathF.Abs(l[i]);
            if (gap < best)
            {
                best = gap;
                axis = i;
            }
        }
        Vector3 ax = axis == 0 ? obstacle.AxisX : axis == 1 ? obstacle.AxisY : obstacle.AxisZ;
        contact.Normal = l[axis] >= 0f ? ax : -ax;
        contact.Depth = r + best;
        contact.Point = c + contact.Normal * best;
        return true;
    }

    private static bool SphereSphere(Vector3 c, float r, Vector3 q, float rq, out Contact contact)
    {
        contact = default;
        Vector3 d = c - q;
        float sum = r + rq;
        float dist2 = d.LengthSquared();
        if (dist2 >= sum * sum) return false;
        float dist = MathF.Sqrt(dist2);
        contact.Normal = dist > 1e-9f ? d / dist : Vector3.UnitY;
        contact.Depth = sum - dist;
        contact.Point = q + contact.Normal * rq;
        return true;
    }

    /// <summary>A capsule (segment p0-p1 with radius r) against a box or capsule obstacle.</summary>
    public static bool CapsuleContact(Vector3 p0, Vector3 p1, float r, in WorldShape obstacle, out Contact contact)
    {
        if (obstacle.Kind == ShapeKind.Capsule)
        {
            ClosestSegments(p0, p1, obstacle.P0, obstacle.P1, out var cp, out var cq);
            return SphereSphere(cp, r, cq, obstacle.Radius, out contact);
        }
        if (obstacle.Kind != ShapeKind.Box)
        {
            contact = default;
            return false;
        }
        return SphereContact(ClosestOnSegmentToBox(p0, p1, obstacle), r, obstacle, out contact);
    }

    /// <summary>The segment's point nearest the box, by alternating projections (exact enough after a few rounds).</summary>
    public static Vector3 ClosestOnSegmentToBox(Vector3 p0, Vector3 p1, in WorldShape box)
    {
        Vector3 p = ClosestOnSegment(p0, p1, box.Center);
        for (int i = 0; i < 6; i++)
        {
            Vector3 q = ClampToBox(box, p);
            Vector3 next = ClosestOnSegment(p0, p1, q);
            if (Vector3.DistanceSquared(next, p) < 1e-12f) break;
            p = next;
        }
        // Inside the box, the deepest point of the segment pushes out best.
        if (ClampToBox(box, p) == p)
        {
            Vector3 l0 = box.ToBoxLocal(p0), l1 = box.ToBoxLocal(p1);
            float g0 = MinGap(l0, box.Half), g1 = MinGap(l1, box.Half), gp = MinGap(box.ToBoxLocal(p), box.Half);
            if (g0 >= gp && g0 >= g1) p = p0;
            else if (g1 >= gp && g1 >= g0) p = p1;
        }
        return p;
    }

    private static float MinGap(Vector3 l, Vector3 half) =>
        MathF.Min(half.X - MathF.Abs(l.X), MathF.Min(half.Y - MathF.Abs(l.Y), half.Z - MathF.Abs(l.Z)));

    /// <summary>Whether two shapes overlap at all; triggers ask only this.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.Bounds.Overlaps(b.Bounds)) return false;
        if (a.Kind == ShapeKind.Capsule) return CapsuleContact(a.P0, a.P1, a.Radius, b, out _);
        if (b.Kind == ShapeKind.Capsule) return CapsuleContact(b.P0, b.P1, b.Radius, a, out _);
        return a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box && BoxesOverlap(a, b);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Vector3 t = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a, b, t, Axis(a, i))) return false;
            if (Separated(a, b, t, Axis(b, i))) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 l = Vector3.Cross(Axis(a, i), Axis(b, j));
                if (l.LengthSquared() > 1e-10f && Separated(a, b, t, l)) return false;
            }
        return true;
    }

    private static Vector3 Axis(in WorldShape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    private static bool Separated(in WorldShape a, in WorldShape b, Vector3 t, Vector3 l)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
        return MathF.Abs(Vector3.Dot(t, l)) > ra + rb;
    }
}
