using System.Numerics;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;
using Wildscope.Game.Retention;

namespace Wildscope.Game.Tests.Retention;

/// <summary>The gift box, the coins-added pop-up, the rate and share pages and the follow panel.</summary>
public sealed class PromptTests
{
    [Fact]
    public void A_watched_gift_box_video_pays_an_amount_of_the_list_through_the_coins_pop_up()
    {
        using var s = new RetentionScene();
        s.Configs.GiftBoxCoinsList.AddRange([400, 700]);
        s.GiftBox.Open();
        Assert.True(s.GiftBox.IsOpen);

        s.Ads.NextVideo = false; // closed early: the box stays
        s.GiftBox.ContinueBtnClick();
        s.World.Step(RetentionScene.Frame);
        Assert.True(s.GiftBox.IsOpen);

        s.Ads.NextVideo = true;
        s.GiftBox.ContinueBtnClick();
        s.World.Step(RetentionScene.Frame);
        Assert.False(s.GiftBox.IsOpen);
        Assert.Contains(s.GiftBox.LastGift, new[] { 400, 700 });
        Assert.True(s.CoinsAdded.IsOpen);
        Assert.Equal("Claim your gift.", s.CoinsAdded.Desc!.Text);
        Assert.Equal(s.GiftBox.LastGift.ToString(), s.CoinsAdded.RewardDesc!.Text);
        Assert.Equal(0, s.Coins); // paid when claimed
    }

    [Fact]
    public void Without_the_coins_pop_up_the_gift_arrives_silently()
    {
        using var s = new RetentionScene(w => w.Prefs.SetInt(Wildscope.Game.StoreManager.KEY_COINS, 5000));
        s.Configs.GiftBoxCoinsList.Add(900);
        s.Configs.CoinsAddedPopDesign = 0;
        s.GiftBox.Open();
        s.GiftBox.ContinueBtnClick();
        s.World.Step(RetentionScene.Frame);
        Assert.Equal(5900, s.Coins);
        Assert.False(s.CoinsAdded.IsOpen);
        Assert.Empty(s.Ads.Toasts);
    }

    [Fact]
    public void With_no_gift_amounts_the_gift_box_never_opens()
    {
        using var s = new RetentionScene();
        s.GiftBox.Open();
        Assert.False(s.GiftBox.IsOpen);
        s.GiftBox.ContinueBtnClick();
        Assert.Equal(0, s.Ads.VideoRequests); // no video for nothing
    }

    [Theory]
    [InlineData(false, 5700, "700 coins added successfully")]
    [InlineData(true, 6400, "1400 coins added successfully")]
    public void The_coins_pop_up_pays_its_amount_plain_or_doubled_once(bool doubled, int coins, string toast)
    {
        using var s = new RetentionScene(w => w.Prefs.SetInt(Wildscope.Game.StoreManager.KEY_COINS, 5000));
        s.CoinsAdded.Open(700, (int)AdManager.RewardDescType.Gift);
        s.Run(3f);
        if (doubled)
        {
            s.CoinsAdded.Claim2XBtnClick();
            s.World.Step(RetentionScene.Frame);
            Assert.Equal(700, s.CoinsAdded.gotCoins);
            Assert.True(s.CoinsAdded.IsOpen); // closes half a second later
            s.CoinsAdded.ClaimBtnClick();
            s.Run(0.6f);
        }
        else
        {
            s.CoinsAdded.ClaimBtnClick();
        }
        Assert.False(s.CoinsAdded.IsOpen);
        Assert.Equal(coins, s.Coins);
        Assert.Equal([toast], s.Ads.Toasts);
    }

