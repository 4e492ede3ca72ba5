namespace Wildscope.Desktop.Tests;

/// <summary>
/// Level 1 in the real window with the X server's own events: a shot fired with F is captioned on a dark strip at the
/// bottom of the hunt view while captions are on, and nothing is drawn there while they are off (an F12 screenshot).
/// </summary>
public class CaptionsWindowTests(ITestOutputHelper log)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private const int StartX = 640, StartY = 467;

    // The bottom caption row on a 1280x720 window, clear of the gun model on the right, and the sand just above the box.
    private const int RowLeft = 400, RowRight = 840, RowTop = 637, RowBottom = 655;
    private const int SandTop = 540, SandBottom = 560;

    private static float Light((float R, float G, float B) c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private static (float Mean, int Bright) Measure(PngImage png, int left, int right, int top, int bottom)
    {
        float sum = 0f;
        int n = 0, bright = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
            {
                float l = Light(png.At(x, y));
                sum += l;
                n++;
                if (l > 0.8f) bright++;
            }
        return (sum / n, bright);
    }

    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_is_captioned_at_the_bottom_of_the_view_only_while_captions_are_on(bool on)
    {
        string settings = $$"""{ "FrameCap": 60, "VSync": false, "Captions": {{(on ? "true" : "false")}} }""";
        using var game = GameProcess.StartWithSettings(null, settings, "--level", "1", "--gun", "0");
        Assert.True(game.WaitForOutput("LevelTimervalue", Patience), game.Output);
        using var x = new XDisplay();
        Assert.True(x.TryFindWindow("Wildscope", out int wx, out int wy), "the game's window is not on the display");
        x.Click(wx + StartX, wy + StartY, settleMs: 1500, holdMs: 150);
        Assert.True(game.WaitForOutput("Pointer captured for the hunt.", Patience), game.Output);

        x.Tap("f", afterMs: 400, holdMs: 150);
        Assert.True(game.WaitForOutput("Shot fired:", Patience), game.Output);
        x.Tap("F12", afterMs: 800, holdMs: 150);
        Assert.True(game.WaitForOutput("Screenshot 1280x720 written to", Patience), game.Output);
        string shot = Assert.Single(Directory.GetFiles(Path.Combine(game.Folder, "data", "screenshots"), "*.png"));
        var png = PngImage.Load(shot);
        log.WriteLine(shot);

        var row = Measure(png, RowLeft, RowRight, RowTop, RowBottom);
        var sand = Measure(png, RowLeft, RowRight, SandTop, SandBottom);
        log.WriteLine($"caption row mean {row.Mean:0.00} ({row.Bright} bright pixels), sand above {sand.Mean:0.00}");
        if (on)
        {
            Assert.True(row.Mean < sand.Mean * 0.6f, $"no dark strip under the caption: row {row.Mean:0.00}, sand {sand.Mean:0.00}");
            Assert.InRange(row.Bright, 20, 2000); // the line's letters, a few dozen pixels of light text
        }
        else Assert.True(row.Mean > sand.Mean * 0.8f, $"something is drawn where the captions go: row {row.Mean:0.00}, sand {sand.Mean:0.00}");
    }
}
