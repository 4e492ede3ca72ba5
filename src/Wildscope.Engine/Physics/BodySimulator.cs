using System.Numerics;

namespace Wildscope.Engine.Physics;

/// <summary>
/// Moves the dynamic rigid bodies one physics step: forces and gravity, then contacts with the terrain and with
/// static (or kinematic) shapes, resolved with impulses that bounce by the surfaces' bounciness and slow by
/// their friction. Bodies do not collide with each other; debris and game objects only need the ground and
/// the scenery.
/// </summary>
internal sealed class BodySimulator
{
    private const int Iterations = 6;

    /// <summary>Slower impacts than this (m/s) do not bounce, so resting bodies settle instead of jittering.</summary>
    private const float BounceThreshold = 0.5f;
    private const float SleepLinear = 0.05f;
    private const float SleepAngular = 0.2f;
    private const float SleepDelay = 0.5f;

    /// <summary>Rolling resistance: spin lost per second while touching something, so a dropped shell rolls a little and stops.</summary>
    private const float ContactSpinDamping = 3f;

    private struct BodyContact
    {
        public Collider Own;
        public Collider Other;
        public Vector3 Point;
        public Vector3 Normal;
        public float Depth;
        public float Bounce;
        public float Friction;
        public float Bias;
        public float NormalImpulse;
        public Vector3 TangentImpulse;
    }

    private readonly PhysicsWorld _physics;
    private readonly List<BodyContact> _contacts = new();
    private readonly List<Collider> _candidates = new();

    public BodySimulator(PhysicsWorld physics) => _physics = physics;

