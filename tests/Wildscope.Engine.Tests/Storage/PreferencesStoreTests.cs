using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Storage;
using Wildscope.Engine.Tests.Core;

namespace Wildscope.Engine.Tests.Storage;

public class PreferencesStoreTests
{
    private static string FreshFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wildscope-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void Values_survive_a_new_store_on_the_same_file()
    {
        string path = Path.Combine(FreshFolder(), "prefs.json");
        var log = new Logger(false);
        var first = new PreferencesStore(path, log);
        first.SetInt("STORECOINS", 1500);
        first.SetString("IsPlayingSound", "false");
        first.SetInt("Gone", 1);
        first.DeleteKey("Gone");

        var second = new PreferencesStore(path, log);
        Assert.Equal(1500, second.GetInt("STORECOINS"));
        Assert.Equal("false", second.GetString("IsPlayingSound"));
        Assert.False(second.HasKey("Gone"));
        Assert.Equal(-1, second.GetInt("CurrentUpgradeIndex", -1));
        Assert.Equal("000", second.GetString("LCCount", "000"));
    }

    [Fact]
    public void A_crash_during_a_write_leaves_the_previous_file_intact()
    {
        string dir = FreshFolder();
        string path = Path.Combine(dir, "prefs.json");
        var log = new Logger(false);
        new PreferencesStore(path, log).SetInt("LEVELSUNLOCK", 4);

        // A crash between writing the temporary file and renaming it leaves a half-written temporary behind.
        File.WriteAllText(path + ".tmp", "{\"version\":1,\"ints\":{\"LEVELSUNLOCK\":");

        var reopened = new PreferencesStore(path, log);
        Assert.Equal(4, reopened.GetInt("LEVELSUNLOCK"));
        reopened.SetInt("LEVELSUNLOCK", 5);
        Assert.Equal(5, new PreferencesStore(path, log).GetInt("LEVELSUNLOCK"));
    }

    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"STORECOINS\":12")]
    [InlineData("not json at all")]
    [InlineData("{\"ints\":{\"STORECOINS\":\"twelve\"}}")]
    [InlineData("[1,2,3]")]
    public void A_damaged_file_is_kept_aside_reported_and_the_store_starts_empty(string damaged)
    {
        string dir = FreshFolder();
        string path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, damaged);
        var log = new Logger(false);

        var store = new PreferencesStore(path, log);

        Assert.Empty(store.Keys);
        var backup = Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(backup));
        Assert.Contains(log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("damaged", StringComparison.Ordinal));

        store.SetInt("STORECOINS", 7);
        Assert.Equal(7, new PreferencesStore(path, log).GetInt("STORECOINS"));
    }

    [Fact]
    public void An_int_and_a_string_under_one_key_do_not_coexist()
    {
        using var t = new TestWorld();
        var prefs = t.World.Prefs;
        prefs.SetInt("k", 3);
        prefs.SetString("k", "three");
        Assert.Equal(0, prefs.GetInt("k"));
        Assert.Equal("three", prefs.GetString("k"));
    }

    [Theory]
    [InlineData(null, "/data/custom", null, "/data/custom")]
    [InlineData("/opt/cli", "/data/custom", null, "/opt/cli")]
    [InlineData(null, null, "/xdg", "/xdg/wildscope")]
    [InlineData(null, null, null, "/home/player/.local/share/wildscope")]
    [InlineData(null, null, "relative/ignored", "/home/player/.local/share/wildscope")]
    public void Data_folder_comes_from_option_then_variable_then_xdg_then_home(string? option, string? variable, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["WILDSCOPE_DATA_DIR"] = variable, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/player" };
        Assert.Equal(expected, DataPaths.ResolveDataDirectory(option, k => env.GetValueOrDefault(k)));
    }
}
