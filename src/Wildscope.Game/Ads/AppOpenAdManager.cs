using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Platform;

namespace Wildscope.Game.Ads;

/// <summary>
/// Keeps one AdMob app-open ad loaded and shows it when the game comes back to the front and, once, over the launch
/// while the loading screen is up. A held ad is usable for four hours after it loaded (by the UTC wall clock, so a
/// change of time zone does not age it); one found older is forgotten and a fresh one loaded. A failed load is tried
/// again on a later return to the front, after a wait that doubles with each failure in a row.
/// </summary>
/// <remarks>
/// A plain object, made on first use and kept for the run (one per world). It talks to the network through the
/// world's <see cref="AdController"/>, which hands it the app-open unit's reports.
/// </remarks>
public sealed class AppOpenAdManager
{
    /// <summary>How long a loaded app-open ad may still be shown.</summary>
    public static readonly TimeSpan ExpiryTime = TimeSpan.FromHours(4);

    /// <summary>The wait before the first retry after a failed load; it doubles per failure, up to <see cref="MaxRetryWait"/>.</summary>
    public static readonly TimeSpan FirstRetryWait = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan MaxRetryWait = TimeSpan.FromMinutes(30);

    private const string Mark = "AAAAAA ";

    private static readonly WorldLocal<AppOpenAdManager?> s_instance = new();

    private readonly World _world;

    private AppOpenAdManager(World world) => _world = world;

    /// <summary>The single manager of the running world, made on first use.</summary>
    public static AppOpenAdManager Instance =>
        s_instance.Value ??= new AppOpenAdManager(World.LocalOwner ?? throw new InvalidOperationException("The app-open ads need a world."));

    /// <summary>The loaded ad (the network's app-open unit while it holds one), or null.</summary>
    public IAdUnit? AdmobAppOpenAd { get; private set; }

    /// <summary>The ad is on screen.</summary>
    public bool isShowingAd { get; private set; }

    /// <summary>The moment (UTC) the held ad finished loading.</summary>
    public DateTimeOffset _expireTime { get; private set; }

    /// <summary>Loads failed in a row; reset by a load that fills.</summary>
    public int FailedLoads { get; private set; }

    /// <summary>No new load is asked before this moment (unscaled seconds) after a failure.</summary>
    public double RetryNotBefore { get; private set; }

    /// <summary>A load is in flight.</summary>
    public bool IsLoading => Unit?.IsLoading == true;

    private Logger Log => _world.Log;
    private IAdUnit? Unit => AdController.In(_world)?.Admob?.AppOpen;
    private DateTimeOffset UtcNow => _world.WallClock.GetUtcNow();
    private double Now => _world.Time.UnscaledTimeAsDouble;

    /// <summary>An ad is held and less than <see cref="ExpiryTime"/> has passed since it loaded.</summary>
    public bool IsAdAvailable => AdmobAppOpenAd is not null && UtcNow - _expireTime < ExpiryTime;

    private string? _loadedLineUnit, _loadedLine;

    /// <summary>Replaces the held ad by a freshly loaded one.</summary>
    public void LoadAd()
    {
        Log.Info(Mark + "AppOpen LoadAd");
        if (AdmobAppOpenAd is { } old)
        {
            old.Destroy();
            AdmobAppOpenAd = null;
        }
        if (Unit is not { } unit)
        {
            Log.Info(Mark + "App open ad: no network to load from.");
            return;
        }
        var screen = _world.Render();
        string orientation = screen.ScreenWidth > screen.ScreenHeight ? "landscape" : "portrait";
        Log.Info(Mark + $"App open ad request: {orientation}, unit {unit.UnitId}");
        // Its answer comes a moment later, in the middle of play: the line it writes is made now.
        if (!ReferenceEquals(_loadedLineUnit, unit.UnitId))
        {
            _loadedLineUnit = unit.UnitId;
            _loadedLine = Mark + "App open ad loaded with response : " + unit.UnitId;
        }
        unit.Load();
        Event("Admob_AOA_Request");
    }

