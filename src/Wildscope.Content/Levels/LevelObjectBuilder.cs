using System.Numerics;
using Wildscope.Content.Animals;
using Wildscope.Content.Dinosaurs;
using Wildscope.Content.Rides;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Game;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;

namespace Wildscope.Content.Levels;

/// <summary>Height of the ground at (x, z); a theme scene passes its terrain's.</summary>
public delegate float GroundHeight(float x, float z);

/// <summary>
/// Turns the level file into a theme scene's level objects: one switched-off object per level number from 1 to
/// 15 (the list the scene's <see cref="Levelshandler"/> indexes), each of this scene's levels holding its
/// mission record, its animals on their paths and its waypoints; the other scenes' levels are empty stand-ins.
/// </summary>
public static class LevelObjectBuilder
{
    /// <summary>The level objects of <paramref name="scene"/>, element i for level i+1, all switched off.</summary>
    public static List<GameObject> BuildScene(World world, LevelCatalog catalog, string scene, Transform? parent, GroundHeight ground)
    {
        var list = new List<GameObject>(MissionRules.LevelCount);
        for (int level = 1; level <= MissionRules.LevelCount; level++)
        {
            if (MissionRules.ThemeSceneOf(level) == scene && catalog.TryGet(level, out var info))
                list.Add(Build(world, info, parent, ground));
            else
                list.Add(Placeholder(world, level, parent));
        }
        return list;
    }

    /// <summary>One level's object, switched off: the hunt switches on the current level's only.</summary>
    public static GameObject Build(World world, LevelInfo info, Transform? parent, GroundHeight ground)
    {
        var level = world.CreateObject("Level_" + info.Level, parent);
        level.SetActive(false);

        var t = info.Mission;
        level.AddComponent(new LevelTargetList
        {
            TargetKills = t.TargetKills,
            HeadTarget = t.HeadTarget,
            BrainTarget = t.BrainTarget,
            LungsTarget = t.LungsTarget,
            HeartTarget = t.HeartTarget,
        });

        for (int i = 0; i < info.Animals.Count; i++)
        {
            var a = info.Animals[i];
            var path = Waypoints(level, $"Path_{i}", a.Path, ground);
            var animal = AnimalBuilder.Build(world, AnimalKind.Get(a.Species), level.Transform, c =>
            {
                c.AnimCurrentState = a.State;
                c.Walkspeed = a.WalkSpeed;
                c.RunSpeed = a.RunSpeed;
                c.isAttackMode = a.AttackMode;
                c.Waypoints.AddRange(path);
            });
            animal.Name = $"{animal.Name}_{i}";
            animal.Transform.LocalPosition = OnGround(a.Position, ground);
            animal.Transform.LocalRotation = VectorMath.Euler(0f, a.Yaw, 0f);
        }
        BuildPlaces(level, info, ground);
        return level;
    }

    /// <summary>
    /// The level's spawn points (each creating its animals from the hunt's templates, by species), its dinosaurs
    /// on their looping paths, and the track of its moving ride (a marked object, switched off).
    /// </summary>
    private static void BuildPlaces(GameObject level, LevelInfo info, GroundHeight ground)
    {
        for (int i = 0; i < info.Spawners.Count; i++)
        {
            var sp = info.Spawners[i];
            var point = level.CreateChild($"Spawner_{i}_{sp.Species}_x{sp.Count}");
            point.SetActive(false);
            point.Transform.LocalPosition = OnGround(sp.Position, ground);
            var path = Waypoints(point, "Path", sp.Path, ground);
            point.AddComponent(new SpawnAnimals
            {
                AnimalIndex = SpawnTemplateIndex(sp.Species),
                AnimalCount = sp.Count,
                GenarateTime = sp.Interval,
                Waypoints = [.. path],
            });
            point.SetActive(true);
        }
        for (int i = 0; i < info.Dinosaurs.Count; i++)
        {
            var d = info.Dinosaurs[i];
            var holder = level.CreateChild($"DinosaurPath_{i}");
            var path = Waypoints(holder, "Path", d.Path, ground);
            var dino = DinosaurBuilder.Build(level.World, level.Transform, b =>
            {
                b.isAttackMode = d.AttackMode;
                b.DinoCurrentState = Dinostate.Walk;
                b.Waypoints.AddRange(path);
            });
            dino.Name = "Dinosaur_" + i;
            dino.Transform.Position = OnGround(d.Position, ground);
            if (d.Path.Count > 0)
            {
                var heading = (OnGround(d.Path[0], ground) - dino.Transform.Position).Flat();
                if (heading.LengthSquared() > 1e-4f) dino.Transform.Rotation = VectorMath.LookRotation(heading);
            }
        }
        if (info.Ride is { } ride)
        {
            var track = level.CreateChild("RidePath_" + ride.Vehicle);
            var path = Waypoints(track, "Path", OverTheGround(ride.Path), ground);
            // A ride carries the hunter when the level starts him on it; one laid out elsewhere (the boat
            // moored on the river of the last level) stays where it is.
            bool aboard = !ride.Moored && ride.Path.Count > 0 && Vector2.Distance(ride.Path[0], info.PlayerStart) < RideBoardingDistance;
            RideBuilder.Build(level, ride.Vehicle, ride.Speed, path, aboard);
        }
    }

