using System.Numerics;

namespace Wildscope.Engine.Physics;

/// <summary>
/// A terrain as a regular grid of heights over the X-Z plane: <see cref="Resolution"/> samples per side
/// covering <see cref="Size"/> units, starting at <see cref="Origin"/> (the grid's minimum corner).
/// Heights between samples are interpolated across the two triangles of each cell.
/// </summary>
public sealed class HeightField
{
    public HeightField(int resolution, float size, float[] heights, Vector3 origin = default)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "A height field needs at least 2 samples per side.");
        if (heights.Length != resolution * resolution) throw new ArgumentException($"Expected {resolution * resolution} heights, got {heights.Length}.", nameof(heights));
        if (!(size > 0f)) throw new ArgumentOutOfRangeException(nameof(size), "The terrain's size must be positive.");
        Resolution = resolution;
        Size = size;
        Heights = heights;
        Origin = origin;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var h in heights) { min = MathF.Min(min, h); max = MathF.Max(max, h); }
        MinHeight = min;
        MaxHeight = max;
    }

    /// <summary>Builds a field from a height function of world X and Z.</summary>
    public static HeightField FromFunction(int resolution, float size, Vector3 origin, Func<float, float, float> height)
    {
        var h = new float[resolution * resolution];
        float cell = size / (resolution - 1);
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++)
                h[z * resolution + x] = height(origin.X + x * cell, origin.Z + z * cell);
        return new HeightField(resolution, size, h, origin);
    }

    public int Resolution { get; }
    public float Size { get; }
    public float[] Heights { get; }
    public Vector3 Origin { get; }
    public float MinHeight { get; }
    public float MaxHeight { get; }
    public float CellSize => Size / (Resolution - 1);

    public float At(int x, int z) => Origin.Y + Heights[Math.Clamp(z, 0, Resolution - 1) * Resolution + Math.Clamp(x, 0, Resolution - 1)];

    public bool Contains(float x, float z) =>
        x >= Origin.X && z >= Origin.Z && x <= Origin.X + Size && z <= Origin.Z + Size;

    /// <summary>Ground height at a world X-Z position; outside the grid the edge height is used.</summary>
    public float SampleHeight(float x, float z)
    {
        float fx = Math.Clamp((x - Origin.X) / CellSize, 0f, Resolution - 1.0001f);
        float fz = Math.Clamp((z - Origin.Z) / CellSize, 0f, Resolution - 1.0001f);
        int ix = (int)fx, iz = (int)fz;
        float tx = fx - ix, tz = fz - iz;
        float h00 = At(ix, iz), h10 = At(ix + 1, iz), h01 = At(ix, iz + 1), h11 = At(ix + 1, iz + 1);
        // Same split as the drawn mesh: the diagonal runs from (0,0) to (1,1).
        return tx >= tz
            ? h00 + (h10 - h00) * tx + (h11 - h10) * tz
            : h00 + (h11 - h01) * tx + (h01 - h00) * tz;
    }

    /// <summary>Surface normal at a world X-Z position.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        float e = CellSize * 0.5f;
        float hl = SampleHeight(x - e, z), hr = SampleHeight(x + e, z);
        float hd = SampleHeight(x, z - e), hu = SampleHeight(x, z + e);
        return Vector3.Normalize(new Vector3(hl - hr, 2f * e, hd - hu));
    }
}