    /// <summary>Shows the held ad if it can still be shown; an expired one is reloaded, a failed load retried after its wait.</summary>
    public void ShowAdIfAvailable()
    {
        bool available = IsAdAvailable;
        Log.Info(Mark + $"ShowAdIfAvailable: available {available}, showing {isShowingAd}");
        if (isShowingAd) return;
        if (!available)
        {
            ReloadIfDue();
            return;
        }
        if (AdmobAppOpenAd!.IsReady)
        {
            Log.Info(Mark + "Showing app open ad.");
            AdmobAppOpenAd.Show();
            Event("Admob_AOA_Show");
            AdController.In(_world)?.UpdateCover();
        }
        else Log.Info(Mark + "AppOpenShowAdIfAvailable failed condition");
    }

    // Nothing to show: an ad held past its time is replaced; with none held, a load is asked unless one is in flight
    // or the wait after a failure has not run out.
    private void ReloadIfDue()
    {
        if (AdmobAppOpenAd is not null)
        {
            Log.Info(Mark + $"App open ad expired (loaded {(UtcNow - _expireTime).TotalHours.ToString("0.0", CultureInfo.InvariantCulture)} h ago); loading a fresh one.");
            LoadAd();
            return;
        }
        if (IsLoading) return;
        if (Now < RetryNotBefore)
        {
            Log.Info(Mark + $"App open ad: the next load waits {(RetryNotBefore - Now).ToString("0", CultureInfo.InvariantCulture)} s more after {FailedLoads} failure(s).");
            return;
        }
        LoadAd();
    }

    /// <summary>The wait after <paramref name="failures"/> failed loads in a row.</summary>
    public static TimeSpan RetryWait(int failures)
    {
        if (failures <= 0) return TimeSpan.Zero;
        double seconds = FirstRetryWait.TotalSeconds * Math.Pow(2, Math.Min(failures - 1, 16));
        return TimeSpan.FromSeconds(Math.Min(seconds, MaxRetryWait.TotalSeconds));
    }

    /// <summary>A report of the app-open unit, handed over by the controller.</summary>
    internal void OnAdEvent(AdEvent e)
    {
        var ads = AdManager.instance is { IsDestroyed: false } m && m.World == _world ? m : null;
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                AdmobAppOpenAd = Unit;
                _expireTime = UtcNow;
                FailedLoads = 0;
                RetryNotBefore = 0;
                string id = AdmobAppOpenAd?.UnitId ?? "";
                Log.Info(ReferenceEquals(id, _loadedLineUnit) ? _loadedLine! : Mark + "App open ad loaded with response : " + id);
                Event("Admob_AOA_Loaded");
                if (ads is { IsShowLaunchAppOpenAdFirstTime: true }) ShowAdIfAvailable();
                break;
            case AdEventKind.LoadFailed:
                FailedLoads++;
                RetryNotBefore = Now + RetryWait(FailedLoads).TotalSeconds;
                Log.Info(Mark + "App open ad failed to load an ad with error : " + e.Error);
                Event("Admob_AOA_Failed");
                break;
            case AdEventKind.Opened:
                Log.Info(Mark + "App open ad full screen content opened.");
                if (ads is { IsShowLaunchAppOpenAdFirstTime: true })
                {
                    ads.IsShowLaunchAppOpenAdFirstTime = false;
                    ads.IsShownAppOpenAdFirstTime = true;
                }
                isShowingAd = true;
                break;
            case AdEventKind.Closed:
                Log.Info(Mark + "App open ad full screen content closed.");
                AdmobAppOpenAd = null;
                isShowingAd = false;
                LoadAd();
                break;
            case AdEventKind.ShowFailed:
                Log.Info(Mark + "App open ad failed to open full screen content with error : " + e.Error);
                Event("Admob_AOA_FailedToOpen");
                isShowingAd = false;
                LoadAd();
                break;
            case AdEventKind.Impression:
                Log.Info(Mark + "App open ad recorded an impression.");
                Event("Admob_AOA_Impression");
                break;
            default:
                Log.Info(Mark + "App open ad " + e.Kind);
                break;
        }
    }

    private static void Event(string name) => Services.FirebaseController.Instance?.LogFirebaseEvent(name, "", "");
}
