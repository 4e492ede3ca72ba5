using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Engine.Tests.UI;

/// <summary>Sliders: values from dragging and from code, whole numbers, change events and the fill and handle.</summary>
public class SliderTests
{
    // Track from x = 100 to 400 (top-left pixels), 40 tall, centred at y = 220.
    private static (UiFixture f, UISlider slider, List<float> changes) Scene(bool whole = false, float max = 1f)
    {
        var f = new UiFixture();
        var slider = UIFactory.CreateSlider(f.Root, "ZoomSlider", new Vector2(0, 1), new Vector2(250, -220), new Vector2(300, 40), max: max);
        slider.WholeNumbers = whole;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        return (f, slider, changes);
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_finger_and_reports_each_real_change_once()
    {
        var (f, slider, changes) = Scene();
        using var _ = f;
        f.Script.TouchBegin(1, f.FromTopLeft(175, 220));   // a quarter along the track
        f.Frame();
        f.Script.TouchMove(1, f.FromTopLeft(325, 230));    // three quarters; vertical drift does not matter
        f.Frame(3);                                        // held still: no further reports
        f.Script.TouchMove(1, f.FromTopLeft(900, 230));    // past the end: clamped
        f.Script.TouchEnd(1);
        f.Frame(3);
        Assert.Equal([0.25f, 0.75f, 1f], changes.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Setting_the_same_value_reports_nothing_and_a_new_value_reports_once()
    {
        var (f, slider, changes) = Scene();
        using var _ = f;
        slider.Value = 0.4f;
        slider.Value = 0.4f;
        slider.SetValueWithoutNotify(0.6f);
        slider.Value = 0.6f;
        Assert.Equal([0.4f], changes);
    }

    [Fact]
    public void Whole_number_slider_only_reports_when_the_rounded_value_changes()
    {
        var (f, slider, changes) = Scene(whole: true, max: 10f);
        using var _ = f;
        slider.Value = 7.2f;
        slider.Value = 6.8f;
        slider.Value = 7.4f;
        Assert.Equal([7f], changes);
        Assert.Equal(7f, slider.Value);
    }

    [Fact]
    public void Fill_and_handle_children_follow_the_value()
    {
        var (f, slider, _) = Scene();
        using var __ = f;
        slider.Value = 0.5f;
        var fill = slider.FillRect!.ScreenRect;
        var handle = slider.HandleRect!.ScreenRect;
        LayoutTests.AssertRect(new UIRect(100, 200, 150, 40), fill);
        Assert.Equal(250f, handle.Center.X, 2);
        Assert.Equal("Fill", slider.FillRect.Name);
        Assert.Equal("Handle", slider.HandleRect.Name);
    }

    [Fact]
    public void Grabbing_the_handle_keeps_it_under_the_finger_instead_of_jumping()
    {
        var (f, slider, changes) = Scene();
        using var _ = f;
        slider.SetValueWithoutNotify(0.5f);
        f.Script.TouchBegin(1, f.FromTopLeft(260, 220)); // on the handle, 10 px right of its centre
        f.Frame();
        Assert.Empty(changes);
        f.Script.TouchMove(1, f.FromTopLeft(290, 220));
        f.Frame();
        Assert.Equal(0.6f, slider.Value, 3);
    }

    [Fact]
    public void Locked_slider_ignores_drags()
    {
        var (f, slider, changes) = Scene();
        using var _ = f;
        slider.Interactable = false;
        f.Script.TouchBegin(1, f.FromTopLeft(300, 220));
        f.Script.TouchMove(1, f.FromTopLeft(350, 220));
        f.Frame(3);
        Assert.Empty(changes);
        Assert.True(f.UI.IsFingerOnUI(1)); // still the interface's finger, not the camera's
    }
}

/// <summary>Scroll views: the bar and the mouse wheel move the strip, a drag scrolls instead of clicking, the viewport clips hits.</summary>
public class ScrollTests
{
    private static (UiFixture f, UIScrollView view, UIScrollbar bar) Scene()
    {
        var f = new UiFixture();
        // A 400 px window onto a 1400 px strip: 1000 px of travel.
        var view = UIFactory.CreateHorizontalScrollView(f.Root, "Levels", new Vector2(0, 1), new Vector2(300, -300), new Vector2(400, 200), 1400);
        var bar = UIFactory.CreateScrollbar(f.Root, "HorizontalBar", new Vector2(0, 1), new Vector2(300, -420), new Vector2(400, 20));
        view.HorizontalScrollbar = bar;
        return (f, view, bar);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.3f, -200f)]
    [InlineData(0.65f, -550f)]
    [InlineData(1f, -900f)]
    public void Scroll_bar_value_moves_the_strip(float value, float contentLeft)
    {
        var (f, view, bar) = Scene();
        using var _ = f;
        bar.Value = value;
        Assert.Equal(value, view.HorizontalNormalizedPosition);
        Assert.Equal(contentLeft, view.Content!.ScreenRect.X, 2);
        Assert.Equal(400f / 1400f, bar.Size, 3);
    }

    [Fact]
    public void Dragging_a_button_on_the_strip_scrolls_it_and_does_not_click_the_button()
    {
        var (f, view, bar) = Scene();
        using var _ = f;
        var level = UIFactory.CreateButton(view.Content!.GameObject, "Level1", new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(150, 150));
        int clicks = 0, releases = 0;
        level.Clicked += () => clicks++;
        level.Released += () => releases++;
        f.Script.TouchBegin(1, f.FromTopLeft(200, 300));
        f.Frame();
        Assert.True(level.IsPressed);
        f.Script.TouchMove(1, f.FromTopLeft(100, 300)); // 100 px to the left
        f.Script.TouchEnd(1);
        f.Frame(3);
        Assert.Equal((0, 1), (clicks, releases));
        Assert.Equal(0.1f, view.HorizontalNormalizedPosition, 3);
        Assert.Equal(0.1f, bar.Value, 3);
    }

    // The viewport spans x 100..500 (top-left pixels); a notch moves a quarter of it, 100 px of the 1000 px travel.
    [Theory]
    [InlineData(0f, 200f, -1f, 0.1f)]    // wheel down: towards the strip's right end
    [InlineData(0f, 200f, -3f, 0.3f)]    // a fast spin moves by every notch
    [InlineData(0.5f, 450f, 2f, 0.3f)]   // wheel up: back towards the start
    [InlineData(0f, 200f, 1f, 0f)]       // already at the start
    [InlineData(0.95f, 200f, -1f, 1f)]   // clamped at the end
    [InlineData(0f, 700f, -1f, 0f)]      // the pointer is beside the strip, not over it
    public void The_mouse_wheel_over_the_strip_scrolls_it(float start, float pointerX, float notches, float expected)
    {
        var (f, view, bar) = Scene();
        using var _ = f;
        UIFactory.CreateButton(view.Content!.GameObject, "Level1", new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(150, 150));
        view.HorizontalNormalizedPosition = start;
        f.Script.SetMousePosition(f.FromTopLeft(pointerX, 300));
        f.Script.Scroll(notches);
        f.Frame(2);
        Assert.Equal(expected, view.HorizontalNormalizedPosition, 3);
        Assert.Equal(expected, bar.Value, 3);
    }

    [Fact]
    public void The_wheel_of_a_captured_pointer_does_not_scroll_the_strip()
    {
        var (f, view, _) = Scene();
        using var __ = f;
        f.World.Input().CursorLocked = true;
        f.Script.SetMousePosition(f.FromTopLeft(200, 300));
        f.Script.Scroll(-1f);
        f.Frame(2);
        Assert.Equal(0f, view.HorizontalNormalizedPosition);
    }

    [Fact]
    public void A_destroyed_scroll_view_no_longer_follows_the_bar_it_was_linked_to()
    {
        var (f, view, bar) = Scene();
        using var _ = f;
        int moves = 0;
        view.PositionChanged += _ => moves++;
        f.World.Destroy(view.GameObject);
        f.Frame();

        bar.Value = 0.5f;

        Assert.Equal(0, moves);
    }

    [Fact]
    public void Buttons_scrolled_outside_the_viewport_cannot_be_hit()
    {
        var (f, view, _) = Scene();
        using var __ = f;
        UIFactory.CreateButton(view.Content!.GameObject, "Level9", new Vector2(0, 0.5f), new Vector2(1200, 0), new Vector2(150, 150));
        Assert.DoesNotContain(f.UI.RaycastAll(f.FromTopLeft(1300, 300)), h => h.Name == "Level9");
        view.HorizontalNormalizedPosition = 1f; // strip's right end in view: Level9 at 300 px
        Assert.Contains(f.UI.RaycastAll(f.FromTopLeft(300, 300)), h => h.Name == "Level9");
    }
}

/// <summary>Partly filled images: the visible part of a linear fill and the sweep of a radial one.</summary>
public class ImageFillTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0, 0, 50, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 150, 0, 50, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0, 50, 200, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0, 0, 200, 50)]
    [InlineData(FillMethod.None, FillOrigin.Left, 0.1f, 0, 0, 200, 100)]
    public void Linear_fill_shows_the_part_from_its_origin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        using var f = new UiFixture();
        var img = f.Box(f.Root, "Healthvalue", 0, 0, 200, 100);
        img.Fill = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        LayoutTests.AssertRect(new UIRect(x, y, w, h), img.GetVisiblePart(out _, out _, out _, out _));
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 270f, 360f)]
    [InlineData(FillOrigin.Top, false, 0.25f, 180f, 270f)]
    [InlineData(FillOrigin.Bottom, true, 1f, 90f, 450f)]
    public void Radial_fill_sweeps_from_its_origin(FillOrigin origin, bool clockwise, float amount, float from, float to)
    {
        using var f = new UiFixture();
        var img = f.Box(f.Root, "Resumefillimg", 0, 0, 100, 100);
        img.Fill = FillMethod.Radial360;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        img.GetRadialSweep(out float a, out float b);
        Assert.Equal((from, to), (a, b));
    }
}
