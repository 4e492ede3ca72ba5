using System.Text.RegularExpressions;

namespace Wildscope.Desktop.Tests;

/// <summary>
/// A player with only a keyboard, in the real window with the X server's own key events: from the main menu through
/// the gun shop and the level strip into level 1, its mission card, the pause page and home again. The mouse never
/// moves after the pointer is put on the window's title.
/// </summary>
public class KeyboardMenuWindowTests(ITestOutputHelper log)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private static int Count(string output, string text) => Regex.Matches(output, Regex.Escape(text)).Count;

    private static bool WaitForCount(GameProcess game, string text, int count)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Count(game.Output, text) < count && waited.Elapsed < Patience) game.WaitForOutput("\u0000", TimeSpan.FromMilliseconds(200));
        return Count(game.Output, text) >= count;
    }

    [DisplayFact]
    public void The_keyboard_alone_goes_from_the_main_menu_into_a_level_and_back()
    {
        using var game = GameProcess.StartWithSettings(null, """{ "FrameCap": 60, "VSync": false }""");
        Assert.True(game.WaitForOutput("Scene 'Menu' loaded.", Patience), game.Output);
        using var x = new XDisplay();
        Assert.True(x.TryFindWindow("Wildscope", out int wx, out int wy), "the game's window is not on the display");
        x.MoveTo(wx + 640, wy + 150); // over the title, where no control is: the keys have the window

        x.Tap("Tab", afterMs: 2500, holdMs: 150);    // shows the focus on PLAY
        x.Tap("Return", afterMs: 600, holdMs: 150);  // PLAY: the gun shop
        x.Tap("Return", afterMs: 1500, holdMs: 150); // SELECT & PLAY: the level strip
        x.Tap("Return", afterMs: 1500, holdMs: 150); // level 1, the furthest reached
        Assert.True(game.WaitForOutput("LevelTimervalue", Patience), "the level did not start:\n" + game.Output);

        x.Tap("Return", afterMs: 2500, holdMs: 150); // START on the mission card
        Assert.True(game.WaitForOutput("Pointer captured for the hunt.", Patience), "the mission card did not close:\n" + game.Output);
        x.Tap("Escape", afterMs: 800, holdMs: 150);  // pause
        Assert.True(game.WaitForOutput("Hunt paused.", Patience), game.Output);
        x.Tap("Down", afterMs: 600, holdMs: 150);    // RESUME -> RETRY
        x.Tap("Down", afterMs: 300, holdMs: 150);    // -> OPTIONS
        x.Tap("Down", afterMs: 300, holdMs: 150);    // -> HOME
        x.Tap("Return", afterMs: 300, holdMs: 150);
        bool home = WaitForCount(game, "Scene 'Menu' loaded.", 2);
        var output = game.Output;
        log.WriteLine(output);
        Assert.True(home, "HOME did not bring the menu back:\n" + output);
        Assert.Equal(1, Count(output, "Scene 'Theme_Desert' loaded.")); // home, not RETRY's second load of the level
    }
}
