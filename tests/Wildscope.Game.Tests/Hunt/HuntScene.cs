using System.Numerics;
using Wildscope.Content;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Platform;
using Wildscope.Game.Profile;
using Wildscope.Game.Services;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>An ad orchestrator whose rewarded videos end as the test says, recording what the hunt reports.</summary>
public sealed class ScriptedAdManager : AdManager
{
    public bool NextVideoRewarded = true;
    public int VideoRequests;
    public readonly List<string> Reports = new();
    public readonly List<string> Toasts = new();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void RunActions(PageType page, int level, int score) => Reports.Add(page.ToString());
    public override void RunActions(Actiontype action, int level, int score) => Reports.Add(action.ToString());
    public override void ShowToast(string text) => Toasts.Add(text);

    public override void ShowRewardVideoWithCallback(RewardVideoCallback callback)
    {
        VideoRequests++;
        callback(NextVideoRewarded);
    }

    public int Count(string report) => Reports.Count(r => r == report);
}

/// <summary>
/// The real desert scene, loaded headlessly for one level and gun, with scripted analytics and a scripted ad
/// orchestrator kept across the load as the loading scene's objects are.
/// </summary>
public sealed class HuntScene : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>The first assault rifle of the shop.</summary>
    public static int AssaultGun
    {
        get
        {
            var guns = Wildscope.Content.Hunt.WeaponRig.Guns;
            for (int i = 0; i < guns.Count; i++)
                if (guns[i].Kind == Wildscope.Content.Guns.GunKind.Assault) return i;
            throw new InvalidOperationException("The shop has no assault rifle.");
        }
    }

    /// <param name="withSettingsFile">Read and save <c>settings.json</c> in a config folder of its own (<see cref="ConfigDirectory"/>).</param>
    /// <param name="tutorialDone">
    /// The player has been through the level-1 tutorial before (kept in the preferences the game reads), so level 1
    /// starts with every control free; false plays level 1 as a new player, tutorial and locks included.
    /// </param>
    public HuntScene(int level = 1, int gun = 0, bool withSettingsFile = false, bool tutorialDone = true)
    {
        Directory = Path.Combine(Path.GetTempPath(), "ws-hunt-" + Guid.NewGuid().ToString("N"));
        ConfigDirectory = withSettingsFile ? Path.Combine(Directory, "config") : null;
        if (ConfigDirectory is not null) System.IO.Directory.CreateDirectory(ConfigDirectory);
        World = new World(new WorldOptions { DataDirectory = Directory, ConfigDirectory = ConfigDirectory, LogToConsole = false });
        if (tutorialDone) World.Prefs.SetInt(Tutorial.DoneKey, 1);
        LevelselectionPage.CurrentLevel = level;
        UpgradePage.CurrentGun = gun;
        FirebaseAnalytics_Kavo._iStartFrom = 0;
        genericShooter.isreloading = false;
        genericShooter.nextField = 60f;
        raycastfire.IsShooting = false;

        (Analytics, var ads) = ScriptedServices.Keep(World, withAds: true);
        Ads = ads!;

        GameScenes.RegisterAll(World);
        Assert.True(World.Scenes.LoadScene(MissionRules.DesertScene));
        World.Step(Frame); // the scene comes in as this frame begins and is started and stepped in it
        World.Step(Frame); // and one frame more, where the tests have always begun
        Ui = UIcontrol.Obj ?? throw new InvalidOperationException("The desert scene has no hunt controller.");
    }

    public string Directory { get; }
    public string? ConfigDirectory { get; }
    public World World { get; }
    public ScriptedAnalytics Analytics { get; }
    public ScriptedAdManager Ads { get; }
    public UIcontrol Ui { get; }
    public ScriptedInput Input => World.Input().Scripted;
    public UISystem UI => World.UI();

    public playercontroller Player => playercontroller.Obj!;
    public GameObject Gun => Player.Allguns[UpgradePage.CurrentGun];
    public genericShooter Sniper => Gun.GetComponent<genericShooter>()!;
    public GenericShooter_Assault Assault => Gun.GetComponent<GenericShooter_Assault>()!;
    public raycastfire Resolver => Gun.GetComponentInChildren<raycastfire>()!;

    public int EventCount(string name) => Analytics.Events.Count(e => e == name);

    public void Run(float seconds, float dt = Frame) => World.RunFor(seconds, dt);

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = Frame)
    {
        for (float t = 0f; t < maxSeconds; t += dt)
        {
            if (condition()) return true;
            World.Step(dt);
        }
        return condition();
    }

    /// <summary>Stops the aim camera turning, so that what lies on the shot line stays there from frame to frame.</summary>
    public void FreezeView()
    {
        if (CameraControllesAssaults.myScript is { } aim) aim.Ignorenow = true;
    }

    /// <summary>A box just ahead of the gun's resolver, on its shot line, carrying the given name, tag and layer.</summary>
    public GameObject PlaceTarget(string name, string tag = GameObject.Untagged, int layer = 0, float distance = 2.5f, GameObject? parent = null)
    {
        var resolver = Resolver.Transform;
        var go = parent is null ? World.CreateObject(name) : parent.CreateChild(name);
        go.Tag = tag;
        go.Layer = layer;
        go.Transform.Position = resolver.Position + resolver.Forward * distance;
        go.Transform.Rotation = resolver.Rotation;
        go.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(0.6f, 0.6f, 0.6f));
        return go;
    }

    public void Dispose()
    {
        RigTeardown.Close(World);
        FirebaseAnalytics_Kavo._iStartFrom = 0;
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }
}
