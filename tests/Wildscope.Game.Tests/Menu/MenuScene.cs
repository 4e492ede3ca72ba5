using Wildscope.Content;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Platform;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;
using Wildscope.Game.Services;
using Wildscope.Game.Tests.Hunt;

namespace Wildscope.Game.Tests.Menu;

/// <summary>
/// The real menu scene over a data folder (fresh unless given), with the persistent services and a scripted ad
/// orchestrator kept across loads as the loading scene's objects are.
/// </summary>
public sealed class MenuScene : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly bool _ownsDirectory;

    /// <param name="fromHunt">Whether the menu is entered from a hunt rather than at launch.</param>
    /// <param name="moreServices">Creates further persistent services (the real ad objects) before the menu loads.</param>
    public MenuScene(string? dataDirectory = null, Action<PreferencesSeed>? seed = null, bool withAds = true, bool fromHunt = false, Action<World>? moreServices = null)
    {
        _ownsDirectory = dataDirectory is null;
        Directory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "ws-menu-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataDirectory = Directory, LogToConsole = false });
        // A launch: the choices kept in memory start over, whatever an earlier test left in them.
        LevelselectionPage.CurrentLevel = 1;
        UpgradePage.CurrentGun = 0;
        UIManager.isFromIngame = fromHunt;
        seed?.Invoke(new PreferencesSeed(World));

        (Analytics, Ads) = ScriptedServices.Keep(World, withAds);
        if (moreServices is not null)
        {
            Completion.Of(FirebaseController.Instance!.DependencyCheck);
            Assert.True(FirebaseController.Instance.IsFirebaseInitialized);
            moreServices(World);
            World.Step(0f);
        }

        GameScenes.RegisterAll(World);
        Assert.True(World.Scenes.LoadScene(Wildscope.Content.Menu.MenuSceneBuilder.SceneName));
        World.Step(Frame); // the scene comes in as this frame begins and is started and stepped in it
        World.Step(Frame); // and one frame more, where the tests have always begun
        Manager = UIManager.Obj ?? throw new InvalidOperationException("The menu scene has no page manager.");
    }

    public string Directory { get; }
    public World World { get; }
    public ScriptedAdManager? Ads { get; }
    public ScriptedAnalytics Analytics { get; }

    public int EventCount(string name) => Analytics.Events.Count(e => e == name);
    public UIManager Manager { get; }
    public UISystem UI => World.UI();
    public AudioSystem Audio => World.Audio();

    public UpgradePage Shop => Manager._upgradepage!;
    public LevelselectionPage Levels => Manager._levelselectionpage!;
    public SettingPage Settings => Manager._settingpage!;

    /// <summary>The names of the pages of the manager that are switched on.</summary>
    public List<string> OpenPages()
    {
        var pages = new List<GameObject?>
        {
            Manager._menupage?.GameObject, Manager._upgradepage?.GameObject, Manager._levelselectionpage?.GameObject,
            Manager._settingpage?.GameObject, Manager._loadingpage?.GameObject,
        };
        return pages.Where(p => p is { ActiveSelf: true }).Select(p => p!.Name).ToList();
    }

    public void Click(string button)
    {
        Assert.True(UI.Click(button), $"'{button}' did not take the click");
        World.Step(Frame);
    }

    public void Run(float seconds) => World.RunFor(seconds, Frame);

    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (float t = 0f; t < maxSeconds; t += Frame)
        {
            if (condition()) return true;
            World.Step(Frame);
        }
        return condition();
    }

    public void Dispose()
    {
        RigTeardown.Close(World);
        UIManager.isFromIngame = false;
        if (!_ownsDirectory) return;
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>What a test stores before the menu starts, as an earlier run would have left it.</summary>
public sealed class PreferencesSeed(World world)
{
    public World World => world;

    public PreferencesSeed Int(string key, int value)
    {
        world.Prefs.SetInt(key, value);
        return this;
    }

    public PreferencesSeed Text(string key, string value)
    {
        world.Prefs.SetString(key, value);
        return this;
    }
}
