using Wildscope.Engine.Backend;
using Wildscope.Engine.Storage;

namespace Wildscope.Desktop.Tests;

/// <summary>The software renderer's thread count: the player's environment, then the settings file, within the cores.</summary>
public class RasteriserThreadsTests
{
    [Theory]
    [InlineData("{}", null, 15, 12)]
    [InlineData("{}", null, 4, 4)]
    [InlineData("{\"RasteriserThreads\": 4}", null, 15, 4)]
    [InlineData("{\"RasteriserThreads\": 64}", null, 15, 15)]
    [InlineData("{\"RasteriserThreads\": 3}", null, 1, 1)]
    [InlineData("{\"RasteriserThreads\": \"6\"}", null, 15, 6)]
    [InlineData("{\"RasteriserThreads\": 0}", null, 15, null)]
    [InlineData("{\"RasteriserThreads\": -2}", null, 15, null)]
    [InlineData("{\"RasteriserThreads\": 4}", "12", 15, null)]
    [InlineData("{}", "2", 15, null)]
    [InlineData("{\"RasteriserThreads\": 4}", "", 15, 4)]
    public void The_count_comes_from_the_setting_within_the_cores_unless_the_environment_names_one(string settingsJson, string? environment, int cores, int? expected)
    {
        var choice = RasteriserThreads.Choose(Settings.FromJson(settingsJson), name => name == RasteriserThreads.Variable ? environment : null, cores);
        Assert.Equal(expected, choice.Count);
        if (!string.IsNullOrEmpty(environment)) Assert.Contains($"{RasteriserThreads.Variable}={environment}", choice.Source, StringComparison.Ordinal);
    }

    [Fact]
    public void A_count_set_reaches_the_C_librarys_environment_where_the_driver_reads_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        string name = "WILDSCOPE_TEST_NATIVE_" + Guid.NewGuid().ToString("N");
        Assert.Null(RasteriserThreads.GetNative(name));
        Assert.True(RasteriserThreads.SetNative(name, "7"));
        Assert.Equal("7", RasteriserThreads.GetNative(name));
        Assert.Equal("7", Environment.GetEnvironmentVariable(name));
    }
}
