using Wildscope.Engine.Input;
using Wildscope.Game.Hunt;
using Wildscope.Game.Retention;
using Wildscope.Game.Services;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>The start of a hunt, the complete flow and the pause page in the desert scene.</summary>
public sealed class HuntFlowTests
{
    [Fact]
    public void The_hunt_starts_with_its_texts_briefing_and_mission_line()
    {
        var info = Wildscope.Content.Levels.LevelCatalog.Shipped.Find(4)!;
        Assert.True(info.Mission.HeadTarget > 0); // level 4 is a head-shot mission
        string kills = info.Mission.TargetKills.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string heads = info.Mission.HeadTarget.ToString(System.Globalization.CultureInfo.InvariantCulture);

        using var hunt = new HuntScene(level: 4);
        var ui = hunt.Ui;
        Assert.Equal(info.Mission.TargetKills, UIcontrol.Leveltarget);
        Assert.Equal(info.Objective, ui.LevelObjectivetext!.Text);
        Assert.Equal(info.Cause, ui.Levelcausetext!.Text);
        Assert.False(ui.Sniperscope!.Enabled);
        Assert.Same(ui.Allsniperscopes[0], ui.Sniperscope.Sprite);
        Assert.False(ui.XrayButton!.ActiveSelf); // a head-shot mission has no x-ray
        Assert.False(ui.OutofAmmo!.ActiveSelf);
        Assert.Equal(1, hunt.EventCount("Lvl_4_Start"));

        hunt.Run(0.2f);
        Assert.False(ui.TargetPage!.ActiveSelf);
        hunt.Run(0.15f);
        Assert.True(ui.TargetPage.ActiveSelf);
        Assert.Equal("Eliminate " + kills + " animals\n with headshot only", ui.TargetText!.Text);
        hunt.UI.Click("CloseTargetBtn");
        Assert.False(ui.TargetPage.ActiveSelf);

        hunt.Run(0.7f);
        Assert.Equal("0 / " + kills, ui.Targettext!.Text);
        Assert.Equal("HEAD SHOT", ui.TargetTextName!.Text);
        Assert.Equal("0 / " + heads, ui.HeadTargetText!.Text);
    }

    [Fact]
    public void A_plain_mission_hides_the_zone_line()
    {
        using var hunt = new HuntScene(level: 1);
        hunt.Run(1.1f);
        Assert.Equal("", hunt.Ui.TargetTextName!.Text);
        Assert.False(hunt.Ui.HeadTargetText!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_complete_flow_reports_the_win_then_shows_its_page_a_quarter_second_later()
    {
        using var hunt = new HuntScene(level: 4);
        var ui = hunt.Ui;
        FirebaseAnalytics_Kavo._iStartFrom = 1;
        ui.ShowLevelComplete();
        Assert.Equal(0, FirebaseAnalytics_Kavo._iStartFrom);
        Assert.Equal(1, hunt.Ads.Count("Lvl_Win"));
        Assert.Equal(1, hunt.EventCount("Lvl_4_Reached_FinishPoint"));
        Assert.False(ui.Levelcompleteset!.ActiveSelf);

        hunt.Run(0.2f);
        Assert.False(ui.Levelcompleteset.ActiveSelf);
        hunt.Run(0.1f);
        Assert.True(ui.Levelcompleteset.ActiveSelf);
        Assert.False(ui.Allcontrols!.ActiveSelf);
        Assert.False(ui.Causetextobj!.ActiveSelf);
        Assert.False(ui.Ambiencesource!.IsPlaying);
        Assert.Equal("NEXT", ui.Nextbuttontext!.Text);
        Assert.Equal(1, hunt.Ads.Count("LCPage"));
        Assert.Equal(1, hunt.EventCount("Lvl_4_LC"));
        Assert.True(hunt.World.Log.Contains("Show levelcomplete page..."));

        hunt.UI.Click("NextBtn");
        Assert.Equal(1, hunt.EventCount("Lvl_4_LC_Next"));
        Assert.True(UIManager.isFromIngame);
        Assert.True(ui.Loadingset!.ActiveSelf);
        UIManager.isFromIngame = false;
    }

    [Fact]
    public void Pause_freezes_the_clock_and_resume_lets_it_run()
    {
        using var hunt = new HuntScene(level: 4);
        var ui = hunt.Ui;
        hunt.UI.Click("PauseBtn");
        Assert.Equal(0f, hunt.World.Time.TimeScale);
        Assert.Equal(1, FirebaseAnalytics_Kavo._iStartFrom);
        float left = ui.LevelTimervalue;
        hunt.Run(1f);
        Assert.Equal(left, ui.LevelTimervalue);

        hunt.UI.Click("ResumeBtn");
        Assert.Equal(1f, hunt.World.Time.TimeScale);
        Assert.Equal(0, FirebaseAnalytics_Kavo._iStartFrom);
        hunt.Run(1f);
        Assert.InRange(left - ui.LevelTimervalue, 0.95f, 1.05f);
    }

    [Fact]
    public void Retry_on_the_fail_page_reloads_the_desert_with_fresh_counters()
    {
        using var hunt = new HuntScene(level: 4);
        UIcontrol.Noofheadshots = 3;
        hunt.Ui.ShowLevelFail();
        hunt.Run(0.3f);
        hunt.UI.Click("RetryBtn");
        Assert.Equal(1, hunt.EventCount("Lvl_4_LF_Retry"));
        Assert.True(hunt.RunUntil(() => UIcontrol.Obj is { } ui && ui != hunt.Ui, 5f));
        Assert.Equal(0, UIcontrol.Noofheadshots);
        Assert.Equal("Theme_Desert", hunt.World.Scenes.Active.Name);
    }

    [Theory]
    [InlineData(Key.C)]
    [InlineData(Key.Space)]
    public void Keyboard_shortcuts_press_the_same_controls(Key key)
    {
        using var hunt = new HuntScene(level: 4);
        hunt.Input.Press(key);
        hunt.World.Step(HuntScene.Frame);
        if (key == Key.C) Assert.True(UIcontrol.CheckCrouch);
        else Assert.True(UIcontrol.CheckJump);
        hunt.Input.Release(key);
        hunt.World.Step(HuntScene.Frame);
        if (key == Key.Space) Assert.False(UIcontrol.CheckJump);
    }

    [Fact]
    public void Escape_pauses_and_the_mouse_wheel_moves_the_zoom_slider()
    {
        using var hunt = new HuntScene(level: 4);
        hunt.Input.Scroll(3f);
        hunt.World.Step(HuntScene.Frame);
        Assert.Equal(0.3f, hunt.Ui._Zoomslider!.Value, 3);
        Assert.True(UIcontrol.Enablezoom);

        hunt.Input.Tap(Key.Escape);
        hunt.World.Step(HuntScene.Frame);
        Assert.True(hunt.Ui.Pauseset!.ActiveSelf);
        Assert.Equal(0f, hunt.World.Time.TimeScale);
        hunt.World.Step(HuntScene.Frame); // the release
        hunt.Input.Tap(Key.Escape);
        hunt.World.Step(HuntScene.Frame);
        Assert.False(hunt.Ui.Pauseset.ActiveSelf);
        Assert.Equal(1f, hunt.World.Time.TimeScale);
    }
}
