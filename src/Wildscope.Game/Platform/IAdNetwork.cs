namespace Wildscope.Game.Platform;

/// <summary>The ad formats a network serves; an app-open ad shows when the game opens or comes back to the front.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    AppOpen,
}

/// <summary>What an ad unit reports back to the game.</summary>
public enum AdEventKind
{
    Loaded,
    LoadFailed,
    Opened,
    Impression,
    Rewarded,
    Closed,
    ShowFailed,
    Clicked,
}

/// <summary>One report of an ad unit; <see cref="Error"/> is set for the two failures.</summary>
public readonly record struct AdEvent(AdFormat Format, AdEventKind Kind, string Error = "");

/// <summary>
/// An ad network as the game sees it: one unit per format, and a pump that hands over the network's reports.
/// Reports never arrive inside the call that caused them, only from <see cref="Pump"/> in a later frame, and
/// always on the thread that pumps (the main thread).
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's own name, as players see it on its ads.</summary>
    string Name { get; }

    /// <summary>Set once the network has been initialised with its ids.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the network: records the application key, the ad-unit ids, test devices and targeting keyword.</summary>
    void Initialize(AdNetworkSetup setup);

    IAdUnit Interstitial { get; }
    IAdUnit Rewarded { get; }
    IAdUnit Banner { get; }

    /// <summary>The app-open slot; a network that serves no such ads never fills it.</summary>
    IAdUnit AppOpen { get; }

    /// <summary>Delivers every report that is due by the network's clock to <paramref name="sink"/>, in order.</summary>
    void Pump(Action<IAdNetwork, AdEvent> sink);
}

/// <summary>One ad slot of a network: load, ask whether it can show, show, close, hide, forget.</summary>
public interface IAdUnit
{
    AdFormat Format { get; }

    /// <summary>A load is in flight.</summary>
    bool IsLoading { get; }

    /// <summary>A loaded ad is held and can still show (it has not expired).</summary>
    bool IsReady { get; }

    /// <summary>The ad is on screen (a full-screen ad, or a visible banner).</summary>
    bool IsShowing { get; }

    /// <summary>Unscaled seconds the ad on screen has been showing.</summary>
    double ShownSeconds { get; }

    /// <summary>Seconds the viewer must watch before the close control appears (video length, interstitial countdown).</summary>
    float MustWatchSeconds { get; }

    /// <summary>The viewer may close the ad now: the countdown is over, or early closing is allowed for this video.</summary>
    bool CanClose { get; }

    /// <summary>The ad-unit id the unit loads for.</summary>
    string UnitId { get; }

    void Load();

    /// <summary>Shows the held ad; without one, the unit reports a show failure.</summary>
    void Show();

    /// <summary>The viewer closes the full-screen ad; ignored while <see cref="CanClose"/> is false.</summary>
    bool Close();

    /// <summary>Hides a banner without forgetting it.</summary>
    void Hide();

    /// <summary>Forgets the held ad (and hides it).</summary>
    void Destroy();

    /// <summary>The viewer taps the ad.</summary>
    void Click();
}

/// <summary>What the game hands a network at start: its key and unit ids, test devices, targeting, test mode.</summary>
public sealed record AdNetworkSetup(
    string AppKey,
    string InterstitialId,
    string RewardedId,
    string BannerId,
    IReadOnlyList<string> TestDevices,
    string Keyword,
    bool TestMode,
    string AppOpenId = "");
