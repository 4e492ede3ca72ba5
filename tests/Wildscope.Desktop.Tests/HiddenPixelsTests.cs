using Wildscope.Engine.Backend;
using Wildscope.Engine.UI;

namespace Wildscope.Desktop.Tests;

/// <summary>Which pixels of the 3D view the cameras leave unshaded under an opaque interface picture.</summary>
public class HiddenPixelsTests
{
    public static TheoryData<string, UIRect, float, int, int, (int, int, int, int)> Cases => new()
    {
        // A 1280x720 surface, the camera on all of it.
        { "a panel at the top is at the top of the surface, counted from its bottom", new UIRect(0, 0, 1280, 88), 1f, 720, 0, (0, 632, 1280, 720) },
        { "the shop's gun picture", new UIRect(48, 138, 704, 504), 1f, 720, 0, (48, 78, 752, 582) },
        { "part pixels at its edges are left to be drawn", new UIRect(10.5f, 20.25f, 100, 50), 1f, 720, 0, (11, 650, 110, 699) },
        { "at half the render scale, a pixel in from each edge for the stretch's blending", new UIRect(48, 138, 704, 504), 0.5f, 360, 1, (25, 40, 375, 290) },
        { "kept inside the camera's part", new UIRect(-50, 600, 200, 300), 1f, 720, 0, (0, 0, 150, 120) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pixels_hidden_are_those_wholly_inside_the_picture(string name, UIRect picture, float scale, int surfaceH, int margin, (int, int, int, int) expected)
    {
        int surfaceW = (int)(1280 * scale);

        var got = SceneRenderer.HiddenPixels(picture, scale, scale, surfaceH, margin, 0, 0, surfaceW, surfaceH);

        Assert.True(expected == got, $"{name}: {got}, expected {expected}");
    }
}
