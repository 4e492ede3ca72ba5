using System.Collections;
using Wildscope.Engine.Core;
using Wildscope.Game.Platform;
using Wildscope.Game.Services;

namespace Wildscope.Game.Ads;

// The orchestrator's side of the return rewards and word-of-mouth prompts: the amounts they pay, the decision
// which return reward opens on a menu visit, and the forwards that pages call to open the rate, share and follow
// prompts. The prompts themselves live with the retention pages, above the ads, and answer through the menu hooks;
// each call is skipped while its page is absent.
public partial class AdManager
{
    /// <summary>Coins of the daily gift unless authored.</summary>
    public const int DefaultDailyBonus = 1000;

    /// <summary>Coins per whole hour of offline earnings unless authored.</summary>
    public const int DefaultOfflinePerHour = 200;

    /// <summary>Coins of the daily gift.</summary>
    public int DailyBonus = DefaultDailyBonus;

    /// <summary>Coins per whole hour of offline earnings.</summary>
    public int OfflineBonus_Hour = DefaultOfflinePerHour;

    /// <summary>An authored bonus for watching another video; 0 unless set. Nothing grants it, so no toast counts it.</summary>
    public int RewardToWatchAnotherVideo;

    /// <summary>On a menu visit: the daily gift when a day has passed, otherwise offline earnings after an hour.</summary>
    public virtual void CheckNDisplayReopenPopups() => Hooks.Call(MenuHook.ReturnRewards, this);

    public virtual void ShowRatePopUp() => Hooks.Call(MenuHook.Rate, this);

    public virtual void ShowSharePopUp() => Hooks.Call(MenuHook.Share, this);

    // The share control's reward is not used: sharing is not paid.
    partial void OnShare(int index) => ShareHandler.ShareLink(World);

    public void FBLike(int rewardCoins) => Follow(SocialNetwork.Facebook, rewardCoins);

    public void YoutubeSubscribe(int rewardCoins) => Follow(SocialNetwork.Youtube, rewardCoins);

    public void TwitterFollow(int rewardCoins) => Follow(SocialNetwork.Twitter, rewardCoins);

    public void InstagramFollow(int rewardCoins) => Follow(SocialNetwork.Instagram, rewardCoins);

    public void ShowSocialBtns() => Hooks.Call(MenuHook.ShowSocialButtons, this);

    public void HideSocialBtns() => Hooks.Call(MenuHook.HideSocialButtons, this);

    /// <summary>
    /// Opens the publisher's page on <paramref name="network"/>. Only a page really launched counts as a follow,
    /// and only the first follow of a network is paid, two seconds later, so a refused opener or a second tap
    /// pays nothing. Returns whether the follow was recorded now.
    /// </summary>
    public bool Follow(SocialNetwork network, int rewardCoins)
    {
        string key = SocialFollows.KeyOf(network);
        if (!World.Platform().OpenPage(SocialFollows.PageOf(World.Platform().Links, network)))
        {
            Log.Info($"The {network} page did not open; the follow is not counted.");
            return false;
        }
        if (World.Prefs.GetString(key, SocialFollows.No) == SocialFollows.Yes) return false;
        World.Prefs.SetString(key, SocialFollows.Yes);
        RetentionEvents.Log(network + "_Follow", rewardCoins);
        if (rewardCoins > 0) StartRoutine(AddCoinsWithDelay(2.0f, rewardCoins, RewardDescType.Sharing));
        return true;
    }

    /// <summary>A routine to start on the orchestrator: after <paramref name="waitTime"/> game seconds it adds the coins.</summary>
    public IEnumerator AddCoinsWithDelay(float waitTime, int coins, RewardDescType TypeofDesc)
    {
        yield return new WaitSeconds(waitTime);
        StoreManager.ADDCOINS(coins);
        Hooks.Call(MenuHook.CoinLabel, this);
        Log.Info($"{coins} coins added for {TypeofDesc}.");
    }
}
