using System.Numerics;
using Wildscope.Content.Animals;
using Wildscope.Content.Guns;
using Wildscope.Content.Hunt;
using Wildscope.Content.Levels;
using Wildscope.Content.Rigs;
using Wildscope.Content.Scenes.Themes;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Content.Scenes;

/// <summary>
/// Builds a theme scene from its look (<see cref="ThemeLook"/>): terrain, sun, sky and fog, the far skyline,
/// scenery kept clear of the level's paths, a practice range, the player's rig with its guns, the hunt
/// interface with the theme's ambience, the effect pool and the level objects of every level number.
/// </summary>
public static class ThemeSceneBuilder
{
    public const string DesertScene = MissionRules.DesertScene;
    public const float TerrainSize = ThemeLook.TerrainSize;
    public const int TerrainResolution = ThemeLook.TerrainResolution;

    /// <summary>
    /// The aim camera's pitch limits (its up-is-positive angle): about 40 degrees below the horizon to 23 above.
    /// The low limit lets the player look down at an animal that has come up to him (a wolf at two or three metres,
    /// from the deck of a moving sled too); at 5.5 degrees below the horizon, as it once was, anything closer than
    /// about ten metres went out of the bottom of the view and could not be shot.
    /// </summary>
    public const float MinPitch = -41.5f;
    public const float MaxPitch = 20f;

    /// <summary>The pitch a hunt opens at: just below the horizon, on the land ahead.</summary>
    public const float StartPitch = -5.5f;

    /// <summary>Where the player stands when the level file does not say.</summary>
    public static readonly Vector2 DefaultPlayerSpot = new(0f, -40f);

    /// <summary>Registers the three theme scenes.</summary>
    public static void Register(World world)
    {
        foreach (var theme in ThemeLook.All)
            world.Scenes.Register(theme.Scene, w => Build(w, theme));
    }

    /// <summary>
    /// Starts making, on spare cores, what a hunt in <paramref name="scene"/> needs that takes long and depends on
    /// nothing in the world: its sounds (synthesised sample by sample) and the animals' meshes. A launch straight into
    /// a hunt calls it as soon as it knows the level, so the work overlaps the start-up instead of lengthening the
    /// scene's build, which takes each result from the same once-made caches (waiting if it is still being made).
    /// </summary>
    public static void WarmUp(string scene)
    {
        if (ThemeLook.All.FirstOrDefault(t => t.Scene == scene) is not { } theme) return;
        Task.Run(() => _ = HuntSounds.Shared);
        Task.Run(() =>
        {
            ThemeSounds.Ambience(theme.Ambience);
            ThemeSounds.Footsteps(theme.Ground);
            ThemeSounds.Landing(theme.Ground);
        });
        Task.Run(() =>
        {
            foreach (var kind in AnimalKind.All) AnimalMeshes.For(kind);
        });
    }

