using System.Globalization;
using Wildscope.Engine.Web;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;

namespace Wildscope.Game.Ads;

// Page and action reports. A page report pre-requests what the next action may show and records the banner wish;
// only an action report shows an interstitial, and only when the spacing on the game clock and the level allow it.
// Pop-ups that other parts of the game own are opened through their instances and skipped while they do not exist;
// the menu-ad page, which comes with the promotion documents, through a partial hook that compiles to nothing until then.
public partial class AdManager
{
    public const string WaitMessage = "------- Wait for addelay or Ads Not Activated";
    public const string RequestExceptionPrefix = "Request Ad With Delay exception=";

    /// <summary>The action that led to the current interstitial attempt, for the decision log.</summary>
    public string LastActionName { get; private set; } = "";

    /// <summary>The page last reported, for the decision log.</summary>
    public string CurrentPageName { get; private set; } = "";

    /// <summary>A page reports that it opened.</summary>
    public virtual void RunActions(PageType CurrentPage, int LvlNo, int score)
    {
        CurrentLevel = LvlNo;
        CurrentPageName = PageNames[(int)CurrentPage < PageNames.Length && CurrentPage >= 0 ? (int)CurrentPage : 0];
        IsShowBannerAd = M_Ad_Configs.IsBannerAtPage(CurrentPage);
        RewardedPreRequest();
        switch (CurrentPage)
        {
            case PageType.Menu:
                if (M_Ad_Configs.IsActionActive(Actiontype.Menu_Play)) RequestAd();
                if (M_Ad_Configs.IsMenuAdOn == 1 && !IsMenuAdShown && MenuAdTexture is not null)
                {
                    if (IsShownAppOpenAdFirstTime) IsShownAppOpenAdFirstTime = false; // an app-open ad has just been seen
                    else
                    {
                        IsForceHideBannerAd = true;
                        OpenMenuAdPage();
                        IsMenuAdShown = true;
                    }
                }
                else
                {
                    IsForceHideBannerAd = false;
                    CheckNDisplayReopenPopups();
                }
                break;
            case PageType.LvlSelection:
                if (M_Ad_Configs.IsActionActive(Actiontype.LvlSelection_Play)) RequestAd();
                CountVisit("LevelsPageNavigationCount");
                break;
            case PageType.Upgrade:
                if (M_Ad_Configs.IsActionActive(Actiontype.Upgrade_Play)) RequestAd();
                CountVisit("UpgradePageNavigationCount");
                break;
            case PageType.InGame:
                if (M_Ad_Configs.IsAdsOn == 1 && CurrentLevel >= M_Ad_Configs.AdStartFromlvl - 1) RequestAd();
                IsForceHideBannerAd = false;
                break;
            case PageType.LCPage:
                CheckAndDisplayRateNSharePopUp(LvlNo);
                CheckAndDisplayLCpopUp(LvlNo);
                break;
            case PageType.LFPage:
                CheckAndDisplayLFpopUp(LvlNo);
                break;
        }
        CheckNShowBannerAd();
    }

    /// <summary>The hunt or a page reports a player action; an active action may show an interstitial.</summary>
    public virtual void RunActions(Actiontype CurrentAction, int LvlNo, int score)
    {
        CurrentLevel = LvlNo;
        RewardedPreRequest();
        if (!M_Ad_Configs.IsActionActive(CurrentAction)) return;
        LastActionName = ActionNames[(int)CurrentAction];
        ShowAd();
        if (CurrentAction == Actiontype.Launch_Ad) M_Ad_Configs.M_Ad_ButtonAction[(int)Actiontype.Launch_Ad].IsActive = false;
    }

    private void CountVisit(string key)
    {
        PageNavigateCount = World.Prefs.GetInt(key, 1);
        PageNavigateCount++;
        World.Prefs.SetInt(key, PageNavigateCount);
    }

    // Only once the remote document has been applied (or is known to be unavailable), and never in ad-break mode,
    // where videos load on demand only.
    private void RewardedPreRequest()
    {
        if (!World.GetSystem<RemoteConfigGate>().IsSettled || M_Ad_Configs.IsRwdAdBreakEnabled == 1) return;
        if (!RequestRwdFirstTime)
        {
            RequestRewardVideo();
            RequestRwdFirstTime = true;
        }
        else if (Controller is { IsRewardAdRequested: false }) RequestRewardVideo();
    }

