using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.UI;
using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>
/// The desktop scheme: the pointer is captured while the hunt is played and freed on every page and pop-up;
/// the on-screen controls hide for mouse and keyboard and come back for a finger; the right button scopes and
/// the wheel changes the scope's magnification.
/// </summary>
public sealed class DesktopControlsTests
{
    private static HuntScene Started()
    {
        var hunt = new HuntScene(level: 4);
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.1f);
        return hunt;
    }

    private static bool Captured(HuntScene hunt) => hunt.World.Input().CursorLocked;

    private static bool FireButtonShown(HuntScene hunt) =>
        hunt.World.FindIncludingInactive("FireBtn")!.GetComponentInChildren<UIImage>()!.IsVisible;

    [Fact]
    public void The_pointer_is_free_on_the_mission_card_and_captured_once_the_hunt_is_played()
    {
        using var hunt = new HuntScene(level: 4);
        hunt.Run(0.5f);
        Assert.True(hunt.Ui.TargetPage!.ActiveSelf);
        Assert.False(Captured(hunt));
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.1f);
        Assert.True(Captured(hunt));
    }

    public static TheoryData<string> Pages() => new() { "pause", "resume", "complete", "fail", "card" };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_page_and_pop_up_frees_the_pointer(string page)
    {
        using var hunt = Started();
        var ui = hunt.Ui;
        switch (page)
        {
            case "pause": ui.Showpauseset(); break;
            case "resume": ui.ShowResuemPage(); break;
            case "complete": ui.Show_LCPage(); break;
            case "fail": ui.ShowLevelFail(); break;
            case "card": ui.ShowTargetPage(); break;
        }
        hunt.Run(0.4f);
        Assert.False(Captured(hunt));
    }

    [Fact]
    public void Escape_frees_the_pointer_on_the_pause_page_and_captures_it_again_on_resume()
    {
        using var hunt = Started();
        hunt.Input.Tap(Key.Escape);
        hunt.Run(0.1f);
        Assert.False(Captured(hunt));
        hunt.Input.Tap(Key.Escape);
        hunt.Run(0.1f);
        Assert.True(Captured(hunt));
    }

    public static TheoryData<string> Departures() => new() { "focus lost", "minimised" };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_hunt_in_play_waits_on_the_pause_page_when_the_window_goes_to_the_background(string how)
    {
        using var hunt = Started();
        float clock = hunt.Ui.LevelTimervalue;
        if (how == "minimised") hunt.Input.SetWindowMinimized(true);
        else hunt.Input.SetWindowFocused(false);
        hunt.Run(2f);
        Assert.True(hunt.Ui.Pauseset!.ActiveSelf);
        Assert.False(Captured(hunt));
        Assert.Equal(clock, hunt.Ui.LevelTimervalue, 0.05f); // nothing ran on while the player was away

        // Coming back leaves it paused for the player to resume.
        hunt.Input.SetWindowMinimized(false);
        hunt.Input.SetWindowFocused(true);
        hunt.Run(0.5f);
        Assert.True(hunt.Ui.Pauseset.ActiveSelf);
        hunt.Input.Tap(Key.Escape);
        hunt.Run(0.5f);
        Assert.False(hunt.Ui.Pauseset.ActiveSelf);
        Assert.True(hunt.Ui.LevelTimervalue < clock - 0.3f);
    }

    [Fact]
    public void A_hunt_that_has_ended_is_not_paused_by_the_window_going_to_the_background()
    {
        using var hunt = Started();
        hunt.Ui.ShowLevelFail();
        hunt.Run(0.5f);
        hunt.Input.SetWindowFocused(false);
        hunt.Run(0.5f);
        Assert.False(hunt.Ui.Pauseset!.ActiveSelf);
    }

    [Fact]
    public void Holding_Alt_frees_the_pointer_while_it_is_held()
    {
        using var hunt = Started();
        hunt.Input.Press(Key.LeftAlt);
        hunt.Run(0.1f);
        Assert.False(Captured(hunt));
        hunt.Input.Release(Key.LeftAlt);
        hunt.Run(0.1f);
        Assert.True(Captured(hunt));
    }

    [Fact]
    public void The_touch_controls_hide_for_mouse_and_keys_and_a_finger_brings_them_back_and_presses_them()
    {
        using var hunt = Started();
        Assert.False(FireButtonShown(hunt));

        // A finger on the hidden fire button's place shows the set, frees the pointer and fires.
        int start = hunt.Sniper.currentammo;
        var fire = hunt.World.Find("FireBtn")!.GetComponent<RectTransform>()!.ScreenRect;
        hunt.Input.TouchBegin(4, new Vector2(fire.Center.X, 720 - fire.Center.Y));
        hunt.Run(0.1f);
        hunt.Input.TouchEnd(4);
        hunt.Run(0.1f);
        Assert.True(FireButtonShown(hunt));
        Assert.False(Captured(hunt));
        Assert.Equal(start - 1, hunt.Sniper.currentammo);

        hunt.Input.Tap(Key.W);
        hunt.Run(0.1f);
        Assert.False(FireButtonShown(hunt));
        Assert.True(Captured(hunt));
    }

    [Fact]
    public void A_free_pointer_clicking_where_a_hidden_control_sits_brings_the_set_back()
    {
        using var hunt = Started();
        hunt.Input.Press(Key.LeftAlt);
        hunt.Run(0.1f);
        var jump = hunt.World.Find("JumpBtn")!.GetComponent<RectTransform>()!.ScreenRect;
        hunt.Input.SetMousePosition(new Vector2(jump.Center.X, 720 - jump.Center.Y));
        hunt.Run(0.05f);
        hunt.Input.MouseDown();
        hunt.Run(0.1f);
        hunt.Input.MouseUp();
        hunt.Input.Release(Key.LeftAlt);
        hunt.Run(0.1f);
        Assert.True(FireButtonShown(hunt));
        Assert.False(Captured(hunt));
    }

    [Fact]
    public void The_settings_can_keep_the_touch_controls_shown()
    {
        using var hunt = new HuntScene(level: 4);
        var desktop = hunt.World.FindIncludingInactive("HuntUI")!.GetComponent<DesktopControls>()!;
        desktop.AlwaysShowTouchControls = true;
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.1f);
        Assert.True(FireButtonShown(hunt));
        Assert.True(Captured(hunt)); // mouse and keyboard still play as usual
    }

    [Fact]
    public void The_pause_page_switch_keeps_the_touch_controls_shown_and_is_remembered()
    {
        using var hunt = Started();
        Assert.False(FireButtonShown(hunt));
        hunt.Ui.Showpauseset();
        hunt.Run(0.1f);
        var label = hunt.World.Find(DesktopControls.ToggleButtonName)!.GetComponentInChildren<UIText>()!;
        Assert.Equal("TOUCH CONTROLS: OFF", label.Text);
        hunt.UI.Click(DesktopControls.ToggleButtonName);
        Assert.Equal("TOUCH CONTROLS: ON", label.Text);
        hunt.UI.Click("ResumeBtn");
        hunt.Run(0.1f);
        Assert.True(FireButtonShown(hunt));
        Assert.True(Captured(hunt));
        Assert.Equal(1, hunt.World.Prefs.GetInt(DesktopControls.ShowTouchControlsSetting));

        hunt.Ui.PauseRetry(); // the next hunt keeps the choice
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.1f);
        Assert.True(FireButtonShown(hunt));
    }

    [Fact]
    public void The_right_button_scopes_and_the_wheel_changes_the_magnification_not_only_the_slider()
    {
        using var hunt = Started();
        var gun = hunt.Sniper;
        var cam = gun.Cam!;
        hunt.Input.MouseDown(MouseButton.Right);
        hunt.Run(2f);
        Assert.True(UIcontrol.Scoped);
        Assert.Equal(gun.aimFOV, cam.FieldOfView, 0.5f);
        Assert.Equal(1f, hunt.Ui._Zoomslider!.Value, 3);

        hunt.Input.Scroll(-4f); // four notches out
        hunt.Run(2f);
        float wider = 60f - (60f - gun.aimFOV) * 0.6f;
        Assert.Equal(0.6f, UIcontrol.ZoomLevel, 3);
        Assert.Equal(0.6f, hunt.Ui._Zoomslider.Value, 3);
        Assert.Equal(wider, cam.FieldOfView, 0.5f);

        hunt.Input.Scroll(20f); // no further than the gun's own magnification
        hunt.Run(2f);
        Assert.Equal(gun.aimFOV, cam.FieldOfView, 0.5f);

        hunt.Input.MouseUp(MouseButton.Right);
        hunt.Run(2f);
        Assert.False(UIcontrol.Scoped);
        Assert.False(UIcontrol.Enablezoom);
        Assert.Equal(60f, cam.FieldOfView, 0.5f);
        Assert.Equal(0f, hunt.Ui._Zoomslider.Value, 3);
    }

    [Fact]
    public void The_zoom_slider_sets_the_magnification_the_scope_keeps()
    {
        using var hunt = Started();
        var gun = hunt.Sniper;
        hunt.Ui._Zoomslider!.Value = 0.5f;
        hunt.Run(2f);
        Assert.Equal(60f - (60f - gun.aimFOV) * 0.5f, gun.Cam!.FieldOfView, 0.5f);
    }
}
