/*
 * Describes the desert scene: its sky and light, the height and colour of its ground, and the
 * props that stand on it. Relief gives the height at a point and GroundColour tints a point from
 * its position and normal, both leaning on the inherited Noise. Scatter draws props into a
 * PropBatch and adds colliders for the larger ones; it reads heights through the batch, and needs
 * the KeepOut filled beforehand because only segments already added can block a spot. All
 * placement draws on one Random, so an extra or missing draw shifts everything scattered after it.
 */
using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Mathematics;
using Wildscope.Game;

namespace Wildscope.Content.Scenes.Themes;

/// <summary>Warm dunes under a high sun: rocks, saguaro cacti, dry scrub and the ruins of an old wall, mesas on the skyline.</summary>
public sealed class DesertLook : ThemeLook
{
    private static readonly Color Sand = new(0.95f, 0.82f, 0.6f);
    private static readonly Color DarkSand = new(0.74f, 0.56f, 0.38f);
    private static readonly Color RedSand = new(0.88f, 0.62f, 0.42f);
    private static readonly Color PaleSand = new(0.98f, 0.9f, 0.74f);

    /// <summary>
    /// GroundTextures also caches its picture under this name, so two themes returning the same one
    /// would share whichever was built first.
    /// </summary>
    public override string Scene => MissionRules.DesertScene;
    public override AmbienceTheme Ambience => AmbienceTheme.Desert;
    public override FootstepSurface Ground => FootstepSurface.Sand;
    public override Color Mountains => new(0.72f, 0.45f, 0.32f);
    public override string LoadingLine => "Heat haze hides the dunes' far side: wait for an animal to crest a ridge.";

    public override SkyLook Sky { get; } = new(
        Ambient: new Color(0.42f, 0.38f, 0.36f),
        SkyTop: new Color(0.3f, 0.52f, 0.84f),
        SkyBottom: new Color(0.94f, 0.85f, 0.7f),
        Fog: new Color(0.92f, 0.83f, 0.68f),
        FogStart: 110f,
        FogEnd: 300f,
        SunEuler: new Vector3(50f, -30f, 0f),
        SunColor: new Color(1f, 0.93f, 0.8f),
        SunIntensity: 0.78f);

    protected override float Relief(float x, float z, Vector2 spot)
    {
        // Long dune crests running north-east, ripples on them, and bigger dunes out toward the edge.
        float along = x * 0.6f + z * 0.8f, across = x * 0.8f - z * 0.6f;
        // Squaring keeps crest within 0 to 1 but widens the troughs and narrows the tops: a sine
        // of 0 gives 0.25, not 0.5.
        float crest = MathF.Pow(0.5f + 0.5f * MathF.Sin(across * 0.035f + 2f * Noise(x * 0.01f, z * 0.01f)), 2f);
        // Zero within 60 units of the spot and 1 from 260 on, so crests add at most 3 near the
        // player and 8 far out.
        float far = GameMath.Clamp01((Vector2.Distance(new Vector2(x, z), spot) - 60f) / 200f);
        return 2f + crest * (3f + 5f * far) + 1.2f * MathF.Sin(along * 0.02f) + 0.25f * MathF.Sin(across * 0.6f) * crest;
    }

    public override Color GroundColour(Vector3 p, Vector3 n)
    {
        float n1 = Noise(p.X * 0.05f, p.Z * 0.05f);
        float n2 = Noise(p.X * 0.013f + 5f, p.Z * 0.013f);
        // Pale patches start where n2 passes 0.55 and are complete at 0.95.
        var baseColour = Color.Lerp(Color.Lerp(Sand, RedSand, n1 * 0.7f), PaleSand, GameMath.Clamp01((n2 - 0.55f) * 2.5f));
        // Lee slopes are darker; crests lighter.
        return Color.Lerp(DarkSand, baseColour, GameMath.Clamp01(n.Y * 1.6f - 0.45f + (p.Y - 4f) * 0.03f));
    }

