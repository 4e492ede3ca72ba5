using Xunit.Abstractions;

namespace Wildscope.Desktop.Tests;

/// <summary>The launch's app-open ad in the real window: over the loading screen, left by a real click into the game.</summary>
public sealed class AppOpenWindowTests(ITestOutputHelper log)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [DisplayFact]
    public void A_launch_shows_the_app_open_ad_over_the_loading_screen_and_continue_leads_to_the_menu()
    {
        // A quick, sure AdMob with a one-second countdown; the launch ad is left on, as for a player.
        const string settings = """{ "AdMob.LoadSeconds": 0.3, "AdMob.FillRate": 1, "AdMob.InterstitialSeconds": 1 }""";
        using var game = GameProcess.StartWithSettings(new Dictionary<string, string?> { ["WILDSCOPE_LAUNCH_AD"] = null }, settings);
        Assert.True(game.WaitForOutput("AAAAAA App open ad full screen content opened.", Patience), game.Output);
        using var x = new XDisplay();
        Assert.True(x.TryFindWindow("Wildscope", out int wx, out int wy), "the game's window is not on the display");

        // The card covers the screen: its dark backdrop at a corner, the green creative in the middle.
        x.Tap("F12", afterMs: 1500, holdMs: 150);
        Assert.True(game.WaitForOutput("Screenshot", Patience), game.Output);
        string shot = Directory.GetFiles(Path.Combine(game.Folder, "data", "screenshots"), "*.png").Single();
        var png = PngImage.Load(shot);
        var corner = png.At(640, 690);
        var creative = png.At(640, 220);
        Assert.True(corner.R < 0.06f && corner.G < 0.06f && corner.B < 0.06f, $"the backdrop reads {corner}");
        Assert.True(creative.G > creative.R + 0.04f && creative.G < 0.3f, $"the creative reads {creative}");

        // Its close control, "CONTINUE TO GAME", sits in the top-right corner once the countdown is over.
        x.Click(wx + 1115, wy + 50, settleMs: 300, holdMs: 200);
        Assert.True(game.WaitForOutput("AAAAAA App open ad full screen content closed.", Patience), game.Output);
        Assert.True(game.WaitForOutput("Scene 'Menu' loaded.", Patience), game.Output);
        Assert.Equal(1, game.Output.Split('\n').Count(l => l.Contains("AAAAAA Showing app open ad.", StringComparison.Ordinal)));
        log.WriteLine(game.Output);
    }

    [DisplayFact]
    public void The_first_launch_switches_the_window_to_full_screen_a_second_after_it_opens_and_keeps_it_in_the_settings()
    {
        using var game = GameProcess.Start(new Dictionary<string, string?> { ["WILDSCOPE_FIRST_FULLSCREEN"] = null });
        Assert.True(game.WaitForOutput("Full screen: first launch", Patience), game.Output);
        Assert.True(game.WaitForOutput("Full screen on:", Patience), game.Output); // the window's own switch took it
        Assert.True(game.WaitForOutput("Scene 'Menu' loaded.", Patience), game.Output);
        string file = File.ReadAllText(Path.Combine(game.Folder, "config", "settings.json"));
        Assert.Contains("\n  \"FullScreen\": true,", file, StringComparison.Ordinal);
        log.WriteLine(game.Output);
    }
}
