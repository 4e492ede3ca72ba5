using BenchmarkDotNet.Attributes;
using Wildscope.Content;
using Wildscope.Engine.Core;
using Wildscope.Game;
using Wildscope.Game.Combat;
using Wildscope.Game.Profile;

namespace Wildscope.Bench;

/// <summary>
/// The theme scenes: how long one takes to build for a level (terrain, batched scenery, skyline, rig, interface
/// and every level object of the theme), and one headless frame of the busiest level of each theme, running
/// (its mission card closed, the animals walking).
/// </summary>
[MemoryDiagnoser]
public class ThemeSceneBench
{
    private World _world = null!;

    /// <summary>The level with the most animals in each theme: desert, snow, forest.</summary>
    [Params(13, 14, 15)]
    public int Level { get; set; }

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupFrame()
    {
        _world = Load(Level);
        _world.Run(120);
        RunningHunt.Start(_world, $"Level {Level}");
    }

    [GlobalCleanup(Target = nameof(Frame))]
    public void CleanupFrame() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);

    [Benchmark]
    public int Build()
    {
        using var world = Load(Level);
        return world.Objects.Count;
    }

    private static World Load(int level)
    {
        LevelselectionPage.CurrentLevel = level;
        UpgradePage.CurrentGun = 0;
        var world = new World(new WorldOptions { LogToConsole = false });
        GameScenes.RegisterAll(world);
        world.Scenes.LoadScene(MissionRules.ThemeSceneOf(level));
        world.Step(1f / 60f);
        return world;
    }
}
