using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Physics;

/// <summary>Where a ray struck a collider. A value type so ray casts in frame code make no garbage.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Rigidbody? body, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Rigidbody = body;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the struck collider belongs to (on its object or an ancestor), if any.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The rigid body's object when the collider is part of one, else the collider's own object: the thing that was hit.</summary>
    public GameObject BodyObject => Rigidbody?.GameObject ?? Collider.GameObject;

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }

    public override string ToString() => $"{Collider} at {Point} (distance {Distance:0.###})";
}
