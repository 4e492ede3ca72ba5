namespace Wildscope.Desktop.Tests;

/// <summary>The interface's typeface comes with the game, whatever fonts the machine has.</summary>
public class FontWindowTests(ITestOutputHelper log)
{
    [DisplayFact]
    public void The_window_draws_its_text_in_the_faces_shipped_beside_the_game()
    {
        var (code, output, process) = GameProcess.Run(TimeSpan.FromMinutes(2), "--frames", "5");
        using var _ = process;
        log.WriteLine(output);
        Assert.Equal(0, code);
        string folder = Path.Combine(AppContext.BaseDirectory, "Data", "Fonts");
        Assert.Contains($"Interface font: DejaVuSans.ttf and DejaVuSans-Bold.ttf from {folder}.", output, StringComparison.Ordinal);
        Assert.DoesNotContain("font is missing", output, StringComparison.Ordinal);
    }
}
