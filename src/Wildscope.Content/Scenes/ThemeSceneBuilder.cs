using System.Numerics;
using Wildscope.Content.Hunt;
using Wildscope.Content.Levels;
using Wildscope.Content.Rigs;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Content.Scenes;

/// <summary>
/// Builds a theme scene: terrain, sun and fog, scenery, a practice range, the player's rig with its guns,
/// the hunt interface, the effect pool and the level objects of every level played there.
/// </summary>
public static class ThemeSceneBuilder
{
    public const string DesertScene = MissionRules.DesertScene;
    public const float TerrainSize = 600f;
    public const int TerrainResolution = 97;

    /// <summary>Where the player stands when the level file does not say.</summary>
    public static readonly Vector2 DefaultPlayerSpot = new(0f, -120f);

    /// <summary>Registers the desert theme scene.</summary>
    public static void Register(World world) => world.Scenes.Register(DesertScene, BuildDesert);

    private static IEnumerable<float> BuildDesert(World world)
    {
        var catalog = LoadCatalog(world);
        var current = catalog?.Find(LevelselectionPage.CurrentLevel);
        var spot = current?.PlayerStart ?? DefaultPlayerSpot;
        var field = DesertField(spot);
        SetUpSky(world);
        var sun = BuildSun(world);
        yield return 0.1f;

        BuildTerrain(world, field);
        yield return 0.3f;

        BuildScenery(world, field, spot);
        BuildPracticeRange(world, field, spot);
        yield return 0.5f;

        var ui = BuildHud(world, sun, catalog);
        var rig = PlayerRig.Build(world, new PlayerRigOptions
        {
            Position = OnGround(field, spot),
            Facing = current?.Facing ?? 0f,
            Canvas = ui.Allcontrols?.Transform,
        });
        PlayerRig.Wire(rig, ui);
        ui.Allsniperscopes = rig.Weapons.Scopes;
        FinalBulletRig.Build(world, rig, EffectTemplates.Blood);
        yield return 0.7f;

        EffectTemplates.AddPool(world.CreateObject("Poolmanager"));
        BuildLevels(world, field, catalog);
        ui.GameObject.SetActive(true);
        yield return 1f;
    }

    // ---- world ----

    private static void SetUpSky(World world)
    {
        var render = world.Render();
        render.AmbientColor = new Color(0.55f, 0.5f, 0.44f);
        render.SkyColorTop = new Color(0.36f, 0.58f, 0.85f);
        render.SkyColorBottom = new Color(0.93f, 0.84f, 0.68f);
        render.FogEnabled = true;
        render.FogColor = new Color(0.9f, 0.8f, 0.64f);
        render.FogStart = 90f;
        render.FogEnd = 420f;
    }

