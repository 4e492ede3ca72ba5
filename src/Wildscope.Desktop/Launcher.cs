using Wildscope.Content;
using Wildscope.Desktop.Reminders;
using Wildscope.Desktop.Reports;
using Wildscope.Engine;
using Wildscope.Engine.Core;
using Wildscope.Engine.Storage;
using Wildscope.Engine.Web;
using Wildscope.Game.Platform;

namespace Wildscope.Desktop;

/// <summary>Parses the command line, builds the world with the game's scenes and runs it.</summary>
internal static class Launcher
{

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine(e.Message);
            stderr.WriteLine();
            stderr.WriteLine(e.Usage);
            return 2;
        }
        if (cl.Information is { } information)
        {
            stdout.WriteLine(information);
            return 0;
        }
        if (cl.Report is "retention")
            return RetentionCommand.Run(cl.DataDirs.Count > 0 ? cl.DataDirs : [DataPaths.ResolveDataDirectory(null)], cl.Html, stdout, stderr);
        if (cl.Report is { } report)
            return ReportCommand.Run(report, cl.Html, DataPaths.ResolveDataDirectory(cl.DataDir), stdout, stderr);
        if (cl.ConfigCheck is { } target) return RemoteConfig.ConfigCommands.Check(target, stdout, stderr);
        if (cl.ServeConfig)
        {
            using var stop = new CancellationTokenSource();
            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                stop.Cancel();
            };
            return RemoteConfig.ConfigCommands.Serve(cl.ServeRoot, cl.ServePort, stdout, stderr, stop.Token);
        }
        if (cl.Reminders)
            return RemindersCommand.Run(DataPaths.ResolveDataDirectory(cl.DataDir), cl.RemindersDue, cl.RemindersDeliver, stdout, stderr);

        if (cl.Scene is { } asked && UnknownScene(asked) is { } refusal)
        {
            stderr.WriteLine(refusal);
            return 2;
        }

        // A launch straight into a hunt knows its scene now: its sounds and meshes are made beside the rest of the start.
        if (!cl.Headless && cl.Scene is null && cl.Level is { } hunted) Content.Scenes.ThemeSceneBuilder.WarmUp(Wildscope.Game.MissionRules.ThemeSceneOf(hunted));
        string dataDir = DataPaths.ResolveDataDirectory(cl.DataDir);
        CrashGuard.UseDataDirectory(dataDir, stderr); // from here on, a crash gets a report even before the world exists
        string configDir = DataPaths.ResolveConfigDirectory(cl.ConfigDir);
        using var world = new World(new WorldOptions { DataDirectory = dataDir, ConfigDirectory = configDir, Seed = cl.Seed });
        using var analytics = world.Analytics(); // writes out the queued analytics events when the run ends
        using var crashGuard = CrashGuard.Install(world, stderr); // unhandled exceptions become crash reports
        world.Log.Info($"{AppInfo.ProductName} {AppInfo.Version} starting; data in '{dataDir}'.");
        StartupProfile.FolderMade(); // a first launch's folder is there now: its start is recorded for the next one
        GameScenes.RegisterAll(world);
        // A scripted or headless run has nobody to answer the first launch's consent dialog, and keeps its window as asked.
        bool scripted = cl.Headless || cl.Clicks.Count > 0 || cl.Screenshot is not null || cl.HeldKeys.Count > 0 || cl.Frames is not null || cl.MeasureFps;
        if (scripted || Environment.GetEnvironmentVariable("WILDSCOPE_ASK_CONSENT") == "0")
            world.Settings.Set(Wildscope.Game.Ads.AdMobUMPHandler.AskSetting, false);
        if (scripted || Environment.GetEnvironmentVariable("WILDSCOPE_FIRST_FULLSCREEN") == "0")
            world.Settings.Set(Wildscope.Game.Options.FullScreenController.FirstLaunchSetting, false);
        // A scripted run's frames and clicks are counted from the menu; an ad over the launch would stand in their way.
        if (scripted || Environment.GetEnvironmentVariable("WILDSCOPE_LAUNCH_AD") == "0")
            world.Settings.Set(Wildscope.Game.Ads.AdManager.LaunchAppOpenSetting, false);
        // An opener that gives up later (no browser) is heard of on the game's thread, where the player is told.
        world.Platform().Urls = new DesktopUrlOpener(world.Settings, world.Log,
            url => world.MainThread().Post(() => world.Platform().ReportNotOpened(url)));
        // The loading scene creates the persistent services itself; a run that starts elsewhere gets them here.
        string first = cl.Scene ?? (cl.Level is { } n ? Wildscope.Game.MissionRules.ThemeSceneOf(n) : world.Scenes.NameOf(0)!);
        if (world.Scenes.IndexOf(first) != 0) Content.Boot.PersistentServices.Create(world);
        if (cl.Level is { } level) Wildscope.Game.Profile.LevelselectionPage.CurrentLevel = level;
        if (cl.Gun is { } gun) Wildscope.Game.Profile.UpgradePage.CurrentGun = gun;
        if (!world.Scenes.LoadScene(first)) return 1;
        if (cl.Clicks.Count > 0)
        {
            if (!ScriptedClicks.TryParse(cl.Clicks, out var clicks, out string? clickError))
            {
                stderr.WriteLine(clickError);
                return 2;
            }
            var clicker = world.CreateObject("ScriptedClicks");
            world.DontDestroyOnLoad(clicker);
            clicker.AddComponent<ScriptedClicks>(c => c.Clicks = clicks);
        }

        if (!cl.Headless)
        {
            int code = WindowMode.Run(world, cl, dataDir, stdout, stderr);
            Wildscope.Game.Services.SessionClock.Instance?.End();
            return code;
        }
        if (cl.Screenshot is not null || cl.MeasureFps) return WindowMode.NeedsWindow(stderr);

        int frames = cl.Frames ?? 600;
        const float dt = 1f / 60f;
        for (int i = 0; i < frames && world.QuitCode is null; i++) world.Step(dt);
        Wildscope.Game.Services.SessionClock.Instance?.End();
        if (world.QuitCode is { } quit) return quit;
        world.Log.Info($"Headless run ended after {frames} frames ({world.Time.TimeSeconds:0.00} s of game time) in scene '{world.Scenes.Active.Name}'.");
        return 0;
    }

    /// <summary>
    /// Why <paramref name="scene"/> cannot be started, or null when it can. Asked of a world kept in memory, before the
    /// real one exists, so that a misspelt name is refused like any other slip and makes no folder.
    /// </summary>
    private static string? UnknownScene(string scene)
    {
        using var probe = new World(new WorldOptions { LogToConsole = false });
        GameScenes.RegisterAll(probe);
        if (probe.Scenes.Exists(scene)) return null;
        var names = Enumerable.Range(0, probe.Scenes.SceneCount).Select(i => probe.Scenes.NameOf(i));
        return $"Option --scene: no scene is called '{scene}'. The scenes are: {string.Join(", ", names)}.";
    }
}