    /// <summary>A ride whose path starts this near the player's start carries him.</summary>
    public const float RideBoardingDistance = 2f;

    /// <summary>The hunt's animal templates, in the order the spawners index them: one per species.</summary>
    public static List<Template?> SpawnTemplates() => [.. AnimalKind.All.Select(k => (Template?)AnimalBuilder.TemplateFor(k))];

    /// <summary>Index of a species in <see cref="SpawnTemplates"/>.</summary>
    public static int SpawnTemplateIndex(string species)
    {
        for (int i = 0; i < AnimalKind.All.Count; i++)
            if (string.Equals(AnimalKind.All[i].Name, species, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>The tables the hunt controller reads by level (element i for level i+1): time limits, objective lines, cause texts.</summary>
    public static (int[] Timers, string[] Objectives, string[] Causes) Tables(LevelCatalog catalog)
    {
        var timers = new int[MissionRules.LevelCount];
        var objectives = new string[MissionRules.LevelCount];
        var causes = new string[MissionRules.LevelCount];
        for (int i = 0; i < MissionRules.LevelCount; i++)
        {
            bool known = catalog.TryGet(i + 1, out var info);
            timers[i] = known ? info.TimeLimit : 60;
            objectives[i] = known ? info.Objective : "";
            causes[i] = known ? info.Cause : "";
        }
        return (timers, objectives, causes);
    }

    public static Vector3 OnGround(Vector2 p, GroundHeight ground) => new(p.X, ground(p.X, p.Y), p.Y);

    /// <summary>Longest straight run of a ride between two of its waypoints.</summary>
    public const float RideStep = 4f;

    /// <summary>
    /// A ride's authored path with points put in every <see cref="RideStep"/> metres. A ride runs straight from
    /// waypoint to waypoint and each waypoint sits on the ground, so over a long run the ride cut under every rise
    /// of the land between them, its deck sank into the snow and the hunter was left standing while it slid on.
    /// </summary>
    public static List<Vector2> OverTheGround(IReadOnlyList<Vector2> path)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < path.Count; i++)
        {
            if (i > 0)
            {
                Vector2 a = path[i - 1], b = path[i];
                int steps = (int)MathF.Ceiling(Vector2.Distance(a, b) / RideStep);
                for (int k = 1; k < steps; k++) points.Add(Vector2.Lerp(a, b, k / (float)steps));
            }
            points.Add(path[i]);
        }
        return points;
    }

    private static List<GameObject> Waypoints(GameObject level, string name, IReadOnlyList<Vector2> points, GroundHeight ground)
    {
        var holder = level.CreateChild(name);
        var list = new List<GameObject>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var w = holder.CreateChild("Waypoint_" + i);
            w.Transform.Position = OnGround(points[i], ground);
            list.Add(w);
        }
        return list;
    }

    private static GameObject Placeholder(World world, int level, Transform? parent)
    {
        var go = world.CreateObject($"Level_{level} (other scene)", parent);
        go.SetActive(false);
        return go;
    }
}
