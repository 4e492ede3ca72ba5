using System.Numerics;

namespace Wildscope.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/> (object space); under a non-uniform scale it takes the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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

    internal override WorldShape ComputeShape(in Matrix4x4 world) => WorldShape.Sphere(world, _center, _radius);
}
