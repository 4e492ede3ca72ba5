using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wildscope.Desktop.Tests;

/// <summary>
/// Level 1 in the real window, played with the X server's pointer and keys through the scope: the crosshair is
/// laid on the skull where the main camera draws it (the game reports that through its own projection) and one
/// tap of F must count a head shot, for a grazing deer with its head down and for a walking one.
/// </summary>
public partial class HeadShotWindowTests(ITestOutputHelper log)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private const int StartX = 640, StartY = 467;

    private sealed record Sighting(string Name, string State, float SkullX, float SkullY, float LineX, float LineY, float Across, float Height, int Frame)
    {
        public float Dx => SkullX - LineX;
        public float Dy => SkullY - LineY;
    }

    [DisplayTheory]
    [InlineData("Idle")]
    [InlineData("Walk")]
    public void A_shot_at_the_drawn_head_counts_a_head_shot(string state)
    {
        using var game = GameProcess.StartWithSettings(null, """{ "FrameCap": 60, "VSync": false, "LogAim": true }""", "--level", "1", "--gun", "0");
        Assert.True(game.WaitForOutput("LevelTimervalue", Patience), game.Output);
        using var x = new XDisplay();
        Assert.True(x.TryFindWindow("Wildscope", out int wx, out int wy), "the game's window is not on the display");
        x.Click(wx + StartX, wy + StartY, settleMs: 1500, holdMs: 150);
        Assert.True(game.WaitForOutput("Pointer captured for the hunt.", Patience), game.Output);

        // Through the scope, held on Z, the skull is a few pixels across at this range.
        x.Key("z", true, 1200);
        string name = Latest(game.Output, null, state)?.Name ?? throw new Xunit.Sdk.XunitException($"no {state} deer is reported:\n{game.Output}");
        // The scope's zoom eases in; the sizes on screen hold still once it is done.
        Sighting? zoom = Fresh(game, name, null);
        for (int i = 0; i < 100 && zoom is not null; i++)
        {
            var next = Fresh(game, name, zoom);
            if (next is null || MathF.Abs(next.Across - zoom.Across) < zoom.Across * 0.01f) break;
            zoom = next;
        }
        bool fired = state == "Walk" ? Ambush(game, x, name) : Settle(game, x, name);
        x.Key("z", false, 0);
        var output = game.Output;
        log.WriteLine(output);
        Assert.True(fired, $"the crosshair never came onto the skull of {name}");
        Assert.True(game.WaitForOutput("Head shot....", TimeSpan.FromSeconds(10)), "the shot at the drawn head did not count a head shot:\n" + game.Output);
        Assert.Single(Regex.Matches(game.Output, Regex.Escape("Shot fired:")));
    }

    /// <summary>Brings the crosshair onto a still head (grazing, head down) and fires when it is on the skull's middle.</summary>
    private bool Settle(GameProcess game, XDisplay x, string name)
    {
        float gain = 1f;
        var clock = Stopwatch.StartNew();
        Sighting? last = null;
        int movedX = 0, movedY = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            var s = Fresh(game, name, last);
            if (s is null) return false;
            // The drift of the aim since the last move tells how far the view turns per pixel of the pointer.
            if (last is not null && Math.Abs(movedX) >= 4)
            {
                float seen = last.Dx - s.Dx;
                if (MathF.Abs(seen) > 1f) gain = Math.Clamp(seen / movedX, 0.2f, 5f);
            }
            log.WriteLine($"{s.Frame}: {s.State} skull {s.Dx:0.0}, {s.Dy:0.0} px off, {s.Across:0.0} px across, head {s.Height:0.00} m up, gain {gain:0.00}");
            float near = s.Across * 0.2f;
            if (s.State == "Idle" && s.Height < 1.3f && MathF.Abs(s.Dx) < near && MathF.Abs(s.Dy) < near)
            {
                x.Tap("f", afterMs: 0, holdMs: 120);
                return true;
            }
            movedX = (int)MathF.Round(s.Dx / gain);
            movedY = (int)MathF.Round(-s.Dy / gain);
            if (movedX == 0 && MathF.Abs(s.Dx) >= near) movedX = Math.Sign(s.Dx);
            if (movedY == 0 && MathF.Abs(s.Dy) >= near) movedY = -Math.Sign(s.Dy);
            if (movedX != 0 || movedY != 0) x.MoveBy(movedX, movedY, 0);
            last = s;
        }
        return false;
    }

    /// <summary>
    /// Lays the crosshair ahead of a walking head, at its height, holds still and fires as the head walks into it,
    /// as a hunter takes a moving animal. Everything is reckoned in the game's frames, as its reports number them:
    /// the head's pace per frame, and the lead the tap needs, measured from how many frames the game took to show
    /// each swing of the pointer after the report it was aimed from. On a busy machine those frames are more, and
    /// the lead grows with them; the head is then on the line in the frame the tap arrives, not a few frames before.
    /// </summary>
    private bool Ambush(GameProcess game, XDisplay x, string name)
    {
        var clock = Stopwatch.StartNew();
        var latencies = new List<int>();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            // How fast the head crosses the screen while the view holds still, in pixels a frame.
            var a = Fresh(game, name, null);
            Thread.Sleep(400);
            var b = Fresh(game, name, a);
            if (a is null || b is null || b.State != "Walk") return false;
            float pace = (b.SkullX - a.SkullX) / (b.Frame - a.Frame);
            if (MathF.Abs(pace) < 2f / 60f) continue;
            // Swing to a point the head reaches in about ninety frames, level with the skull: the skull then
            // stands off the shot line, behind it, by ninety frames of its pace.
            float wait = -pace * 90f;
            // The side of the line the head comes from: its offset has this sign until it reaches the line.
            float approach = -MathF.Sign(pace);
            bool aligned = false;
            for (int i = 0; i < 30; i++)
            {
                var s = Fresh(game, name, b);
                if (s is null) return false;
                wait += pace * (s.Frame - b.Frame); // the head walks on while the view swings
                float errX = s.Dx - wait, errY = s.Dy;
                if (MathF.Abs(errX) < 3f && MathF.Abs(errY) < 1.5f)
                {
                    aligned = true;
                    b = s;
                    break;
                }
                int moveX = (int)MathF.Round(errX * 0.6f), moveY = (int)MathF.Round(-errY * 0.6f);
                x.MoveBy(moveX, moveY, 0);
                b = s;
                if (Math.Abs(moveX) < 4) continue;
                // The skull jumps against its walk once the game has the move: the frames since the report the
                // move was aimed from are what a tap takes too.
                if (Landed(game, name, s, pace, moveX) is { } landed)
                {
                    latencies.Add(landed.Frame - s.Frame);
                    wait += pace * (landed.Frame - s.Frame);
                    b = landed;
                }
            }
            // A swing that did not settle, or one the head walked past while it went on, is planned again.
            if (!aligned || wait * approach < 2f * b.Across) continue;
            float lead = Lead(latencies);
            log.WriteLine($"lead for the tap: {lead:0.0} frames (pointer moves seen after {string.Join(", ", latencies)} frames)");
            // Hold still; fire when the head, carried on by the frames the tap takes, is on the shot line.
            for (int i = 0; i < 400; i++)
            {
                var s = Fresh(game, name, b, frames: 1);
                if (s is null) return false;
                float soon = s.Dx + pace * lead;
                log.WriteLine($"{s.Frame}: walking skull {s.Dx:0.0}, {s.Dy:0.0} px off, {s.Across:0.0} px across, {pace:0.00} px a frame");
                if (soon * approach > MathF.Abs(wait) + 2f * s.Across) break; // it turned away; again
                if (soon * approach < s.Across * 0.15f)
                {
                    if (MathF.Abs(soon) > s.Across || MathF.Abs(s.Dy) > s.Across * 0.25f) break; // it turned or bobbed away; again
                    x.Tap("f", afterMs: 0, holdMs: 120);
                    return true;
                }
                b = s;
            }
        }
        return false;
    }

    /// <summary>
    /// Frames from the report a tap is decided on to the frame the shot is taken in: the middle of the frames the
    /// pointer's moves took to show, less half a frame, as the game reports every other frame and the effect showed
    /// in that frame or the one before; three frames before any move has been timed (an idle machine's figure).
    /// </summary>
    private static float Lead(List<int> latencies)
    {
        if (latencies.Count == 0) return 3f;
        var sorted = latencies.Order().ToList();
        return sorted[sorted.Count / 2] - 0.5f;
    }

    /// <summary>
    /// The first report after <paramref name="from"/> in which the skull has moved against its walk by at least
    /// half of what a pointer move of <paramref name="moveX"/> pixels turns it, or null when none shows within a second.
    /// </summary>
    private static Sighting? Landed(GameProcess game, string name, Sighting from, float pace, int moveX)
    {
        var last = from;
        for (int i = 0; i < 60; i++)
        {
            var r = Fresh(game, name, last, frames: 1);
            if (r is null) return null;
            float off = r.Dx - (from.Dx + pace * (r.Frame - from.Frame));
            if (off * -Math.Sign(moveX) >= 0.5f * Math.Abs(moveX)) return r;
            if (r.Frame - from.Frame > 60) return null;
            last = r;
        }
        return null;
    }

    /// <summary>The first report on <paramref name="name"/> newer than <paramref name="after"/> by <paramref name="frames"/> frames or more.</summary>
    private static Sighting? Fresh(GameProcess game, string name, Sighting? after, int frames = 4)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            var s = Latest(game.Output, name, null);
            if (s is not null && (after is null || s.Frame >= after.Frame + frames)) return s;
            Thread.Sleep(15);
        }
        return null;
    }

    private static Sighting? Latest(string output, string? name, string? state)
    {
        Sighting? found = null;
        foreach (Match m in AimLine().Matches(output))
        {
            if (name is not null && m.Groups[1].Value != name) continue;
            if (state is not null && m.Groups[2].Value != state) continue;
            float F(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            found = new Sighting(m.Groups[1].Value, m.Groups[2].Value, F(3), F(4), F(5), F(6), F(7), F(8), int.Parse(m.Groups[9].Value, CultureInfo.InvariantCulture));
        }
        return found;
    }

    [GeneratedRegex(@"Aim: '([^']+)' (\w+) skull at \((-?[0-9.]+), (-?[0-9.]+)\) px, shot line at \((-?[0-9.]+), (-?[0-9.]+)\) px, skull ([0-9.]+) px across, (-?[0-9.]+) m above its feet, [0-9.]+ m away, frame ([0-9]+)")]
    private static partial Regex AimLine();
}
