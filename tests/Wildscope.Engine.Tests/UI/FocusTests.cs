using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;

namespace Wildscope.Engine.Tests.UI;

/// <summary>
/// The keyboard and gamepad focus: spatial and Tab moves, pressing with Enter, Space and A, what it can reach (a
/// pop-up over its page, a scroll strip, excluded controls), sliders and switches on left and right, the mouse taking
/// over, and a page capturing the keys.
/// </summary>
public class FocusTests
{
    /// <summary>
    /// A page of buttons laid out (top-left pixels) as
    /// <code>
    ///   A   B   C
    ///   D   E   F
    ///   G (wide)
    /// </code>
    /// each counting its clicks.
    /// </summary>
    private sealed class Page : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly Dictionary<string, UIButton> Buttons = new();
        public readonly List<string> Clicks = new();
        public readonly GameObject Root;

        public Page()
        {
            Root = UIFactory.CreateStretched(F.Root, "Page").GameObject;
            Add(Root, "A", 100, 100, 200, 80);
            Add(Root, "B", 500, 100, 200, 80);
            Add(Root, "C", 900, 100, 200, 80);
            Add(Root, "D", 100, 300, 200, 80);
            Add(Root, "E", 500, 300, 200, 80);
            Add(Root, "F", 900, 300, 200, 80);
            Add(Root, "G", 100, 500, 1000, 80);
            F.Frame();
        }

        public UIButton Add(GameObject parent, string name, float x, float y, float w, float h)
        {
            var b = UIFactory.CreateButton(parent, name, new Vector2(0, 1), new Vector2(x + w / 2, -(y + h / 2)), new Vector2(w, h));
            b.Clicked += () => Clicks.Add(name);
            Buttons[name] = b;
            return b;
        }

        public UIFocus Focus => F.UI.Focus;
        public string? Current => Focus.Current?.GameObject.Name;

        public void Tap(Key key)
        {
            F.Script.Tap(key);
            F.Frame(2);
        }

        public void Pad(PadButton button)
        {
            F.Script.PadDown(button);
            F.Script.PadUp(button);
            F.Frame(2);
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("B", Key.Right, "C")]
    [InlineData("C", Key.Left, "B")]
    [InlineData("B", Key.Down, "E")]
    [InlineData("E", Key.Up, "B")]
    [InlineData("D", Key.Down, "G")]
    [InlineData("F", Key.Down, "G")]
    [InlineData("G", Key.Up, "E")] // straight above the wide bar's centre
    [InlineData("A", Key.Up, "A")] // nothing above: the focus stays
    [InlineData("C", Key.Right, "C")]
    public void Arrows_move_to_the_nearest_control_that_way(string from, Key key, string to)
    {
        using var p = new Page();
        Assert.True(p.Focus.Focus(p.Buttons[from]));
        p.Tap(key);
        Assert.Equal(to, p.Current);
        Assert.Empty(p.Clicks);
    }

    [Fact]
    public void A_control_above_that_overlaps_the_focused_one_sideways_is_not_to_its_right()
    {
        // A settings card: a switch over a slider in the right column, two buttons in a row below.
        using var f = new UiFixture();
        UIButton Add(string name, float x, float y, float w, float h) =>
            UIFactory.CreateButton(f.Root, name, new Vector2(0, 1), new Vector2(x + w / 2, -(y + h / 2)), new Vector2(w, h));
        Add("Knob", 695, 315, 230, 30);
        var rate = Add("Rate", 365, 490, 250, 60);
        var share = Add("Share", 665, 490, 250, 60);
        f.Frame();
        f.UI.Focus.Focus(rate);
        f.Script.Tap(Key.Right);
        f.Frame(2);
        Assert.Same(share, f.UI.Focus.Current);
        f.Script.Tap(Key.Right);
        f.Frame(2);
        Assert.Same(share, f.UI.Focus.Current); // the slider above only overhangs it
        f.Script.Tap(Key.Up);
        f.Frame(2);
        Assert.Equal("Knob", f.UI.Focus.Current!.GameObject.Name);
    }

    [Theory]
    [InlineData(PadButton.DpadRight, "B")]
    [InlineData(PadButton.LeftStickRight, "B")]
    [InlineData(PadButton.DpadDown, "D")]
    [InlineData(PadButton.LeftStickDown, "D")]
    public void The_d_pad_and_the_left_stick_move_as_the_arrows_do(PadButton button, string to)
    {
        using var p = new Page();
        p.Focus.Focus(p.Buttons["A"]);
        p.Pad(button);
        Assert.Equal(to, p.Current);
    }

