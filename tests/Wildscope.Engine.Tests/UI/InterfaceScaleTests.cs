using System.Numerics;
using Wildscope.Engine.UI;

namespace Wildscope.Engine.Tests.UI;

/// <summary>How a canvas fits any window shape, follows the player's interface scale, and how a page keeps the room it needs.</summary>
public class InterfaceScaleTests
{
    // Pixels per unit: the whole 1280x720 reference fits (at 4:3 the width decides, at 16:9 and wider the
    // height), times the interface scale from the settings, held within 0.75 to 1.5.
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1024, 768, 1f, 0.8f)]
    [InlineData(1000, 1000, 1f, 0.78125f)]
    [InlineData(2560, 1080, 1f, 1.5f)]
    [InlineData(2560, 1440, 1f, 2f)]
    [InlineData(1280, 720, 1.5f, 1.5f)]
    [InlineData(1024, 768, 0.75f, 0.6f)]
    [InlineData(1280, 720, 3f, 1.5f)]
    [InlineData(1280, 720, 0.1f, 0.75f)]
    public void The_canvas_fits_the_reference_in_the_window_times_the_interface_scale(int w, int h, float setting, float expected)
    {
        using var f = new UiFixture();
        f.World.Settings.Set(UISystem.InterfaceScaleSetting, setting);
        f.Script.SetScreenSize(w, h);
        f.Frame();
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_canvas_that_does_not_follow_the_interface_scale_keeps_the_fit_and_a_change_is_followed_at_once()
    {
        using var f = new UiFixture();
        var text = UIFactory.AddText(UIFactory.CreateStretched(f.Root, "Label"), "12:00", 30f);
        f.World.Settings.Set(UISystem.InterfaceScaleSetting, 1.25f);
        Assert.Equal(37.5f, text.PixelFontSize, 3);
        f.Canvas.FollowsInterfaceScale = false;
        Assert.Equal(30f, text.PixelFontSize, 3);
    }

    // A stretched page keeping 1280x720 of room: where the canvas is larger it stays stretched; where smaller
    // along either side it is the canvas's size on screen, with its content laid out in at least 1280x720.
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f, 1f)]
    [InlineData(2560, 1080, 1f, 1706.667f, 720f, 1.5f)]
    [InlineData(1280, 720, 1.5f, 1280f, 720f, 1f)]
    [InlineData(2560, 1080, 1.5f, 1706.667f, 720f, 1.5f)]
    [InlineData(1280, 720, 0.75f, 1706.667f, 960f, 0.75f)]
    public void A_page_keeps_its_room_and_fills_the_screen_shrunk_where_the_canvas_is_smaller(int w, int h, float scale, float unitsW, float unitsH, float pixelsPerUnit)
    {
        using var f = new UiFixture();
        f.World.Settings.Set(UISystem.InterfaceScaleSetting, scale);
        f.Script.SetScreenSize(w, h);
        f.Frame();
        var page = UIFactory.CreateStretched(f.Root, "Page");
        page.MinimumSize = new Vector2(1280f, 720f);
        var corner = UIFactory.CreateRect(page.GameObject, "Back", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(100f, 50f), new Vector2(0f, 1f));

        LayoutTests.AssertRect(new UIRect(0f, 0f, w, h), page.ScreenRect);
        Assert.Equal(unitsW, page.Size.X, 2);
        Assert.Equal(unitsH, page.Size.Y, 2);
        Assert.Equal(pixelsPerUnit, page.PixelScale.X, 4);
        LayoutTests.AssertRect(new UIRect(20f * pixelsPerUnit, 20f * pixelsPerUnit, 100f * pixelsPerUnit, 50f * pixelsPerUnit), corner.ScreenRect);
    }

    [Fact]
    public void A_card_page_grows_with_the_scale_until_its_card_no_longer_fits_and_then_stays_whole_on_screen()
    {
        using var f = new UiFixture();
        var page = UIFactory.CreateStretched(f.Root, "Page");
        page.MinimumSize = new Vector2(500f, 600f);
        var card = UIFactory.CreateRect(page.GameObject, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(460f, 560f));
        float last = 0f;
        foreach (float scale in new[] { 0.75f, 1f, 1.1f, 1.2f })
        {
            f.World.Settings.Set(UISystem.InterfaceScaleSetting, scale);
            f.Frame();
            Assert.True(card.ScreenRect.Height > last, $"at {scale} the card is {card.ScreenRect.Height} px tall, not taller than {last}");
            last = card.ScreenRect.Height;
            Assert.Equal(560f * scale, last, 2); // 720 / 600 = 1.2: room enough up to there
        }
        f.World.Settings.Set(UISystem.InterfaceScaleSetting, 1.5f);
        f.Frame();
        Assert.Equal(560f * 1.2f, card.ScreenRect.Height, 2); // held at what the window holds
        var r = card.ScreenRect;
        Assert.True(r.Y >= 0f && r.YMax <= 720f, $"the card at {r} leaves the 720-pixel-tall screen");
    }
}
