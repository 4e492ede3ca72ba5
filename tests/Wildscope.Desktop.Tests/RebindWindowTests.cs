using System.Text.RegularExpressions;

namespace Wildscope.Desktop.Tests;

/// <summary>
/// Level 1 in the real window with the X server's own events: fire is rebound to G on the options page reached
/// from the pause page, by clicking its row and pressing G; back in the hunt G fires and F does not, and the new
/// binding is in settings.json.
/// </summary>
public class RebindWindowTests(ITestOutputHelper log)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    // Where things sit on a 1280x720 window.
    private const int StartX = 640, StartY = 467;
    private const int PauseOptionsX = 640, PauseOptionsY = 408;
    private const int FireRowX = 450, FireRowY = 207;

    private static int Count(string output, string text) => Regex.Matches(output, Regex.Escape(text)).Count;

    [DisplayFact]
    public void Fire_rebound_to_G_on_the_options_page_fires_with_G_and_not_with_F()
    {
        using var game = GameProcess.StartWithSettings(null, """{ "FrameCap": 60, "VSync": false }""", "--level", "1", "--gun", "0");
        Assert.True(game.WaitForOutput("LevelTimervalue", Patience), game.Output);
        using var x = new XDisplay();
        Assert.True(x.TryFindWindow("Wildscope", out int wx, out int wy), "the game's window is not on the display");
        x.Click(wx + StartX, wy + StartY, settleMs: 1500, holdMs: 150);
        Assert.True(game.WaitForOutput("Pointer captured for the hunt.", Patience), game.Output);

        x.Tap("Escape", afterMs: 800, holdMs: 150); // pause
        Assert.True(game.WaitForOutput("Pointer freed.", Patience), game.Output);
        x.Click(wx + PauseOptionsX, wy + PauseOptionsY, settleMs: 600, holdMs: 150);
        x.Click(wx + FireRowX, wy + FireRowY, settleMs: 600, holdMs: 150);
        x.Tap("g", afterMs: 600, holdMs: 150);
        x.Tap("Escape", afterMs: 600, holdMs: 150); // closes the options page
        x.Tap("Escape", afterMs: 1500, holdMs: 150); // resumes
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Count(game.Output, "Pointer captured for the hunt.") < 2 && waited.Elapsed < Patience) game.WaitForOutput("\u0000", TimeSpan.FromMilliseconds(200));
        Assert.True(Count(game.Output, "Pointer captured for the hunt.") >= 2, "the hunt did not resume:\n" + game.Output);

        x.Tap("f", afterMs: 1500, holdMs: 150);
        int afterF = Count(game.Output, "Shot fired:");
        x.Tap("g", afterMs: 1500, holdMs: 150);
        var output = game.Output;
        log.WriteLine(output);
        Assert.Equal(0, afterF);
        Assert.Equal(1, Count(output, "Shot fired:"));
        string settings = File.ReadAllText(Path.Combine(game.Folder, "config", "settings.json"));
        Assert.Contains("\"Bindings.Fire\": \"G, MouseLeft, PadRightTrigger\"", settings, StringComparison.Ordinal);
    }
}