    public void Step(Rigidbody body, float dt, Vector3 gravity, ContactTracker tracker)
    {
        if (body.IsKinematic || body.IsSleeping)
        {
            body.ClearPending();
            return;
        }
        var t = body.Transform;
        var inertia = InverseInertia.For(body);
        float invMass = 1f / body.Mass;

        Vector3 v = body.Velocity + ((body.UseGravity ? gravity : Vector3.Zero) + body.PendingAcceleration) * dt + body.PendingVelocityChange;
        Vector3 w = body.AngularVelocity
            + (inertia.Apply(body.PendingTorque) + body.PendingAngularAcceleration) * dt
            + inertia.Apply(body.PendingAngularImpulse) + body.PendingAngularVelocityChange;
        body.ClearPending();
        v *= MathF.Max(0f, 1f - body.Drag * dt);
        w *= MathF.Max(0f, 1f - body.AngularDrag * dt);

        Vector3 pos = t.Position + v * dt;
        Quaternion rot = t.Rotation;
        float spin = w.Length();
        if (spin > 1e-9f) rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / spin, spin * dt) * rot);
        t.SetPositionAndRotation(pos, rot);
        _physics.RefreshColliders(body);

        GatherContacts(body);
        if (_contacts.Count > 0)
        {
            Vector3 impactVelocity = v;
            Vector3 push = ResolvePositions();
            if (push != Vector3.Zero)
            {
                t.Position = pos + push;
                _physics.RefreshColliders(body);
            }
            inertia = InverseInertia.For(body);
            SolveVelocities(ref v, ref w, t.Position, invMass, inertia);
            w *= MathF.Max(0f, 1f - ContactSpinDamping * dt);
            foreach (var c in _contacts) tracker.TouchCollision(c.Own, c.Other, body, c.Point, c.Normal, impactVelocity);
        }
        body.SetMotion(v, w);

        bool still = v.LengthSquared() < SleepLinear * SleepLinear && w.LengthSquared() < SleepAngular * SleepAngular;
        if (_contacts.Count > 0 && still)
        {
            body.RestingTime += dt;
            if (body.RestingTime >= SleepDelay) body.Sleep();
        }
        else body.RestingTime = 0f;
    }

    private void GatherContacts(Rigidbody body)
    {
        _contacts.Clear();
        foreach (var own in body.Colliders)
        {
            if (own.IsTrigger) continue;
            ref readonly var shape = ref own.Shape;
            foreach (var terrain in _physics.Terrains) AddTerrainContacts(own, shape, terrain);

            _candidates.Clear();
            _physics.QueryTree(shape.Bounds, _candidates);
            foreach (var other in _candidates)
            {
                if (other.IsTrigger || other == own) continue;
                var ob = other.AttachedRigidbody;
                if (ob == body || (ob is not null && !ob.IsKinematic)) continue;
                AddShapeContacts(own, shape, other);
            }
        }
    }

    private void AddTerrainContacts(Collider own, in WorldShape shape, TerrainCollider terrain)
    {
        if (terrain.Field is null || !shape.Bounds.Overlaps(terrain.Shape.Bounds.Expanded(0.01f))) return;
        if (shape.Kind == ShapeKind.Box)
        {
            for (int i = 0; i < 8; i++) AddTerrainProbe(own, terrain, shape.Corner(i), 0f);
        }
        else if (shape.Kind == ShapeKind.Capsule)
        {
            AddTerrainProbe(own, terrain, shape.P0, shape.Radius);
            if (shape.P1 != shape.P0)
            {
                AddTerrainProbe(own, terrain, shape.P1, shape.Radius);
                AddTerrainProbe(own, terrain, (shape.P0 + shape.P1) * 0.5f, shape.Radius);
            }
        }
    }

    private void AddTerrainProbe(Collider own, TerrainCollider terrain, Vector3 c, float r)
    {
        float h = terrain.SampleHeight(c.X, c.Z);
        Vector3 n = terrain.SampleNormal(c.X, c.Z);
        float dist = (c.Y - h) * n.Y;
        if (dist >= r) return;
        Add(own, terrain, c - n * r, n, r - dist);
    }

    private void AddShapeContacts(Collider own, in WorldShape shape, Collider other)
    {
        ref readonly var os = ref other.Shape;
        if (shape.Kind == ShapeKind.Capsule)
        {
            // Both end caps as well as the nearest point, so a capsule lying on a flat top rests on two points
            // instead of rocking about one.
            int first = _contacts.Count;
            if (ShapeMath.CapsuleContact(shape.P0, shape.P1, shape.Radius, os, out var c)) Add(own, other, c.Point, c.Normal, c.Depth);
            if (shape.P1 == shape.P0) return;
            if (ShapeMath.SphereContact(shape.P0, shape.Radius, os, out c) && IsNew(first, c.Point)) Add(own, other, c.Point, c.Normal, c.Depth);
            if (ShapeMath.SphereContact(shape.P1, shape.Radius, os, out c) && IsNew(first, c.Point)) Add(own, other, c.Point, c.Normal, c.Depth);
            return;
        }
        if (shape.Kind != ShapeKind.Box) return;
        if (os.Kind == ShapeKind.Capsule)
        {
            // Resolve from the capsule's side, then turn the push around.
            if (ShapeMath.CapsuleContact(os.P0, os.P1, os.Radius, shape, out var c)) Add(own, other, c.Point, -c.Normal, c.Depth);
            return;
        }
        if (os.Kind != ShapeKind.Box) return;
        for (int i = 0; i < 8; i++)
        {
            if (ShapeMath.SphereContact(shape.Corner(i), 0f, os, out var c)) Add(own, other, c.Point, c.Normal, c.Depth);
            if (ShapeMath.SphereContact(os.Corner(i), 0f, shape, out c)) Add(own, other, c.Point, -c.Normal, c.Depth);
        }
    }

    private bool IsNew(int first, Vector3 point)
    {
        for (int i = first; i < _contacts.Count; i++)
            if (Vector3.DistanceSquared(_contacts[i].Point, point) < 1e-8f) return false;
        return true;
    }

    private void Add(Collider own, Collider other, Vector3 point, Vector3 normal, float depth)
    {
        if (!(depth > 0f)) return;
        _contacts.Add(new BodyContact
        {
            Own = own,
            Other = other,
            Point = point,
            Normal = normal,
            Depth = depth,
            Bounce = (own.Bounciness + other.Bounciness) * 0.5f,
            Friction = (own.Friction + other.Friction) * 0.5f,
        });
    }

    /// <summary>The smallest push that clears every contact's depth along its normal.</summary>
    private Vector3 ResolvePositions()
    {
        Vector3 push = Vector3.Zero;
        for (int pass = 0; pass < 2; pass++)
            foreach (var c in _contacts)
            {
                float remaining = c.Depth - Vector3.Dot(push, c.Normal);
                if (remaining > 0f) push += c.Normal * remaining;
            }
        return push;
    }

    private void SolveVelocities(ref Vector3 v, ref Vector3 w, Vector3 com, float invMass, in InverseInertia inertia)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            Vector3 r = c.Point - com;
            float vn = Vector3.Dot(v + Vector3.Cross(w, r), c.Normal);
            c.Bias = vn < -BounceThreshold ? -c.Bounce * vn : 0f;
        }
        for (int it = 0; it < Iterations; it++)
            for (int i = 0; i < span.Length; i++)
            {
                ref var c = ref span[i];
                Vector3 r = c.Point - com;
                Vector3 vp = v + Vector3.Cross(w, r);
                float vn = Vector3.Dot(vp, c.Normal);
                float k = invMass + Vector3.Dot(c.Normal, Vector3.Cross(inertia.Apply(Vector3.Cross(r, c.Normal)), r));
                float j = MathF.Max(0f, c.NormalImpulse + (c.Bias - vn) / k);
                float dj = j - c.NormalImpulse;
                c.NormalImpulse = j;
                ApplyImpulse(ref v, ref w, r, c.Normal * dj, invMass, inertia);

                vp = v + Vector3.Cross(w, r);
                Vector3 vt = vp - c.Normal * Vector3.Dot(vp, c.Normal);
                float speed = vt.Length();
                if (speed < 1e-7f) continue;
                Vector3 dir = vt / speed;
                float kt = invMass + Vector3.Dot(dir, Vector3.Cross(inertia.Apply(Vector3.Cross(r, dir)), r));
                Vector3 total = c.TangentImpulse - dir * (speed / kt);
                float limit = c.Friction * c.NormalImpulse;
                float len = total.Length();
                if (len > limit) total *= limit / len;
                ApplyImpulse(ref v, ref w, r, total - c.TangentImpulse, invMass, inertia);
                c.TangentImpulse = total;
            }
    }

    private static void ApplyImpulse(ref Vector3 v, ref Vector3 w, Vector3 r, Vector3 impulse, float invMass, in InverseInertia inertia)
    {
        v += impulse * invMass;
        w += inertia.Apply(Vector3.Cross(r, impulse));
    }
}

