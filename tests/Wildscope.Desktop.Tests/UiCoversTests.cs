using Wildscope.Engine.Backend;
using Wildscope.Engine.UI;

namespace Wildscope.Desktop.Tests;

/// <summary>What of an interface picture is left to draw once the opaque pictures over it are taken away.</summary>
public class UiCoversTests
{
    private static readonly UIRect Panel = new(10, 20, 40, 30);

    public static TheoryData<string, UIRect[]> Covers => new()
    {
        { "none", [] },
        { "beside it", [new UIRect(60, 20, 10, 10)] },
        { "in its middle", [new UIRect(20, 30, 10, 10)] },
        { "over a corner", [new UIRect(0, 0, 20, 30)] },
        { "across it", [new UIRect(0, 25, 100, 5)] },
        { "two cards side by side", [new UIRect(12, 22, 10, 20), new UIRect(25, 22, 10, 20)] },
        { "overlapping each other", [new UIRect(15, 25, 20, 10), new UIRect(25, 30, 20, 15)] },
        { "touching edge to edge", [new UIRect(10, 20, 20, 30), new UIRect(30, 20, 20, 30)] },
        { "over all of it", [new UIRect(0, 0, 100, 100)] },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Every_pixel_outside_the_covers_is_in_exactly_one_piece_and_no_covered_one_is(string name, UIRect[] covers)
    {
        var pieces = new UIRect[32];
        int count = UiCovers.Uncovered(Panel, covers, pieces, new UIRect[32]);

        Assert.True(count >= 0, name);
        for (int y = 0; y < 60; y++)
            for (int x = 0; x < 60; x++)
            {
                var centre = new System.Numerics.Vector2(x + 0.5f, y + 0.5f);
                bool shows = Panel.Contains(centre) && !covers.Any(c => c.Contains(centre));
                int holding = pieces.Take(count).Count(p => p.Contains(centre));
                Assert.True(holding == (shows ? 1 : 0), $"{name}: pixel ({x}, {y}) is in {holding} pieces, shows: {shows}");
            }
    }

    [Fact]
    public void Pieces_that_would_not_fit_ask_for_the_picture_to_be_drawn_whole()
    {
        // Each cover in the middle of what is left splits it into four.
        UIRect[] covers = [new UIRect(20, 30, 5, 5), new UIRect(35, 40, 5, 5)];

        Assert.Equal(-1, UiCovers.Uncovered(Panel, covers, new UIRect[4], new UIRect[4]));
        Assert.True(UiCovers.Uncovered(Panel, covers, new UIRect[8], new UIRect[8]) > 4);
    }

    [Theory]
    [InlineData(10.2f, 20.7f, 5.6f, 3.1f, 11f, 21f, 4f, 2f, 10f, 20f, 6f, 4f)]
    [InlineData(10f, 20f, 5f, 3f, 10f, 20f, 5f, 3f, 10f, 20f, 5f, 3f)]
    [InlineData(10.2f, 20f, 0.5f, 3f, 0f, 0f, 0f, 0f, 10f, 20f, 1f, 3f)]
    public void Covers_keep_to_the_whole_pixels_inside_and_pictures_to_those_they_touch(float x, float y, float w, float h,
        float ix, float iy, float iw, float ih, float ax, float ay, float aw, float ah)
    {
        var r = new UIRect(x, y, w, h);

        Assert.Equal(new UIRect(ix, iy, iw, ih), UiCovers.Inside(r));
        Assert.Equal(new UIRect(ax, ay, aw, ah), UiCovers.Around(r));
    }
}
