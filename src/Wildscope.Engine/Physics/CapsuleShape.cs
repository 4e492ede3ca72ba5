using System.Numerics;

namespace Wildscope.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: the shape of <see cref="CapsuleCollider"/> and of <see cref="CharacterMover"/>.
/// <see cref="Height"/> is end to end, caps included, so the shape is never shorter than twice the radius.
/// </summary>
public abstract class CapsuleShape : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    private protected CapsuleShape()
    {
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = NonNegative(value); MarkShapeDirty(); }
    }

    /// <summary>End-to-end height, caps included.</summary>
    public float Height
    {
        get => _height;
        set { _height = NonNegative(value); MarkShapeDirty(); }
    }

    /// <summary>The local axis the capsule lies along: 0 X, 1 Y, 2 Z.</summary>
    private protected abstract int Axis { get; }

    internal sealed override WorldShape ComputeShape(in Matrix4x4 world) => WorldShape.Capsule(world, _center, _radius, _height, Axis);
}
