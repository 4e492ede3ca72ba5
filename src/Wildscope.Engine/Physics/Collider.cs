using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Physics;

/// <summary>A physical shape on a scene object: ray casts hit it, and as a trigger it reports overlaps.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps to the hooks of the objects involved and stops nothing.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision hook is told about the contact.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}