    /// <summary>One interstitial show attempt; the spacing restarts whether or not an ad could show.</summary>
    public virtual void ShowAd()
    {
        var cfg = M_Ad_Configs;
        float now = Time.TimeSeconds;
        if (AdIndexAtRAdsList < 0 || cfg.RotationAdsList.Count == 0 || now < cfg.LastAdShownTime + cfg.AdDelay || CurrentLevel < cfg.AdStartFromlvl)
        {
            Log.Info(WaitMessage);
            AdDecisions.Interstitial(SkipOutcome(now), LastActionName, SkipReason(now));
            return;
        }
        switch (CodeAt(cfg.RotationAdsList, AdIndexAtRAdsList))
        {
            case (int)AdController.AdType.Admob: Controller?.ShowAdmobInterstitial(); break;
            case (int)AdController.AdType.IronSource: Controller?.ShowIronSourceInterstitialAd(); break;
            default: AdDecisions.Interstitial(AdDecisions.Skipped, LastActionName, "the rotation names no network here"); break;
        }
        cfg.LastAdShownTime = now;
        setNextInterstitialAdIndex();
    }

    private string SkipOutcome(float now)
    {
        var cfg = M_Ad_Configs;
        if (AdIndexAtRAdsList < 0 || cfg.RotationAdsList.Count == 0) return AdDecisions.Skipped;
        if (now < cfg.LastAdShownTime + cfg.AdDelay) return AdDecisions.SkippedDelay;
        return AdDecisions.SkippedLevel;
    }

    private string SkipReason(float now)
    {
        var cfg = M_Ad_Configs;
        var inv = CultureInfo.InvariantCulture;
        if (AdIndexAtRAdsList < 0) return "the rotation is not placed yet";
        if (cfg.RotationAdsList.Count == 0) return "the interstitial rotation is empty";
        if (now < cfg.LastAdShownTime + cfg.AdDelay)
            return string.Format(inv, "{0:0.0} s since the last attempt, {1} s needed", now - cfg.LastAdShownTime, cfg.AdDelay);
        return string.Format(inv, "level {0} is below the first ad level {1}", CurrentLevel, cfg.AdStartFromlvl);
    }

    /// <summary>Starts a new interstitial pass at the network of the current rotation position.</summary>
    public virtual void RequestAd()
    {
        if (M_Ad_Configs.IsAdsOn != 1) return;
        try
        {
            if (Controller is not { } c) return;
            c.RequestInterstitialLoopCheckCount = 0;
            if (M_Ad_Configs.RotationAdsList.Count == 0) return;
            switch (CodeAt(M_Ad_Configs.RotationAdsList, AdIndexAtRAdsList))
            {
                case (int)AdController.AdType.Admob: c.RequestAdmobInterstitial(); break;
                case (int)AdController.AdType.IronSource: c.RequestIronSourceInterstitialAd(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error(RequestExceptionPrefix + e.Message);
        }
    }

    /// <summary>The platform reports the network reachable.</summary>
    public bool isWifi_OR_Data_Availble() => World.Web().IsReachable;

    public void CheckAndDisplayRateNSharePopUp(int LvlNo)
    {
        if (!isWifi_OR_Data_Availble()) return;
        if (M_Ad_Configs.RatingPopInLevels.Contains(LvlNo) && World.Prefs.GetString("IsRated", "false") == "false") ShowRatePopUp();
        else if (M_Ad_Configs.SharingPopInLevels.Contains(LvlNo)) ShowSharePopUp();
    }

    public void CheckAndDisplayLCpopUp(int LvlNo)
    {
        if (!isWifi_OR_Data_Availble()) return;
        var cfg = M_Ad_Configs;
        if (Ad_Configs.IsPopDesigned(cfg.GiftBoxPopDesign) && cfg.GiftPopInLevels.Contains(LvlNo))
        {
            Hooks.Call(MenuHook.GiftBox, this);
            return;
        }
        if (Ad_Configs.IsPopDesigned(cfg.WatchToUnlockPopDesign) && cfg.WatchToUnlockPopList_LC.Contains(LvlNo) && World.Prefs.GetInt("UpgradeSingleItemWatch", 0) == 0)
            Hooks.Call(MenuHook.WatchToUnlock, this);
    }

    public void CheckAndDisplayLFpopUp(int LvlNo)
    {
        var cfg = M_Ad_Configs;
        if (isWifi_OR_Data_Availble() && Ad_Configs.IsPopDesigned(cfg.WatchToUnlockPopDesign) && cfg.WatchToUnlockPopList_LF.Contains(LvlNo)
            && World.Prefs.GetInt("UpgradeSingleItemWatch", 0) == 0)
            Hooks.Call(MenuHook.WatchToUnlock, this);
    }

    /// <summary>The menu's pop-ups and labels the placements reach; they register themselves there.</summary>
    private MenuHooks Hooks => World.GetSystem<MenuHooks>();

    /// <summary>Hides every banner; available to pages.</summary>
    public void hideBannerAd() => Controller?.HideAllBannerAds();

    private static readonly string[] PageNames = Enum.GetNames<PageType>();
    private static readonly string[] ActionNames = Enum.GetNames<Actiontype>();

    /// <summary>Opens the menu-ad page; the page comes with the promotion documents.</summary>
    private void OpenMenuAdPage() => Hooks.Call(MenuHook.MenuAd, this);
}
