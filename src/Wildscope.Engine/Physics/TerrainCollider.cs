using System.Numerics;

namespace Wildscope.Engine.Physics;

/// <summary>The ground of a scene: a height field placed in the world (its object's position is ignored; the field carries its origin).</summary>
public sealed class TerrainCollider : Collider
{
    private HeightField? _field;

    public HeightField? Field
    {
        get => _field;
        set { _field = value; MarkShapeDirty(); }
    }

    public float SampleHeight(float x, float z) => Field?.SampleHeight(x, z) ?? 0f;

    public Vector3 SampleNormal(float x, float z) => Field?.SampleNormal(x, z) ?? Vector3.UnitY;

    /// <summary>Whether the point lies over the field's grid.</summary>
    public bool Covers(float x, float z) => Field?.Contains(x, z) ?? false;

    internal override WorldShape ComputeShape(in Matrix4x4 world)
    {
        if (_field is null) return new WorldShape { Kind = ShapeKind.Terrain };
        var o = _field.Origin;
        return new WorldShape
        {
            Kind = ShapeKind.Terrain,
            Bounds = new Aabb(new Vector3(o.X, o.Y + _field.MinHeight, o.Z), new Vector3(o.X + _field.Size, o.Y + _field.MaxHeight, o.Z + _field.Size)),
        };
    }

    internal override bool RayShape(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        if (_field is not null) return _field.Raycast(origin, dir, maxDistance, out distance, out normal);
        distance = 0f;
        normal = Vector3.UnitY;
        return false;
    }
}
