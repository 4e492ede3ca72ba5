/*
 * Runs whole HuntScene levels to check the countdown clock, the resume offer, the fail flow and
 * the rewarded videos. Tests set the clock or the player directly, then step the scene or click a
 * button and read the page flags, texts, ad counts and events. NextVideoRewarded decides how the
 * next video ends, so it must be set before the click. The outcome is in place when the click
 * returns, which is why many checks follow without running a frame.
 */
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>The hunt controller in the desert scene: its clock, the resume offer and the fail flow.</summary>
public sealed class HuntClockAndResumeTests
{
    /// <summary>
    /// Fractions are cut off, not rounded: 125.4 is 2 × 60 + 5.4 and shows 2:05, and 89.5 shows
    /// 1:29 and not 1:30.
    /// </summary>
    [Theory]
    [InlineData(125.4f, "2:05")]
    [InlineData(89.5f, "1:29")]
    [InlineData(59.99f, "0:59")]
    [InlineData(0.01f, "0:00")]
    public void Clock_shows_minutes_and_two_digit_seconds(float left, string expected)
    {
        using var hunt = new HuntScene(level: 4);
        // The added 0.02 is used up by the single step below, so the clock is drawn at exactly the
        // value under test.
        hunt.Ui.LevelTimervalue = left + 0.02f;
        hunt.World.Step(0.02f);
        Assert.Equal(expected, hunt.Ui.Timertext!.Text);
        Assert.Equal(expected, hunt.Ui.niceTime);
    }

    [Fact]
    public void Clock_starts_from_the_level_time_limit()
    {
        int limit = Wildscope.Content.Levels.LevelCatalog.Shipped.Find(4)!.TimeLimit;
        using var hunt = new HuntScene(level: 4);
        // The tolerance lets the clock have run for a few frames while the scene was set up.
        Assert.Equal(limit, hunt.Ui.LevelTimervalue, 0.1f);
        Assert.Contains(hunt.World.Log.Recent(), l => l.Text == "LevelTimervalue : " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Starting the hunt reports one "InGame" ad call; the resume tests count from this.
        Assert.Equal(1, hunt.Ads.Count("InGame"));
    }

    [Fact]
    public void Time_running_out_opens_the_resume_page_once_then_its_countdown_fails_the_level()
    {
        using var hunt = new HuntScene(level: 4);
        var ui = hunt.Ui;
        ui.LevelTimervalue = 0.05f;
        // RunUntil returns false if the page does not open within a second, so a stuck clock fails
        // here and does not hang.
        Assert.True(hunt.RunUntil(() => ui.Isresumepageopened, 1f));
        Assert.True(ui.Resumepageset!.ActiveSelf);

        hunt.Run(2f);
        // A second opening would have put the countdown back to 5 seconds.
        Assert.InRange(ui.timervalue, 2.9f, 3.1f);
        // The bar shows the share of the 5 seconds left: 3 / 5 = 0.6.
        Assert.InRange(ui.Resumefillimg!.FillAmount, 0.58f, 0.62f);

        Assert.True(hunt.RunUntil(() => ui.isLevelFail, 3.5f));
        Assert.False(ui.Isresumepageopened);
        Assert.False(ui.Resumepageset.ActiveSelf);
        // The fail flag is set first and the page is checked a little later, so the scene must run
        // on before the page is read.
        hunt.Run(0.3f);
        Assert.True(ui.Levelfailset!.ActiveSelf);
        Assert.False(ui.Allcontrols!.ActiveSelf);
        Assert.Equal("RETRY", ui.Nextbuttontext!.Text);

        // Afterwards the clock stays stopped and the resume page never comes back.
        hunt.Run(2f);
        Assert.False(ui.Isresumepageopened);
        Assert.Equal("0:00", ui.Timertext!.Text);
        Assert.Equal(1, hunt.Ads.Count("Lvl_Fail"));
    }

    /// <summary>
    /// The second call arrives before any frame has run, so the guard against a repeat must act at
    /// once and not wait for the page to appear.
    /// </summary>
    [Fact]
    public void Two_fail_calls_give_one_fail_page_one_action_and_one_fail_event()
    {
        using var hunt = new HuntScene(level: 4);
        hunt.Ui.ShowLevelFail();
        hunt.Ui.ShowLevelFail();
        hunt.Run(0.5f);
        Assert.True(hunt.Ui.Levelfailset!.ActiveSelf);
        Assert.Equal(1, hunt.Ads.Count("Lvl_Fail"));
        Assert.Equal(1, hunt.Ads.Count("LFPage"));
        Assert.Equal(1, hunt.EventCount("Lvl_4_LF"));
        Assert.Equal("0", hunt.Ui.Totalkills!.Text);
    }

    [Fact]
    public void Resume_by_video_gives_exactly_60_seconds_and_50_hit_points()
    {
        using var hunt = new HuntScene(level: 4);
        var ui = hunt.Ui;
        // The player is dead as well as out of time, so one video has to restore both the clock
        // and the health.
        hunt.Player.hitpoints = 0f;
        hunt.Player.IsDead = true;
        ui.LevelTimervalue = 0.05f;
        Assert.True(hunt.RunUntil(() => ui.Isresumepageopened, 1f));

        hunt.Ads.NextVideoRewarded = true;
        hunt.UI.Click("ResumeVideoBtn");

        Assert.False(ui.Isresumepageopened);
        Assert.Equal(60f, ui.LevelTimervalue);
        Assert.Equal(50f, hunt.Player.hitpoints);
        Assert.False(hunt.Player.IsDead);
        // 50 hit points fill half the bar.
        Assert.Equal(0.5f, ui.Healthvalue!.FillAmount);
        // One call from the hunt's start and one from the resume.
        Assert.Equal(2, hunt.Ads.Count("InGame"));
        Assert.Equal(1, hunt.EventCount("RewardVideo_4_ResumeGame_Call"));
        Assert.Equal(1, hunt.EventCount("RewardVideo_4_ResumeGame_Finish"));

        hunt.Run(1f);
        Assert.Equal("0:59", ui.Timertext!.Text);
        Assert.False(ui.isLevelFail);
    }

    [Fact]
    public void A_resume_video_that_ends_after_the_level_failed_revives_nothing()
    {
        using var hunt = new HuntScene(level: 4);
        hunt.Player.IsDead = true;
        hunt.Player.hitpoints = 0f;
        hunt.Ui.LevelTimervalue = 0f;
        // The order matters: the level fails first and the video is rewarded afterwards. The
        // handler is called directly, as a late video would reach it, and the clock and player
        // must stay as they were.
        hunt.Ui.ShowLevelFail();
        hunt.Ads.NextVideoRewarded = true;
        hunt.Ui.Watchvideobuttonclicked();
        Assert.True(hunt.Player.IsDead);
        Assert.Equal(0f, hunt.Ui.LevelTimervalue);
        Assert.Equal(1, hunt.Ads.Count("InGame")); // only the hunt's start
    }

    /// <summary>
    /// An unrewarded video fails the level at once, without waiting for the resume countdown.
    /// </summary>
    [Fact]
    public void A_failed_resume_video_starts_the_fail_flow()
    {
        using var hunt = new HuntScene(level: 4);
        hunt.Ui.ShowResuemPage();
        hunt.Ads.NextVideoRewarded = false;
        hunt.UI.Click("ResumeVideoBtn");
        Assert.True(hunt.Ui.isLevelFail);
        Assert.Equal(1, hunt.EventCount("RewardVideo_4_ResumeGame_Fail"));
        Assert.Equal(0, hunt.EventCount("RewardVideo_4_ResumeGame_Finish"));
    }
}

/// <summary>The rewarded videos that leave the hunt or pay coins.</summary>
public sealed class HuntRewardTests
{
    /// <summary>
    /// The stored value becomes the higher of itself and level + 1. Skipping 4 gives 5 from either
    /// 4 or 0, while skipping 1 with 6 stored keeps 6, so replaying an old level takes nothing
    /// away.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5)]
    [InlineData(4, 0, 5)]
    [InlineData(1, 6, 6)]
    public void Skipping_a_level_by_video_unlocks_the_next_one_and_goes_home(int level, int stored, int expected)
    {
        using var hunt = new HuntScene(level);
        hunt.World.Prefs.SetInt(StoreManager.LEVELS_UNLOCK, stored);
        hunt.Ui.ShowLevelFail();
        // Gives the fail page time to open, since its button is clicked below.
        hunt.Run(0.3f);
        hunt.Ads.NextVideoRewarded = true;
        // The fail page offers the button on the newest level only; the handler itself is tested for all.
        if (level == stored) hunt.UI.Click("SkipLevelBtn");
        else hunt.Ui.OnSkipLevel();

        Assert.Equal(expected, hunt.World.Prefs.GetInt(StoreManager.LEVELS_UNLOCK, 0));
        Assert.True(hunt.Ui.Loadingset!.ActiveSelf);
        // The loading text is picked from a list, so the check is that it belongs to the list.
        Assert.Contains(hunt.Ui.Loadingtext!.Text, hunt.Ui.RandomLoadingtexts);
        Assert.Equal(["Level Skipped!"], hunt.Ads.Toasts);
        Assert.Equal(1, hunt.EventCount($"RewardVideo_{level}_SkipLevel_Finish"));
    }

