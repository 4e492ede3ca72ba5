using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Physics;

/// <summary>
/// A physical shape on a scene object, placed by the object's transform (rotation and scale included). Ray
/// casts hit it while it is enabled on an active object; as a trigger it reports overlaps and stops nothing.
/// </summary>
public abstract class Collider : Component
{
    private static int s_nextId;

    private WorldShape _shape;
    private int _shapeVersion = int.MinValue;
    private bool _shapeDirty = true;
    private Rigidbody? _body;
    private int _bodyEpoch = -1;
    private int _bodyVersion = int.MinValue;
    private float _bounciness;
    private float _friction = 0.6f;

    /// <summary>A trigger reports overlaps to the hooks of the objects involved and stops nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>How much of the closing speed a bounce keeps, 0 (dead) to 1 (perfectly elastic); averaged with the other surface.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Coulomb friction coefficient, averaged with the other surface.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = MathF.Max(0f, float.IsFinite(value) ? value : 0f);
    }

    /// <summary>The rigid body on this object or the nearest ancestor that has one; null for a static shape.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            int epoch = Rigidbody.Epoch, version = Transform.Version;
            if (epoch != _bodyEpoch || version != _bodyVersion)
            {
                _body = GameObject.GetComponentInParent<Rigidbody>();
                _bodyEpoch = epoch;
                _bodyVersion = version;
            }
            return _body;
        }
    }

    /// <summary>The shape's world-space bounding box, as of its last refresh.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            RefreshShape();
            return (_shape.Bounds.Min, _shape.Bounds.Max);
        }
    }

    // Registration state kept by the physics world.
    internal readonly int Id = Interlocked.Increment(ref s_nextId);
    internal int Proxy = -1;
    internal int ListIndex = -1;

    internal ref readonly WorldShape Shape => ref _shape;

    /// <summary>Casts a ray against this collider alone, whatever its layer, enable flag or trigger setting.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        string? problem = PhysicsWorld.RayProblem(origin, direction, maxDistance);
        if (problem is not null)
        {
            Log.Error($"Ray cast against '{Name}' ignored: {problem}.");
            return false;
        }
        Vector3 d = Vector3.Normalize(direction);
        RefreshShape();
        if (!RayShape(origin, d, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(this, AttachedRigidbody, origin + d * t, n, t);
        return true;
    }

    /// <summary>Call when a shape parameter changes so the cached world shape is rebuilt.</summary>
    protected void MarkShapeDirty() => _shapeDirty = true;

    /// <summary>Builds the world shape from the object's world matrix.</summary>
    internal abstract WorldShape ComputeShape(in Matrix4x4 world);

    /// <summary>Rebuilds the world shape if the transform or a shape parameter changed; returns whether it did.</summary>
    internal bool RefreshShape()
    {
        var t = Transform;
        int v = t.Version;
        if (!_shapeDirty && v == _shapeVersion) return false;
        _shape = ComputeShape(t.WorldMatrix);
        _shapeVersion = v;
        _shapeDirty = false;
        return true;
    }

    internal virtual bool RayShape(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.Ray(_shape, origin, dir, maxDistance, out distance, out normal);

    protected override void OnEnable() => World.Physics().Register(this);

    protected override void OnDisable() => World.FindSystem<PhysicsWorld>()?.Unregister(this);

    /// <summary>Clamps a length parameter to a finite, non-negative value.</summary>
    protected static float NonNegative(float value) => float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
}

/// <summary>What a collision hook is told about the contact.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }

    /// <summary>The other side's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
