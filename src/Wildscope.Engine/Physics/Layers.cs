namespace Wildscope.Engine.Physics;

/// <summary>The 32 object layers and the bit masks ray casts filter with.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Count = 32;

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>What a ray cast hits unless told otherwise: everything but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>The mask with exactly the given layers set.</summary>
    public static int Mask(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        int mask = 0;
        foreach (int layer in layers)
        {
            if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers run from 0 to 31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Whether <paramref name="layer"/> is set in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
