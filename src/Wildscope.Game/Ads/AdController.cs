using Wildscope.Engine.Core;
using Wildscope.Engine.Storage;
using Wildscope.Game.Platform;
using Wildscope.Game.Services;

namespace Wildscope.Game.Ads;

/// <summary>
/// The one component that talks to the two ad networks. It starts both, keeps a preference order of networks per ad
/// kind, runs the request chains (a failed load asks the next network, a pass ends after each entry was tried once)
/// and the show chains (a show that finds nothing ready at the chosen network shows whatever is ready elsewhere),
/// turns every network report into the game's events, and hands a closed rewarded video's outcome to the frame tick.
/// </summary>
public partial class AdController : Component
{
    /// <summary>Display names of the two networks, as their ads carry them.</summary>
    public const string AdmobName = "AdMob";
    public const string IronSourceName = "ironSource";

    // Ad-unit ids, application key and test devices are settings (see the README); these are the shipped values.
    public string AdmobAppOpenID = "ca-app-pub-7311538201905626/6102842751";
    public string AdmobInterstialID = "ca-app-pub-7311538201905626/2143370950";
    public string AdmobRewardedID = "ca-app-pub-7311538201905626/8517207611";
    public string AdmobBannerID = "ca-app-pub-7311538201905626/5891044278";
    public string IronSourceID = "1a2b3c4d5";

    /// <summary>Test mode: the AdMob ids become the network's test units and every ad is labelled "TEST".</summary>
    public bool IsAdMobTest;

    /// <summary>The targeting keyword every AdMob request carries.</summary>
    public string TargetingKeyword = "hunting game";

    /// <summary>Devices the networks treat as test devices: the emulator marker and six device ids.</summary>
    public List<string> TestDeviceIds = new()
    {
        "EMULATOR",
        "3F6B0A91C2D84E7F9A1B5C3D7E2F4A60", "8C2E4A6B1D3F5A7C9E0B2D4F6A8C1E3B", "A7D9F1B3C5E7092B4D6F8A1C3E5B7D9F",
        "5E1C9A7B3D2F4E6A8C0B1D3F5A7C9E2B", "D4B6F8A0C2E4061B3D5F7A9C1E3B5D7F", "19F3B5D7A9C1E3F5B7D9A1C3E5F7B9D2",
    };

    /// <summary>The networks; the simulated ones unless authored (tests may author their own clocks and seeds).</summary>
    public IAdNetwork? Admob;
    public IAdNetwork? IronSource;

    public bool IsInterstitialAdRequested;
    public bool IsRewardAdRequested;
    public int possibleInterstitialRequestTypeCount;
    public int possibleRewardedRequestTypeCount;
    public int possibleBannerRequestTypeCount;
    public int RequestInterstitialLoopCheckCount;
    public int RequestRewardedLoopCheckCount;
    public int RequestBannerLoopCheckCount;
    public AdType CurrentInterstitialAdType_Request = AdType.Admob;
    public AdType CurrentRewardAdType_Request = AdType.Admob;
    public AdType CurrentBannerAdType_Request = AdType.Admob;
    public readonly List<AdType> Interstital_Pref_Order = new();
    public readonly List<AdType> Rewarded_Pref_Order = new();
    public readonly List<AdType> Banner_Pref_Order = new();

    /// <summary>The rewarded ad on screen has granted its reward.</summary>
    public bool IsVideoRewarded;

    /// <summary>A rewarded ad has closed; its outcome waits for the frame tick.</summary>
    public bool IsRewardedAdFinished;

    private Action<IAdNetwork, AdEvent>? _sink;
    private bool _rewardedOnScreen;
    private bool _interstitialOnScreen;

    // Networks that failed to open during the current rewarded or interstitial show request: each is tried once.
    private int _rewardShowTried;
    private int _interstitialShowTried;

    /// <summary>The orchestrator beside this controller, or the process's one.</summary>
    private AdManager? Manager => AdManager.instance is { } m && !m.IsDestroyed && m.GameObject.World == World ? m : null;

    /// <summary>The controller of <paramref name="world"/>, or null (a controller of an ended world does not count).</summary>
    public static AdController? In(World world) => Instance is { IsDestroyed: false } c && c.GameObject.World == world ? c : null;

    protected override void OnCreate()
    {
        Instance = this;
        ReadSettings(World.Settings);
        Admob ??= new SimulatedAdNetwork(AdmobName, AdNetworkSettings.Read(World.Settings, AdmobName, AdmobDefaults), Clock, Frame);
        IronSource ??= new SimulatedAdNetwork(IronSourceName, AdNetworkSettings.Read(World.Settings, IronSourceName, IronSourceDefaults), Clock, Frame,
            loadsRewardedByItself: true);
        _sink = OnNetworkEvent;
        // A full-screen ad takes the back key: the press must not pause or leave what the ad covers. Once the ad may be
        // left the key leaves it, as its close control does.
        World.BackKey().AddScreenTaker(this, () => FullScreenUnit() is not null, CloseFullScreenByBackKey);
    }

