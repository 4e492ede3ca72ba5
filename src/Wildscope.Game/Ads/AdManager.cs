using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Ads;

/// <summary>
/// The ad orchestrator. Pages and the hunt report what is showing and what the player did; from those reports and the
/// configuration record it requests and shows interstitials, pre-loads and shows rewarded videos, shows or hides the
/// banner and opens the level-end pop-ups. It lives for the whole run on the persistent ad root, beside
/// <see cref="AdController"/>, which alone talks to the networks. This part holds the rotation positions.
/// </summary>
/// <remarks>
/// The rotation positions (<see cref="SetInitialAdIndex"/> and the three step operations) are what the remote
/// configuration calls after it has replaced the rotation lists: they rebuild the networks' preference orders and
/// start every kind at the first entry again.
/// </remarks>
public partial class AdManager : Component
{
    /// <summary>The single orchestrator; callers skip their call while it does not exist.</summary>
    public static AdManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<AdManager?> s_instance = new();

    private Ad_Configs? _configs;

    /// <summary>The configuration record; the process's shared one unless authored.</summary>
    public Ad_Configs M_Ad_Configs
    {
        get => _configs ??= AdConfigsAsset.Shared;
        set => _configs = value;
    }

    /// <summary>Level number of the last report.</summary>
    public int CurrentLevel;

    /// <summary>The page last reported wants a banner; shared with the sample menu's banner buttons.</summary>
    public static bool IsShowBannerAd { get => s_isShowBannerAd.Value; set => s_isShowBannerAd.Value = value; }
    private static readonly WorldLocal<bool> s_isShowBannerAd = new();

    /// <summary>Banners stay hidden whatever the page wants; true after every rebuild of the rotation.</summary>
    public static bool IsForceHideBannerAd { get => s_isForceHideBannerAd.Value; set => s_isForceHideBannerAd.Value = value; }
    private static readonly WorldLocal<bool> s_isForceHideBannerAd = new();

    public bool IsMenuAdShown;
    public bool IsShownAppOpenAdFirstTime;

    /// <summary>The downloaded menu-ad picture, once the promotion document has brought one.</summary>
    public Picture? MenuAdTexture;

    public bool RequestRwdFirstTime;
    public int PageNavigateCount;

    /// <summary>Rotation positions (interstitial, rewarded, banner); -1 until placed.</summary>
    public int AdIndexAtRAdsList = -1;
    public int AdIndexAtVideoRAdsList = -1;
    public int AdIndexAtBannerAdsList = -1;

    /// <summary>The camera that draws the watch-to-unlock offer's item display.</summary>
    public GameObject? Upgrades_N_Camera;

    // The controller of this world (a test's world may outlive another's controller reference).
    private AdController? Controller => AdController.Instance is { } c && !c.IsDestroyed && c.GameObject.World == World ? c : null;

    protected override void OnCreate()
    {
        instance = this;
        IsMenuAdShown = false;
        RequestRwdFirstTime = false;
        ApplyBannerRehearsal(World.Settings.GetString(BannerPagesSetting, ""));
        ChooseDocumentAddresses();
        IsMenuLoaded = false;
        IsShownAppOpenAdFirstTime = false;
        if (!World.Settings.GetBool(LaunchAppOpenSetting, true)) IsShowLaunchAppOpenAdFirstTime = false;
        Upgrades_N_Camera?.SetActive(false);
    }

    /// <summary>Set false by the launcher for scripted runs and window tests: no app-open ad over the launch.</summary>
    public const string LaunchAppOpenSetting = "Ads.LaunchAppOpen";

    /// <summary>Setting naming pages ("Menu, InGame") that show a banner until a remote document says otherwise.</summary>
    public const string BannerPagesSetting = "Ads.BannerPages";

