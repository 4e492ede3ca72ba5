using Wildscope.Engine.Core;
using Wildscope.Engine.Storage;
using Wildscope.Game.Options;

namespace Wildscope.Game.Tests.Menu;

/// <summary>The first launch's full screen, through the "FullScreen" setting the window follows, and later launches.</summary>
public sealed class FullScreenControllerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ws-fs-" + Guid.NewGuid().ToString("N"));
    private string SettingsFile => Path.Combine(_dir, "config", Settings.FileName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private World Launch(Action<Settings>? before = null)
    {
        var world = new World(new WorldOptions { DataDirectory = Path.Combine(_dir, "data"), ConfigDirectory = Path.Combine(_dir, "config"), LogToConsole = false });
        before?.Invoke(world.Settings);
        world.CreateObject("Services").AddComponent<FullScreenController>();
        world.Step(0f);
        return world;
    }

    private static void Seconds(World w, float s)
    {
        for (float t = 0f; t < s; t += 1f / 60f) w.Step(1f / 60f);
    }

    [Fact]
    public void The_first_launch_goes_full_screen_a_second_later_and_remembers_it_and_the_next_launch_does_nothing()
    {
        using (var first = Launch())
        {
            Seconds(first, 0.9f);
            Assert.False(first.Settings.GetBool(OptionsPage.FullScreenSetting, false)); // windowed for its first second
            Assert.False(Settings.Load(Path.GetDirectoryName(SettingsFile), first.Log).Has(OptionsPage.FullScreenSetting));
            Seconds(first, 0.2f);
            Assert.True(first.Settings.GetBool(OptionsPage.FullScreenSetting, false));
            Assert.Equal(1, first.Prefs.GetInt(FullScreenController.EnableFullScreenKey, 0));
            Assert.True(Settings.Load(Path.GetDirectoryName(SettingsFile), first.Log).GetBool(OptionsPage.FullScreenSetting, false)); // written for the window to keep
            first.Prefs.Flush();
        }

        // The player switches it off on OPTIONS; the next launch opens windowed and leaves it so.
        File.WriteAllText(SettingsFile, "{ \"FullScreen\": false }");
        using var second = Launch();
        Seconds(second, 2f);
        Assert.False(second.Settings.GetBool(OptionsPage.FullScreenSetting, true));
        Assert.False(second.FindComponent<FullScreenController>()!.IsPending);
    }

    public static TheoryData<string, bool?, int> Runs => new()
    {
        // run, the settings file's "FullScreen" (null: none), stored "EnableFullScreen" after the run
        { "the player chose windowed before", false, 1 },
        { "the player chose full screen before", true, 1 },
        { "a scripted run", null, 0 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_first_launch_keeps_the_players_choice_and_a_scripted_run_switches_nothing(string run, bool? chosen, int remembered)
    {
        if (chosen is { } c)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
            File.WriteAllText(SettingsFile, "{ \"FullScreen\": " + (c ? "true" : "false") + " }");
        }
        using var w = Launch(run == "a scripted run" ? s => s.Set(FullScreenController.FirstLaunchSetting, false) : null);
        Seconds(w, 2f);
        Assert.Equal(chosen ?? false, w.Settings.GetBool(OptionsPage.FullScreenSetting, false));
        Assert.Equal(chosen is not null, w.Settings.Has(OptionsPage.FullScreenSetting));
        Assert.Equal(remembered, w.Prefs.GetInt(FullScreenController.EnableFullScreenKey, 0));
    }
}
