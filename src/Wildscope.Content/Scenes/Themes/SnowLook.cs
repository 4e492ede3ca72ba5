/*
 * Supplies the snow scene's ground, colours, sky, scenery and frozen lake through the hooks that
 * ThemeLook declares. Height blends Relief with the levelled player's spot and passes the result
 * to Carve, which presses the lake bed into it; GroundColour then shades by position and slope.
 * Scatter stands its props on that ground through the batch, and BuildFeatures lays the ice. Carve
 * and BuildFeatures both take the ice height from LakeLevel, so bed and ice stay together when the
 * terrain is tuned.
 */
using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game;

namespace Wildscope.Content.Scenes.Themes;

/// <summary>A cold valley under a low winter sun: snowy pines, drifts, a frozen lake, trappers' cabins and white peaks.</summary>
public sealed class SnowLook : ThemeLook
{
    private static readonly Color Snow = new(0.93f, 0.95f, 0.98f);
    private static readonly Color BlueSnow = new(0.74f, 0.8f, 0.9f);
    private static readonly Color Stone = new(0.45f, 0.47f, 0.5f);

    /// <summary>Where the frozen lake lies, from the player's spot, its radius and how far below the valley floor the ice is.</summary>
    public static readonly Vector2 LakeOffset = new(-75f, 95f);
    public const float LakeRadius = 42f;

    /// <summary>
    /// ThemeLook.ForScene finds this look by comparing this string.
    /// </summary>
    public override string Scene => MissionRules.SnowScene;
    public override AmbienceTheme Ambience => AmbienceTheme.Snow;
    public override FootstepSurface Ground => FootstepSurface.Snow;
    public override Color Mountains => new(0.55f, 0.6f, 0.7f);
    /// <summary>
    /// A value here, rather than null, makes Skyline build cone peaks with snow caps instead of
    /// rounded hills.
    /// </summary>
    public override Color? PeakSnow => new Color(0.95f, 0.96f, 1f);
    public override string LoadingLine => "Tracks show up dark on fresh snow: follow them to the herd.";

    /// <summary>
    /// FogEnd must stay below 320, half of TerrainSize, or the ground's edge shows through the fog.
    /// </summary>
    public override SkyLook Sky { get; } = new(
        Ambient: new Color(0.6f, 0.64f, 0.72f),
        SkyTop: new Color(0.42f, 0.56f, 0.78f),
        SkyBottom: new Color(0.86f, 0.9f, 0.96f),
        Fog: new Color(0.84f, 0.88f, 0.94f),
        FogStart: 70f,
        FogEnd: 290f,
        SunEuler: new Vector3(24f, 35f, 0f),
        SunColor: new Color(1f, 0.95f, 0.88f),
        SunIntensity: 0.62f);

    protected override float Relief(float x, float z, Vector2 spot)
    {
        // A valley: gentle swells near the middle, rising steeply toward the edges.
        float d = Vector2.Distance(new Vector2(x, z), spot);
        // Zero up to 120 from the spot, 9.5 at 220, and the full 38 from 320 outward.
        float bowl = MathF.Pow(GameMath.Clamp01((d - 120f) / 200f), 2f) * 38f;
        // Noise lies in [0, 1], so the swell adds between 0 and 5.
        float swell = 3.5f * Noise(x * 0.012f, z * 0.012f) + 1.5f * Noise(x * 0.04f + 7f, z * 0.04f);
        return 3f + swell + bowl;
    }

    protected override float Carve(float x, float z, Vector2 spot, float height)
    {
        // The lake bed is flat, just under the ice, with sloping shores.
        var lake = spot + LakeOffset;
        float d = Vector2.Distance(new Vector2(x, z), lake);
        float shore = GameMath.Clamp01((d - LakeRadius) / 12f);
        // Smoothstep leaves no crease at either end of the shore: up to 42 from the lake's centre
        // the ground is the bed, at 48 it is halfway, and from 54 the incoming height is
        // unchanged.
        return GameMath.Lerp(LakeLevel(spot) - 0.15f, height, shore * shore * (3f - 2f * shore));
    }

