using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.Navigation;

/// <summary>
/// Walks its object straight towards a destination over the scene's terrain at <see cref="Speed"/>, turning to face
/// its heading at <see cref="AngularSpeed"/>. Our levels are open ground with waypoint paths, so the path is the
/// straight line on the X-Z plane; height comes from the terrain under each step.
/// </summary>
public sealed class NavAgent : Component
{
    private Vector3 _destination;
    private float _speed = 3.5f, _angularSpeed = 120f, _stoppingDistance, _baseOffset;

    /// <summary>Walking speed in units per second, measured over the X-Z plane (a slope does not slow it).</summary>
    public float Speed { get => _speed; set => _speed = FiniteOrZero(value); }

    /// <summary>Fastest turn towards the heading, in degrees per second.</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = FiniteOrZero(value); }

    /// <summary>The agent stops this far (on the X-Z plane) short of its destination.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = FiniteOrZero(value); }

    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get => _baseOffset; set => _baseOffset = FiniteOrZero(value); }

    /// <summary>Whether the agent turns its object to face the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its destination and stands until resumed.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether a destination has been set since the last <see cref="Warp"/> or <see cref="ResetPath"/>.</summary>
    public bool HasPath { get; private set; }

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>World velocity of the last step; zero while standing.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Distance on the X-Z plane to the destination, or 0 without one.</summary>
    public float RemainingDistance => HasPath ? FlatDistance(Transform.Position, _destination) : 0f;

    /// <summary>At its destination (within <see cref="StoppingDistance"/>) or without one.</summary>
    public bool HasArrived => RemainingDistance <= StoppingDistance + 1e-4f;

    /// <summary>Sets where to walk; a destination that is not a finite point is refused and logged.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!GameMath.IsFinite(target))
        {
            Log.Error($"NavAgent on '{Name}': destination {target} is not a point; the agent keeps its path.");
            return false;
        }
        _destination = target;
        HasPath = true;
        return true;
    }

    /// <summary>Forgets the destination; the agent stands.</summary>
    public void ResetPath()
    {
        HasPath = false;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point at once (on the ground when there is terrain) and clears its path.</summary>
    public void Warp(Vector3 position)
    {
        if (World.Navigation().TryGroundHeight(GameObject.Scene, position.X, position.Z, out float ground))
            position.Y = ground + BaseOffset;
        Transform.Position = position;
        ResetPath();
    }

    protected override void OnDisable() => Velocity = Vector3.Zero;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (!HasPath || IsStopped || Speed <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        Vector3 from = Transform.Position;
        Vector3 toTarget = new(_destination.X - from.X, 0f, _destination.Z - from.Z);
        float distance = toTarget.Length();
        float walkable = distance - StoppingDistance;
        if (walkable <= 1e-5f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        Vector3 heading = toTarget / distance;
        float step = Speed * dt;
        Vector3 to;
        if (step >= walkable)
        {
            // The last step lands on the stopping point exactly rather than passing it.
            to = StoppingDistance <= 0f
                ? new Vector3(_destination.X, from.Y, _destination.Z)
                : from + heading * walkable;
        }
        else to = from + heading * step;

        if (World.Navigation().TryGroundHeight(GameObject.Scene, to.X, to.Z, out float ground))
            to.Y = ground + BaseOffset;

        Transform.Position = to;
        Velocity = (to - from) / dt;

        if (UpdateRotation && AngularSpeed > 0f)
            Transform.Rotation = VectorMath.RotateTowards(Transform.Rotation, VectorMath.LookRotation(heading), AngularSpeed * dt);
    }

    // A speed or distance that is not a number would carry the object off to NaN; such a value stands the agent still.
    private static float FiniteOrZero(float value) => float.IsFinite(value) ? value : 0f;

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
