using Wildscope.Engine.Core;
using Wildscope.Game.Services;

namespace Wildscope.Game.Tests.Services;

/// <summary>The level funnel events, each named by the level's stored completion and failure history.</summary>
public sealed class LevelFunnelTests
{
    [Fact]
    public void Fresh_install_level_3_played_to_two_completions_names_each_outcome_by_its_history()
    {
        using var f = new FunnelFixture();
        var k = f.Funnel;

        k.Call_IngameStartAnalytics(3);
        k.Call_LFAnalytics(3);
        k.Call_IngameStartAnalytics(3);
        k.Call_LFAnalytics(3);
        k.Call_IngameStartAnalytics(3);
        k.Call_LCAnalytics(3);
        k.Call_IngameStartAnalytics(3);
        k.Call_LCAnalytics(3);

        Assert.Equal(
            ["Lvl_3_Start", "Lvl_3_LF", "Lvl_3_Start_From_LF", "Lvl_3_LF_2ndTime", "Lvl_3_Start_From_LFMultipleTimes",
             "Lvl_3_LC", "Lvl_3_Start_From_LFMultipleTimes", "Lvl_3_LC_2ndTime"],
            f.Service.Events);
        Assert.Equal("002000000000000", f.LFCount);
        Assert.Equal("002000000000000", f.LCCount);
    }

    [Fact]
    public void A_third_completion_is_sent_as_multiple_times_and_its_digit_stays_at_2()
    {
        using var f = new FunnelFixture();
        for (int i = 0; i < 4; i++) f.Funnel.Call_LCAnalytics(7);

        Assert.Equal(["Lvl_7_LC", "Lvl_7_LC_2ndTime", "Lvl_7_LC_MultipleTimes", "Lvl_7_LC_MultipleTimes"], f.Service.Events);
        Assert.Equal("000000200000000", f.LCCount);
    }

    [Theory]
    [InlineData("LC", '0', "Lvl_2_LC", '1')]
    [InlineData("LC", '1', "Lvl_2_LC_2ndTime", '2')]
    [InlineData("LC", '2', "Lvl_2_LC_MultipleTimes", '2')]
    [InlineData("LC", '9', "Lvl_2_LC_MultipleTimes", '2')] // a digit above the cap is brought back to it
    [InlineData("LC", 'x', "Lvl_2_LC_MultipleTimes", '2')] // a damaged character is repaired to the cap
    [InlineData("LF", '0', "Lvl_2_LF", '1')]
    [InlineData("LF", '1', "Lvl_2_LF_2ndTime", '2')]
    [InlineData("LF", '2', "Lvl_2_LF_MultipleTimes", '2')]
    public void An_outcome_is_named_by_the_stored_digit_and_advances_it_to_at_most_2(string kind, char stored, string expectedEvent, char expectedDigit)
    {
        using var f = new FunnelFixture();
        string key = kind == "LC" ? FirebaseAnalytics_Kavo.LCCountKey : FirebaseAnalytics_Kavo.LFCountKey;
        f.World.Prefs.SetString(key, "0" + stored + "1000000000000");

        if (kind == "LC") f.Funnel.Call_LCAnalytics(2);
        else f.Funnel.Call_LFAnalytics(2);

        Assert.Equal([expectedEvent], f.Service.Events);
        Assert.Equal("0" + expectedDigit + "1000000000000", f.World.Prefs.GetString(key));
    }

    [Theory]
    [InlineData('0')]
    [InlineData('1')]
    [InlineData('2')]
    public void A_restart_from_the_pause_page_is_a_start_from_pause_whatever_the_failures(char failures)
    {
        using var f = new FunnelFixture();
        f.World.Prefs.SetString(FirebaseAnalytics_Kavo.LFCountKey, "0000" + failures + "0000000000");

        FirebaseAnalytics_Kavo._iStartFrom = 1; // the hunt opened its pause page
        f.Funnel.Call_IngameStartAnalytics(5);
        f.Funnel.Call_IngameStartAnalytics(5); // the start does not clear the flag
        FirebaseAnalytics_Kavo._iStartFrom = 0; // the page closed
        f.Funnel.Call_IngameStartAnalytics(5);

        string afterClose = failures switch { '0' => "Lvl_5_Start", '1' => "Lvl_5_Start_From_LF", _ => "Lvl_5_Start_From_LFMultipleTimes" };
        Assert.Equal(["Lvl_5_Start_From_Pause", "Lvl_5_Start_From_Pause", afterClose], f.Service.Events);
        Assert.False(f.World.Prefs.HasKey(FirebaseAnalytics_Kavo.LCCountKey));
    }