    // A maker can try banners on chosen pages before any remote document switches them on.
    private void ApplyBannerRehearsal(string pages)
    {
        foreach (var name in pages.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Enum.TryParse<PageType>(name, ignoreCase: true, out var page) && (int)page < M_Ad_Configs.M_Ad_BannerAtPage.Length)
                M_Ad_Configs.M_Ad_BannerAtPage[(int)page].IsActive = true;
            else Log.Error($"Setting {BannerPagesSetting}: '{name}' is not a page; it is ignored.");
        }
    }

    /// <summary>First frame: the rotation is built from the record as it stands (the remote document rebuilds it later).</summary>
    protected override void OnStart()
    {
        SetInitialAdIndex();
        StartLaunch();
    }

    protected override void OnDisable() => M_Ad_Configs.InitValues();

    protected override void OnDestroy()
    {
        EndLaunch();
        if (instance == this) instance = null;
    }

    // ---- rotation positions ----

    /// <summary>
    /// Rebuilds the three preference orders from the rotation lists and places the three positions at 0. Safe to call
    /// at any time; the remote configuration calls it after it has read the lists, or when it gives up.
    /// </summary>
    public void SetInitialAdIndex()
    {
        SetDefaultValues();
        var c = Controller;
        if (c is not null)
        {
            Fill(M_Ad_Configs.RotationAdsList, c.Interstital_Pref_Order, ref c.possibleInterstitialRequestTypeCount);
            Fill(M_Ad_Configs.RotationVideoAdsList, c.Rewarded_Pref_Order, ref c.possibleRewardedRequestTypeCount);
            Fill(M_Ad_Configs.RotationBannerAdsList, c.Banner_Pref_Order, ref c.possibleBannerRequestTypeCount);
        }
        AdIndexAtRAdsList = -1;
        setNextInterstitialAdIndex();
        AdIndexAtVideoRAdsList = -1;
        setNextVideoAdIndex();
        AdIndexAtBannerAdsList = -1;
        SetBannerAdIndex();
    }

    private static void Fill(List<int> rotation, List<AdController.AdType> order, ref int count)
    {
        order.Clear();
        count = 0;
        foreach (int code in rotation)
        {
            if (code is not ((int)AdController.AdType.Admob or (int)AdController.AdType.IronSource)) continue; // other codes are never asked
            order.Add((AdController.AdType)code);
            count++;
        }
    }

    /// <summary>First step of the rebuild: banners hidden, counts cleared, positions unplaced, the delay satisfied.</summary>
    public void SetDefaultValues()
    {
        IsForceHideBannerAd = true;
        if (Controller is { } c)
        {
            c.possibleInterstitialRequestTypeCount = 0;
            c.possibleRewardedRequestTypeCount = 0;
            c.possibleBannerRequestTypeCount = 0;
            c.Interstital_Pref_Order.Clear();
            c.Rewarded_Pref_Order.Clear();
            c.Banner_Pref_Order.Clear();
        }
        AdIndexAtRAdsList = -1;
        AdIndexAtVideoRAdsList = -1;
        AdIndexAtBannerAdsList = -1;
        M_Ad_Configs.LastAdShownTime = -M_Ad_Configs.AdDelay;
    }

    /// <summary>Priority mode (entry 1, or no entry at all) returns to the first network; rotation mode moves on one.</summary>
    private static int Step(int position, List<int> priorities, int entry, List<int> rotation)
    {
        bool priority = entry >= priorities.Count || priorities[entry] == 1;
        if (position < 0 || priority || rotation.Count == 0) return 0;
        return (Math.Min(position, rotation.Count - 1) + 1) % rotation.Count;
    }

    public void setNextInterstitialAdIndex() =>
        AdIndexAtRAdsList = Step(AdIndexAtRAdsList, M_Ad_Configs.AdPriorityList, 1, M_Ad_Configs.RotationAdsList);

    public void setNextVideoAdIndex() =>
        AdIndexAtVideoRAdsList = Step(AdIndexAtVideoRAdsList, M_Ad_Configs.AdPriorityList, 0, M_Ad_Configs.RotationVideoAdsList);

    public void SetBannerAdIndex() =>
        AdIndexAtBannerAdsList = M_Ad_Configs.AdPriorityList.Count < 3 ? 0
            : Step(AdIndexAtBannerAdsList, M_Ad_Configs.AdPriorityList, 2, M_Ad_Configs.RotationBannerAdsList);

    /// <summary>
    /// The network code at <paramref name="position"/>; a position outside the list reads its first entry, and an empty
    /// list reads 0 (no network), so a short list from a remote document never breaks a report.
    /// </summary>
    public static int CodeAt(List<int> rotation, int position)
    {
        if (rotation.Count == 0) return 0;
        return (uint)position < (uint)rotation.Count ? rotation[position] : rotation[0];
    }

    /// <summary>
    /// Moves the rewarded position away from network <paramref name="Value"/>: in priority mode to the first other
    /// entry (false, unmoved, when there is none); in rotation mode one step on, answering whether it differs.
    /// </summary>
    public bool IsOtherAdNetworkAvailable(int Value)
    {
        var list = M_Ad_Configs.RotationVideoAdsList;
        if (list.Count == 0) return false;
        var priorities = M_Ad_Configs.AdPriorityList;
        if (priorities.Count == 0 || priorities[0] == 1)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] == Value) continue;
                AdIndexAtVideoRAdsList = i;
                return true;
            }
            return false;
        }
        AdIndexAtVideoRAdsList = (Math.Max(AdIndexAtVideoRAdsList, 0) + 1) % list.Count;
        return list[AdIndexAtVideoRAdsList] != Value;
    }
}
