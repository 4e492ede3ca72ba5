/*
 * Describes the woodland scene and the river that shapes most of it. RiverX is the one source for
 * the river's course: Carve cuts the valley and channel along it, Scatter keeps trees, bushes and
 * logs off it and lines it with reeds, and BuildFeatures lays the water over it. The river
 * constants are shared in the same way, so changing one moves ground, plants and water together.
 * GroundColour's mud height is a separate number that has to be kept in step by hand. Scatter
 * takes its placement from one Random, so the order of draws decides the layout.
 */
using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game;

namespace Wildscope.Content.Scenes.Themes;

/// <summary>A green woodland in warm afternoon light: broadleaf trees and bushes, fallen logs, a winding river and blue hills.</summary>
public sealed class ForestLook : ThemeLook
{
    private static readonly Color Grass = new(0.36f, 0.55f, 0.24f);
    private static readonly Color DryGrass = new(0.55f, 0.6f, 0.3f);
    private static readonly Color Dirt = new(0.42f, 0.33f, 0.22f);
    private static readonly Color Mud = new(0.33f, 0.28f, 0.2f);

    /// <summary>The river runs roughly north-south this far east of the player, winding either way.</summary>
    public const float RiverOffset = 62f;
    /// <summary>
    /// Distances from the river are measured along x at a given z, not square to the bank, so the
    /// channel narrows a little where the river runs aslant.
    /// </summary>
    public const float RiverHalfWidth = 6f;
    public const float RiverDepth = 1.6f;

    public override string Scene => MissionRules.ForestScene;
    public override AmbienceTheme Ambience => AmbienceTheme.Forest;
    public override FootstepSurface Ground => FootstepSurface.Grass;
    public override Color Mountains => new(0.24f, 0.4f, 0.34f);
    public override float Haze => 0.5f;
    public override string LoadingLine => "Animals drink at the river at dusk: keep the water in sight.";

    public override SkyLook Sky { get; } = new(
        Ambient: new Color(0.4f, 0.43f, 0.42f),
        SkyTop: new Color(0.28f, 0.5f, 0.82f),
        SkyBottom: new Color(0.78f, 0.86f, 0.88f),
        Fog: new Color(0.66f, 0.75f, 0.72f),
        FogStart: 80f,
        FogEnd: 295f,
        SunEuler: new Vector3(38f, -55f, 0f),
        SunColor: new Color(1f, 0.9f, 0.72f),
        SunIntensity: 0.85f);

    /// <summary>The river's centre line: its x at a given z.</summary>
    public static float RiverX(float z, Vector2 spot) => spot.X + RiverOffset + 16f * MathF.Sin((z - spot.Y) / 48f) + 6f * MathF.Sin((z - spot.Y) / 17f);

    /// <summary>
    /// Three layers of noise, each finer and weaker than the last; with noise from 0 to 1 the
    /// height runs from 3 to 11.5.
    /// </summary>
    protected override float Relief(float x, float z, Vector2 spot) =>
        3f + 6f * Noise(x * 0.01f, z * 0.01f) + 2f * Noise(x * 0.035f + 3f, z * 0.035f) + 0.5f * Noise(x * 0.15f, z * 0.15f);

    /// <summary>Height of the valley floor the river runs in.</summary>
    public const float RiverBank = 5.5f;

    protected override float Carve(float x, float z, Vector2 spot, float height)
    {
        // A valley floor along the river, the channel cut into it.
        float d = MathF.Abs(x - RiverX(z, spot));
        float bank = RiverBank;
        // Flat floor up to 10 units from the centre line, untouched relief from 40 on. At 25 the
        // eased value is 0.5, halfway between RiverBank and the relief. The player's spot lies 62
        // from the line, outside the valley.
        float valley = GameMath.Clamp01((d - RiverHalfWidth - 4f) / 30f);
        float h = GameMath.Lerp(bank, height, valley * valley * (3f - 2f * valley));
        // Full depth up to 3.6 units from the line, none from 8.4 on. The bed is at 5.5 - 1.6 =
        // 3.9, and at 6 units out the ground is at 4.7.
        float channel = GameMath.Clamp01((d - RiverHalfWidth * 0.6f) / (RiverHalfWidth * 0.8f));
        return h - RiverDepth * (1f - channel * channel * (3f - 2f * channel));
    }

