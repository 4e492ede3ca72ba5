using Wildscope.Content;
using Wildscope.Content.Boot;
using Wildscope.Engine.Core;
using Wildscope.Engine.Storage;
using Wildscope.Game.Platform;
using Wildscope.Game.Services;

namespace Wildscope.Game.Tests.Services;

/// <summary>The settings' analytics switch, on the real file service of a real launch: off writes nothing at all.</summary>
public sealed class AnalyticsSwitchTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Launches into the menu, plays a while, optionally flips the switch half way, and closes the game.</summary>
    private static (string[] Files, bool FolderMade) Launch(TempDataDir dir, bool on, bool? flipTo = null)
    {
        var settings = Settings.FromJson($$"""{ "Analytics": {{(on ? "true" : "false")}} }""");
        using (var world = new World(new WorldOptions { DataDirectory = dir.Path, Settings = settings, LogToConsole = false }))
        {
            PersistentServices.Create(world, withRemoteConfig: false);
            GameScenes.RegisterAll(world);
            Assert.True(world.Scenes.LoadScene(Wildscope.Content.Menu.MenuSceneBuilder.SceneName));
            world.RunFor(3f, Frame);
            var controller = FirebaseController.Instance!;
            Completion.Of(controller.DependencyCheck);
            Assert.Equal(on, controller.IsFirebaseInitialized);
            controller.LogFirebaseEvent("Probe_Before", "", "");
            if (flipTo is { } to)
            {
                world.Settings.Set(FirebaseController.AnalyticsSetting, to);
                controller.LogFirebaseEvent("Probe_Flip", "", ""); // the first event after switching on gets the service ready
                Completion.Of(controller.DependencyCheck);
                if (to) Assert.True(controller.IsFirebaseInitialized);
            }
            controller.LogFirebaseEvent("Probe_After", "", "");
            world.RunFor(1f, Frame);
            Completion.Of(world.Analytics().WhenWritten());
        }
        string folder = Path.Combine(dir.Path, AnalyticsFileService.FolderName);
        return (Directory.Exists(folder) ? Directory.GetFiles(folder) : [], Directory.Exists(folder));
    }

    private static string AllLines(string[] files) => string.Concat(files.Select(File.ReadAllText));

    [Fact]
    public void With_analytics_off_a_launch_writes_no_event_and_makes_no_folder()
    {
        using var dir = new TempDataDir();
        var (files, folderMade) = Launch(dir, on: false);
        Assert.Empty(files);
        Assert.False(folderMade);
    }

    [Fact]
    public void With_analytics_on_the_same_launch_writes_its_events()
    {
        using var dir = new TempDataDir();
        var (files, _) = Launch(dir, on: true);
        string lines = AllLines(files);
        Assert.Contains("\"Probe_Before\"", lines);
        Assert.Contains("\"Probe_After\"", lines);
    }

    [Theory]
    [InlineData(true, false, "Probe_Before", "Probe_After")]   // switched off: nothing after the switch
    [InlineData(false, true, "Probe_After", "Probe_Before")]   // switched on: what follows is written, nothing before
    public void Switching_during_a_launch_takes_effect_at_once(bool on, bool flipTo, string written, string notWritten)
    {
        using var dir = new TempDataDir();
        var (files, _) = Launch(dir, on, flipTo);
        string lines = AllLines(files);
        Assert.Contains($"\"{written}\"", lines);
        Assert.DoesNotContain($"\"{notWritten}\"", lines);
        Assert.DoesNotContain("\"Probe_Flip\"", lines);
    }
}
