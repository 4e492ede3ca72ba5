using System.Text.RegularExpressions;

namespace Wildscope.Desktop.Tests;

/// <summary>The first launch's consent dialog, as the player sees it in the window.</summary>
public class ConsentWindowTests(ITestOutputHelper log)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [DisplayFact]
    public void The_consent_card_hides_the_loading_screens_title_behind_its_text()
    {
        // A new player, asked (no scripted option: the dialog only comes to a real launch); F12 takes the picture.
        using var game = GameProcess.StartWithSettings(new Dictionary<string, string?> { ["WILDSCOPE_ASK_CONSENT"] = null },
            """{ "FrameCap": 60, "VSync": false }""", newPlayer: true);
        Assert.True(game.WaitForOutput("Consent: asking the player", Patience), game.Output);
        using var x = new XDisplay();
        Assert.True(x.TryFindWindow("Wildscope", out _, out _), "the game's window is not on the display");
        x.Tap("F12", afterMs: 300, holdMs: 150);
        Assert.True(game.WaitForOutput("Screenshot ", Patience), game.Output);
        var shot = Regex.Match(game.Output, "Screenshot \\d+x\\d+ written to '([^']+)'");
        Assert.True(shot.Success, game.Output);
        log.WriteLine(game.Output);
        var picture = PngImage.Load(shot.Groups[1].Value);

        // The band of the card between its title and its text, over the loading screen's big WILDSCOPE: the card's
        // own plain colour all along, no letters of the title behind it.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int y = 222; y <= 262; y += 4)
            for (int px = 380; px <= 900; px += 4)
            {
                var c = picture.At(px, y);
                float l = c.R + c.G + c.B;
                lo = MathF.Min(lo, l);
                hi = MathF.Max(hi, l);
            }
        Assert.True(hi - lo < 0.015f, $"the card's band varies by {hi - lo:0.000} in brightness: something shows through it");
    }
}
