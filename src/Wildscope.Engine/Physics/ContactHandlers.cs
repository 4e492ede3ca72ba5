namespace Wildscope.Engine.Physics;

// A component hears about the contacts of its object's colliders (and of the colliders its rigid body carries)
// by implementing the hook it needs. The hooks belong to physics, so the object model below knows nothing of
// colliders; implement them explicitly to keep them off the component's public face.

/// <summary>Told when another collider starts touching a trigger of this object, or this object's collider touches a trigger.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Told when a collider that was touching a trigger of this object (or a trigger this object touched) stops.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Told when a solid collider of this object first hits another solid collider.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
