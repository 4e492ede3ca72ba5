using System.Numerics;
using Wildscope.Engine.UI;

namespace Wildscope.Engine.Tests.UI;

/// <summary>Rectangle layout: anchors, pivots, canvas scaling, parents and transform offsets.</summary>
public class LayoutTests
{
    // Element anchored at a parent point or stretched, at two screen sizes. Expected rectangles are in
    // drawing pixels (top-left origin). At 1920x1080 the canvas scale is 1.5; at 1600x720 it is 1 and the
    // canvas is wider than the reference.
    [Theory]
    [InlineData(1280, 720, 1, 1, 1, 1, 1, 1, -20, -10, 200, 100, 1060, 10, 200, 100)]   // top-right corner
    [InlineData(1920, 1080, 1, 1, 1, 1, 1, 1, -20, -10, 200, 100, 1590, 15, 300, 150)]
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 590, 335, 100, 50)] // centred
    [InlineData(1600, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 750, 335, 100, 50)]
    [InlineData(1280, 720, 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20, 20, 10, 1240, 700)]    // stretched with margins
    [InlineData(1920, 1080, 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20, 30, 15, 1860, 1050)]
    [InlineData(1280, 720, 0, 0, 1, 0, 0.5f, 0, 0, 30, 0, 60, 0, 630, 1280, 60)]          // bottom strip, 30 up
    [InlineData(1920, 1080, 0, 0, 1, 0, 0.5f, 0, 0, 30, 0, 60, 0, 945, 1920, 90)]
    public void Anchored_rect_lands_where_expected(int sw, int sh,
        float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sizeX, float sizeY,
        float ex, float ey, float ew, float eh)
    {
        using var f = new UiFixture();
        f.Script.SetScreenSize(sw, sh);
        f.Frame();
        var rt = UIFactory.CreateSpanRect(f.Root, "E", new Vector2(aminX, aminY), new Vector2(amaxX, amaxY),
            new Vector2(posX, posY), new Vector2(sizeX, sizeY), new Vector2(px, py));
        AssertRect(new UIRect(ex, ey, ew, eh), rt.ScreenRect);
    }

    [Fact]
    public void Child_follows_its_parent_when_the_screen_or_the_parent_changes()
    {
        using var f = new UiFixture();
        var panel = UIFactory.CreateSpanRect(f.Root, "Panel", new Vector2(0, 0), new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 200), Vector2.Zero);
        var child = UIFactory.CreateSpanRect(panel.GameObject, "Child", Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50, 50), Vector2.One);
        AssertRect(new UIRect(450, 420, 50, 50), child.ScreenRect);

        panel.AnchoredPosition = new Vector2(0, 0);
        AssertRect(new UIRect(350, 520, 50, 50), child.ScreenRect);

        f.Script.SetScreenSize(2560, 1440);
        f.Frame();
        AssertRect(new UIRect(700, 1040, 100, 100), child.ScreenRect);
    }

    [Fact]
    public void Transform_offset_and_scale_move_and_shrink_the_element_about_its_pivot()
    {
        using var f = new UiFixture();
        var rt = UIFactory.CreateRect(f.Root, "Popup", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        rt.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new UIRect(590, 335, 100, 50), rt.ScreenRect);
        rt.Transform.LocalPosition = new Vector3(0, 1000, 0); // slid up off the screen
        AssertRect(new UIRect(590, -665, 100, 50), rt.ScreenRect);
    }

    [Fact]
    public void Text_size_in_pixels_scales_with_the_canvas()
    {
        using var f = new UiFixture();
        var text = UIFactory.AddText(UIFactory.CreateStretched(f.Root, "Label"), "12:00", 30f);
        Assert.Equal(30f, text.PixelFontSize, 3);
        f.Script.SetScreenSize(1920, 1080);
        f.Frame();
        Assert.Equal(45f, text.PixelFontSize, 3);
    }

    internal static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
                    MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
