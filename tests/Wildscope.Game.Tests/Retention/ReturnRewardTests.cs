using Wildscope.Engine.UI;
using Wildscope.Game.Retention;

namespace Wildscope.Game.Tests.Retention;

/// <summary>The daily gift and offline earnings: when each opens, what it pays, and how the stored moments behave.</summary>
public sealed class ReturnRewardTests
{
    private static void StampAgo(RetentionScene s, string key, double hours) =>
        s.World.Prefs.SetString(key, LocalStamp.Format(s.Clock.Now - TimeSpan.FromHours(hours)));

    [Fact]
    public void A_first_launch_opens_nothing_and_writes_both_stamps_once()
    {
        using var s = new RetentionScene();
        string? daily = s.World.Prefs.GetString(DateController.DailyGiftKey, "");
        Assert.Equal(LocalStamp.Format(RetentionScene.Start), daily);
        Assert.Equal(daily, s.World.Prefs.GetString(DateController.OfflineEarningsKey, ""));
        s.EnterMenu();
        Assert.False(s.Daily.IsOpen);
        Assert.False(s.Offline.IsOpen);

        // A later launch on the same folder does not stamp again.
        s.Clock.Advance(TimeSpan.FromHours(3));
        DateController.StampFirstLaunch(s.World);
        Assert.Equal(daily, s.World.Prefs.GetString(DateController.DailyGiftKey, ""));
    }

    [Theory]
    [InlineData(23.9, 0.5, false, 0)]
    [InlineData(24.0, 0.5, true, 0)]
    [InlineData(30.0, 5.0, true, 0)]      // both due: only the daily gift
    [InlineData(2.0, 0.99, false, 0)]
    [InlineData(2.0, 1.0, false, 200)]
    [InlineData(2.0, 1.5, false, 200)]
    [InlineData(2.0, 7.5, false, 1000)]   // five hours at most
    [InlineData(2.0, 100000.0, false, 1000)]
    public void A_menu_visit_opens_the_daily_gift_after_a_day_else_earnings_after_an_hour(double dailyHours, double offlineHours, bool daily, int earnings)
    {
        using var s = new RetentionScene();
        StampAgo(s, DateController.DailyGiftKey, dailyHours);
        StampAgo(s, DateController.OfflineEarningsKey, offlineHours);
        s.EnterMenu();
        Assert.Equal(daily, s.Daily.IsOpen);
        Assert.Equal(earnings > 0, s.Offline.IsOpen);
        if (earnings > 0)
        {
            Assert.Equal(earnings, s.Offline.offlineEarningcount);
            Assert.Equal(earnings.ToString(), s.Offline.CoinsTxt!.Text);
        }
    }

    [Fact]
    public void With_both_due_the_earnings_wait_for_the_next_visit_and_the_gift_does_not_reset_their_clock()
    {
        using var s = new RetentionScene();
        StampAgo(s, DateController.DailyGiftKey, 30);
        StampAgo(s, DateController.OfflineEarningsKey, 5);
        s.EnterMenu();
        Assert.True(s.Daily.IsOpen);
        s.Daily.Close();
        s.EnterMenu();
        Assert.False(s.Daily.IsOpen); // stamped when it opened
        Assert.True(s.Offline.IsOpen);
        Assert.Equal(1000, s.Offline.offlineEarningcount);
    }

    [Fact]
    public void A_doubled_daily_gift_adds_2000_once_toasts_it_and_closes()
    {
        using var s = new RetentionScene(w => w.Prefs.SetInt(Wildscope.Game.StoreManager.KEY_COINS, 350));
        StampAgo(s, DateController.DailyGiftKey, 24);
        s.EnterMenu();
        s.Run(3f); // the claim controls have grown in

        Assert.True(s.UI.Click("DailyGiftPage/Page/PopUp/Card/ClaimDoubleBtn"));
        Assert.Equal(350, s.Coins); // the video answers a frame later, never inside the tap
        s.World.Step(RetentionScene.Frame);
        Assert.Equal(2350, s.Coins);
        Assert.Equal(["2000 coins added successfully"], s.Ads.Toasts);
        Assert.True(s.Daily.CoinEffect!.ActiveSelf);

        // The first claim disables both claim controls: no double grant.
        Assert.False(s.UI.FindButton("DailyGiftPage/Page/PopUp/Card/ClaimBtn").Interactable);
        s.Daily.ClaimBtnClick();
        Assert.Equal(2350, s.Coins);
        s.Run(1.6f);
        Assert.False(s.Daily.IsOpen);
    }

    [Theory]
    [InlineData(false, 1350)]   // closed early: the plain gift all the same
    [InlineData(null, 350)]     // no ad at all: nothing, and the page stays usable
    public void A_video_without_its_reward_pays_the_plain_gift_and_no_video_pays_nothing(bool? video, int coins)
    {
        using var s = new RetentionScene(w => w.Prefs.SetInt(Wildscope.Game.StoreManager.KEY_COINS, 350));
        StampAgo(s, DateController.DailyGiftKey, 25);
        s.EnterMenu();
        s.Ads.NextVideo = video;
        s.Daily.ClaimVideoBtnClick();
        s.Run(0.1f);
        Assert.Equal(coins, s.Coins);
        Assert.True(s.Daily.IsOpen);
        if (video is null)
        {
            s.Daily.ClaimBtnClick();
            Assert.Equal(1350, s.Coins);
        }
    }