    [Theory]
    [InlineData(1, "Thank you for Watching!")]
    [InlineData(2, "Thank you for Sharing!")]
    [InlineData(3, "Thank you for Rating!")]
    [InlineData(4, "")]
    [InlineData(5, "Claim your gift.")]
    [InlineData(6, "")]
    [InlineData(0, "Thank you for Rating!")]  // keeps the previous line
    [InlineData(9, "Thank you for Rating!")]
    public void The_thank_you_line_follows_the_reason(int reason, string line)
    {
        using var s = new RetentionScene();
        s.CoinsAdded.Open(10, (int)AdManager.RewardDescType.Rating);
        s.CoinsAdded.Open(10, reason);
        Assert.Equal(line, s.CoinsAdded.Desc!.Text);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void Low_ratings_thank_and_high_ratings_go_to_the_store_and_both_disable_the_rate_button(int stars, bool store)
    {
        using var s = new RetentionScene();
        var button = UIFactory.CreateButton(s.Canvas, "RateUsBtn", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 40f));
        button.GameObject.AddComponent<RateBtnHandler>();
        s.World.Step(RetentionScene.Frame);
        Assert.True(button.Interactable);

        s.Rate.Open();
        s.Rate.StarClick(stars);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), s.Rate.FillStars.Select(f => f!.ActiveSelf));
        Assert.Equal(store, s.Rate.RateBtn!.ActiveSelf);
        Assert.Equal(!store, s.Rate.ThankYouBtn!.ActiveSelf);
        if (store) s.Rate.RateClick();
        else s.Rate.ThankYouClick();

        Assert.Equal("true", s.World.Prefs.GetString(RatePage.IsRatedKey, "false"));
        Assert.Equal(store ? ["market://details?id=com.wildscope.hunt"] : [], s.Urls.Opened);
        Assert.False(s.Rate.IsOpen);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void Until_a_star_is_chosen_the_answers_place_says_what_to_do_and_the_answer_then_takes_it()
    {
        using var s = new RetentionScene();
        s.Rate.Open();
        s.World.Step(RetentionScene.Frame);
        var hint = s.Rate.ChooseHint!;
        Assert.True(hint.ActiveInHierarchy); // the card's lower half is not left empty
        Assert.Contains("stars", hint.GetComponentInChildren<UIText>()!.Text, StringComparison.Ordinal);
        Assert.False(s.Rate.RateBtn!.ActiveSelf);
        Assert.False(s.Rate.ThankYouBtn!.ActiveSelf);
        var slot = hint.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(s.Rate.RateBtn.GetComponent<RectTransform>()!.ScreenRect, slot);

        s.Rate.StarClick(2);
        Assert.False(hint.ActiveSelf);
        Assert.True(s.Rate.ThankYouBtn.ActiveSelf);
        Assert.Equal(s.Rate.ThankYouBtn.GetComponent<RectTransform>()!.ScreenRect, slot);

        s.Rate.Close();
        s.Rate.Open(); // a new opening starts from no stars again
        Assert.True(hint.ActiveSelf);
        Assert.False(s.Rate.ThankYouBtn.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(12, 5)]
    public void Star_counts_outside_one_to_five_are_clamped(int tapped, int shown)
    {
        using var s = new RetentionScene();
        s.Rate.Open();
        s.Rate.StarClick(tapped);
        Assert.Equal(shown, s.Rate.FillStars.Count(f => f!.ActiveSelf));
    }

    [Fact]
    public void A_share_puts_the_text_and_link_on_the_clipboard_and_says_so()
    {
        using var s = new RetentionScene();
        s.Share.Open();
        Assert.True(s.Share.IsOpen);
        s.Share.ShareClick();
        Assert.Equal("All New Exciting Game\nhttps://play.wildscope.games/store/apps/details?id=com.wildscope.hunt", s.World.Clipboard.GetText());
        Assert.Equal([ShareHandler.CopiedToast], s.Ads.Toasts);
        Assert.Equal("true", s.World.Prefs.GetString(SharePage.IsSharedKey, ""));
        Assert.False(s.Share.IsOpen);
    }

    [Fact]
    public void A_share_page_not_designed_logs_and_stays_hidden()
    {
        using var s = new RetentionScene();
        s.Configs.SharePopDesign = 2;
        s.Share.Open();
        Assert.False(s.Share.IsOpen);
        Assert.True(s.World.Log.Contains("Sharepopup activated from xml but not designed"));
    }

    [Theory]
    [InlineData(1, "Youtube", "Twitter", 3)]
    [InlineData(3, "Youtube,Twitter,Instagram", "Facebook", 1)]
    [InlineData(4, "", "Facebook", 1)]            // after the last network: the first again
    [InlineData(99, "Facebook", "Youtube", 2)]    // damaged: read as 0
    [InlineData(-7, "", "Facebook", 1)]
    [InlineData(2, "Facebook,Youtube,Twitter,Instagram", "", 2)]
    public void The_follow_panel_shows_the_first_unfollowed_network_from_the_stored_position(int stored, string followed, string shown, int next)
    {
        using var s = new RetentionScene();
        s.World.Prefs.SetInt(SocialBtnsController.PositionKey, stored);
        foreach (var n in followed.Split(',', StringSplitOptions.RemoveEmptyEntries))
            s.World.Prefs.SetString(SocialBtnsController.KeyOf(Enum.Parse<SocialNetwork>(n)), "true");
        s.Social.Open();
        var visible = new[] { s.Social.FacebookBtn, s.Social.YoutubeBtn, s.Social.TwitterBtn, s.Social.InstagramBtn }
            .Where(b => b!.ActiveSelf).Select(b => b!.Name.Replace("Btn", "")).ToArray();
        Assert.Equal(shown == "" ? [] : [shown], visible);
        Assert.Equal(shown != "", s.Social.IsFoundPossibility);
        Assert.Equal(next, s.World.Prefs.GetInt(SocialBtnsController.PositionKey));
    }

    [Fact]
    public void A_follow_pays_two_seconds_later_only_when_the_page_opened_and_only_the_first_time()
    {
        using var s = new RetentionScene();
        s.Social.Open(); // Facebook on offer
        s.Urls.Launches = false;
        s.Social.FacebookBtnClick();
        s.Run(3f);
        Assert.Equal(0, s.Coins);
        Assert.False(SocialBtnsController.IsFollowed(s.World, SocialNetwork.Facebook));
        Assert.Equal(["https://www.facebook.com/wildscopegame"], s.Urls.Opened);

        s.Urls.Launches = true;
        Assert.True(s.Ads.Follow(SocialNetwork.Youtube, 500));
        s.Run(1.9f);
        Assert.Equal(0, s.Coins);
        s.Run(0.2f);
        Assert.Equal(500, s.Coins);
        Assert.True(SocialBtnsController.IsFollowed(s.World, SocialNetwork.Youtube));

        Assert.False(s.Ads.Follow(SocialNetwork.Youtube, 500)); // the page opens again, but pays nothing
        s.Run(3f);
        Assert.Equal(500, s.Coins);
        Assert.True(s.Ads.Follow(SocialNetwork.Twitter, 0));     // recorded, nothing to pay
        s.Run(3f);
        Assert.Equal(500, s.Coins);
    }
}
