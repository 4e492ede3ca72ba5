using System.Numerics;
using Wildscope.Content;
using Wildscope.Content.Levels;
using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Platform;
using Wildscope.Game.Profile;
using Wildscope.Game.Services;
using Wildscope.Game.Tests.Hunt;

namespace Wildscope.Game.Tests.Authored;

/// <summary>
/// One level of the shipped content, loaded headlessly in its theme scene with one gun, up to the first
/// frame of the hunt. No ad or analytics services: the hunt skips what is not there.
/// </summary>
public sealed class ThemeLevel : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="services">Also keep the analytics and a scripted ad orchestrator across the load, to hear what the hunt reports.</param>
    /// <param name="tutorialDone">The player has been through the level-1 tutorial before (see <see cref="HuntScene"/>).</param>
    public ThemeLevel(int level, int gun = 0, bool services = false, int seed = 12345, bool tutorialDone = true)
    {
        Level = level;
        Directory = Path.Combine(Path.GetTempPath(), "ws-content-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataDirectory = Directory, LogToConsole = false, Seed = seed });
        if (tutorialDone) World.Prefs.SetInt(Tutorial.DoneKey, 1);
        LevelselectionPage.CurrentLevel = level;
        UpgradePage.CurrentGun = gun;
        genericShooter.isreloading = false;
        genericShooter.nextField = 60f;
        raycastfire.IsShooting = false;

        if (services) (Analytics, Ads) = ScriptedServices.Keep(World, withAds: true);

        GameScenes.RegisterAll(World);
        Scene = MissionRules.ThemeSceneOf(level);
        Assert.True(World.Scenes.LoadScene(Scene), $"The scene {Scene} of level {level} does not load.");
        World.Step(Frame); // the scene comes in as this frame begins and is started and stepped in it
        World.Step(Frame); // and one frame more, where the tests have always begun
        Ui = UIcontrol.Obj ?? throw new InvalidOperationException($"Level {level}: the scene {Scene} has no hunt controller.");
        Info = LevelCatalog.Shipped.Find(level) ?? throw new InvalidOperationException($"Level {level} is not in the level file.");
    }

    public int Level { get; }
    public ScriptedAnalytics? Analytics { get; }
    public ScriptedAdManager? Ads { get; }
    public string Scene { get; }
    public LevelInfo Info { get; }
    public string Directory { get; }
    public World World { get; }
    public UIcontrol Ui { get; }
    public UISystem UI => World.UI();
    public playercontroller Player => playercontroller.Obj!;
    public GameObject Gun => Player.Allguns[UpgradePage.CurrentGun];
    public ShooterBase Weapon => Gun.GetComponent<ShooterBase>()!;
    public raycastfire Resolver => Gun.GetComponentInChildren<raycastfire>()!;
    public HeightField Ground => World.Find("Terrain")!.GetComponent<TerrainCollider>()!.Field!;

    /// <summary>The level's animals that are still in the hunt (registered and not dead).</summary>
    public List<AnimController> LivingAnimals()
    {
        var list = new List<AnimController>();
        foreach (var go in Ui.AllAnimalList)
            if (go is { ActiveInHierarchy: true } && go.GetComponent<AnimController>() is { isDie: false } a) list.Add(a);
        return list;
    }

    public void Run(float seconds) => World.RunFor(seconds, Frame);

    public void Dispose()
    {
        RigTeardown.Close(World);
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }

    public static IEnumerable<object[]> AllLevels() => Enumerable.Range(1, MissionRules.LevelCount).Select(l => new object[] { l });

    public static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
