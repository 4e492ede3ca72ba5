namespace Wildscope.Engine.Physics;

/// <summary>The ground of a scene: a height field placed in the world (its object's position is ignored; the field carries its origin).</summary>
public sealed class TerrainCollider : Collider
{
    public HeightField? Field { get; set; }

    public float SampleHeight(float x, float z) => Field?.SampleHeight(x, z) ?? 0f;
}