    public override Color GroundColour(Vector3 p, Vector3 n)
    {
        float k = Noise(p.X * 0.03f, p.Z * 0.03f);
        var c = Color.Lerp(Grass, DryGrass, k * 0.7f);
        // Dirt starts to show once the normal's Y falls below 0.9 and covers fully at 0.65. Mud is
        // blended after it and goes by height alone, so any ground under 4.8 gets it, just above
        // the water level of 4.78.
        c = Color.Lerp(c, Dirt, GameMath.Clamp01((0.9f - n.Y) * 4f));
        // Mud where the ground drops toward the water.
        return p.Y < 4.8f ? Color.Lerp(c, Mud, GameMath.Clamp01((4.8f - p.Y) * 0.8f)) : c;
    }

    public override void Scatter(PropBatch batch, Random rnd, Vector2 spot, KeepOut keep)
    {
        var leaves = new Color(0.25f, 0.45f, 0.18f);
        var autumn = new Color(0.5f, 0.5f, 0.16f);
        // Clear distance is 9 units from the centre line plus the prop's own margin: 12 for a
        // tree, 9.5 for a bush.
        bool NearRiver(Vector2 p, float r) => MathF.Abs(p.X - RiverX(p.Y, spot)) < RiverHalfWidth + 3f + r;

        for (int i = 0; i < 210; i++)
        {
            // Trees thicken toward the edge of the ground, where the haze turns them into a wall of wood.
            var at = Around(rnd, spot, 25f, 275f);
            float d = Vector2.Distance(at, spot);
            // Keeps about 41% of tries at 25 units, 70% at 92 and all from 161 on, so 210 is the
            // number of tries, not of trees.
            if (rnd.NextDouble() > 0.3 + d / 230.0) continue;
            if (NearRiver(at, 3f) || keep.Blocks(at, 2.5f)) continue;
            float h = Range(rnd, 8f, 15f);
            var pos = new Vector3(at.X, batch.GroundUnder(at, 0.6f) - 0.2f, at.Y);
            bool conifer = rnd.NextDouble() < 0.15;
            using (batch.Place(pos, Range(rnd, 0f, 360f), out var mb, smooth: true))
            {
                if (conifer) PropModels.Pine(mb, rnd, h, new Color(0.16f, 0.32f, 0.2f), snowy: false);
                else PropModels.Broadleaf(mb, rnd, h, rnd.NextDouble() < 0.2 ? autumn : leaves);
            }
            // Covers the trunk and leaves most of the crown without a collider: a tree 10 high
            // gets a radius of 0.7 and a height of 5.5.
            batch.Capsule("Tree", pos, h * 0.06f + 0.1f, h * 0.55f);
        }
        for (int i = 0; i < 110; i++)
        {
            var at = Around(rnd, spot, 12f, 290f);
            if (NearRiver(at, 0.5f) || keep.Blocks(at, 1f)) continue;
            var pos = new Vector3(at.X, batch.GroundUnder(at, 0.8f) - 0.15f, at.Y);
            using (batch.Place(pos, Range(rnd, 0f, 360f), out var mb, smooth: true)) PropModels.Bush(mb, rnd, Range(rnd, 0.8f, 2f), leaves);
        }
        for (int i = 0; i < 24; i++)
        {
            var at = Around(rnd, spot, 20f, 260f);
            if (NearRiver(at, 3f) || keep.Blocks(at, 3f)) continue;
            float length = Range(rnd, 3f, 7f), radius = Range(rnd, 0.25f, 0.45f), yaw = Range(rnd, 0f, 180f);
            var pos = new Vector3(at.X, batch.GroundUnder(at, length / 2f) - radius * 0.3f, at.Y);
            using (batch.Place(pos, yaw, out var mb)) PropModels.Log(mb, length, radius);
            // The log model's axis lies one radius above its foot, so the box is centred there
            // too.
            batch.Box("Log", pos, yaw, new Vector3(0f, radius, 0f), new Vector3(length, radius * 2f, radius * 2f));
        }
        for (int i = 0; i < 90; i++)
        {
            // Reeds crowd the banks; grass tufts dot the meadows.
            bool reed = i % 2 == 0;
            Vector2 at;
            if (reed)
            {
                float z = spot.Y + Range(rnd, -250f, 250f);
                float side = rnd.NextDouble() < 0.5 ? -1f : 1f;
                // Reeds stand 6.5 to 9 units from the centre line. They skip NearRiver, which
                // would reject every one of them.
                at = new Vector2(RiverX(z, spot) + side * (RiverHalfWidth + Range(rnd, 0.5f, 3f)), z);
            }
            else at = Around(rnd, spot, 8f, 200f);
            if (keep.Blocks(at, 0.3f)) continue;
            var pos = new Vector3(at.X, batch.GroundUnder(at, 0.2f), at.Y);
            using (batch.Place(pos, Range(rnd, 0f, 360f), out var mb, smooth: true)) PropModels.Tuft(mb, rnd, reed ? Range(rnd, 1f, 1.8f) : Range(rnd, 0.3f, 0.6f), reed ? DryGrass : Grass);
        }
        ReadOnlySpan<Color> petals = [new Color(0.95f, 0.9f, 0.3f), new Color(0.95f, 0.95f, 0.95f), new Color(0.75f, 0.45f, 0.85f)];
        // A lambda can't capture a span, so the colours are copied to an array for the callback
        // below.
        var flowers = petals.ToArray();
        ScatterDetail(batch, rnd, spot, 240, (mb, r) =>
        {
            PropModels.Tuft(mb, r, Range(r, 0.3f, 0.65f), Grass);
            if (r.NextDouble() < 0.3) mb.Sphere(new Vector3(0.1f, 0.35f, 0.05f), 0.06f, flowers[r.Next(flowers.Length)], 5, 3);
        });
        for (int i = 0; i < 25; i++)
        {
            var at = Around(rnd, spot, 25f, 300f);
            var size = new Vector3(Range(rnd, 1f, 3.5f), Range(rnd, 0.8f, 2.2f), Range(rnd, 1f, 3.5f));
            float r = MathF.Max(size.X, size.Z) * 0.5f;
            // The river isn't tested here, so rocks may also lie on the banks or in the channel.
            if (keep.Blocks(at, r)) continue;
            var pos = new Vector3(at.X, batch.GroundUnder(at, r) - size.Y * 0.15f, at.Y);
            using (batch.Place(pos, Range(rnd, 0f, 360f), out var mb)) PropModels.Rock(mb, rnd, size, new Color(0.5f, 0.5f, 0.46f));
            batch.Sphere("Rock", pos, new Vector3(0f, size.Y * 0.38f, 0f), MathF.Min(size.Y, r) * 0.55f);
        }
    }