    [Fact]
    public void Doubled_earnings_keep_the_doubled_amount_and_a_late_video_answer_pays_nothing_more()
    {
        using var s = new RetentionScene();
        StampAgo(s, DateController.DailyGiftKey, 2);
        StampAgo(s, DateController.OfflineEarningsKey, 3.2);
        s.EnterMenu();
        s.Offline.Claim_DoubleClick();
        s.Offline.ClaimBtnClick(); // tapped before the video answered
        Assert.Equal(600, s.Coins);
        s.World.Step(RetentionScene.Frame);
        Assert.Equal(600, s.Coins);
        Assert.Equal(["600 coins added successfully"], s.Ads.Toasts);
    }

    [Fact]
    public void A_clock_set_back_opens_nothing_and_the_future_stamp_is_reset_to_now()
    {
        using var s = new RetentionScene();
        StampAgo(s, DateController.DailyGiftKey, -48); // two days ahead of the clock
        StampAgo(s, DateController.OfflineEarningsKey, -3);
        s.EnterMenu();
        Assert.False(s.Daily.IsOpen);
        Assert.False(s.Offline.IsOpen);
        Assert.True(s.World.Log.Contains("in the future"));
        Assert.Equal(LocalStamp.Format(s.Clock.Now), s.World.Prefs.GetString(DateController.DailyGiftKey, ""));

        s.Clock.Advance(TimeSpan.FromHours(24));
        s.EnterMenu();
        Assert.True(s.Daily.IsOpen); // a day after the reset, not two days later
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("12345")]                  // no local-time mark
    [InlineData("-1")]
    public void A_damaged_stamp_counts_as_absent_is_logged_and_rewritten(string damaged)
    {
        using var s = new RetentionScene();
        s.World.Prefs.SetString(DateController.DailyGiftKey, damaged);
        s.EnterMenu();
        Assert.False(s.Daily.IsOpen);
        Assert.True(s.World.Log.Contains("is damaged"));
        Assert.True(LocalStamp.TryParse(s.World.Prefs.GetString(DateController.DailyGiftKey, ""), out var now));
        Assert.Equal(s.Clock.Now, now);
    }

    [Fact]
    public void The_stamp_is_the_local_binary_date_and_reads_back_to_the_same_moment()
    {
        var moment = new DateTimeOffset(2026, 7, 14, 18, 30, 15, TimeSpan.FromHours(2));
        long stamp = LocalStamp.Encode(moment);
        Assert.True(stamp < 0);                                   // bit 63: local time
        Assert.Equal(moment.UtcTicks, stamp & 0x3FFFFFFFFFFFFFFF); // the UTC moment in ticks
        Assert.Equal(new DateTime(moment.UtcTicks, DateTimeKind.Utc).ToLocalTime().ToBinary(), stamp);
        Assert.True(LocalStamp.TryParse(LocalStamp.Format(moment), out var back));
        Assert.Equal(moment, back);

        // The first hours of the calendar east of Greenwich wrap below zero, and still read back.
        var early = new DateTimeOffset(1, 1, 1, 3, 0, 0, TimeSpan.Zero);
        Assert.True(LocalStamp.TryParse(LocalStamp.Format(early), out var earlyBack));
        Assert.Equal(early, earlyBack);
    }

    [Fact]
    public void A_change_of_daylight_saving_neither_adds_nor_removes_an_hour()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test", "Test",
            "Test Summer", [TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 29),
                TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 25))]);
        using var s = new RetentionScene(zone: zone);
        s.Clock.Now = new DateTimeOffset(2026, 3, 28, 12, 0, 0, TimeSpan.Zero);
        DateController.Stamp(s.World, DateController.DailyGiftKey);
        DateController.Stamp(s.World, DateController.OfflineEarningsKey);
        s.Clock.Advance(TimeSpan.FromHours(23.5)); // the local clock has jumped an hour forward meanwhile
        s.EnterMenu();
        Assert.False(s.Daily.IsOpen);
        Assert.Equal(1000, s.Offline.offlineEarningcount);
        Assert.Equal(TimeSpan.FromHours(2), DateController.Instance!.currentDate_OfflineEarnings.Offset);
    }

    [Theory]
    [InlineData(0.99, 200, 0)]
    [InlineData(4.99, 200, 800)]
    [InlineData(5.0, int.MaxValue / 8, int.MaxValue / 8 * 5)]
    [InlineData(1e300, int.MaxValue / 8, int.MaxValue / 8 * 5)]
    [InlineData(9.0, int.MaxValue / 2, int.MaxValue)]     // five hours of a huge rate: held at the top, not wrapped
    [InlineData(double.PositiveInfinity, 200, 1000)]
    [InlineData(double.NaN, 200, 0)]
    [InlineData(-3, 200, 0)]
    public void Earnings_count_whole_hours_capped_before_multiplying(double hours, int perHour, int expected) =>
        Assert.Equal(expected, OfflineEarningsPage.AmountFor(hours, perHour));

    [Fact]
    public void Closing_without_a_claim_forfeits_the_offer()
    {
        using var s = new RetentionScene();
        StampAgo(s, DateController.DailyGiftKey, 24);
        s.EnterMenu();
        s.Run(3f);
        s.Click("DailyGiftPage/Page/PopUp/Card/CloseBtn");
        Assert.False(s.Daily.IsOpen);
        s.EnterMenu();
        Assert.False(s.Daily.IsOpen);
        Assert.Equal(0, s.Coins);
    }
}
