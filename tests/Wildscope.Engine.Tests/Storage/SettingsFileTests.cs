using System.Reflection;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Storage;

namespace Wildscope.Engine.Tests.Storage;

/// <summary>The hand-written settings file: whatever is found, the game starts, says what to mend, and leaves the file alone.</summary>
public class SettingsFileTests
{
    [Theory]
    [InlineData("folder", "it cannot be read")]
    [InlineData("{\"FrameCap\": 30,", "it is not valid JSON")]
    [InlineData("[30]", "not an object of named values")]
    [InlineData("null", "not an object of named values")]
    public void A_settings_file_that_cannot_be_used_leaves_the_defaults_and_says_what_to_mend(string content, string reason)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wildscope-tests", Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, Settings.FileName);
        if (content == "folder") Directory.CreateDirectory(path);
        else
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(path, content);
        }
        var log = new Logger(false);

        var settings = Settings.Load(dir, log);

        Assert.Equal(60, settings.GetInt("FrameCap", 60));
        Assert.Contains(reason, settings.Problem, StringComparison.Ordinal);
        Assert.Contains("Mend or remove it", settings.Problem, StringComparison.Ordinal);
        Assert.Contains(log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains(path, StringComparison.Ordinal));
        if (content != "folder") Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void A_repeated_name_keeps_its_last_value_and_a_number_out_of_range_its_fallback()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wildscope-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Settings.FileName), "{\"FrameCap\": 30, \"FrameCap\": 90, \"Sensitivity\": 1e999, // comment\n}");

        var settings = Settings.Load(dir, new Logger(false));

        Assert.Null(settings.Problem);
        Assert.Equal(90, settings.GetInt("FrameCap", 0));
        Assert.Equal(2f, settings.GetFloat("Sensitivity", 2f));
    }

    private static string NewFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wildscope-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void Unknown_names_and_wrong_kinds_are_reported_with_their_line_and_the_rest_is_used()
    {
        string dir = NewFolder();
        File.WriteAllText(Path.Combine(dir, Settings.FileName), """
            // my settings
            {
              "FrameCap": 30,          // fine
              "VSync": "yes",          /* wrong kind */
              "FramCap": 60,
              "RenderScale": 0.5,
              "MouseSensitivity": true,
              "Bindings.Fire": "G",
            }
            """);
        var log = new Logger(false);

        var settings = Settings.Load(dir, log);

        Assert.Null(settings.Problem);
        Assert.Equal(30, settings.GetInt("FrameCap", 0));
        Assert.Equal(0.5f, settings.GetFloat("RenderScale", 1f));
        Assert.Equal("G", settings.GetString("Bindings.Fire", ""));
        Assert.False(settings.Has("VSync"));
        Assert.False(settings.Has("FramCap"));
        Assert.False(settings.Has("MouseSensitivity"));
        Assert.Equal(["line 4: \"VSync\" must be true or false, not \"yes\"", "line 5: \"FramCap\" is not a setting of this game",
            "line 7: \"MouseSensitivity\" must be a number, not true"], settings.Rejected);
        var errors = log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("the rest of the file is used", e, StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("line 5", StringComparison.Ordinal) && e.Contains("FramCap", StringComparison.Ordinal));
    }

    [Fact]
    public void On_first_launch_a_commented_template_of_every_setting_is_written_and_reads_as_the_defaults()
    {
        string dir = Path.Combine(NewFolder(), "wildscope");
        var log = new Logger(false);

        var first = Settings.Load(dir, log);
        string text = File.ReadAllText(Path.Combine(dir, Settings.FileName));
        var again = Settings.Load(dir, log);

        Assert.Null(first.Problem);
        foreach (var info in SettingsCatalog.All)
        {
            Assert.Contains($"// \"{info.Name}\": ", text, StringComparison.Ordinal);
            Assert.False(again.Has(info.Name));
        }
        Assert.Null(again.Problem);
        Assert.Empty(again.Rejected);
        Assert.DoesNotContain(log.Recent(), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Saved_settings_read_back_the_same_and_keep_what_the_player_wrote_that_was_not_used()
    {
        string dir = NewFolder();
        File.WriteAllText(Path.Combine(dir, Settings.FileName), "{ \"FrameCap\": 30, \"Colour\": \"red\", \"VSync\": 1 }");
        var log = new Logger(false);
        var settings = Settings.Load(dir, log);
        settings.Set("FullScreen", true);
        settings.Set("MouseSensitivity", 1.75f);
        settings.Set("Bindings.Fire", "G, MouseLeft");

        Assert.True(settings.Save(log));
        var back = Settings.Load(dir, log);

        Assert.Null(back.Problem);
        Assert.Equal(30, back.GetInt("FrameCap", 0));
        Assert.True(back.GetBool("FullScreen", false));
        Assert.Equal(1.75f, back.GetFloat("MouseSensitivity", 1f));
        Assert.Equal("G, MouseLeft", back.GetString("Bindings.Fire", ""));
        Assert.Equal(2, back.Rejected.Count); // still reported, not silently dropped
        string text = File.ReadAllText(Path.Combine(dir, Settings.FileName));
        Assert.Contains("\"Colour\": \"red\"", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Saving_over_a_file_that_could_not_be_read_keeps_that_file_aside_first()
    {
        string dir = NewFolder();
        string path = Path.Combine(dir, Settings.FileName);
        File.WriteAllText(path, "{ \"FrameCap\": 30 oops");
        var log = new Logger(false);
        var settings = Settings.Load(dir, log);
        Assert.NotNull(settings.Problem);
        settings.Set("VSync", false);

        Assert.True(settings.Save(log));

        Assert.Equal("{ \"FrameCap\": 30 oops", File.ReadAllText(path + ".damaged"));
        Assert.False(Settings.Load(dir, log).GetBool("VSync", true));
    }
}

/// <summary>The README is the player's reference for the settings file: every setting the game reads is in its table.</summary>
public class SettingsDocumentationTests
{
    [Fact]
    public void Every_setting_has_a_row_in_the_readme()
    {
        string root = typeof(SettingsDocumentationTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "CheckoutRoot").Value!;
        string readme = File.ReadAllText(Path.Combine(root, "README.md"));
        var missing = SettingsCatalog.All.Where(s => !readme.Contains($"| `{s.Name}` |", StringComparison.Ordinal)).Select(s => s.Name).ToList();
        Assert.Empty(missing);
    }
}