    private static Light BuildSun(World world)
    {
        var sun = world.CreateObject("Directional Light");
        sun.Transform.Rotation = VectorMath.Euler(48f, -35f, 0f);
        return sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = new Color(1f, 0.94f, 0.82f);
            l.Intensity = 1.1f;
        });
    }

    /// <summary>Rolling dunes, flattened around the player's spot so the start is level ground.</summary>
    public static HeightField DesertField(Vector2 spot) =>
        HeightField.FromFunction(TerrainResolution, TerrainSize, new Vector3(-TerrainSize / 2f, 0f, -TerrainSize / 2f), (x, z) =>
        {
            float dunes = 3.2f * MathF.Sin(x * 0.021f + 0.7f) * MathF.Cos(z * 0.017f) + 1.6f * MathF.Sin((x + z) * 0.043f) + 0.6f * MathF.Cos(x * 0.11f - z * 0.07f);
            float d = MathF.Sqrt((x - spot.X) * (x - spot.X) + (z - spot.Y) * (z - spot.Y));
            float flat = GameMath.Clamp01((d - 12f) / 30f);
            return 4f + dunes * flat;
        });

    private static void BuildTerrain(World world, HeightField field)
    {
        var terrain = world.CreateObject("Terrain");
        terrain.AddComponent<TerrainCollider>(t => t.Field = field);
        var sand = new Color(0.87f, 0.74f, 0.52f);
        var darkSand = new Color(0.74f, 0.6f, 0.4f);
        terrain.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Terrain(field, (p, n) => Color.Lerp(darkSand, sand, GameMath.Clamp01(n.Y * 1.3f - 0.2f + (p.Y - 3f) * 0.04f)), "DesertTerrain");
            r.Material = Material.Lit(Color.White, "Sand");
        });
    }

    private static Vector3 OnGround(HeightField field, Vector2 xz) => new(xz.X, field.SampleHeight(xz.X, xz.Y), xz.Y);

    /// <summary>Rocks, cacti and dead trees, all plain scenery ("Untagged") that takes bullet holes.</summary>
    private static void BuildScenery(World world, HeightField field, Vector2 spot)
    {
        var scenery = world.CreateObject("Scenery");
        var rock = Material.Lit(new Color(0.6f, 0.45f, 0.33f), "Rock");
        var cactus = Material.Lit(new Color(0.3f, 0.5f, 0.25f), "Cactus");
        var rnd = new Random(4242);
        for (int i = 0; i < 70; i++)
        {
            float angle = (float)(rnd.NextDouble() * MathF.Tau);
            float dist = 35f + (float)rnd.NextDouble() * 240f;
            var at = spot + new Vector2(MathF.Sin(angle) * dist, MathF.Cos(angle) * dist);
            bool isRock = i % 3 != 0;
            var go = scenery.CreateChild(isRock ? "Rock" : "Cactus", OnGround(field, at));
            go.Transform.LocalRotation = VectorMath.Euler(0f, (float)rnd.NextDouble() * 360f, 0f);
            if (isRock)
            {
                var size = new Vector3(2f + (float)rnd.NextDouble() * 5f, 1.5f + (float)rnd.NextDouble() * 4f, 2f + (float)rnd.NextDouble() * 5f);
                go.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.CreateBox(size); r.Material = rock; });
                go.AddComponent<BoxCollider>(b => { b.Size = size; });
            }
            else
            {
                float h = 2.5f + (float)rnd.NextDouble() * 2.5f;
                go.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = new MeshBuilder()
                        .Capsule(new Vector3(0f, h / 2f, 0f), 0.35f, h)
                        .Capsule(new Vector3(0.6f, h * 0.55f, 0f), new Vector3(0.6f, h * 0.85f, 0f), 0.22f)
                        .Capsule(new Vector3(0f, h * 0.45f, 0f), new Vector3(0.6f, h * 0.55f, 0f), 0.2f)
                        .Build("Cactus");
                    r.Material = cactus;
                });
                go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = h; c.Center = new Vector3(0f, h / 2f, 0f); });
            }
        }
        // A ridge of rock far ahead catches the shots that miss.
        var ridge = scenery.CreateChild("Ridge", OnGround(field, spot + new Vector2(0f, 310f)) + new Vector3(0f, 6f, 0f));
        var ridgeSize = new Vector3(160f, 16f, 8f);
        ridge.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.CreateBox(ridgeSize); r.Material = rock; });
        ridge.AddComponent<BoxCollider>(b => b.Size = ridgeSize);
    }

    /// <summary>
    /// A practice range beside the start: a dummy whose neck is a head-shot hit box and whose chest a hit box,
    /// and a steel gong on the target layer.
    /// </summary>
    private static void BuildPracticeRange(World world, HeightField field, Vector2 spot)
    {
        var wood = Material.Lit(new Color(0.55f, 0.4f, 0.25f), "Wood");
        var straw = Material.Lit(new Color(0.85f, 0.75f, 0.4f), "Straw");
        var steel = Material.Lit(new Color(0.55f, 0.58f, 0.62f), "Steel");

        var dummy = world.CreateObject("PracticeDummy");
        dummy.Transform.Position = OnGround(field, spot + new Vector2(-14f, 40f));
        dummy.CreateChild("Post").AddComponent<MeshRenderer>(r => { r.Mesh = new MeshBuilder().Box(new Vector3(0f, 0.9f, 0f), new Vector3(0.15f, 1.8f, 0.15f)).Build("Post"); r.Material = wood; });
        var chest = dummy.CreateChild("Chest", new Vector3(0f, 1.3f, 0f));
        chest.Tag = "Hitbox";
        chest.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.CreateBox(new Vector3(0.7f, 0.8f, 0.35f)); r.Material = straw; });
        chest.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.7f, 0.8f, 0.35f));
        var neck = dummy.CreateChild("Neck", new Vector3(0f, 1.95f, 0f));
        neck.Tag = "Headshot";
        neck.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.CreateSphere(0.25f); r.Material = straw; });
        neck.AddComponent<SphereCollider>(s => s.Radius = 0.25f);

        var gong = world.CreateObject("Gong");
        gong.Transform.Position = OnGround(field, spot + new Vector2(14f, 45f)) + new Vector3(0f, 1.6f, 0f);
        gong.Layer = raycastfire.TargetLayer;
        gong.AddComponent<MeshRenderer>(r => { r.Mesh = new MeshBuilder().Cylinder(new Vector3(0f, 0f, -0.03f), new Vector3(0f, 0f, 0.03f), 0.8f, null, 16).Build("Gong"); r.Material = steel; });
        gong.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.6f, 1.6f, 0.1f));
    }

    // ---- levels ----

    private static LevelCatalog? LoadCatalog(World world)
    {
        try
        {
            return LevelCatalog.Shipped;
        }
        catch (LevelDataException e)
        {
            world.Log.Error("The level file could not be read; the desert levels have no missions: " + e.Message);
            return null;
        }
    }

    private static UIcontrol BuildHud(World world, Light sun, LevelCatalog? catalog)
    {
        var (timers, objectives, causes) = catalog is null ? ([], [], []) : LevelObjectBuilder.Tables(catalog);
        return HudBuilder.Build(world, new HudInputs(null, null, sun, [], timers, objectives, causes));
    }

    /// <summary>The level objects of every level number (element i for level i+1) under the scene's level handler.</summary>
    private static void BuildLevels(World world, HeightField field, LevelCatalog? catalog)
    {
        var handlerObj = world.CreateObject("Levelshandler");
        handlerObj.SetActive(false);
        var levels = catalog is null
            ? new List<GameObject>()
            : LevelObjectBuilder.BuildScene(world, catalog, DesertScene, handlerObj.Transform, field.SampleHeight);
        handlerObj.AddComponent<Levelshandler>(h => h.Alllevels = levels);
        handlerObj.SetActive(true);
    }
}