    private float LakeLevel(Vector2 spot)
    {
        var lake = spot + LakeOffset;
        // Uses Relief, not Height: Height calls Carve, which calls this, so it would recurse
        // without end.
        return Relief(lake.X, lake.Y, spot) - 1f;
    }

    public override Color GroundColour(Vector3 p, Vector3 n)
    {
        // Blue shading starts where the normal's Y drops below 0.92 and is full at 0.72; bare
        // stone follows from 0.7 to 0.45.
        float slope = GameMath.Clamp01((0.92f - n.Y) * 5f);
        var c = Color.Lerp(Snow, BlueSnow, 0.35f * Noise(p.X * 0.04f, p.Z * 0.04f) + slope * 0.6f);
        return Color.Lerp(c, Stone, GameMath.Clamp01((0.7f - n.Y) * 4f));
    }

    /// <summary>
    /// Every draw comes from the one rnd in order, so adding or removing a draw moves whatever is
    /// scattered after it.
    /// </summary>
    public override void Scatter(PropBatch batch, Random rnd, Vector2 spot, KeepOut keep)
    {
        var lake = spot + LakeOffset;
        var needles = new Color(0.16f, 0.3f, 0.22f);
        for (int i = 0; i < 190; i++)
        {
            // Thin near the hunting ground, a dark wall of pines toward the valley sides.
            var at = Around(rnd, spot, 25f, 285f);
            float d = Vector2.Distance(at, spot);
            // The chance of keeping a pine is about 35% at 25 from the spot and reaches 100% at
            // 195.
            if (rnd.NextDouble() > 0.25 + d / 260.0) continue;
            if (Vector2.Distance(at, lake) < LakeRadius + 6f || keep.Blocks(at, 1.5f)) continue;
            float h = Range(rnd, 7f, 15f);
            var pos = new Vector3(at.X, batch.GroundUnder(at, 0.6f) - 0.2f, at.Y);
            using (batch.Place(pos, Range(rnd, 0f, 360f), out var mb, smooth: true)) PropModels.Pine(mb, rnd, h, needles, snowy: true);
            batch.Capsule("Pine", pos, h * 0.05f + 0.2f, h * 0.6f);
        }
        for (int i = 0; i < 45; i++)
        {
            var at = Around(rnd, spot, 15f, 280f);
            if (Vector2.Distance(at, lake) < LakeRadius + 3f || keep.Blocks(at, 1f)) continue;
            var pos = new Vector3(at.X, batch.GroundUnder(at, 1f) - 0.1f, at.Y);
            using (batch.Place(pos, Range(rnd, 0f, 360f), out var mb, smooth: true)) PropModels.Snowdrift(mb, rnd, Range(rnd, 1.5f, 4f), Snow);
        }
        for (int i = 0; i < 30; i++)
        {
            var at = Around(rnd, spot, 25f, 300f);
            var size = new Vector3(Range(rnd, 1.5f, 4.5f), Range(rnd, 1f, 3f), Range(rnd, 1.5f, 4.5f));
            // Size is drawn before the place is tested because the clearance depends on it.
            float r = MathF.Max(size.X, size.Z) * 0.5f;
            if (Vector2.Distance(at, lake) < LakeRadius + r || keep.Blocks(at, r)) continue;
            var pos = new Vector3(at.X, batch.GroundUnder(at, r) - size.Y * 0.15f, at.Y);
            using (batch.Place(pos, Range(rnd, 0f, 360f), out var mb)) PropModels.Rock(mb, rnd, size, Stone);
            batch.Sphere("Rock", pos, new Vector3(0f, size.Y * 0.38f, 0f), MathF.Min(size.Y, r) * 0.55f);
        }
        // These reach 70 from the spot, while the ice begins about 75 away, so no lake test is
        // needed.
        ScatterDetail(batch, rnd, spot, 80, (mb, r) =>
        {
            // The second draw happens when the first fails, giving half rocks, a quarter drifts
            // and a quarter tufts.
            if (r.NextDouble() < 0.5) PropModels.Rock(mb, r, new Vector3(Range(r, 0.2f, 0.6f), Range(r, 0.15f, 0.35f), Range(r, 0.2f, 0.6f)), Stone);
            else if (r.NextDouble() < 0.5) PropModels.Snowdrift(mb, r, Range(r, 0.4f, 1f), Snow);
            else PropModels.Tuft(mb, r, Range(r, 0.25f, 0.45f), new Color(0.55f, 0.5f, 0.38f));
        });
        // Trappers' cabins round the lake shore and one up the valley side, wherever the hunt leaves room.
        int built = 0;
        // Eight shore places are tried first; the two valley places are reached when fewer than
        // three cabins fit there.
        for (int c = 0; c < 10 && built < 3; c++)
        {
            float a = c * 0.9f + 0.4f;
            var at = c < 8 ? lake + new Vector2(MathF.Sin(a), MathF.Cos(a)) * (LakeRadius + 15f) : spot + new Vector2(c == 8 ? 95f : -110f, 60f);
            if (keep.Blocks(at, 5f)) continue;
            // Atan2 takes X before Z, so yaw is measured from +Z and points from the cabin to the
            // lake.
            float yaw = MathF.Atan2(lake.X - at.X, lake.Y - at.Y) * GameMath.Rad2Deg;
            var pos = new Vector3(at.X, batch.GroundUnder(at, 4f) - 0.3f, at.Y);
            using (batch.Place(pos, yaw, out var mb)) PropModels.Cabin(mb, 6f, 5f, snowRoof: true);
            // The centre is half the height, so the box rises from the cabin's sunken base.
            batch.Box("Cabin", pos, yaw, new Vector3(0f, 2.2f, 0f), new Vector3(6.4f, 4.4f, 5.4f));
            built++;
        }
    }

