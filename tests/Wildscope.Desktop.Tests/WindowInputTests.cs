using System.Diagnostics;
using System.Globalization;
using Wildscope.Content.Demo;

namespace Wildscope.Desktop.Tests;

/// <summary>The real window driven as a player would: a mouse click on a button, and the full-screen key.</summary>
public class WindowInputTests(ITestOutputHelper log)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [DisplayFact]
    public void A_clicked_on_screen_button_fires_its_press_and_release()
    {
        using var layout = new DemoLayout();
        var button = layout.Rect(DemoScene.ButtonName).Center;
        using var game = GameProcess.Start("--scene", DemoScene.Name, "--frames", "100000");
        string window = XDoTool(["search", "--sync", "--onlyvisible", "--name", "^Wildscope$"]).Trim().Split('\n')[0];
        Assert.True(game.WaitForOutput("Scene 'Demo' loaded.", Patience), game.Output);

        // raylib reads the mouse once a frame, so the button is held for longer than a frame.
        XDoTool(["mousemove", "--window", window, Num(button.X), Num(button.Y), "sleep", "0.3",
                 "mousedown", "1", "sleep", "0.25", "mouseup", "1"]);

        log.WriteLine(XDoTool(["getwindowgeometry", window]) + XDoTool(["getmouselocation"]));
        Assert.True(game.WaitForOutput($"Demo button '{DemoScene.ButtonName}' clicked", Patience), game.Output);
        var output = game.Output;
        log.WriteLine(output);
        int pressed = output.IndexOf($"'{DemoScene.ButtonName}' pressed", StringComparison.Ordinal);
        int released = output.IndexOf($"'{DemoScene.ButtonName}' released", StringComparison.Ordinal);
        Assert.True(pressed >= 0, "the press was not reported");
        Assert.True(released > pressed, "the release should follow the press");
    }

    [DisplayTheory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void F11_toggles_full_screen_without_a_crash(int presses, bool fullScreen)
    {
        var args = new List<string> { "--scene", DemoScene.Name, "--screenshot", "{folder}/f11.png", "--frames", "40" };
        for (int i = 0; i < presses; i++) { args.Add("--hold-key"); args.Add($"F11:{5 + i * 15}:{9 + i * 15}"); }
        var (code, output, process) = GameProcess.Run(TimeSpan.FromMinutes(2), [.. args]);
        using var _ = process;
        log.WriteLine(output);
        Assert.Equal(0, code);
        Assert.Contains("Full screen on", output, StringComparison.Ordinal);
        Assert.Equal(presses > 1, output.Contains("Full screen off", StringComparison.Ordinal));

        var picture = PngImage.Load(Path.Combine(process.Folder, "f11.png"));
        var (screenW, screenH) = ScreenSize();
        if (fullScreen)
        {
            Assert.Equal((screenW, screenH), (picture.Width, picture.Height));
        }
        else
        {
            Assert.Equal((DemoLayout.Width, DemoLayout.Height), (picture.Width, picture.Height));
        }
        // The scene still draws after the switch: the top of the screen is sky, not the clear colour.
        var top = picture.At(picture.Width / 2, 4);
        ColorAssert.Near(DemoScene.SkyTop, top, 0.06f, "sky after the full-screen switch");
    }

    private static (int W, int H) ScreenSize()
    {
        var parts = XDoTool(["getdisplaygeometry"]).Trim().Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static string Num(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs xdotool (CI installs it with Xvfb) and returns what it printed.</summary>
    private static string XDoTool(string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xdotool is needed to drive the window (apt-get install xdotool).", e);
        }
        using (p)
        {
            string stdout = p.StandardOutput.ReadToEnd();
            string stderr = p.StandardError.ReadToEnd();
            if (!p.WaitForExit(Patience)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish."); }
            if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {stderr}");
            return stdout;
        }
    }
}