    /// <summary>
    /// The back key over a full-screen ad: closes it once its countdown is over. A rewarded video that allows an early
    /// close (without the reward) still waits for the key: a press must never throw a reward away.
    /// </summary>
    public static bool BackKeyMayClose(IAdUnit unit) =>
        unit.CanClose && (unit.Format != AdFormat.Rewarded || unit.ShownSeconds >= unit.MustWatchSeconds);

    private void CloseFullScreenByBackKey()
    {
        if (FullScreenUnit() is { } unit && BackKeyMayClose(unit)) unit.Close();
    }

    private double Clock() => World.Time.UnscaledTimeAsDouble;
    private int Frame() => World.Time.FrameCount;

    /// <summary>The shipped behaviour of the two simulated networks; settings override each field.</summary>
    public static readonly AdNetworkSettings AdmobDefaults = new() { FillRate = 0.9f, LoadSeconds = 1.5f, Seed = 1 };
    public static readonly AdNetworkSettings IronSourceDefaults = new() { FillRate = 0.8f, LoadSeconds = 2f, Seed = 2 };

    private void ReadSettings(Settings s)
    {
        AdmobAppOpenID = s.GetString("AdMob.AppOpenID", AdmobAppOpenID);
        AdmobInterstialID = s.GetString("AdMob.InterstitialID", AdmobInterstialID);
        AdmobRewardedID = s.GetString("AdMob.RewardedID", AdmobRewardedID);
        AdmobBannerID = s.GetString("AdMob.BannerID", AdmobBannerID);
        IronSourceID = s.GetString("ironSource.AppKey", IronSourceID);
        IsAdMobTest = s.GetBool("Ads.IsAdMobTest", IsAdMobTest);
        TargetingKeyword = s.GetString("Ads.Keyword", TargetingKeyword);
        string devices = s.GetString("Ads.TestDevices", "");
        if (devices.Length > 0)
            TestDeviceIds = devices.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
    }

    // AdMob's published test units, one per format; test mode loads these instead of the game's own.
    private const string TestInterstitialID = "ca-app-pub-3940256099942544/1033173712";
    private const string TestRewardedID = "ca-app-pub-3940256099942544/5224354917";
    private const string TestBannerID = "ca-app-pub-3940256099942544/6300978111";
    private const string TestAppOpenID = "ca-app-pub-3940256099942544/9257395921";

    /// <summary>Start-up: clears the flags and starts both networks with their ids.</summary>
    protected override void OnStart()
    {
        Init();
        if (IsAdMobTest)
        {
            AdmobInterstialID = TestInterstitialID;
            AdmobRewardedID = TestRewardedID;
            AdmobBannerID = TestBannerID;
            AdmobAppOpenID = TestAppOpenID;
        }
        // Requests are personalised only once the player has said yes in the consent dialog.
        foreach (var net in new[] { Admob, IronSource })
            if (net is SimulatedAdNetwork simulated) simulated.IsPersonalised = () => AdMobUMPHandler.CanPersonalise(World);
        Admob?.Initialize(new AdNetworkSetup("", AdmobInterstialID, AdmobRewardedID, AdmobBannerID, TestDeviceIds, TargetingKeyword, IsAdMobTest, AdmobAppOpenID));
        // The app-open ad starts loading at once, so it can show over the loading screen; coming back to the game shows it too.
        AppOpenAdManager.Instance.LoadAd();
        World.Lifecycle().Changed += OnLifecycleChanged;
        // The application key names the app to the second network; its units are the rewarded video, interstitial,
        // offerwall and banner, in that order (the game has no offerwall).
        IronSource?.Initialize(new AdNetworkSetup(IronSourceID, "DefaultInterstitial", "DefaultRewardedVideo", "DefaultBanner", TestDeviceIds, "", IsAdMobTest));
        // The units and targeting go to the log so a maker can check what a build asks for; the application key does not.
        Log.Info($"Ad networks started: {Admob?.Name} and {IronSource?.Name}{(IsAdMobTest ? " (test ads)" : "")}; " +
            $"{AdmobName} units {AdmobInterstialID}, {AdmobRewardedID}, {AdmobBannerID}; {TestDeviceIds.Count} test device(s); keyword '{TargetingKeyword}'.");
    }

