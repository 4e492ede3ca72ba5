namespace Wildscope.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> lying along the object's local X, Y or Z (<see cref="Direction"/> 0, 1, 2).
/// <see cref="Height"/> is end to end, caps included, so it is never less than twice the radius.
/// </summary>
public sealed class CapsuleCollider : CapsuleShape
{
    private int _direction = 1;

    /// <summary>The local axis the capsule lies along: 0 X, 1 Y, 2 Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule lies along axis 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            MarkShapeDirty();
        }
    }

    private protected override int Axis => _direction;
}