    public override void Scatter(PropBatch batch, Random rnd, Vector2 spot, KeepOut keep)
    {
        var rock = new Color(0.62f, 0.44f, 0.32f);
        var cactus = new Color(0.3f, 0.48f, 0.24f);
        var scrub = new Color(0.55f, 0.5f, 0.4f);
        for (int i = 0; i < 110; i++)
        {
            var at = Around(rnd, spot, 22f, 290f);
            var size = new Vector3(Range(rnd, 1.5f, 6f), Range(rnd, 1f, 4.5f), Range(rnd, 1.5f, 6f));
            float r = MathF.Max(size.X, size.Z) * 0.5f;
            if (keep.Blocks(at, r)) continue;
            // A ground position keeps world z in its Y. The rock sinks a tenth of its height so
            // its rounded underside doesn't show.
            var pos = new Vector3(at.X, batch.GroundUnder(at, r) - size.Y * 0.1f, at.Y);
            float yaw = Range(rnd, 0f, 360f);
            using (batch.Place(pos, yaw, out var mb)) PropModels.Rock(mb, rnd, size, rock);
            // Centred at 0.38 of the height like the boulder's main body. A size of (4, 2, 3)
            // gives r = 2 and a radius of 1.1.
            batch.Sphere("Rock", pos, new Vector3(0f, size.Y * 0.38f, 0f), MathF.Min(size.Y, r) * 0.55f);
        }
        for (int i = 0; i < 90; i++)
        {
            var at = Around(rnd, spot, 18f, 280f);
            if (keep.Blocks(at, 1f)) continue;
            float h = Range(rnd, 2.5f, 5.5f);
            var pos = new Vector3(at.X, batch.GroundUnder(at, 0.4f) - 0.1f, at.Y);
            using (batch.Place(pos, Range(rnd, 0f, 360f), out var mb, smooth: true)) PropModels.Cactus(mb, rnd, h, cactus);
            // Follows the trunk only; the arms reach at least 0.55 sideways, beyond this radius.
            batch.Capsule("Cactus", pos, 0.35f, h);
        }
        for (int i = 0; i < 140; i++)
        {
            var at = Around(rnd, spot, 12f, 240f);
            if (keep.Blocks(at, 0.6f)) continue;
            var pos = new Vector3(at.X, batch.GroundUnder(at, 0.5f), at.Y);
            using (batch.Place(pos, Range(rnd, 0f, 360f), out var mb, smooth: true)) PropModels.DryBush(mb, rnd, Range(rnd, 0.6f, 1.4f), scrub);
        }
        ScatterDetail(batch, rnd, spot, 110, (mb, r) =>
        {
            if (r.NextDouble() < 0.55) PropModels.Rock(mb, r, new Vector3(Range(r, 0.15f, 0.5f), Range(r, 0.1f, 0.3f), Range(r, 0.15f, 0.5f)), rock);
            else PropModels.Tuft(mb, r, Range(r, 0.25f, 0.5f), new Color(0.7f, 0.62f, 0.4f));
        });
        // The ruins: three broken stretches of one old enclosure wall, on the first free ground of a few spots
        // in view of the player.
        var ruin = FreeSpot(keep, spot, 14f + 7f, [new Vector2(-70f, 110f), new Vector2(80f, 120f), new Vector2(-120f, 60f), new Vector2(110f, 40f), new Vector2(-30f, 170f), new Vector2(40f, -120f)]);
        // The 21 units of clearance are the 14 from the centre to each wall plus half the longest
        // wall. With no free spot there is no ruin, and anything added below this return would be
        // skipped too.
        if (ruin is not { } ruinCentre) return;
        for (int w = 0; w < 3; w++)
        {
            float yaw = 20f + w * 90f;
            var offset = new Vector2(MathF.Sin(yaw * GameMath.Deg2Rad), MathF.Cos(yaw * GameMath.Deg2Rad)) * 14f;
            var at = ruinCentre + offset;
            // Lengths run 14, 12, 10, at yaws of 20, 110 and 200 degrees.
            float length = 14f - w * 2f;
            var pos = new Vector3(at.X, batch.GroundUnder(at, length / 2f) - 0.2f, at.Y);
            using (batch.Place(pos, yaw + 90f, out var mb)) PropModels.RuinedWall(mb, rnd, length, 3.2f, new Color(0.78f, 0.62f, 0.45f));
            // Shares pos and yaw with the mesh, so the two must change together.
            batch.Box("RuinedWall", pos, yaw + 90f, new Vector3(0f, 1.4f, 0f), new Vector3(length, 2.8f, 0.7f));
        }
    }
}
