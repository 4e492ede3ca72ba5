using System.Collections;
using Wildscope.Engine.Core;
using Wildscope.Game.Platform;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;

namespace Wildscope.Game.Ads;

// The orchestrator's side of the return rewards and word-of-mouth prompts: the amounts they pay, the decision
// which return reward opens on a menu visit, and the forwards that pages call to open the rate, share and follow
// prompts. The prompts themselves live with the retention pages; each call is skipped while its page is absent.
public partial class AdManager
{
    /// <summary>Coins of the daily gift.</summary>
    public int DailyBonus = DailyGiftPage.DefaultBonus;

    /// <summary>Coins per whole hour of offline earnings.</summary>
    public int OfflineBonus_Hour = OfflineEarningsPage.DefaultPerHour;

    /// <summary>An authored bonus for watching another video; 0 unless set. Nothing grants it, so no toast counts it.</summary>
    public int RewardToWatchAnotherVideo;

    /// <summary>On a menu visit: the daily gift when a day has passed, otherwise offline earnings after an hour.</summary>
    public virtual void CheckNDisplayReopenPopups()
    {
        if (DateController.Instance is not { } dates) return;
        var configs = M_Ad_Configs;
        if (Ad_Configs.IsPopDesigned(configs.DailyGiftsPopDesign) && DailyGiftPage.Instance is { } daily
            && dates.GetTimeSpanDifference_DailyGift() >= TimeSpan.FromHours(24))
        {
            daily.Open();
            return;
        }
        if (Ad_Configs.IsPopDesigned(configs.OfflineEarningsPopDesign) && OfflineEarningsPage.Instance is { } offline)
        {
            var away = dates.GetTimeSpanDifference_OfflineEarnings();
            if (away >= TimeSpan.FromHours(1)) offline.Open(away.TotalHours);
        }
    }

    public virtual void ShowRatePopUp() => RatePage.instance?.Open();

    public virtual void ShowSharePopUp() => SharePage.instance?.Open();

    // The share control's reward is not used: sharing is not paid.
    partial void OnShare(int index) => ShareHandler.ShareLink(World);

    public void FBLike(int rewardCoins) => Follow(SocialNetwork.Facebook, rewardCoins);

    public void YoutubeSubscribe(int rewardCoins) => Follow(SocialNetwork.Youtube, rewardCoins);

    public void TwitterFollow(int rewardCoins) => Follow(SocialNetwork.Twitter, rewardCoins);

    public void InstagramFollow(int rewardCoins) => Follow(SocialNetwork.Instagram, rewardCoins);

    public void ShowSocialBtns() => SocialBtnsController.instance?.Open();

    public void HideSocialBtns() => SocialBtnsController.instance?.Close();

    /// <summary>
    /// Opens the publisher's page on <paramref name="network"/>. Only a page really launched counts as a follow,
    /// and only the first follow of a network is paid, two seconds later, so a refused opener or a second tap
    /// pays nothing. Returns whether the follow was recorded now.
    /// </summary>
    public bool Follow(SocialNetwork network, int rewardCoins)
    {
        string key = SocialBtnsController.KeyOf(network);
        if (!World.Platform().OpenPage(SocialBtnsController.PageOf(World.Platform().Links, network)))
        {
            Log.Info($"The {network} page did not open; the follow is not counted.");
            return false;
        }
        if (World.Prefs.GetString(key, SocialBtnsController.No) == SocialBtnsController.Yes) return false;
        World.Prefs.SetString(key, SocialBtnsController.Yes);
        RetentionEvents.Log(network + "_Follow", rewardCoins);
        if (rewardCoins > 0) StartRoutine(AddCoinsWithDelay(2.0f, rewardCoins, RewardDescType.Sharing));
        return true;
    }

    /// <summary>A routine to start on the orchestrator: after <paramref name="waitTime"/> game seconds it adds the coins.</summary>
    public IEnumerator AddCoinsWithDelay(float waitTime, int coins, RewardDescType TypeofDesc)
    {
        yield return new WaitSeconds(waitTime);
        StoreManager.ADDCOINS(coins);
        UpdateMyCoins.Obj?.UpdateCoins();
        Log.Info($"{coins} coins added for {TypeofDesc}.");
    }
}
