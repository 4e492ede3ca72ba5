namespace Wildscope.Desktop.Tests;

/// <summary>The record of a launch's compiled methods that the next launch of its kind compiles ahead.</summary>
public class StartupProfileTests
{
    private static string? NoVariables(string name) => name == "HOME" ? "/home/p" : null;

    [Theory]
    [InlineData("", "/home/p/.local/share/wildscope", "startup-menu.jitprofile")]
    [InlineData("--level 3", "/home/p/.local/share/wildscope", "startup-level.jitprofile")]
    [InlineData("--level=3 --data-dir /d", "/d", "startup-level.jitprofile")]
    [InlineData("--scene Lineup --level 2", "/home/p/.local/share/wildscope", "startup-scene.jitprofile")]
    [InlineData("--level 2 --scene=Lineup --data-dir=/e", "/e", "startup-scene.jitprofile")]
    [InlineData("--width 640 --fps", "/home/p/.local/share/wildscope", "startup-menu.jitprofile")]
    [InlineData("--headless --level 3", null, null)]
    [InlineData("--version", null, null)]
    [InlineData("report funnel --data-dir /d", null, null)]
    [InlineData("reminders --due", null, null)]
    [InlineData("serve-config", null, null)]
    public void A_window_run_keeps_one_record_per_way_of_starting_in_its_data_folder(string line, string? folder, string? file)
    {
        string[] args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var record = StartupProfile.For(args, NoVariables);
        Assert.Equal(folder, record?.Folder);
        Assert.Equal(file, record?.File);
    }

    [DisplayFact]
    public void A_level_launch_leaves_its_record_for_the_next_one_and_a_headless_run_none()
    {
        using var window = GameProcess.Start("--level", "2", "--frames", "2");
        Assert.True(window.WaitForExit(TimeSpan.FromMinutes(2)), window.Output);
        Assert.Equal(0, window.ExitCode);
        string data = Path.Combine(window.Folder, "data");
        Assert.True(new FileInfo(Path.Combine(data, "startup-level.jitprofile")) is { Exists: true, Length: > 0 },
            "no record after the launch:\n" + string.Join("\n", Directory.GetFiles(data)));

        using var headless = GameProcess.Start("--headless", "--level", "2", "--frames", "2");
        Assert.True(headless.WaitForExit(TimeSpan.FromMinutes(2)), headless.Output);
        Assert.Empty(Directory.GetFiles(Path.Combine(headless.Folder, "data"), "*.jitprofile"));
    }

    [DisplayFact]
    public void The_first_launch_into_a_new_data_folder_leaves_a_record_too()
    {
        using var window = GameProcess.StartWithSettings(null, null, newPlayer: true, "--level", "2", "--frames", "2");
        // A new player's run starts without a data folder: the game makes it.
        Assert.True(window.WaitForExit(TimeSpan.FromMinutes(2)), window.Output);
        Assert.Equal(0, window.ExitCode);
        string data = Path.Combine(window.Folder, "data");
        Assert.True(new FileInfo(Path.Combine(data, "startup-level.jitprofile")) is { Exists: true, Length: > 0 },
            "no record after the first launch:\n" + string.Join("\n", Directory.GetFiles(data)));
    }
}
