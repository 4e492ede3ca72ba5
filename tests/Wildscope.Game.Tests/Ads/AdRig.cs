using Wildscope.Content.Boot;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;
using Wildscope.Game.Services;

namespace Wildscope.Game.Tests.Ads;

/// <summary>
/// The persistent ad objects as the game creates them (orchestrator, controller, overlay canvas), over two simulated
/// networks whose behaviour the test chooses, a launched configuration record of its own and scripted analytics.
/// </summary>
public sealed class AdRig : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Always fills in half a second; videos last 3 s, interstitial countdowns 2 s.</summary>
    public static readonly AdNetworkSettings Reliable = new() { FillRate = 1f, LoadSeconds = 0.5f, VideoSeconds = 3f, InterstitialSeconds = 2f };

    /// <summary>Never fills.</summary>
    public static readonly AdNetworkSettings Empty = Reliable with { FillRate = 0f };

    /// <summary>
    /// The game's own ad objects on <paramref name="w"/>, as the loading scene makes them, from <paramref name="config"/>
    /// (the shipped one when null), over simulated networks on the world's clocks: AdMob always fills, ironSource as
    /// <paramref name="ironSource"/> says (always, when null).
    /// </summary>
    public static void CreateServices(World w, Ad_Configs? config = null, AdNetworkSettings? ironSource = null)
    {
        config ??= AdConfigsAsset.Load(AdConfigsAsset.DefaultPath);
        AdServices.Create(w, a => a.M_Ad_Configs = config, c =>
        {
            c.Admob = new SimulatedAdNetwork(AdController.AdmobName, Reliable, () => w.Time.UnscaledTimeAsDouble, () => w.Time.FrameCount);
            c.IronSource = new SimulatedAdNetwork(AdController.IronSourceName, ironSource ?? Reliable, () => w.Time.UnscaledTimeAsDouble, () => w.Time.FrameCount,
                loadsRewardedByItself: true);
        });
    }

    private readonly string _dir;

    public AdRig(AdNetworkSettings? admob = null, AdNetworkSettings? ironSource = null, Action<Ad_Configs>? config = null)
    {
        _dir = Path.Combine(Path.GetTempPath(), "ws-ads-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataDirectory = _dir, LogToConsole = false });
        Analytics = new ScriptedAnalytics();
        World.Analytics().Use(Analytics, Analytics);
        var services = World.CreateObject("Services");
        World.DontDestroyOnLoad(services);
        services.AddComponent<FirebaseController>();
        Config = AdConfigsAsset.Load(AdConfigsAsset.DefaultPath);
        config?.Invoke(Config);
        Admob = new SimulatedAdNetwork(AdController.AdmobName, admob ?? Reliable, () => World.Time.UnscaledTimeAsDouble, () => World.Time.FrameCount);
        Iron = new SimulatedAdNetwork(AdController.IronSourceName, ironSource ?? Reliable, () => World.Time.UnscaledTimeAsDouble, () => World.Time.FrameCount,
            loadsRewardedByItself: true);
        AdServices.Create(World, a => a.M_Ad_Configs = Config, c =>
        {
            c.Admob = Admob;
            c.IronSource = Iron;
        });
        World.Step(0f);
        Analytics.Answer(DependencyStatus.Available);
        // The answer may be taken up on a pool thread; the events of the test must not race it.
        Completion.Of(FirebaseController.Instance!.DependencyCheck);
        Assert.True(FirebaseController.Instance.IsFirebaseInitialized);
        World.Step(Frame);
        Ads = AdManager.instance!;
        Net = AdController.Instance!;
        Assert.Same(World, Ads.World);
    }

    public World World { get; }
    public ScriptedAnalytics Analytics { get; }
    public Ad_Configs Config { get; }
    public SimulatedAdNetwork Admob { get; }
    public SimulatedAdNetwork Iron { get; }
    public AdManager Ads { get; }
    public AdController Net { get; }
    public UISystem UI => World.UI();

    public int Count(string analyticsEvent) => Analytics.Events.Count(e => e == analyticsEvent);

    public bool Logged(string text) => World.Log.Lines().Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    /// <summary>Runs <paramref name="seconds"/> of real time in frames.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Moves the game clock (and real time) forward to <paramref name="gameTime"/> in one-second frames.</summary>
    public void GameClockTo(float gameTime)
    {
        while (World.Time.TimeSeconds < gameTime - 1f) World.Step(1f);
        if (World.Time.TimeSeconds < gameTime) World.Step(gameTime - World.Time.TimeSeconds);
    }

    /// <summary>What the overlay draws now: "interstitial", "rewarded" or "" (from the card's texts).</summary>
    public string CardShowing
    {
        get
        {
            var card = World.FindIncludingInactive("AdCard");
            if (card is not { ActiveInHierarchy: true }) return "";
            string kind = World.FindIncludingInactive("AdKind")!.GetComponent<UIText>()!.Text;
            return kind == "REWARDED VIDEO" ? "rewarded" : "interstitial";
        }
    }

    /// <summary>Presses the overlay's close control, as a player does.</summary>
    public bool ClickClose() => World.FindIncludingInactive("AdCloseBtn") is { ActiveInHierarchy: true } && UI.Click("AdCloseBtn");

    public bool BannerVisible => World.FindIncludingInactive("AdBanner") is { ActiveInHierarchy: true };

    public string Toast => ToastHandler.Instance?.Current ?? "";

    public bool AdBreakOpen => AdBreakPopHandler.Instance?.IsOpen == true;

    public void Dispose()
    {
        // A disposed world destroys none of its objects: the shared controller must not outlive the rig.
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
