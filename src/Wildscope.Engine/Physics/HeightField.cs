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

    /// <summary>
    /// The first point where the ray <c>origin + t * direction</c> (unit direction, 0 &lt;= t &lt;= maxDistance) meets
    /// the surface inside the grid, walking the cells the ray crosses in order.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        var min = new Vector3(Origin.X, Origin.Y + MinHeight, Origin.Z);
        var max = new Vector3(Origin.X + Size, Origin.Y + MaxHeight, Origin.Z + Size);
        float t0 = 0f, t1 = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] - 1e-4f || o > max[i] + 1e-4f) return false;
                continue;
            }
            float a = (min[i] - 1e-4f - o) / d, b = (max[i] + 1e-4f - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }

        float cell = CellSize;
        int last = Resolution - 2;
        Vector3 start = origin + direction * t0;
        int ix = Math.Clamp((int)MathF.Floor((start.X - Origin.X) / cell), 0, last);
        int iz = Math.Clamp((int)MathF.Floor((start.Z - Origin.Z) / cell), 0, last);
        int stepX = direction.X > 0f ? 1 : -1, stepZ = direction.Z > 0f ? 1 : -1;
        float nextX = MathF.Abs(direction.X) < 1e-12f ? float.PositiveInfinity
            : (Origin.X + (ix + (stepX > 0 ? 1 : 0)) * cell - origin.X) / direction.X;
        float nextZ = MathF.Abs(direction.Z) < 1e-12f ? float.PositiveInfinity
            : (Origin.Z + (iz + (stepZ > 0 ? 1 : 0)) * cell - origin.Z) / direction.Z;
        float deltaX = MathF.Abs(direction.X) < 1e-12f ? float.PositiveInfinity : cell / MathF.Abs(direction.X);
        float deltaZ = MathF.Abs(direction.Z) < 1e-12f ? float.PositiveInfinity : cell / MathF.Abs(direction.Z);

        for (int guard = 0; guard < 4 * Resolution; guard++)
        {
            if (CellHit(ix, iz, origin, direction, t1, out distance, out normal)) return true;
            float exit = MathF.Min(nextX, nextZ);
            if (exit > t1) return false;
            if (nextX < nextZ)
            {
                ix += stepX;
                nextX += deltaX;
            }
            else
            {
                iz += stepZ;
                nextZ += deltaZ;
            }
            if (ix < 0 || iz < 0 || ix > last || iz > last) return false;
        }
        return false;
    }

    private bool CellHit(int ix, int iz, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        float cell = CellSize;
        float x0 = Origin.X + ix * cell, z0 = Origin.Z + iz * cell;
        var v00 = new Vector3(x0, At(ix, iz), z0);
        var v10 = new Vector3(x0 + cell, At(ix + 1, iz), z0);
        var v01 = new Vector3(x0, At(ix, iz + 1), z0 + cell);
        var v11 = new Vector3(x0 + cell, At(ix + 1, iz + 1), z0 + cell);
        t = float.PositiveInfinity;
        n = Vector3.UnitY;
        // The two triangles of the cell, split along the (0,0)-(1,1) diagonal like the drawn mesh.
        if (Triangle(o, d, v00, v10, v11, out float ta, out var na) && ta <= maxT) { t = ta; n = na; }
        if (Triangle(o, d, v00, v11, v01, out float tb, out var nb) && tb <= maxT && tb < t) { t = tb; n = nb; }
        return t <= maxT;
    }

    private static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 n)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        n = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (n.Y < 0f) n = -n;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -1e-5f || u > 1f + 1e-5f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -1e-5f || u + v > 1f + 1e-5f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
