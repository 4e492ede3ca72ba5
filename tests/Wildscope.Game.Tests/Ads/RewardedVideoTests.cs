using Wildscope.Engine.Core;
using Wildscope.Game.Ads;
using static Wildscope.Game.Ads.AdManager;

namespace Wildscope.Game.Tests.Ads;

/// <summary>Rewarded videos: the one entry point, the callback's timing, the time scale, ad-break mode and show failures.</summary>
public sealed class RewardedVideoTests
{
    private sealed class Page : Component
    {
        public readonly List<bool> Answers = new();
        public void OnVideo(bool rewarded) => Answers.Add(rewarded);
    }

    private static AdRig Ready(AdNetworkSettingsChange? admob = null, AdNetworkSettingsChange? iron = null, Action<Ad_Configs>? config = null)
    {
        var rig = new AdRig(admob?.Invoke(AdRig.Reliable), iron?.Invoke(AdRig.Reliable), config);
        rig.Ads.RunActions(PageType.Menu, 1, 0); // the first pre-request of the launch
        rig.Seconds(2.5f);
        return rig;
    }

    private delegate Platform.AdNetworkSettings AdNetworkSettingsChange(Platform.AdNetworkSettings s);

    [Fact]
    public void The_callback_runs_once_in_the_first_frame_after_the_close_and_never_inside_it()
    {
        using var rig = Ready();
        var answers = new List<(bool Rewarded, int Frame)>();
        rig.Ads.ShowRewardVideoWithCallback(r => answers.Add((r, rig.World.Time.FrameCount)));
        rig.Frames(2);
        Assert.Equal("rewarded", rig.CardShowing);
        rig.Seconds(3.1f);
        int closedAt = rig.World.Time.FrameCount;
        Assert.True(rig.ClickClose());
        Assert.Empty(answers); // not inside the close call
        rig.Frames(1);
        Assert.Equal([(true, closedAt + 1)], answers);
        rig.Frames(30);
        Assert.Single(answers);
        Assert.Equal(1, rig.Count("Admob_RWD_Rewarded"));
        Assert.Equal("", rig.CardShowing);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a pause page under the video stays paused
    public void Closing_a_video_restores_the_time_scale_it_opened_over(float before)
    {
        using var rig = Ready();
        rig.World.Time.TimeScale = before;
        rig.Ads.ShowRewardVideoWithCallback(_ => { });
        rig.Frames(2);
        Assert.Equal(0f, rig.World.Time.TimeScale);
        rig.Seconds(3.1f);
        rig.ClickClose();
        rig.Frames(2);
        Assert.Equal(before, rig.World.Time.TimeScale);
    }

    [Fact]
    public void Closing_early_or_a_reward_reported_after_the_close_is_not_rewarded()
    {
        using var rig = Ready(admob: s => s with { RewardReportDelay = 1f });
        var answers = new List<bool>();
        rig.Ads.ShowRewardVideoWithCallback(answers.Add);
        rig.Seconds(1f);
        Assert.True(rig.ClickClose()); // early: allowed by the settings, no reward
        rig.Frames(2);
        Assert.Equal([false], answers);

        rig.Seconds(1f); // the next video has loaded meanwhile
        rig.Ads.ShowRewardVideoWithCallback(answers.Add);
        rig.Seconds(3.05f); // the video has ended; its network reports the reward a second later
        rig.ClickClose();
        rig.Seconds(2f);
        Assert.Equal([false, false], answers);
        Assert.True(rig.Logged("reported a reward after the video closed"));
        Assert.Equal(2, rig.Count("Admob_RWD_NotRewarded"));
    }

    [Fact]
    public void A_network_that_forbids_early_closing_keeps_the_close_control_away_until_the_end()
    {
        using var rig = Ready(admob: s => s with { AllowEarlyClose = false });
        var answers = new List<bool>();
        rig.Ads.ShowRewardVideoWithCallback(answers.Add);
        rig.Seconds(1f);
        Assert.False(rig.ClickClose());
        rig.Seconds(2.1f);
        Assert.True(rig.ClickClose());
        rig.Frames(1);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void Two_requests_before_a_close_call_only_the_second_callback()
    {
        using var rig = Ready();
        var first = new List<bool>();
        var second = new List<bool>();
        rig.Ads.ShowRewardVideoWithCallback(first.Add);
        rig.Ads.ShowRewardVideoWithCallback(second.Add);
        rig.Seconds(3.1f);
        rig.ClickClose();
        rig.Frames(2);
        Assert.Empty(first);
        Assert.Equal([true], second);
    }

    [Fact]
    public void An_answer_for_a_page_destroyed_meanwhile_is_dropped()
    {
        using var rig = Ready();
        var page = rig.World.CreateObject("GunPage").AddComponent<Page>();
        int gun = 3;
        rig.Ads.ShowRewardVideoWithCallback(r => page.OnVideo(r && gun > 0)); // a lambda that captured the page
        rig.Frames(1);
        rig.World.Destroy(page.GameObject);
        rig.Seconds(3.1f);
        rig.ClickClose();
        rig.Frames(2);
        Assert.Empty(page.Answers);
        Assert.Equal(1, rig.Count("AdDecision_RWD_Dropped"));
    }

    [Fact]
    public void With_nothing_ready_the_player_sees_the_toast_and_no_answer_comes()
    {
        using var rig = Ready(admob: s => s with { FillRate = 0f }, iron: s => s with { FillRate = 0f });
        var answers = new List<bool>();
        rig.Ads.ShowRewardVideoWithCallback(answers.Add);
        rig.Frames(2);
        Assert.Equal(RewardNotAvailableToast, rig.Toast);
        rig.Seconds(5f);
        Assert.Empty(answers);
        Assert.Equal("", rig.Toast); // the toast goes away by itself
        Assert.Equal(1, rig.Count("AdDecision_RWD_NoFill"));
    }

    [Fact]
    public void A_video_that_fails_to_open_falls_through_to_the_other_network_once()
    {
        using var rig = Ready(admob: s => s with { ShowFailureRate = 1f });
        var answers = new List<bool>();
        rig.Ads.ShowRewardVideoWithCallback(answers.Add);
        rig.Frames(2);
        Assert.Equal(1, rig.Count("Admob_RWD_FailedToShow"));
        Assert.True(rig.Iron.Rewarded.IsShowing);
        rig.Seconds(3.1f);
        rig.ClickClose();
        rig.Frames(1);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void When_every_network_fails_to_open_the_walk_ends_after_one_try_each()
    {
        using var rig = Ready(admob: s => s with { ShowFailureRate = 1f }, iron: s => s with { ShowFailureRate = 1f });
        var answers = new List<bool>();
        rig.Ads.ShowRewardVideoWithCallback(answers.Add);
        rig.Frames(10);
        Assert.Equal(1, rig.Count("Admob_RWD_FailedToShow"));
        Assert.Equal(1, rig.Count("Ironsource_RWD_FailedToShow"));
        Assert.Equal(RewardNotAvailableToast, rig.Toast);
        Assert.Empty(answers);
    }

    [Fact]
    public void Ad_break_with_no_fill_closes_the_overlay_and_shows_the_toast()
    {
        using var rig = new AdRig(AdRig.Empty, AdRig.Empty, c => c.IsRwdAdBreakEnabled = 1);
        rig.Ads.RunActions(PageType.Menu, 1, 0);
        Assert.Equal(0, rig.Count("Admob_RWD_Request")); // no pre-loading in ad-break mode
        var answers = new List<bool>();
        rig.Ads.ShowRewardVideoWithCallback(answers.Add);
        Assert.True(rig.AdBreakOpen);
        rig.Seconds(1f);
        Assert.False(rig.AdBreakOpen);
        Assert.Equal(RewardNotAvailableToast, rig.Toast);
        Assert.Empty(answers);
    }

    [Fact]
    public void Ad_break_keeps_the_overlay_from_the_tap_until_the_video_closes()
    {
        using var rig = new AdRig(config: c => c.IsRwdAdBreakEnabled = 1);
        var answers = new List<bool>();
        rig.Ads.ShowRewardVideoWithCallback(answers.Add);
        Assert.True(rig.AdBreakOpen);
        rig.Seconds(0.6f);
        Assert.True(rig.Admob.Rewarded.IsShowing);
        Assert.True(rig.AdBreakOpen);
        rig.Seconds(3.1f);
        rig.ClickClose();
        rig.Frames(1);
        Assert.False(rig.AdBreakOpen);
        Assert.Equal([true], answers);
        rig.Seconds(2f);
        Assert.Equal(1, rig.Count("Admob_RWD_Request")); // a closed video starts no new load in ad-break mode
    }

    [Fact]
    public void Ad_break_with_the_second_network_first_and_empty_moves_on_to_AdMob()
    {
        using var rig = new AdRig(AdRig.Reliable, AdRig.Empty, c =>
        {
            c.IsRwdAdBreakEnabled = 1;
            c.RotationVideoAdsList.Clear();
            c.RotationVideoAdsList.AddRange([2, 1]);
        });
        rig.Ads.SetInitialAdIndex();
        rig.Ads.ShowRewardVideoWithCallback(_ => { });
        Assert.Equal(1, rig.Count("Admob_RWD_Request"));
        Assert.True(rig.AdBreakOpen);
        rig.Seconds(0.6f);
        Assert.True(rig.Admob.Rewarded.IsShowing);
    }

    [Fact]
    public void Another_network_is_found_only_where_the_list_has_one()
    {
        using var rig = new AdRig(config: c =>
        {
            c.RotationVideoAdsList.Clear();
            c.RotationVideoAdsList.AddRange([2, 2]);
        });
        rig.Ads.SetInitialAdIndex();
        Assert.False(rig.Ads.IsOtherAdNetworkAvailable(2));
        Assert.Equal(0, rig.Ads.AdIndexAtVideoRAdsList);
        rig.Config.RotationVideoAdsList[1] = 1;
        Assert.True(rig.Ads.IsOtherAdNetworkAvailable(2));
        Assert.Equal(1, rig.Ads.AdIndexAtVideoRAdsList);
    }

    [Fact]
    public void Coins_with_a_delay_arrive_after_the_wait_and_not_before()
    {
        using var rig = new AdRig();
        int before = Wildscope.Game.StoreManager.GET_COINS();
        rig.Ads.StartRoutine(rig.Ads.AddCoinsWithDelay(2f, 500, RewardDescType.Sharing));
        rig.Seconds(1.9f);
        Assert.Equal(before, Wildscope.Game.StoreManager.GET_COINS());
        rig.Seconds(0.2f);
        Assert.Equal(before + 500, Wildscope.Game.StoreManager.GET_COINS());
    }
}