    /// <summary>The lake's ice: a flat, pale sheet just above the lake bed, with darker clear patches.</summary>
    public override void BuildFeatures(World world, HeightField field, Vector2 spot)
    {
        var lake = spot + LakeOffset;
        float level = LakeLevel(spot);
        var mb = new MeshBuilder();
        // The sheet runs 4 past the flat bed so its rim tucks into the shore: where the land is 1
        // above the ice level, the ground at that rim is already about 0.15 above it.
        mb.Cylinder(new Vector3(lake.X, level - 0.05f, lake.Y), new Vector3(lake.X, level + 0.02f, lake.Y), LakeRadius + 4f, new Color(0.72f, 0.84f, 0.92f), 40);
        var rnd = new Random(77);
        for (int i = 0; i < 9; i++)
        {
            // The farthest patch centre is about 35.6 out, so even a radius of 8 stays within the
            // 46 sheet.
            var p = lake + new Vector2(Range(rnd, -0.6f, 0.6f), Range(rnd, -0.6f, 0.6f)) * LakeRadius;
            mb.Cylinder(new Vector3(p.X, level + 0.02f, p.Y), new Vector3(p.X, level + 0.03f, p.Y), Range(rnd, 3f, 8f), new Color(0.55f, 0.7f, 0.82f), 12);
        }
        var ice = world.CreateObject("FrozenLake");
        ice.AddComponent(new MeshRenderer { Mesh = mb.Build("Frozen lake", textureCoordinates: false), Material = Material.Lit(Color.White, "Ice") });
        // Shots that strike the ice stop on it, not on the lake bed under it.
        ice.Transform.Position = Vector3.Zero;
        // The square's half side is 29.4 and its corners lie 41.6 out, just inside LakeRadius. Its
        // top, at level + 0.03, matches the patches.
        ice.AddComponent(new BoxCollider { Center = new Vector3(lake.X, level - 0.02f, lake.Y), Size = new Vector3(LakeRadius * 1.4f, 0.1f, LakeRadius * 1.4f) });
    }
}