    private static IEnumerable<float> Build(World world, ThemeLook theme)
    {
        var catalog = LoadCatalog(world);
        var current = catalog?.Find(LevelselectionPage.CurrentLevel);
        if (current is not null && current.Scene != theme.Scene) current = null;
        var spot = current?.PlayerStart ?? DefaultPlayerSpot;
        var field = theme.Field(spot);
        theme.ApplySky(world.Render());
        var sun = BuildSun(world, theme.Sky);
        yield return 0.1f;

        BuildTerrain(world, field, theme);
        // The theme's look is authored switched off; the level handler switches it on as the hunt starts.
        var look = world.CreateObject(theme.Scene + "_Look");
        look.SetActive(false);
        yield return 0.3f;

        // Drawn in this order: the scenery near to far, then the far skyline, so that the depth test spares the
        // hidden parts of what lies behind.
        BuildScenery(world, field, theme, spot, current).Transform.SetParent(look.Transform);
        Skyline.Build(world, theme, spot, sun.Direction, GroundBox(field)).Transform.SetParent(look.Transform);
        BuildPracticeRange(world, field, spot);
        yield return 0.5f;

        if (WeaponRig.GunFileError is { } gunError) world.Log.Error("The gun file could not be read; the hunt arms three plain guns: " + gunError);
        var ui = BuildHud(world, sun, catalog);
        ui.AllAnimals = LevelObjectBuilder.SpawnTemplates();
        if (ui.Ambiencesource is { } ambience) ambience.Clip = ThemeSounds.Ambience(theme.Ambience);
        ui.RandomLoadingtexts = [.. ui.RandomLoadingtexts, theme.LoadingLine];
        var rig = PlayerRig.Build(world, new PlayerRigOptions
        {
            Position = OnGround(field, spot),
            Facing = current?.Facing ?? 0f,
            Canvas = ui.Allcontrols?.Transform,
            WeaponDamage = WeaponRig.Guns.Select(g => g.Info?.Damage ?? 100).ToArray(),
        });
        rig.Controller.footSounds = ThemeSounds.Footsteps(theme.Ground);
        rig.Controller.Jumpsounds = [ThemeSounds.Landing(theme.Ground)];
        // A hunt opens on the land ahead, not on the player's feet, however far down he may look later.
        rig.Aim.StartPitch = StartPitch;
        rig.Aim.minYAngle = MinPitch;
        rig.Aim.maxYAngle = MaxPitch;
        PlayerRig.Wire(rig, ui);
        ui.Allsniperscopes = rig.Weapons.Scopes;
        FinalBulletRig.Build(world, rig, EffectTemplates.Blood);
        yield return 0.7f;

        EffectTemplates.AddPool(world.CreateObject("Poolmanager"));
        BuildLevels(world, field, catalog, theme.Scene, look);
        ui.GameObject.SetActive(true);
        yield return 1f;
    }

    // ---- world ----

