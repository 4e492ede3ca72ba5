using System.Numerics;
using Wildscope.Engine.UI;

namespace Wildscope.Engine.Tests.UI;

/// <summary>Buttons under fingers and tests: press, release and click, switching off, locked buttons, the by-name helpers and the top-most button.</summary>
public class ButtonTests
{
    private sealed class Journal
    {
        public readonly List<string> Events = new();
        public void Watch(UIButton b)
        {
            b.Pressed += () => Events.Add("pressed");
            b.Released += () => Events.Add("released");
            b.Clicked += () => Events.Add("clicked");
        }
    }

    private static (UiFixture f, UIButton fire, Journal j) Scene()
    {
        var f = new UiFixture();
        var controls = UIFactory.CreateStretched(f.Root, "Allcontrols");
        var fire = UIFactory.CreateButton(controls.GameObject, "Shoot", new Vector2(1, 0), new Vector2(-150, 150), new Vector2(160, 160), "FIRE");
        var j = new Journal();
        j.Watch(fire);
        return (f, fire, j);
    }

    private static Vector2 CentreOf(UiFixture f, UIButton b)
    {
        var c = b.RectTransform().ScreenRect.Center;
        return f.FromTopLeft(c.X, c.Y);
    }

    [Fact]
    public void Finger_held_on_a_button_presses_it_once_and_releases_only_when_lifted()
    {
        var (f, fire, j) = Scene();
        using var _ = f;
        f.Script.TouchBegin(4, CentreOf(f, fire) + new Vector2(60, 0)); // on the label's side of the button
        f.Frame(5);
        Assert.Equal(["pressed"], j.Events);
        Assert.True(fire.IsPressed);
        Assert.Equal(fire.PressedColor, fire.CurrentTint);

        f.Script.TouchEnd(4);
        f.Frame(3);
        Assert.Equal(["pressed", "released", "clicked"], j.Events);
        Assert.False(fire.IsPressed);
    }

    [Fact]
    public void Lifting_the_finger_off_the_button_releases_without_a_click()
    {
        var (f, fire, j) = Scene();
        using var _ = f;
        f.Script.TouchBegin(1, CentreOf(f, fire));
        f.Script.TouchMove(1, f.FromTopLeft(100, 100));
        f.Script.TouchEnd(1);
        f.Frame(4);
        Assert.Equal(["pressed", "released"], j.Events);
    }

    [Fact]
    public void Button_switched_off_while_held_lets_go_once_and_never_clicks()
    {
        var (f, fire, j) = Scene();
        using var _ = f;
        f.Script.TouchBegin(1, CentreOf(f, fire));
        f.Frame();
        fire.Transform.Parent!.GameObject.SetActive(false); // the hunt's controls panel closes
        f.Script.TouchEnd(1);
        f.Frame(2);
        Assert.Equal(["pressed", "released"], j.Events);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Locked_button_takes_no_touch(bool lockButton, bool lockGroup)
    {
        var (f, fire, j) = Scene();
        using var _ = f;
        if (lockButton) fire.Interactable = false;
        if (lockGroup) fire.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Tap(CentreOf(f, fire));
        Assert.Empty(j.Events);
        Assert.False(f.UI.Click("Shoot"));
        Assert.Empty(j.Events);
        Assert.Equal(fire.DisabledColor, fire.CurrentTint);
    }

    [Fact]
    public void Test_helpers_press_and_release_by_name_as_separate_steps()
    {
        var (f, fire, j) = Scene();
        using var _ = f;
        Assert.True(f.UI.Press("Shoot"));
        f.Frame(3);
        Assert.Equal(["pressed"], j.Events);
        f.UI.Release("Shoot");
        Assert.Equal(["pressed", "released", "clicked"], j.Events);
        Assert.Throws<InvalidOperationException>(() => f.UI.Release("Shoot"));

        Assert.True(f.UI.Click("Allcontrols/Shoot"));
        Assert.Equal(6, j.Events.Count);
    }

    [Fact]
    public void Helpers_name_the_problem_when_no_single_active_button_matches()
    {
        var (f, fire, _) = Scene();
        using var __ = f;
        Assert.Contains("no object has that name", Assert.Throws<InvalidOperationException>(() => f.UI.Click("Nope")).Message);

        fire.GameObject.SetActive(false);
        Assert.Contains("inactive", Assert.Throws<InvalidOperationException>(() => f.UI.Click("Shoot")).Message);

        fire.GameObject.SetActive(true);
        UIFactory.CreateButton(f.Root, "Shoot", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        Assert.Contains("2 active buttons", Assert.Throws<InvalidOperationException>(() => f.UI.Click("Shoot")).Message);
        Assert.True(f.UI.Click("Allcontrols/Shoot"));
    }

    [Fact]
    public void Only_the_top_most_button_under_the_finger_is_pressed()
    {
        var (f, fire, j) = Scene();
        using var _ = f;
        var popup = UIFactory.CreateButton(f.Root, "Popup", new Vector2(0.5f), Vector2.Zero, new Vector2(1280, 720));
        var popupJournal = new Journal();
        popupJournal.Watch(popup);
        f.Tap(CentreOf(f, fire));
        Assert.Empty(j.Events);
        Assert.Equal(["pressed", "released", "clicked"], popupJournal.Events);
    }
}