    [Fact]
    public void Tab_walks_the_reading_order_and_wraps_and_Shift_Tab_walks_back()
    {
        using var p = new Page();
        p.Tap(Key.Tab); // the first key only shows where the focus is
        Assert.True(p.Focus.Visible);
        var walked = new List<string?> { p.Current };
        for (int i = 0; i < 7; i++)
        {
            p.Tap(Key.Tab);
            walked.Add(p.Current);
        }
        Assert.Equal(["A", "B", "C", "D", "E", "F", "G", "A"], walked);

        p.F.Script.Press(Key.LeftShift);
        p.Tap(Key.Tab);
        Assert.Equal("G", p.Current);
        p.Tap(Key.Tab);
        Assert.Equal("F", p.Current);
        p.F.Script.Release(Key.LeftShift);
        p.F.Frame();
    }

    [Fact]
    public void Tab_finishes_one_card_before_the_card_beside_it()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        GameObject Card(string name, float x)
        {
            var card = UIFactory.CreateRect(f.Root, name, new Vector2(0, 1), new Vector2(x + 250, -360), new Vector2(500, 600));
            UIFactory.AddImage(card, Color.White);
            return card.GameObject;
        }
        var left = Card("Left", 50);
        var right = Card("Right", 700);
        foreach (var (card, prefix) in new[] { (left, "L"), (right, "R") })
            for (int row = 0; row < 3; row++)
                UIFactory.CreateButton(card, prefix + row, new Vector2(0.5f, 1), new Vector2(0, -100 - row * 150), new Vector2(300, 80));
        f.Frame();
        var order = f.UI.Focus.Reachable().Select(s => s.GameObject.Name).ToList();
        Assert.Equal(["L0", "L1", "L2", "R0", "R1", "R2"], order);
    }

    public enum Presser { Enter, Space, PadA }

    [Theory]
    [InlineData(Presser.Enter)]
    [InlineData(Presser.Space)]
    [InlineData(Presser.PadA)]
    public void Enter_Space_and_A_press_the_focused_button_down_on_the_key_and_click_on_its_release(Presser presser)
    {
        using var p = new Page();
        p.Focus.Focus(p.Buttons["E"]);
        Action down = presser switch
        {
            Presser.Enter => () => p.F.Script.Press(Key.Enter),
            Presser.Space => () => p.F.Script.Press(Key.Space),
            _ => () => p.F.Script.PadDown(PadButton.South),
        };
        Action up = presser switch
        {
            Presser.Enter => () => p.F.Script.Release(Key.Enter),
            Presser.Space => () => p.F.Script.Release(Key.Space),
            _ => () => p.F.Script.PadUp(PadButton.South),
        };
        down();
        p.F.Frame(3);
        Assert.True(p.Buttons["E"].IsPressed);
        Assert.Empty(p.Clicks);
        up();
        p.F.Frame(2);
        Assert.False(p.Buttons["E"].IsPressed);
        Assert.Equal(["E"], p.Clicks);
    }

    [Fact]
    public void Moving_the_focus_off_a_held_button_lets_it_go_without_a_click()
    {
        using var p = new Page();
        p.Focus.Focus(p.Buttons["E"]);
        p.F.Script.Press(Key.Enter);
        p.F.Frame(2);
        Assert.True(p.Buttons["E"].IsPressed);
        p.Tap(Key.Right);
        Assert.Equal("F", p.Current);
        Assert.False(p.Buttons["E"].IsPressed);
        p.F.Script.Release(Key.Enter);
        p.F.Frame(2);
        Assert.Empty(p.Clicks);
        Assert.False(p.Buttons["F"].IsPressed);
    }

    [Fact]
    public void Before_any_key_the_focus_is_hidden_the_first_arrow_only_shows_it_and_Enter_presses_the_pages_main_control()
    {
        using var p = new Page();
        p.Buttons["E"].FocusFirst = true;
        Assert.False(p.Focus.Visible);
        Assert.Null(p.Focus.RingTarget);
        p.Tap(Key.Down);
        Assert.True(p.Focus.Visible);
        Assert.Equal("E", p.Current);
        Assert.Same(p.Buttons["E"].GetComponent<UIImage>(), p.Focus.RingTarget);

        using var q = new Page();
        q.Buttons["E"].FocusFirst = true;
        q.Tap(Key.Enter); // the page's default button, focus shown or not
        Assert.Equal(["E"], q.Clicks);
        Assert.True(q.Focus.Visible);
    }

    [Theory]
    [InlineData(Presser.Space)]
    [InlineData(Presser.PadA)]
    public void Space_and_A_are_a_hunts_jump_too_so_with_the_focus_hidden_they_only_show_it(Presser presser)
    {
        using var p = new Page();
        p.Buttons["E"].FocusFirst = true;
        if (presser == Presser.Space) p.Tap(Key.Space);
        else p.Pad(PadButton.South);
        Assert.True(p.Focus.Visible);
        Assert.Empty(p.Clicks);
        if (presser == Presser.Space) p.Tap(Key.Space);
        else p.Pad(PadButton.South);
        Assert.Equal(["E"], p.Clicks);
    }

    [Fact]
    public void A_hunt_taking_the_pointer_hides_the_focus_and_the_back_key_that_pauses_shows_it_again()
    {
        using var p = new Page();
        p.Focus.Focus(p.Buttons["A"]);
        p.F.World.Input().CursorLocked = true;
        p.F.Frame(2);
        Assert.False(p.Focus.Visible);
        p.F.Script.Press(Key.Escape);
        p.F.Frame();
        p.F.World.Input().CursorLocked = false; // the pause page frees the pointer
        p.F.Script.Release(Key.Escape);
        p.F.Frame(2);
        Assert.True(p.Focus.Visible);
        Assert.Equal("A", p.Current);
    }

    [Fact]
    public void The_mouse_over_a_button_moves_the_focus_there_and_hides_it_until_a_key_is_used()
    {
        using var p = new Page();
        p.Focus.Focus(p.Buttons["A"]);
        p.F.Script.SetMousePosition(p.F.FromTopLeft(1000, 340)); // over F
        p.F.Frame();
        p.F.Script.SetMousePosition(p.F.FromTopLeft(1010, 345));
        p.F.Frame();
        Assert.Equal("F", p.Current);
        Assert.False(p.Focus.Visible);
        p.Tap(Key.Left); // shows the focus where the mouse left it
        Assert.True(p.Focus.Visible);
        Assert.Equal("F", p.Current);
        p.Tap(Key.Left);
        Assert.Equal("E", p.Current);
    }

    [Fact]
    public void A_pop_up_over_the_page_keeps_the_focus_and_closing_it_brings_the_focus_back()
    {
        using var p = new Page();
        p.Focus.Focus(p.Buttons["C"]);
        var popUp = UIFactory.CreateStretched(p.F.Root, "PopUp").GameObject;
        UIFactory.AddImage(popUp.GetComponent<RectTransform>()!, new Color(0, 0, 0, 0.6f)); // takes every touch meant for the page
        var ok = p.Add(popUp, "Ok", 500, 400, 200, 80);
        var no = p.Add(popUp, "No", 800, 400, 200, 80);
        p.F.Frame(2);

        Assert.Equal(["Ok", "No"], p.Focus.Reachable().Select(s => s.GameObject.Name));
        Assert.Same(ok, p.Focus.Current); // the page's focused control went out of reach; the pop-up's first took over
        p.Tap(Key.Up); // nothing of the page beneath is reachable
        Assert.Same(ok, p.Focus.Current);
        p.Tap(Key.Right);
        Assert.Same(no, p.Focus.Current);

        popUp.SetActive(false);
        p.F.Frame(8);
        Assert.Equal("C", p.Current);
    }

    [Fact]
    public void Controls_that_are_locked_turned_off_for_navigation_or_under_an_excluded_part_are_skipped()
    {
        using var p = new Page();
        p.Buttons["B"].Interactable = false;
        p.Buttons["D"].Navigable = false;
        var hud = UIFactory.CreateStretched(p.F.Root, "Hud").GameObject;
        hud.AddComponent<UIFocusExcluded>();
        p.Add(hud, "Fire", 1150, 600, 100, 100);
        p.F.Frame();
        Assert.Equal(["A", "C", "E", "F", "G"], p.Focus.Reachable().Select(s => s.GameObject.Name));
    }

    [Fact]
    public void Focusing_an_item_scrolled_out_of_its_strip_scrolls_it_fully_into_view()
    {
        using var f = new UiFixture();
        var view = UIFactory.CreateHorizontalScrollView(f.Root, "Strip", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 200), 2000);
        var content = view.Content!.GameObject;
        for (int i = 0; i < 8; i++)
            UIFactory.CreateButton(content, "Item" + i, new Vector2(0, 0.5f), new Vector2(50 + i * 250 + 100, 0), new Vector2(200, 150));
        f.Frame();
        var focus = f.UI.Focus;
        Assert.Equal(8, focus.Reachable().Count); // the ones past the strip's edge too
        var viewport = view.Viewport!.ScreenRect;
        Assert.True(focus.Focus(content.Transform.Find("Item0")!.GameObject.GetComponent<UIButton>()!));
        for (int i = 1; i < 8; i++)
        {
            f.Script.Tap(Key.Right);
            f.Frame(2);
            Assert.Equal("Item" + i, focus.Current!.GameObject.Name);
            var r = focus.Current.GetComponent<UIImage>()!.ScreenRect;
            Assert.True(r.X >= viewport.X - 0.5f && r.XMax <= viewport.XMax + 0.5f, $"Item{i} at {r} is not inside the strip {viewport}");
        }
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Left_and_right_adjust_a_focused_slider_and_a_switch_and_move_the_focus_off_a_plain_button()
    {
        using var p = new Page();
        var slider = UIFactory.CreateSlider(p.Root, "Volume", new Vector2(0, 1), new Vector2(600, -660), new Vector2(300, 30), 0f, 100f, 50f);
        slider.WholeNumbers = true;
        var steps = new List<int>();
        p.Buttons["C"].Adjusted += steps.Add;
        p.F.Frame();

        p.Focus.Focus(slider);
        p.Tap(Key.Right);
        Assert.Equal(55f, slider.Value);
        p.Tap(Key.Left);
        p.Tap(Key.Left);
        Assert.Equal(45f, slider.Value);
        Assert.Same(slider, p.Focus.Current);

        p.Focus.Focus(p.Buttons["C"]);
        p.Tap(Key.Left);
        p.Pad(PadButton.DpadRight);
        Assert.Equal([-1, 1], steps);
        Assert.Equal("C", p.Current);

        p.Focus.Focus(p.Buttons["B"]);
        p.Tap(Key.Left);
        Assert.Equal("A", p.Current);
    }

    [Fact]
    public void While_a_page_captures_the_keys_the_focus_neither_moves_nor_presses()
    {
        using var p = new Page();
        p.Focus.Focus(p.Buttons["A"]);
        var waiter = p.Root.AddComponent<Probe>();
        p.Focus.Capture(waiter);
        p.Tap(Key.Right);
        p.Tap(Key.Enter);
        p.Pad(PadButton.East);
        Assert.Equal("A", p.Current);
        Assert.Empty(p.Clicks);

        p.Focus.Release(waiter);
        p.Tap(Key.Right);
        Assert.Equal("B", p.Current);
    }

    [Fact]
    public void A_captor_switched_off_gives_the_keys_back()
    {
        using var p = new Page();
        p.Focus.Focus(p.Buttons["A"]);
        var holder = p.F.Root.Transform.GameObject.CreateChild("Waiter");
        p.Focus.Capture(holder.AddComponent<Probe>());
        holder.SetActive(false);
        p.Tap(Key.Right);
        Assert.Equal("B", p.Current);
    }

    [Fact]
    public void The_pads_B_is_a_back_press_only_while_there_is_something_to_navigate()
    {
        using var p = new Page();
        bool sawBack = false;
        var watcher = p.Root.AddComponent<Probe>();
        watcher.Frame = () => sawBack |= p.Focus.BackPressed;
        p.Pad(PadButton.East);
        Assert.True(sawBack);

        sawBack = false;
        p.Root.AddComponent<UIFocusExcluded>(); // now only a hunt's own controls are on screen
        p.F.Frame();
        p.Pad(PadButton.East);
        Assert.False(sawBack);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        using var p = new Page();
        p.Focus.Focus(p.Buttons["A"]);
        p.F.Script.Press(Key.Right);
        p.F.Frame(1);
        Assert.Equal("B", p.Current);
        p.F.World.RunFor(UIFocus.RepeatDelay - 0.1f, 1f / 60f);
        Assert.Equal("B", p.Current);
        p.F.World.RunFor(0.15f, 1f / 60f);
        Assert.Equal("C", p.Current);
        p.F.Script.Release(Key.Right);
        p.F.Frame();
    }

    [Fact]
    public void While_the_pointer_is_captured_for_a_hunt_the_keys_leave_the_interface_alone()
    {
        using var p = new Page();
        p.Focus.Focus(p.Buttons["A"]);
        p.F.World.Input().CursorLocked = true;
        p.Tap(Key.Right);
        p.Tap(Key.Space);
        Assert.Equal("A", p.Current);
        Assert.Empty(p.Clicks);
    }

    [Fact]
    public void The_pointer_put_back_when_a_hunt_frees_it_does_not_hide_the_focus_but_a_real_move_does()
    {
        using var p = new Page();
        p.F.Script.SetMousePosition(p.F.FromTopLeft(640, 30)); // over no control
        p.F.Frame();
        p.Focus.Focus(p.Buttons["A"]);
        p.F.World.Input().CursorLocked = true;
        p.F.Frame(3);
        p.F.Script.Tap(Key.Escape); // pauses: the pause page frees the pointer
        p.F.Frame();
        p.F.World.Input().CursorLocked = false;
        p.F.Frame();
        p.F.Script.SetMousePosition(p.F.FromTopLeft(640, 360)); // a frame later the window centres the freed pointer
        p.F.Frame(2);
        Assert.True(p.Focus.Visible);
        p.F.Frame(6);
        p.F.Script.SetMousePosition(p.F.FromTopLeft(660, 690));
        p.F.Frame();
        Assert.False(p.Focus.Visible);
    }

    private sealed class Probe : Component
    {
        public Action? Frame;
        protected override void OnUpdate() => Frame?.Invoke();
    }
}