    private static Light BuildSun(World world, SkyLook sky)
    {
        var sun = world.CreateObject("Directional Light");
        sun.Transform.Rotation = VectorMath.Euler(sky.SunEuler.X, sky.SunEuler.Y, sky.SunEuler.Z);
        return sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = sky.SunColor;
            l.Intensity = sky.SunIntensity;
        });
    }

    private static void BuildTerrain(World world, HeightField field, ThemeLook theme)
    {
        var terrain = world.CreateObject("Terrain");
        terrain.AddComponent<TerrainCollider>(t => t.Field = field);
        terrain.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Terrain(field, theme.GroundColour, theme.Scene + " terrain");
            var ground = Material.Lit(Color.White, "Ground");
            ground.Texture = GroundTextures.For(theme);
            ground.TextureScale = new Vector2(GroundTextures.Tiles, GroundTextures.Tiles);
            r.Material = ground;
        });
        theme.BuildFeatures(world, field, FieldCentre(field));
    }

    private static Vector2 FieldCentre(HeightField field) =>
        new(field.Origin.X + field.Size / 2f, field.Origin.Z + field.Size / 2f);

    /// <summary>The box the ground fills, grown a little round its edge for a hunter walking to the very end of it.</summary>
    private static Bounds GroundBox(HeightField field)
    {
        var edge = new Vector3(40f, 0f, 40f);
        return new Bounds(new Vector3(field.Origin.X, field.Origin.Y + field.MinHeight, field.Origin.Z) - edge,
            new Vector3(field.Origin.X + field.Size, field.Origin.Y + field.MaxHeight, field.Origin.Z + field.Size) + edge);
    }

    private static Vector3 OnGround(HeightField field, Vector2 xz) => new(xz.X, field.SampleHeight(xz.X, xz.Y), xz.Y);

    /// <summary>
    /// The theme's scenery, all plain ("Untagged") so it takes bullet holes, kept off the current level's paths
    /// and sight lines and off the practice range.
    /// </summary>
    private static GameObject BuildScenery(World world, HeightField field, ThemeLook theme, Vector2 spot, LevelInfo? level)
    {
        var keep = new KeepOut();
        keep.Add(spot, 12f);
        keep.Add(spot + new Vector2(-14f, 40f), 4f);
        keep.Add(spot + new Vector2(14f, 45f), 4f);
        if (level is not null)
        {
            foreach (var a in level.Animals) KeepPath(keep, spot, a.Position, a.Path);
            foreach (var s in level.Spawners) KeepPath(keep, spot, s.Position, s.Path);
            foreach (var d in level.Dinosaurs) KeepPath(keep, spot, d.Position, d.Path, DinosaurTrackWidth);
            // A ride's track is kept wide: a cabin or a rock in its way would scrape the hunter off the deck.
            if (level.Ride is { Path.Count: > 1 } ride)
                for (int i = 1; i < ride.Path.Count; i++) keep.Add(ride.Path[i - 1], ride.Path[i], RideTrackWidth);
        }
        var batch = new PropBatch(world, field);
        theme.Scatter(batch, new Random(4242 + LevelselectionPage.CurrentLevel), spot, keep);
        batch.Finish(theme.Scene + " props", spot);
        return batch.Root;
    }

    /// <summary>Half-widths of ground kept clear along a ride's track and a dinosaur's walk.</summary>
    public const float RideTrackWidth = 6f;
    public const float DinosaurTrackWidth = 7f;

    private static void KeepPath(KeepOut keep, Vector2 spot, Vector2 start, IReadOnlyList<Vector2> path, float width = 4f)
    {
        var previous = start;
        keep.Add(spot, start, 2.5f);
        foreach (var p in path)
        {
            keep.Add(previous, p, width);
            keep.Add(spot, p, 2f);
            previous = p;
        }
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
        gong.Layer = GameLayers.Target;
        gong.AddComponent<MeshRenderer>(r => { r.Mesh = new MeshBuilder().Cylinder(new Vector3(0f, 0f, -0.03f), new Vector3(0f, 0f, 0.03f), 0.8f, null, 16).Build("Gong"); r.Material = steel; });
        gong.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.6f, 1.6f, 0.1f));
        // The frame the gong hangs from: two posts into the ground and a beam over it.
        var frame = world.CreateObject("GongFrame");
        var foot = OnGround(field, spot + new Vector2(14f, 45f));
        frame.Transform.Position = foot;
        frame.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder()
                .Box(new Vector3(-1.05f, 1.25f, 0f), new Vector3(0.14f, 2.9f, 0.14f))
                .Box(new Vector3(1.05f, 1.25f, 0f), new Vector3(0.14f, 2.9f, 0.14f))
                .Box(new Vector3(0f, 2.7f, 0f), new Vector3(2.5f, 0.16f, 0.16f))
                .Cylinder(new Vector3(0f, 2.62f, 0f), new Vector3(0f, 2.4f, 0f), 0.02f)
                .Build("GongFrame");
            r.Material = wood;
        });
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
            world.Log.Error("The level file could not be read; the theme's levels have no missions: " + e.Message);
            return null;
        }
    }

    private static UIcontrol BuildHud(World world, Light sun, LevelCatalog? catalog)
    {
        var (timers, objectives, causes) = catalog is null ? ([], [], []) : LevelObjectBuilder.Tables(catalog);
        return HudBuilder.Build(world, new HudInputs(null, null, sun, [], timers, objectives, causes));
    }

    /// <summary>The level objects of every level number (element i for level i+1) under the scene's level handler.</summary>
    private static void BuildLevels(World world, HeightField field, LevelCatalog? catalog, string scene, GameObject look)
    {
        var handlerObj = world.CreateObject("Levelshandler");
        handlerObj.SetActive(false);
        var levels = catalog is null
            ? new List<GameObject>()
            : LevelObjectBuilder.BuildScene(world, catalog, scene, handlerObj.Transform, field.SampleHeight);
        handlerObj.AddComponent<Levelshandler>(h =>
        {
            h.Alllevels = levels;
            h.Theme = look;
        });
        handlerObj.SetActive(true);
    }
}