    /// <summary>The river's water: a flat ribbon over the channel, following its bends across the whole ground.</summary>
    public override void BuildFeatures(World world, HeightField field, Vector2 spot)
    {
        var mb = new MeshBuilder();
        // 5.5 - 0.72 = 4.78, which leaves 0.88 of water over the bed.
        float level = RiverBank - RiverDepth * 0.45f;
        var water = new Color(0.28f, 0.45f, 0.52f);
        float z0 = spot.Y - TerrainSize / 2f, step = 8f;
        for (float z = z0; z < z0 + TerrainSize; z += step)
        {
            // Each strip ends on the x and z where the next begins, so the ribbon has no gaps at
            // the bends.
            float xa = RiverX(z, spot), xb = RiverX(z + step, spot);
            // Slightly wider than the river, so the edges end inside the bank: 6.3 units out,
            // Carve puts the ground at about 4.85, above the water.
            float w = RiverHalfWidth * 1.05f;
            mb.Quad(new Vector3(xa - w, level, z), new Vector3(xa + w, level, z), new Vector3(xb + w, level, z + step), new Vector3(xb - w, level, z + step), Vector3.UnitY, water);
        }
        var river = world.CreateObject("River");
        // White leaves the water's tint to the vertex colour given to each quad.
        var material = Material.Lit(Color.White, "Water");
        material.DoubleSided = true;
        // Only a renderer is added, so the water itself has no collider.
        river.AddComponent(new MeshRenderer { Mesh = mb.Build("River", textureCoordinates: false), Material = material });
    }
}