    [Fact]
    public void Level_15_uses_the_last_character_of_each_string()
    {
        using var f = new FunnelFixture();
        f.Funnel.Call_LFAnalytics(15);
        f.Funnel.Call_IngameStartAnalytics(15);
        f.Funnel.Call_LCAnalytics(15);

        Assert.Equal(["Lvl_15_LF", "Lvl_15_Start_From_LF", "Lvl_15_LC"], f.Service.Events);
        Assert.Equal("000000000000001", f.LFCount);
        Assert.Equal("000000000000001", f.LCCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_level_outside_1_to_15_logs_nothing_and_changes_nothing(int level)
    {
        using var f = new FunnelFixture();
        f.Funnel.Call_IngameStartAnalytics(level);
        f.Funnel.Call_LCAnalytics(level);
        f.Funnel.Call_LFAnalytics(level);

        Assert.Empty(f.Service.Events);
        Assert.False(f.World.Prefs.HasKey(FirebaseAnalytics_Kavo.LCCountKey));
        Assert.False(f.World.Prefs.HasKey(FirebaseAnalytics_Kavo.LFCountKey));
    }

    [Fact]
    public void A_counter_string_damaged_to_fewer_characters_changes_nothing_for_the_levels_it_lacks()
    {
        using var f = new FunnelFixture();
        f.World.Prefs.SetString(FirebaseAnalytics_Kavo.LCCountKey, "0010");
        f.World.Prefs.SetString(FirebaseAnalytics_Kavo.LFCountKey, "0010");

        f.Funnel.Call_IngameStartAnalytics(5);
        f.Funnel.Call_LCAnalytics(5);
        f.Funnel.Call_LFAnalytics(5);
        Assert.Empty(f.Service.Events);
        Assert.Equal("0010", f.LCCount);
        Assert.Equal("0010", f.LFCount);

        f.Funnel.Call_LFAnalytics(4); // a level the short string still covers works as usual
        Assert.Equal(["Lvl_4_LF"], f.Service.Events);
        Assert.Equal("0011", f.LFCount);
    }

    [Fact]
    public void Counters_advance_even_while_events_are_dropped_before_the_service_is_ready()
    {
        using var f = new FunnelFixture(ready: false);
        f.Funnel.Call_LCAnalytics(2);
        f.Funnel.Call_LFAnalytics(2);

        Assert.Empty(f.Service.Events);
        Assert.Equal("010000000000000", f.LCCount);
        Assert.Equal("010000000000000", f.LFCount);
    }

    [Fact]
    public void Without_the_analytics_controller_outcomes_neither_log_nor_count()
    {
        using var f = new FunnelFixture();
        f.World.Destroy(f.Controller.GameObject);
        f.World.Step(1f / 60f);
        Assert.Null(FirebaseController.Instance);

        f.Funnel.Call_LCAnalytics(1);
        f.Funnel.Call_LFAnalytics(1);

        Assert.Empty(f.Service.Events);
        Assert.False(f.World.Prefs.HasKey(FirebaseAnalytics_Kavo.LCCountKey));
        Assert.False(f.World.Prefs.HasKey(FirebaseAnalytics_Kavo.LFCountKey));
    }

    [Fact]
    public void The_static_reference_follows_the_enabled_component()
    {
        using var f = new FunnelFixture();
        Assert.Same(f.Funnel, FirebaseAnalytics_Kavo._instance);
        var second = f.World.CreateObject("Second").AddComponent<FirebaseAnalytics_Kavo>();
        Assert.Same(f.Funnel, FirebaseAnalytics_Kavo._instance); // set only when empty

        second.Enabled = false;
        Assert.Same(f.Funnel, FirebaseAnalytics_Kavo._instance); // another one's disable leaves it
        f.Funnel.Enabled = false;
        Assert.Null(FirebaseAnalytics_Kavo._instance);
    }
}
