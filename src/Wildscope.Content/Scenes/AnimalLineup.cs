using System.Numerics;
using Wildscope.Content.Animals;
using Wildscope.Content.Scenes.Themes;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Navigation;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Combat;

namespace Wildscope.Content.Scenes;

/// <summary>
/// An art review scene: every species side by side in each of its poses (idle, walk, run, hurt, death),
/// seen from a hunter's rise under the forest's light, to judge silhouettes and poses from afar and close
/// up. Not part of the game's flow; start it with "--scene Lineup" (or "LineupClose").
/// </summary>
public static class AnimalLineup
{
    public const string Name = "Lineup";

    /// <summary>The same scene seen close up from beside the first row (the idle poses).</summary>
    public const string CloseName = "LineupClose";

    public static readonly Animstate[] Poses = [Animstate.Idle, Animstate.Walk, Animstate.Run, Animstate.Hurt, Animstate.Die];

    public static void Register(World world)
    {
        world.Scenes.Register(Name, w => Build(w, close: false));
        world.Scenes.Register(CloseName, w => Build(w, close: true));
    }

    private static void Build(World world, bool close)
    {
        var theme = ThemeLook.ForScene(Game.MissionRules.ForestScene);
        theme.ApplySky(world.Render());
        var sun = world.CreateObject("Directional Light");
        sun.Transform.Rotation = VectorMath.Euler(theme.Sky.SunEuler.X, theme.Sky.SunEuler.Y, 0f);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = theme.Sky.SunColor, Intensity = theme.Sky.SunIntensity });

        var field = HeightField.FromFunction(33, 200f, new Vector3(-100f, 0f, -100f), static (_, _) => 8f);
        var ground = world.CreateObject("Terrain");
        ground.AddComponent(new TerrainCollider { Field = field });
        ground.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Terrain(field, theme.GroundColour, "Lineup ground"), Material = Material.Lit(Color.White, "Ground") });

        var species = AnimalKind.All;
        for (int p = 0; p < Poses.Length; p++)
        {
            for (int s = 0; s < species.Count; s++)
            {
                var animal = AnimalBuilder.Build(world, species[s]);
                // Only the pose matters here: the behaviour and its walking are taken away.
                world.Destroy(animal.GetComponent<AnimController>());
                world.Destroy(animal.GetComponent<NavAgent>());
                animal.Name = $"{species[s].Name}_{Poses[p]}";
                animal.Transform.Position = new Vector3((s - (species.Count - 1) / 2f) * 3.2f, 8f, p * 5f);
                animal.Transform.Rotation = VectorMath.Euler(0f, 90f, 0f);
                animal.AddComponent(new PoseHolder { Pose = AnimController.TriggerOf(Poses[p]) });
            }
        }

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = close ? new Vector3(0f, 9.6f, -7f) : new Vector3(0f, 15f, -13f);
        cam.Transform.Rotation = VectorMath.LookRotation((close ? new Vector3(0f, 8.6f, 0f) : new Vector3(0f, 8f, 9f)) - cam.Transform.Position);
        cam.AddComponent(new Camera { FieldOfView = 50f, Near = 0.1f, Far = 500f });
    }
}

/// <summary>Keeps a lineup animal in one pose: sets its trigger once the animator runs.</summary>
public sealed class PoseHolder : Component
{
    public string Pose = "Idle";

    protected override void OnStart() => GetComponent<Animator>()?.SetTrigger(Pose);
}