    /// <summary>The flag reset of start-up, alone.</summary>
    public void Init()
    {
        IsVideoRewarded = false;
        IsInterstitialAdRequested = false;
        IsRewardAdRequested = false;
        IsBannerAdRequested = false;
        IsAdmobBannerAdLoaded = false;
        IsShowingAdmobBannerAd = false;
        IsIronsourceBannerAdLoaded = false;
        IsShowingIronsourceBannerAd = false;
    }

    partial void OnValidateIronSource() => Log.Info($"{IronSource?.Name}: integration {(IronSource?.IsInitialized == true ? "complete" : "not started")}.");

    /// <summary>Forwards the application's pause state to the second network (the simulation keeps no state for it).</summary>
    public void OnApplicationPause(bool isPaused) => Log.Info($"{IronSourceName} application {(isPaused ? "paused" : "resumed")}.");

    protected override void OnUpdate()
    {
        // Network reports first, so an ad closed since the last frame is answered in this very tick.
        Admob?.Pump(_sink!);
        IronSource?.Pump(_sink!);
        DeliverReward();
        UpdateCover();
    }

    /// <summary>Tells the world whether a full-screen ad covers the game now; called after every show call and each frame.</summary>
    public void UpdateCover() => World.GetSystem<FullScreenAdCover>().Set(FullScreenUnit() is not null);

    /// <summary>The two states the app-open ads care about: the game is with the player, or it is not.</summary>
    public enum AppState
    {
        Foreground,
        Background,
    }

    // The window's focus and minimised reports, as a change between the foreground and the background.
    private void OnLifecycleChanged(AppStateChange change)
    {
        if (change.CameToForeground) OnAppStateChanged(AppState.Foreground);
        else if (change.WentToBackground) OnAppStateChanged(AppState.Background);
    }

    /// <summary>The game went to the background or came back; coming back shows the app-open ad if one is usable.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        if (state == AppState.Foreground) AppOpenAdManager.Instance.ShowAdIfAvailable();
    }

    protected override void OnDestroy()
    {
        World.Lifecycle().Changed -= OnLifecycleChanged;
        World.GetSystem<FullScreenAdCover>().Set(false);
        World.FindSystem<BackKeyRouter>()?.RemoveScreenTaker(this);
        DestroyAdmobBannerAd();
        if (_rewardedOnScreen) Time.Resume(TimeReasons.RewardedVideo);
        if (Instance == this) Instance = null;
    }

    // ---- lookups ----

    /// <summary>The network of a code, or null for a code that names none.</summary>
    public IAdNetwork? Network(AdType type) => type switch
    {
        AdType.Admob => Admob,
        AdType.IronSource => IronSource,
        _ => null,
    };

    /// <summary>The network code of a network object.</summary>
    public AdType TypeOf(IAdNetwork network) => ReferenceEquals(network, IronSource) ? AdType.IronSource : AdType.Admob;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public IAdUnit? FullScreenUnit()
    {
        foreach (var n in (ReadOnlySpan<IAdNetwork?>)[Admob, IronSource])
        {
            if (n is null) continue;
            if (n.Interstitial.IsShowing) return n.Interstitial;
            if (n.Rewarded.IsShowing) return n.Rewarded;
            if (n.AppOpen.IsShowing) return n.AppOpen;
        }
        return null;
    }

    /// <summary>The network whose full-screen ad is on screen, if any.</summary>
    public IAdNetwork? FullScreenNetwork()
    {
        if (Admob is { } a && (a.Interstitial.IsShowing || a.Rewarded.IsShowing || a.AppOpen.IsShowing)) return a;
        if (IronSource is { } i && (i.Interstitial.IsShowing || i.Rewarded.IsShowing || i.AppOpen.IsShowing)) return i;
        return null;
    }

    /// <summary>The network whose banner is on screen, if any.</summary>
    public IAdNetwork? BannerNetwork()
    {
        if (Admob is { } a && a.Banner.IsShowing) return a;
        if (IronSource is { } i && i.Banner.IsShowing) return i;
        return null;
    }

    private static void Event(string name) => FirebaseController.Instance?.LogFirebaseEvent(name, "", "");

    private static int Bit(AdType t) => 1 << (int)t;

    // ---- network reports ----

    private void OnNetworkEvent(IAdNetwork network, AdEvent e)
    {
        var type = TypeOf(network);
        switch (e.Format)
        {
            case AdFormat.Interstitial: OnInterstitialEvent(type, e); break;
            case AdFormat.Rewarded: OnRewardedEvent(type, e); break;
            case AdFormat.Banner: OnBannerEvent(type, e); break;
            case AdFormat.AppOpen when type == AdType.Admob: AppOpenAdManager.Instance.OnAdEvent(e); break;
        }
    }
}