/// <summary>A body's inverse inertia in world space, from the shape of its first solid collider (a sphere of 0.5 m when it has none).</summary>
internal readonly struct InverseInertia
{
    private readonly Vector3 _a0, _a1, _a2, _inv;

    private InverseInertia(Vector3 a0, Vector3 a1, Vector3 a2, Vector3 inv)
    {
        _a0 = a0;
        _a1 = a1;
        _a2 = a2;
        _inv = inv;
    }

    public Vector3 Apply(Vector3 x) =>
        _a0 * (_inv.X * Vector3.Dot(_a0, x)) + _a1 * (_inv.Y * Vector3.Dot(_a1, x)) + _a2 * (_inv.Z * Vector3.Dot(_a2, x));

    public static InverseInertia For(Rigidbody body)
    {
        float m = body.Mass;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger) continue;
            ref readonly var s = ref c.Shape;
            if (s.Kind == ShapeKind.Box) return Box(m, s.AxisX, s.AxisY, s.AxisZ, s.Half);
            if (s.Kind == ShapeKind.Capsule)
            {
                Vector3 axis = s.P1 - s.P0;
                float len = axis.Length();
                if (len < 1e-6f) return Sphere(m, s.Radius);
                axis /= len;
                Vector3 p = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
                Vector3 q = Vector3.Cross(axis, p);
                return Box(m, p, axis, q, new Vector3(s.Radius, len * 0.5f + s.Radius, s.Radius));
            }
        }
        return Sphere(m, 0.5f);
    }

    private static InverseInertia Sphere(float m, float r)
    {
        float i = 0.4f * m * MathF.Max(r * r, 1e-8f);
        return new InverseInertia(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1f / i));
    }

    private static InverseInertia Box(float m, Vector3 ax, Vector3 ay, Vector3 az, Vector3 h)
    {
        // Solid box: I = m/3 (b² + c²) with b, c the half extents across each axis.
        float ix = m / 3f * (h.Y * h.Y + h.Z * h.Z), iy = m / 3f * (h.X * h.X + h.Z * h.Z), iz = m / 3f * (h.X * h.X + h.Y * h.Y);
        const float min = 1e-8f;
        return new InverseInertia(ax, ay, az, new Vector3(1f / MathF.Max(ix, min), 1f / MathF.Max(iy, min), 1f / MathF.Max(iz, min)));
    }
}
