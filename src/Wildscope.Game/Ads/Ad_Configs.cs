using Wildscope.Engine;

namespace Wildscope.Game.Ads;

/// <summary>
/// Every switch, list and timing value of the ad orchestration, in one record shared by the whole process.
/// It is reset to the launch defaults whenever it is loaded; the remote document then overwrites part of it.
/// Only the pop-up design switches, the gift amounts, the priority list and the two switch arrays are authored.
/// </summary>
public sealed class Ad_Configs
{
    /// <summary>Number of actions, and so of elements in <see cref="M_Ad_ButtonAction"/>.</summary>
    public const int ActionCount = 9;

    /// <summary>Number of pages, and so of elements in <see cref="M_Ad_BannerAtPage"/>.</summary>
    public const int PageCount = 10;

    public string LocalVersion = "";

    // Whether this game has each pop-up designed: exactly 1 means it does; anything else means the pop-up is absent.
    public float SharePopDesign;
    public float WatchToUnlockPopDesign;
    public float GiftBoxPopDesign;
    public float DailyGiftsPopDesign;
    public float OfflineEarningsPopDesign;
    public float CoinsAddedPopDesign;

    /// <summary>Least game-clock seconds between two interstitial show attempts.</summary>
    public int AdDelay = 90;

    /// <summary>Game-clock time of the last interstitial show attempt.</summary>
    public float LastAdShownTime;

    public int IsDebugOn;
    public int IsAdsOn;
    public int IsMenuAdOn;
    public int IsNativeAdOn;
    public List<int> WatchToUnlockPopList_LC = new();
    public List<int> WatchToUnlockPopList_LF = new();
    public List<int> RatingPopInLevels = new();
    public List<int> SharingPopInLevels = new();
    public List<int> GiftPopInLevels = new();
    public List<int> GiftBoxCoinsList = new();
    public string MenuAdImgLink = "";
    public string MenuAdLinkTo = "";
    public string ExitAdImgLink = "";
    public string ExitAdLinkTo = "";
    public string MenuAdUrl = "";
    public List<string> MgImgLinkList = new();
    public List<string> MgLinkToList = new();

    /// <summary>Interstitial switch per action, indexed by <see cref="AdManager.Actiontype"/> value.</summary>
    public Ad_ButtonAction[] M_Ad_ButtonAction = NewButtonActions();

    /// <summary>Banner switch per page, indexed by <see cref="AdManager.PageType"/> value.</summary>
    public Ad_BannerAtPage[] M_Ad_BannerAtPage = NewBannerPages();

    // Network codes (AdController.AdType values); an unknown code stays in its list and is never asked.
    public List<int> RotationAdsList = new() { 1, 2 };
    public List<int> RotationVideoAdsList = new() { 1, 2 };
    public List<int> RotationBannerAdsList = new() { 1, 2 };

    /// <summary>Per ad kind (0 rewarded, 1 interstitial, 2 banner): 1 asks the first listed network first every time; anything else rotates.</summary>
    public List<int> AdPriorityList = new() { 1, 1, 1 };

    public int IsRwdAdBreakEnabled;

    /// <summary>Interstitials are held back on levels below this one.</summary>
    public int AdStartFromlvl;

    /// <summary>The version live in the store, as the remote document gives it.</summary>
    public string LiveVersion = "";

    /// <summary>Whether a pop-up design switch says the pop-up exists: 1 only; 0, 2 or anything else means absent.</summary>
    public static bool IsPopDesigned(float designSwitch) => designSwitch == 1.0f;

    /// <summary>The interstitial switch of <paramref name="action"/>; false when the array has no element for it.</summary>
    public bool IsActionActive(AdManager.Actiontype action)
    {
        int i = (int)action;
        return (uint)i < (uint)M_Ad_ButtonAction.Length && M_Ad_ButtonAction[i].IsActive;
    }

    /// <summary>The banner switch of <paramref name="page"/>; false when the array has no element for it.</summary>
    public bool IsBannerAtPage(AdManager.PageType page)
    {
        int i = (int)page;
        return (uint)i < (uint)M_Ad_BannerAtPage.Length && M_Ad_BannerAtPage[i].IsActive;
    }

    /// <summary>
    /// The launch defaults. Leaves the authored fields alone: the design switches, <see cref="GiftBoxCoinsList"/>
    /// and <see cref="AdPriorityList"/>.
    /// </summary>
    public void InitValues()
    {
        LocalVersion = AppInfo.Version;
        AdDelay = 20;
        LastAdShownTime = -20f;
        IsDebugOn = 1;
        IsAdsOn = 1;
        IsMenuAdOn = 1;
        IsNativeAdOn = 0;
        WatchToUnlockPopList_LC.Clear();
        WatchToUnlockPopList_LF.Clear();
        RatingPopInLevels.Clear();
        SharingPopInLevels.Clear();
        GiftPopInLevels.Clear();
        RatingPopInLevels.Add(2);
        RatingPopInLevels.Add(5);
        SharingPopInLevels.Add(500); // no level reaches 500: no share pop-up until the remote document names levels
        MenuAdImgLink = "";
        MenuAdLinkTo = "";
        ExitAdImgLink = "";
        ExitAdLinkTo = "";
        MenuAdUrl = "";
        MgImgLinkList.Clear();
        MgLinkToList.Clear();
        foreach (var a in M_Ad_ButtonAction) a.IsActive = false;
        foreach (var p in M_Ad_BannerAtPage) p.IsActive = false;
        SetActionActive(AdManager.Actiontype.Lvl_Win);
        SetActionActive(AdManager.Actiontype.Lvl_Fail);
        SetBannerActive(AdManager.PageType.Pause);
        ResetRotation(RotationAdsList);
        ResetRotation(RotationVideoAdsList);
        ResetRotation(RotationBannerAdsList);
        IsRwdAdBreakEnabled = 0;
        AdStartFromlvl = 0;
        LiveVersion = "-1";
    }

    /// <summary>Runs when the record is loaded: the installed version, then the launch defaults.</summary>
    public void OnEnable()
    {
        LocalVersion = AppInfo.Version;
        InitValues();
    }

    /// <summary>Runs when the record is unloaded, so nothing of this launch's remote values outlives it.</summary>
    public void OnDestroy() => InitValues();

    /// <summary>One labelled, switched-off element per action, in enumeration order.</summary>
    public static Ad_ButtonAction[] NewButtonActions()
    {
        var a = new Ad_ButtonAction[ActionCount];
        for (int i = 0; i < a.Length; i++) a[i] = new Ad_ButtonAction { CurrentAction = (AdManager.Actiontype)i };
        return a;
    }

    /// <summary>One labelled, switched-off element per page, in enumeration order.</summary>
    public static Ad_BannerAtPage[] NewBannerPages()
    {
        var p = new Ad_BannerAtPage[PageCount];
        for (int i = 0; i < p.Length; i++) p[i] = new Ad_BannerAtPage { CurrentPage = (AdManager.PageType)i };
        return p;
    }

    // A record built in code (or a damaged array) may be short; the reset then switches on what exists.
    private void SetActionActive(AdManager.Actiontype action)
    {
        if ((int)action < M_Ad_ButtonAction.Length) M_Ad_ButtonAction[(int)action].IsActive = true;
    }

    private void SetBannerActive(AdManager.PageType page)
    {
        if ((int)page < M_Ad_BannerAtPage.Length) M_Ad_BannerAtPage[(int)page].IsActive = true;
    }

    private static void ResetRotation(List<int> list)
    {
        list.Clear();
        list.Add((int)AdController.AdType.Admob);
        list.Add((int)AdController.AdType.IronSource);
    }
}
