using System.Numerics;

namespace Wildscope.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>Edge lengths along the object's local X, Y and Z.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = new Vector3(NonNegative(MathF.Abs(value.X)), NonNegative(MathF.Abs(value.Y)), NonNegative(MathF.Abs(value.Z))); MarkShapeDirty(); }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 world) => WorldShape.Box(world, _center, _size);
}
