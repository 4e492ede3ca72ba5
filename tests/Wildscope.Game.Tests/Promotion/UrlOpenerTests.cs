using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Storage;
using Wildscope.Game.Platform;

namespace Wildscope.Game.Tests.Promotion;

/// <summary>The desktop's page opener: its allow-list, the store mapping, and the address reaching the program as one argument.</summary>
public sealed class UrlOpenerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ws-url-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log;

    public UrlOpenerTests()
    {
        Directory.CreateDirectory(_dir);
        _log = new Logger(toConsole: false, filePath: Path.Combine(_dir, "log.txt"));
    }

    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static Settings With(params (string Key, string Value)[] values) =>
        new(values.ToDictionary(v => v.Key, v => System.Text.Json.JsonSerializer.SerializeToElement(v.Value)));

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/home/player/.bashrc")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("")]
    public void Everything_but_web_and_store_addresses_is_refused_and_logged(string url)
    {
        var opener = new DesktopUrlOpener(With((DesktopUrlOpener.CommandSetting, "/bin/true")), _log);
        Assert.False(opener.Open(url));
        _log.Flush();
        Assert.Contains("Not opening", File.ReadAllText(Path.Combine(_dir, "log.txt")));
    }

    [Theory]
    [InlineData("market://details?id=com.wildscope.hunt", "https://play.wildscope.games/store/apps/details?id=com.wildscope.hunt")]
    [InlineData("market://dev?id=Tarnwick+Games", "https://play.wildscope.games/store/apps/dev?id=Tarnwick+Games")]
    [InlineData("https://www.facebook.com/wildscopegame", "https://www.facebook.com/wildscopegame")]
    [InlineData("http://example.com/?a=1&b=2", "http://example.com/?a=1&b=2")]
    public void Store_addresses_become_the_store_web_page_and_web_addresses_pass(string url, string expected)
    {
        var opener = new DesktopUrlOpener(Settings.Empty, _log);
        Assert.Equal(expected, opener.Resolve(url, out _));
    }

    [Fact]
    public void The_store_prefix_is_a_setting_and_a_prefix_that_is_not_https_is_refused()
    {
        Assert.Equal("https://store.example/apps/details?id=x",
            new DesktopUrlOpener(With((DesktopUrlOpener.StoreSchemeWebPrefixSetting, "https://store.example/apps/")), _log).Resolve("market://details?id=x", out _));
        Assert.Null(new DesktopUrlOpener(With((DesktopUrlOpener.StoreSchemeWebPrefixSetting, "file:///tmp/")), _log).Resolve("market://details?id=x", out _));
    }

    [Fact]
    public void An_address_full_of_shell_characters_reaches_the_program_as_one_argument_and_runs_nothing()
    {
        if (OperatingSystem.IsWindows()) return; // the recording program is a POSIX shell script
        string marker = Path.Combine(_dir, "pwned");
        string record = Path.Combine(_dir, "args.txt");
        string script = Path.Combine(_dir, "record-args");
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var opener = new DesktopUrlOpener(With((DesktopUrlOpener.CommandSetting, script)), _log);
        string url = $"https://example.com/?q=1;touch%20{marker}&x=$(touch%20{marker})|`id`>{marker}";

        using var process = opener.Start(url);
        Assert.NotNull(process);
        Assert.True(process!.WaitForExit(10_000));
        var lines = File.ReadAllLines(record);
        Assert.Equal(["1", url], lines);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_program_that_cannot_start_reports_not_launched()
    {
        var opener = new DesktopUrlOpener(With((DesktopUrlOpener.CommandSetting, Path.Combine(_dir, "no-such-opener"))), _log);
        Assert.False(opener.Open("https://example.com/"));
        var none = new DesktopUrlOpener(With((DesktopUrlOpener.CommandSetting, "")), _log);
        Assert.False(none.Open("https://example.com/"));
    }

    public static TheoryData<string, bool> Endings => new()
    {
        // the opener program, whether the player is told it gave up
        { "/bin/false", true },
        { "/bin/true", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void An_opener_that_starts_and_then_fails_is_reported_as_not_having_opened_the_page(string program, bool reported)
    {
        using var gaveUp = new ManualResetEventSlim();
        string? address = null;
        var opener = new DesktopUrlOpener(With((DesktopUrlOpener.CommandSetting, program)), _log, url =>
        {
            address = url;
            gaveUp.Set();
        });
        Assert.True(opener.Open("market://details?id=x")); // it did start
        // The opener runs as its own process, so its end is waited for (briefly) rather than stepped to.
        Assert.Equal(reported, gaveUp.Wait(reported ? TimeSpan.FromSeconds(20) : TimeSpan.FromSeconds(2)));
        if (reported) Assert.Equal("https://play.wildscope.games/store/apps/details?id=x", address);
    }
}
