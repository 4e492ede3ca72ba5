using System.Numerics;
using Wildscope.Content.Ui;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Tests.Authored;

/// <summary>The hunt interface's drawn pictures: clean edges, faces where the buttons are, gauge arcs that tile their ring.</summary>
public sealed class HudPicturesTests
{
    public static TheoryData<string> Icons => new() { "Fire", "Scope", "Jump", "Crouch", "Pause", "Clock", "Target" };

    private static Picture Icon(string name) => name switch
    {
        "Fire" => HudPictures.FireIcon,
        "Scope" => HudPictures.ScopeIcon,
        "Jump" => HudPictures.JumpIcon,
        "Crouch" => HudPictures.CrouchIcon,
        "Pause" => HudPictures.PauseIcon,
        "Clock" => HudPictures.ClockIcon,
        _ => HudPictures.TargetIcon,
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void Icons_are_white_shapes_whose_clear_pixels_stay_white_so_filtering_leaves_no_dark_fringe(string name)
    {
        var p = Icon(name);
        int opaque = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                var c = p.GetPixel(x, y);
                if (c.A >= 0.99f) opaque++;
                // Fully clear pixels keep the shape's white; only the soft shadow darkens, and only where it shows.
                if (c.A == 0f) Assert.True(c.R > 0.99f && c.G > 0.99f && c.B > 0.99f, $"{name} has a dark clear pixel at ({x}, {y}).");
            }
        Assert.InRange(opaque / (float)(p.Width * p.Height), 0.05f, 0.6f);
        Assert.Equal(0f, p.GetPixel(0, 0).A);
    }

    [Theory]
    [InlineData(220f, 60f)]
    [InlineData(150f, 48f)]
    [InlineData(200f, 40f)]
    public void A_button_face_has_clear_rounded_corners_and_a_darker_lip_under_a_solid_face(float width, float height)
    {
        var p = HudPictures.Button(new Vector2(width, height));
        Assert.Equal((int)MathF.Round(width * HudPictures.Density), p.Width);
        Assert.Equal((int)MathF.Round(height * HudPictures.Density), p.Height);
        Assert.Equal(0f, p.GetPixel(0, 0).A);
        Assert.Equal(0f, p.GetPixel(p.Width - 1, p.Height - 1).A);

        var middle = p.GetPixel(p.Width / 2, p.Height / 2);
        var lip = p.GetPixel(p.Width / 2, p.Height - 3);
        Assert.Equal(1f, middle.A, 2);
        Assert.Equal(1f, lip.A, 2);
        Assert.True(lip.R < middle.R - 0.2f, $"lip {lip} is not darker than the face {middle}");
    }

    [Theory]
    [InlineData(100f, 7f, 20)]
    [InlineData(150f, 16f, 30)]
    public void The_arcs_of_a_gauge_ring_tile_the_ring_with_small_gaps_and_no_overlap(float diameter, float width, int count)
    {
        var arcs = Enumerable.Range(0, count).Select(i => HudPictures.RingSegment(diameter, width, count, i)).ToArray();
        int s = arcs[0].RingPixels;
        var sum = new float[s, s];
        foreach (var arc in arcs)
            for (int y = 0; y < arc.Picture.Height; y++)
                for (int x = 0; x < arc.Picture.Width; x++)
                    sum[arc.X + x, arc.Y + y] += arc.Picture.GetPixel(x, y).A;

        float c = s * 0.5f, r = c - 1f - width * HudPictures.Density * 0.5f;
        float step = MathF.Tau / count;
        for (int i = 0; i < count; i++)
        {
            // Each arc's middle is lit once; the seam after it is a gap.
            float middle = (i + 0.5f) * step, seam = (i + 1) * step;
            Assert.Equal(1f, At(sum, c, r, middle), 1);
            Assert.True(At(sum, c, r, seam) < 0.5f, $"no gap after arc {i + 1}");
        }
        foreach (float v in sum) Assert.True(v <= 1.02f, "two arcs cover the same pixel");
    }

    /// <summary>The summed cover at a radius and an angle clockwise from the top.</summary>
    private static float At(float[,] sum, float c, float r, float angle) =>
        sum[(int)(c + MathF.Sin(angle) * r), (int)(c - MathF.Cos(angle) * r)];
}
