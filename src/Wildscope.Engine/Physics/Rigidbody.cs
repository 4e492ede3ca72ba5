using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.Physics;

/// <summary>
/// Makes its object move under gravity, forces and collisions with the terrain and static shapes. The
/// colliders on its object and its descendants are its shape. A kinematic body is moved by code and only
/// pushes and triggers.
/// </summary>
public sealed class Rigidbody : Component
{
    private static int s_epoch;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;

    // Forces collected since the last step, by how they scale.
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 PendingAngularVelocityChange;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularImpulse;
    internal float RestingTime;
    internal readonly List<Collider> Colliders = new();

    /// <summary>Changes whenever a body appears or goes, so colliders know to look for their body again.</summary>
    internal static int Epoch => Volatile.Read(ref s_epoch);

    /// <summary>World-space velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = Finite(value); WakeUp(); }
    }

    /// <summary>World-space angular velocity in radians per second (axis times rate).</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = Finite(value); WakeUp(); }
    }

    /// <summary>Moved by code, not by physics: no gravity, forces or bounces, but it still blocks bodies and sets off triggers.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Mass in kilograms; always positive.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive and finite.");
    }

    /// <summary>Air drag: the fraction of velocity lost per second (roughly).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Spin is capped here (rad/s) so a glancing hit cannot make a body spin without bound.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    /// <summary>A body at rest on the ground stops being simulated until something pushes it.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>Resumes simulation of a sleeping body.</summary>
    public void WakeUp()
    {
        IsSleeping = false;
        RestingTime = 0f;
    }

    /// <summary>Stops the body until a force, a velocity or a collision wakes it.</summary>
    public void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    /// <summary>Adds a world-space force, applied over the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(force, nameof(AddForce))) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
        WakeUp();
    }

    /// <summary>Adds a force given in the body's own axes (X right, Y up, Z forward of the body).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a world-space torque (axis times strength), applied over the next physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(torque, nameof(AddTorque))) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
        WakeUp();
    }

    /// <summary>Adds a torque about the body's own axes: (0, 1, 0) spins it about its own up axis.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    internal void SetMotion(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        float spin = angularVelocity.Length();
        _angularVelocity = spin > MaxAngularVelocity && spin > 0f ? angularVelocity * (MaxAngularVelocity / spin) : angularVelocity;
    }

    internal void ClearPending()
    {
        PendingAcceleration = PendingVelocityChange = Vector3.Zero;
        PendingAngularAcceleration = PendingAngularVelocityChange = PendingTorque = PendingAngularImpulse = Vector3.Zero;
    }

    private bool CheckFinite(Vector3 v, string what)
    {
        if (GameMath.IsFinite(v)) return true;
        Log.Error($"Rigidbody '{Name}': {what} ignored a non-finite value {v}.");
        return false;
    }

    private static Vector3 Finite(Vector3 v) => GameMath.IsFinite(v) ? v : Vector3.Zero;

    protected override void OnEnable()
    {
        Interlocked.Increment(ref s_epoch);
        World.Physics().Register(this);
    }

    protected override void OnDisable()
    {
        Interlocked.Increment(ref s_epoch);
        World.FindSystem<PhysicsWorld>()?.Unregister(this);
    }
}