    [Fact]
    public void A_skip_video_that_fails_changes_nothing()
    {
        using var hunt = new HuntScene(level: 4);
        hunt.World.Prefs.SetInt(StoreManager.LEVELS_UNLOCK, 4);
        hunt.Ads.NextVideoRewarded = false;
        hunt.Ui.OnSkipLevel();
        Assert.Equal(4, hunt.World.Prefs.GetInt(StoreManager.LEVELS_UNLOCK, 0));
        Assert.False(hunt.Ui.Loadingset!.ActiveSelf);
        Assert.Empty(hunt.Ads.Toasts);
        // The attempt is still reported: "Call" is sent for each try and "Finish" only after a
        // reward.
        Assert.Equal(1, hunt.EventCount("RewardVideo_4_SkipLevel_Call"));
        Assert.Equal(0, hunt.EventCount("RewardVideo_4_SkipLevel_Finish"));
    }

    [Fact]
    public void The_coin_video_pays_1000_per_success_and_nothing_on_failure()
    {
        using var hunt = new HuntScene(level: 4);
        // Set after the scene is built, so the sum starts from a known balance: 250 + 2 × 1000 =
        // 2250. The first two clicks rely on videos being rewarded unless a test says otherwise.
        StoreManager.SET_COINS(250);
        hunt.UI.Click("CoinVideoBtn");
        hunt.UI.Click("CoinVideoBtn");
        Assert.Equal(2250, StoreManager.GET_COINS());
        hunt.Ads.NextVideoRewarded = false;
        hunt.UI.Click("CoinVideoBtn");
        Assert.Equal(2250, StoreManager.GET_COINS());
        Assert.Equal(3, hunt.EventCount("RewardVideo_Add_Coins_Call"));
        Assert.Equal(2, hunt.EventCount("RewardVideo_Add_Coins_Finish"));
        Assert.Equal(["Coins Added Successfully!", "Coins Added Successfully!"], hunt.Ads.Toasts);
    }
}
