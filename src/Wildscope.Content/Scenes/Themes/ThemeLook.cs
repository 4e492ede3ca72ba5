using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Content.Scenes.Themes;

/// <summary>The light and air of a theme: ambient and sky colours, the fog that hides the ground's edge, and the sun.</summary>
public sealed record SkyLook(
    Color Ambient,
    Color SkyTop,
    Color SkyBottom,
    Color Fog,
    float FogStart,
    float FogEnd,
    Vector3 SunEuler,
    Color SunColor,
    float SunIntensity);

/// <summary>
/// What makes one theme scene its own place: its ground shape and colours, sky, fog and sun, the far
/// skyline, the scenery it scatters and its sounds. The theme scene builder asks a look for each of these
/// and builds the hunt around them.
/// </summary>
public abstract class ThemeLook
{
    /// <summary>The ground is a square this wide centred on the player, so its edge is equally far (and fogged) every way.</summary>
    public const float TerrainSize = 640f;
    public const int TerrainResolution = 97;

    /// <summary>Radius of the level ground kept flat around the player's spot, and the width of the ramp out of it.</summary>
    public const float FlatRadius = 10f;
    public const float FlatRamp = 30f;

    public abstract string Scene { get; }
    public abstract AmbienceTheme Ambience { get; }
    public abstract FootstepSurface Ground { get; }
    public abstract SkyLook Sky { get; }

    /// <summary>Colour of the far skyline's mountains before the haze.</summary>
    public abstract Color Mountains { get; }

    /// <summary>How far the nearest skyline mountains are blended into the horizon's colour (0 none, 1 all).</summary>
    public virtual float Haze => 0.45f;

    /// <summary>Snow on the peaks of the skyline, or none.</summary>
    public virtual Color? PeakSnow => null;

    public abstract string LoadingLine { get; }

    /// <summary>The ground's height away from the player's spot, in world units, before the spot is levelled.</summary>
    protected abstract float Relief(float x, float z, Vector2 spot);

    /// <summary>Extra shaping that the levelling does not touch (a lake bed, a river channel).</summary>
    protected virtual float Carve(float x, float z, Vector2 spot, float height) => height;

    public abstract Color GroundColour(Vector3 position, Vector3 normal);

    /// <summary>Scatters the theme's scenery into the batch, keeping clear of <paramref name="keep"/>.</summary>
    public abstract void Scatter(PropBatch batch, Random rnd, Vector2 spot, KeepOut keep);

    /// <summary>Water, ice and other pieces that are not scattered props.</summary>
    public virtual void BuildFeatures(World world, HeightField field, Vector2 spot) { }

    /// <summary>The ground of a level whose player stands at <paramref name="spot"/>: levelled there, a little raised to overlook the hunt.</summary>
    public HeightField Field(Vector2 spot) =>
        HeightField.FromFunction(TerrainResolution, TerrainSize, new Vector3(spot.X - TerrainSize / 2f, 0f, spot.Y - TerrainSize / 2f), (x, z) => Height(x, z, spot));

    public float Height(float x, float z, Vector2 spot)
    {
        float d = Vector2.Distance(new Vector2(x, z), spot);
        float k = GameMath.Clamp01((d - FlatRadius) / FlatRamp);
        k = k * k * (3f - 2f * k);
        float centre = Relief(spot.X, spot.Y, spot) + 1.5f;
        return Carve(x, z, spot, GameMath.Lerp(centre, Relief(x, z, spot), k));
    }

    /// <summary>Sets the world's ambient, sky and fog.</summary>
    public void ApplySky(RenderSettings render)
    {
        var s = Sky;
        render.AmbientColor = s.Ambient;
        render.SkyColorTop = s.SkyTop;
        render.SkyColorBottom = s.SkyBottom;
        render.FogEnabled = true;
        render.FogColor = s.Fog;
        render.FogStart = s.FogStart;
        render.FogEnd = s.FogEnd;
    }

    /// <summary>Smooth value noise in [0, 1] with features about one unit apart; deterministic.</summary>
    public static float Noise(float x, float z)
    {
        int xi = (int)MathF.Floor(x), zi = (int)MathF.Floor(z);
        float fx = x - xi, fz = z - zi;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        float a = Hash(xi, zi), b = Hash(xi + 1, zi), c = Hash(xi, zi + 1), d = Hash(xi + 1, zi + 1);
        return GameMath.Lerp(GameMath.Lerp(a, b, fx), GameMath.Lerp(c, d, fx), fz);
    }

    private static float Hash(int x, int z)
    {
        uint h = (uint)(x * 374761393 + z * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }

    /// <summary>
    /// Small things close around the player that make the foreground read as ground rather than a plain colour:
    /// no colliders, so they never block a shot or a path.
    /// </summary>
    protected static void ScatterDetail(PropBatch batch, Random rnd, Vector2 spot, int count, Action<MeshBuilder, Random> draw)
    {
        for (int i = 0; i < count; i++)
        {
            var at = Around(rnd, spot, 3.5f, 70f);
            var pos = new Vector3(at.X, batch.GroundUnder(at, 0.2f), at.Y);
            using (batch.Place(pos, Range(rnd, 0f, 360f), out var mb, smooth: true)) draw(mb, rnd);
        }
    }

    /// <summary>The first of the candidate places (offsets from the spot) where a piece of the given radius keeps clear of <paramref name="keep"/>.</summary>
    protected static Vector2? FreeSpot(KeepOut keep, Vector2 spot, float radius, ReadOnlySpan<Vector2> offsets)
    {
        foreach (var o in offsets)
            if (!keep.Blocks(spot + o, radius)) return spot + o;
        return null;
    }

    /// <summary>A random point on the ground between two distances from the spot.</summary>
    protected static Vector2 Around(Random rnd, Vector2 spot, float near, float far)
    {
        float a = (float)rnd.NextDouble() * MathF.Tau;
        float d = near + (far - near) * MathF.Sqrt((float)rnd.NextDouble());
        return spot + new Vector2(MathF.Sin(a), MathF.Cos(a)) * d;
    }

    protected static float Range(Random rnd, float min, float max) => min + (float)rnd.NextDouble() * (max - min);

    /// <summary>The three themes, in level order (desert for level 1).</summary>
    public static readonly IReadOnlyList<ThemeLook> All = [new DesertLook(), new SnowLook(), new ForestLook()];

    public static ThemeLook ForScene(string scene)
    {
        foreach (var t in All)
            if (t.Scene == scene) return t;
        throw new ArgumentException($"No theme builds the scene '{scene}'.", nameof(scene));
    }
}
