using Wildscope.Engine.UI;

namespace Wildscope.Desktop.Tests;

/// <summary>Faults in how the game's own scenes are drawn, checked on screenshots of the real window.</summary>
public class SceneryDrawingTests(ITestOutputHelper log)
{
    private static PngImage Shot(string name, params string[] args)
    {
        var (code, output, process) = GameProcess.Run(TimeSpan.FromMinutes(2), [.. args, "--screenshot", "{folder}/" + name + ".png"]);
        using var _ = process;
        string path = Path.Combine(process.Folder, name + ".png");
        if (code != 0 || !File.Exists(path)) throw new InvalidOperationException($"The screenshot run failed (exit code {code}). Output:\n{output}");
        return PngImage.Load(path);
    }

    private static float RowBrightness(PngImage picture, int y)
    {
        float sum = 0f;
        for (int x = 0; x < picture.Width; x++)
        {
            var c = picture.At(x, y);
            sum += c.R + c.G + c.B;
        }
        return sum / (3f * picture.Width);
    }

    [DisplayFact]
    public void The_menus_bottom_fade_starts_without_a_dark_line_along_its_top_edge()
    {
        // The fade is clear at its top and darkens downwards; sampled with wrapping, its top row blended in
        // the dark bottom row and drew a line across the meadow, the rocks and the deer's legs.
        int edge;
        using (var menu = SceneLayout.Menu()) edge = (int)MathF.Round(menu.Rect("BottomFade").Y);
        var picture = Shot("menu", "--frames", "40");
        Assert.InRange(edge, 10, picture.Height - 10);

        float above = RowBrightness(picture, edge - 6), below = RowBrightness(picture, edge + 6);
        for (int y = edge - 2; y <= edge + 2; y++)
        {
            float row = RowBrightness(picture, y);
            log.WriteLine($"row {y}: {row:0.000} (row {edge - 6}: {above:0.000}, row {edge + 6}: {below:0.000})");
            Assert.True(row > 0.95f * MathF.Min(above, below), $"row {y} at the fade's top edge is darker than the rows around it: {row:0.000} against {above:0.000} and {below:0.000}");
        }
    }

    [DisplayFact]
    public void The_minimap_drawn_once_shows_the_ground_in_the_frames_after()
    {
        // The map's ground is drawn into a texture on the first frame, which is then kept as a plain copy: the copy
        // must hold the drawn ground (green grass here), not an empty or see-through texture over the 3D view.
        UIRect map;
        using (var hunt = SceneLayout.Hunt(15, 0)) map = hunt.Rect("MapView");
        var picture = Shot("hunt", "--level", "15", "--frames", "40");
        Assert.True(map.Width > 100 && map.Height > 100, $"the map is {map.Width}x{map.Height}");

        int ground = 0, all = 0;
        for (int y = (int)(map.Y + map.Height * 0.1f); y < (int)(map.YMax - map.Height * 0.1f); y += 3)
            for (int x = (int)(map.X + map.Width * 0.1f); x < (int)(map.XMax - map.Width * 0.1f); x += 3)
            {
                var (r, g, b) = picture.At(x, y);
                all++;
                if (g > b && g + r + b > 0.15f) ground++;
            }
        log.WriteLine($"{ground} of {all} sampled map pixels look like lit ground");
        Assert.True(ground >= all * 0.8f, $"only {ground} of {all} sampled map pixels look like lit ground");
    }

    [DisplayTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_first_frames_of_a_launch_into_a_hunt_show_the_map_with_its_small_arrow(int frames)
    {
        // The picture of the hunt's first frame is of its state after a whole frame: drawn as the scene was built,
        // before its objects had started or ticked, the map's arrow filled the map (and the muzzle flash was lit).
        UIRect map;
        using (var hunt = SceneLayout.Hunt(15, 0)) map = hunt.Rect("MapView");
        var picture = Shot("first-" + frames, "--level", "15", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));

        int arrow = 0, all = 0;
        for (int y = (int)map.Y + 2; y < (int)map.YMax - 2; y += 2)
            for (int x = (int)map.X + 2; x < (int)map.XMax - 2; x += 2)
            {
                var (r, g, b) = picture.At(x, y);
                all++;
                if (r > 0.8f && g > 0.6f && b < 0.35f) arrow++; // the arrow's yellow; the forest's ground is green
            }
        log.WriteLine($"frame {frames}: {arrow} of {all} sampled map pixels are the arrow's yellow");
        Assert.True(arrow > 0, "the player's arrow is not on the map");
        Assert.True(arrow < all * 0.03f, $"{arrow} of {all} sampled map pixels are the arrow's yellow");
    }

    [DisplayFact]
    public void Through_the_scope_the_surround_is_black_to_the_lens_edge_and_the_view_shows_inside()
    {
        // Enter presses the mission card's START; Z held raises the scope. The 3D view is drawn only in the lens's
        // square, and the surround's black is left out where the screen is still the black it was cleared to: the
        // surround must be black everywhere, in the square's corners (drawn over the view) as beyond it.
        var picture = Shot("scoped", "--level", "15", "--frames", "110", "--hold-key", "Enter:20:26", "--hold-key", "Z:50:200");
        int w = picture.Width, h = picture.Height;
        float lens = h * 0.47f;
        (int, int)[] surround =
        [
            (4, 4), (w - 5, h - 5), (w / 2 - (int)lens - 40, h / 2), (w / 2 + (int)lens + 40, h / 2),
            (w / 2 - (int)(lens * 0.95f), h / 2 - (int)(lens * 0.95f)), (w / 2 + (int)(lens * 0.95f), h / 2 + (int)(lens * 0.95f)),
        ];
        foreach (var (x, y) in surround)
        {
            var c = picture.At(x, y);
            log.WriteLine($"surround at ({x}, {y}): ({c.R:0.000}, {c.G:0.000}, {c.B:0.000})");
            Assert.True(c.R + c.G + c.B < 0.02f, $"the scope's surround at ({x}, {y}) is not black: ({c.R:0.00}, {c.G:0.00}, {c.B:0.00})");
        }
        float lit = 0f;
        for (int dx = -40; dx <= 40; dx += 8)
        {
            var c = picture.At(w / 2 + dx, h / 2 + (int)(lens * 0.4f));
            lit += c.R + c.G + c.B;
        }
        Assert.True(lit > 0.5f, $"the view through the lens is dark ({lit:0.00})");
    }
}
