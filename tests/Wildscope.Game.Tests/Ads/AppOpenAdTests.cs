using Wildscope.Content.Boot;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;
using Wildscope.Game.Services;
using Wildscope.Game.Tests.Retention;

namespace Wildscope.Game.Tests.Ads;

/// <summary>
/// A launch from a small loading scene (build index 0, the menu is index 1 and empty) with the real orchestrator,
/// controller and overlay, over an AdMob whose app-open loads the test chooses, a wall clock the test moves, and the
/// window's focus and minimised state driven through the scripted input.
/// </summary>
internal sealed class AppOpenRig : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ws-aoa-" + Guid.NewGuid().ToString("N"));

    public AppOpenRig(AdNetworkSettings admob, TimeZoneInfo? zone = null, Action<AdManager>? author = null, bool scripted = false)
    {
        Clock = new ManualClock(new DateTimeOffset(2026, 3, 29, 0, 30, 0, TimeSpan.Zero), zone);
        World = new World(new WorldOptions { DataDirectory = _dir, LogToConsole = false, WallClock = Clock });
        if (scripted) World.Settings.Set(AdManager.LaunchAppOpenSetting, false); // as the launcher does for a scripted run
        Analytics = new ScriptedAnalytics();
        World.Analytics().Use(Analytics, Analytics);
        World.Scenes.Register("Boot", w => w.CreateObject("BootRoot"));
        World.Scenes.Register("Menu", w => w.CreateObject("MenuRoot"));
        World.Scenes.LoadScene("Boot");
        World.Step(0f);
        var services = World.CreateObject("Services");
        World.DontDestroyOnLoad(services);
        services.AddComponent<FirebaseController>();
        Admob = new SimulatedAdNetwork(AdController.AdmobName, admob, () => World.Time.UnscaledTimeAsDouble, () => World.Time.FrameCount);
        AdServices.Create(World, a =>
        {
            a.M_Ad_Configs = AdConfigsAsset.Load(AdConfigsAsset.DefaultPath);
            author?.Invoke(a);
        }, c =>
        {
            c.Admob = Admob;
            c.IronSource = new SimulatedAdNetwork(AdController.IronSourceName, AdRig.Empty, () => World.Time.UnscaledTimeAsDouble, () => World.Time.FrameCount, true);
        });
        World.Step(0f);
        Analytics.Answer(DependencyStatus.Available);
        Completion.Of(FirebaseController.Instance!.DependencyCheck);
        Assert.True(FirebaseController.Instance.IsFirebaseInitialized);
        World.Step(Frame);
        Ads = AdManager.instance!;
        Net = AdController.Instance!;
    }

    public World World { get; }
    public ManualClock Clock { get; }
    public ScriptedAnalytics Analytics { get; }
    public SimulatedAdNetwork Admob { get; }
    public AdManager Ads { get; }
    public AdController Net { get; }
    public AppOpenAdManager AppOpen => AppOpenAdManager.Instance;
    public ScriptedInput Input => World.Input().Scripted;

    /// <summary>The overlay draws an app-open card now (told apart from an interstitial by its close control's label).</summary>
    public bool AppOpenOnScreen => Net.FullScreenUnit()?.Format == AdFormat.AppOpen && World.FindIncludingInactive("AdCard") is { ActiveInHierarchy: true };

    public int Shows => Analytics.Events.Count(e => e == "Admob_AOA_Show");
    public int Loads => Admob.LoadCalls;
    public int LoggedCount(string text) => World.Log.Lines().Count(l => l.Contains(text, StringComparison.Ordinal));

    public void Seconds(float s)
    {
        for (int i = 0, n = (int)MathF.Ceiling(s / Frame); i < n; i++) World.Step(Frame);
    }

    /// <summary>Presses the card's close control once it shows, as a player does.</summary>
    public void CloseAd()
    {
        Seconds(AdRig.Reliable.InterstitialSeconds + 0.1f);
        Assert.True(World.UI().Click("AdCloseBtn"));
        Seconds(Frame * 3);
        Assert.Null(Net.FullScreenUnit());
    }

    /// <summary>The player clicks another window and comes back.</summary>
    public void LeaveAndComeBack()
    {
        Input.SetWindowFocused(false);
        Seconds(0.5f);
        Input.SetWindowFocused(true);
        Seconds(Frame * 3);
    }

    public void Dispose()
    {
        if (AdController.Instance == Net) AdController.Instance = null;
        World.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>App-open ads: over the launch once, on every return to the front, their four hours, reloads and back-off.</summary>
public sealed class AppOpenAdTests
{
    private static readonly AdNetworkSettings LoadsIn2s = AdRig.Reliable with { LoadSeconds = 2f };

    [Fact]
    public void An_ad_loaded_at_2s_shows_over_the_loading_screen_and_the_first_menu_visit_shows_no_menu_ad()
    {
        using var rig = new AppOpenRig(LoadsIn2s);
        rig.Seconds(1.9f);
        Assert.False(rig.AppOpenOnScreen);
        rig.Seconds(0.2f);
        Assert.True(rig.AppOpenOnScreen);
        Assert.Equal(0, rig.World.Scenes.Active.BuildIndex); // still on the loading screen
        Assert.Equal(AdOverlay.AppOpenCloseLabel, rig.World.FindIncludingInactive(AdServices.CanvasName)!.GetComponent<AdOverlay>()!.CloseLabel!.Text);
        Assert.True(rig.Ads.IsShownAppOpenAdFirstTime);
        Assert.False(rig.Ads.IsShowLaunchAppOpenAdFirstTime);
        Assert.Equal(1, rig.LoggedCount("AAAAAA Showing app open ad."));

        rig.CloseAd();
        rig.Seconds(2f);
        Assert.Equal("Menu", rig.World.Scenes.Active.Name);
        Assert.False(rig.AppOpenOnScreen); // the next ad has loaded behind the close, but the launch window is over
        Assert.True(rig.AppOpen.IsAdAvailable);

        // The menu ad's picture is there; the first menu report skips it, the next opens it.
        rig.Ads.MenuAdTexture = new Picture("menu ad", 4, 4);
        rig.Ads.M_Ad_Configs.IsMenuAdOn = 1;
        rig.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.False(rig.Ads.IsMenuAdShown);
        rig.Ads.RunActions(AdManager.PageType.Menu, 1, 0);
        Assert.True(rig.Ads.IsMenuAdShown);
    }

    [Fact]
    public void Each_answered_load_is_logged_with_the_unit_it_came_from()
    {
        using var rig = new AppOpenRig(LoadsIn2s, scripted: true);
        string line = "AAAAAA App open ad loaded with response : " + rig.Admob.AppOpen.UnitId;
        Assert.False(string.IsNullOrEmpty(rig.Admob.AppOpen.UnitId));
        rig.Seconds(2.1f);
        Assert.Equal(1, rig.LoggedCount(line));

        rig.AppOpen.LoadAd(); // a fresh one for the same unit
        rig.Seconds(2.1f);
        Assert.Equal(2, rig.LoggedCount(line));
    }

    public static TheoryData<string, float, bool> LaunchCases => new()
    {
        // how the launch goes, when the ad loads, whether it shows over the launch
        { "loads after the menu has loaded", 5f, false },
        { "the document switched the launch ad off", 2f, false },
        { "a scripted run", 2f, false },
    };

    [Theory]
    [MemberData(nameof(LaunchCases))]
    public void An_ad_outside_the_launch_window_waits_for_the_next_return_to_the_front(string launch, float loadSeconds, bool shownAtLaunch)
    {
        using var rig = new AppOpenRig(AdRig.Reliable with { LoadSeconds = loadSeconds },
            author: launch.Contains("switched") ? a => a.IsShowLaunchAppOpenAdFirstTime = false : null, scripted: launch == "a scripted run");
        rig.Seconds(MathF.Max(loadSeconds, AdManager.MenuAdPictureWait) + 1f);
        Assert.Equal("Menu", rig.World.Scenes.Active.Name);
        Assert.True(rig.AppOpen.IsAdAvailable);
        Assert.Equal(shownAtLaunch, rig.AppOpenOnScreen);
        Assert.False(rig.Ads.IsShownAppOpenAdFirstTime);

        rig.LeaveAndComeBack();
        Assert.True(rig.AppOpenOnScreen);
        Assert.Equal(1, rig.Shows);
    }

    public static TheoryData<string> Departures => new() { "focus", "minimise", "minimise then focus elsewhere" };

    [Theory]
    [MemberData(nameof(Departures))]
    public void Each_return_to_the_front_shows_one_ad_however_the_window_system_tells_it(string how)
    {
        using var rig = new AppOpenRig(LoadsIn2s);
        rig.Seconds(2.1f);
        rig.CloseAd(); // the launch ad; the next one loads
        rig.Seconds(2.5f);
        int shows = rig.Shows;

        switch (how)
        {
            case "focus":
                rig.LeaveAndComeBack();
                break;
            case "minimise":
                // Minimising takes the focus in the same breath; restoring gives it back a frame or two apart.
                rig.Input.SetWindowMinimized(true);
                rig.Input.SetWindowFocused(false);
                rig.Seconds(1f);
                rig.Input.SetWindowMinimized(false);
                rig.Seconds(AppOpenRig.Frame * 2);
                Assert.False(rig.AppOpenOnScreen); // restored but not yet focused: not back yet
                rig.Input.SetWindowFocused(true);
                rig.Seconds(AppOpenRig.Frame * 3);
                break;
            case "minimise then focus elsewhere":
                rig.Input.SetWindowMinimized(true);
                rig.Seconds(0.5f);
                rig.Input.SetWindowFocused(false);
                rig.Seconds(0.5f);
                rig.Input.SetWindowFocused(true); // focused while still minimised: not the front
                rig.Seconds(0.5f);
                rig.Input.SetWindowMinimized(false);
                rig.Seconds(AppOpenRig.Frame * 3);
                break;
        }
        Assert.True(rig.AppOpenOnScreen);
        Assert.Equal(shows + 1, rig.Shows);

        // Leaving and coming back while it is on screen shows nothing more.
        rig.LeaveAndComeBack();
        Assert.Equal(shows + 1, rig.Shows);
        Assert.Equal(2, rig.LoggedCount("App State is Background"));
        Assert.Equal(2, rig.LoggedCount("App State is Foreground"));
        rig.CloseAd();
        Assert.Equal(shows + 1, rig.Shows);
    }

    public static TheoryData<double, bool> Ages => new() { { 3.0, true }, { 3.99, true }, { 4.0, false }, { 5.0, false } };

    [Theory]
    [MemberData(nameof(Ages))]
    public void An_ad_is_shown_for_four_hours_after_it_loaded_whatever_the_time_zone_and_a_stale_one_is_reloaded(double hours, bool shown)
    {
        // A zone far from UTC with a daylight-saving change inside the span: only the UTC clock counts.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+10", TimeSpan.FromHours(10), "Test+10", "Test+10");
        using var rig = new AppOpenRig(AdRig.Reliable with { LoadSeconds = 5f }, zone);
        rig.Seconds(5.5f);
        Assert.True(rig.AppOpen.IsAdAvailable);
        int loads = rig.Loads;

        rig.Clock.Advance(TimeSpan.FromHours(hours));
        rig.LeaveAndComeBack();
        Assert.Equal(shown, rig.AppOpenOnScreen);
        if (shown) return;
        Assert.Equal(1, rig.LoggedCount("AAAAAA App open ad expired"));
        Assert.Equal(loads + 1, rig.Loads); // found stale: a fresh one is asked for at once
        rig.Seconds(5.5f);
        Assert.True(rig.AppOpen.IsAdAvailable);
        Assert.False(rig.AppOpenOnScreen); // it waits for the next return
        rig.LeaveAndComeBack();
        Assert.True(rig.AppOpenOnScreen);
    }

    [Fact]
    public void A_failed_load_is_tried_again_on_a_later_return_after_a_wait_that_doubles()
    {
        using var rig = new AppOpenRig(AdRig.Empty);
        rig.Seconds(1f);
        Assert.Equal(1, rig.AppOpen.FailedLoads);
        Assert.Equal(1, rig.Loads);

        rig.LeaveAndComeBack(); // within the first 30 s: no new load
        Assert.Equal(1, rig.Loads);
        Assert.Equal(1, rig.LoggedCount("the next load waits"));

        rig.Seconds(30f);
        rig.LeaveAndComeBack();
        Assert.Equal(2, rig.Loads);
        rig.Seconds(1f);
        Assert.Equal(2, rig.AppOpen.FailedLoads);

        rig.Seconds(40f); // the second wait is 60 s
        rig.LeaveAndComeBack();
        Assert.Equal(2, rig.Loads);
        rig.Seconds(21f);
        rig.LeaveAndComeBack();
        Assert.Equal(3, rig.Loads);
        Assert.Equal([TimeSpan.Zero, TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(120), TimeSpan.FromMinutes(30)],
            new[] { 0, 1, 2, 3, 40 }.Select(AppOpenAdManager.RetryWait));
    }

    [Fact]
    public void An_ad_that_fails_to_show_is_reloaded_at_once()
    {
        using var rig = new AppOpenRig(LoadsIn2s with { ShowFailureRate = 1f });
        rig.Seconds(2.1f);
        Assert.Equal(1, rig.LoggedCount("AAAAAA Showing app open ad."));
        rig.Seconds(AppOpenRig.Frame * 3);
        Assert.False(rig.AppOpenOnScreen);
        Assert.Equal(1, rig.LoggedCount("AAAAAA App open ad failed to open full screen content with error : The ad failed to open"));
        Assert.Equal(2, rig.Loads);
        Assert.Equal(1, rig.Analytics.Events.Count(e => e == "Admob_AOA_FailedToOpen"));
        Assert.False(rig.AppOpen.isShowingAd);
    }

    [Fact]
    public void Nothing_more_shows_while_the_game_stays_in_front()
    {
        using var rig = new AppOpenRig(LoadsIn2s);
        rig.Seconds(2.1f);
        rig.CloseAd();
        rig.Seconds(60f);
        Assert.Equal(1, rig.Shows); // only the launch's
        Assert.Equal(0, rig.World.Lifecycle().Changes);
    }
}
