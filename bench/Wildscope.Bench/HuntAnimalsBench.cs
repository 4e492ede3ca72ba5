using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildscope.Content;
using Wildscope.Content.Animals;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;
using Wildscope.Game;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Bench;

/// <summary>
/// One frame of a hunt with 30 animals on their paths on a terrain, each placing its floating health bar:
/// walking before any shot, and fleeing once the alarm is raised. Paths are long enough that no animal
/// escapes during a run.
/// </summary>
[MemoryDiagnoser]
public class HuntAnimalsBench
{
    private World _world = null!;

    [Params(false, true)]
    public bool Fleeing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        LevelselectionPage.CurrentLevel = 1;
        _world = new World(new WorldOptions { LogToConsole = false });
        var field = HeightField.FromFunction(65, 800f, new Vector3(-400f, 0f, -400f), (x, z) => 3f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.015f));
        _world.CreateObject("Terrain").AddComponent(new TerrainCollider { Field = field });

        var eye = _world.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0f, 6f, -150f);
        var main = eye.AddComponent(new Camera { Far = 1500f });
        var bars = _world.CreateObject("BarCamera");
        bars.Transform.Position = new Vector3(0f, -2000f, 0f);
        var barCam = bars.AddComponent(new Camera { Orthographic = true, Far = 1500f, CullingMask = Game.GameLayers.HealthBarCameraMask });

        _world.CreateObject("Hunt").AddComponent(new UIcontrol { Timervalues = [1_000_000], MainCam = main, HealthCam = barCam });
        _world.CreateObject("Level").AddComponent(new LevelTargetList { TargetKills = 30 });

        for (int i = 0; i < 30; i++)
        {
            var species = i % 2 == 0 ? AnimalKind.Deer : AnimalKind.Boar;
            float x = -150f + i * 10f;
            var path = new List<GameObject>();
            for (int k = 0; k < 400; k++)
            {
                var w = _world.CreateObject("Waypoint");
                w.Transform.Position = new Vector3(x + (k % 2 == 0 ? 60f : -60f), 0f, (k % 4 < 2 ? 150f : -100f));
                path.Add(w);
            }
            var animal = AnimalBuilder.Build(_world, species, null, c =>
            {
                c.AnimCurrentState = Animstate.Walk;
                c.Waypoints.AddRange(path);
            });
            animal.Transform.Position = new Vector3(x, 0f, 0f);
        }
        _world.Run(10);
        if (Fleeing) UIcontrol.isBulletHit = true;
        _world.Run(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}

/// <summary>One frame of the real desert hunt (level 1) headless and running: its inverse is the headless hunt's frames per second.</summary>
[MemoryDiagnoser]
public class DesertHuntFrameBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        LevelselectionPage.CurrentLevel = 1;
        UpgradePage.CurrentGun = 0;
        _world = new World(new WorldOptions { LogToConsole = false });
        GameScenes.RegisterAll(_world);
        _world.Scenes.LoadScene(MissionRules.DesertScene);
        _world.Run(120);
        RunningHunt.Start(_world, "The desert hunt");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
