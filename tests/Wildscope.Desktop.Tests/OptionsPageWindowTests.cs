using Wildscope.Engine.Mathematics;

namespace Wildscope.Desktop.Tests;

/// <summary>The options page, opened from the settings page, covers that page whole: none of its buttons shows through.</summary>
public class OptionsPageWindowTests(ITestOutputHelper log)
{
    // The options page's own backdrop, where it draws nothing else: the gap between its two cards.
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.04f);

    [DisplayFact]
    public void Over_the_settings_page_the_options_page_lets_none_of_its_buttons_show_through()
    {
        var (code, output, process) = GameProcess.RunWithSettings(TimeSpan.FromMinutes(2), "{\"FrameCap\": 60, \"VSync\": false}",
            "--click", "SettingsBtn:20", "--click", "OptionsBtn:40", "--frames", "320", "--screenshot", "{folder}/options.png");
        using var _ = process;
        log.WriteLine(output);
        Assert.Equal(0, code);
        var picture = PngImage.Load(Path.Combine(process.Folder, "options.png"));
        // Under these points of the gap lie the settings page's AD CHOICES (sky blue) and SHARE (gold) buttons.
        foreach (var (x, y, under) in new[] { (738, 440, "AD CHOICES"), (738, 520, "SHARE") })
            ColorAssert.Near(Backdrop, picture.At(x, y), 0.02f, $"the options page at ({x}, {y}), over {under}");
    }
}
