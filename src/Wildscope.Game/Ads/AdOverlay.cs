using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Platform;

namespace Wildscope.Game.Ads;

/// <summary>
/// Draws what the networks have on screen, on the top-most persistent canvas: a full-screen card for an interstitial or
/// an app-open ad (network, countdown, close control; the app-open ad's leads back into the game) or a rewarded video
/// (progress bar, countdown, close control), and a strip along
/// the bottom for a banner. The card takes every touch, so nothing beneath it can be pressed.
/// </summary>
public sealed class AdOverlay : Component
{
    public GameObject? Card;
    public UIText? CardNetwork;
    public UIText? CardKind;
    public UIText? CardHeadline;
    public UIText? CardBody;
    public UIText? Countdown;
    public GameObject? ProgressBar;
    public UIImage? ProgressFill;
    public UIButton? CloseBtn;
    public UIText? CloseLabel;

    /// <summary>The close control's shadow, shown and hidden with it.</summary>
    public GameObject? CloseRim;
    public UIButton? CardAction;
    public GameObject? Banner;
    public UIText? BannerNetwork;
    public UIText? BannerHeadline;
    public UIText? BannerBody;

    /// <summary>Name of the banner strip, which pages look up to keep their controls clear of it.</summary>
    public const string BannerObjectName = "AdBanner";
    public UIButton? BannerButton;

    /// <summary>The made-up advertisers a simulated ad shows, as headline and line; one per show, in turn.</summary>
    public (string Headline, string Body)[] Creatives =
    [
        ("TRAILHEAD OUTFITTERS", "Boots that keep walking when you stop."),
        ("RIVERSTONE COFFEE", "Roasted slow. Poured strong. Camp-ready."),
        ("NORTHLIGHT OPTICS", "Glass so clear the dawn looks early."),
        ("PINE & ASH CABINS", "Three nights by the lake, the fourth is ours."),
    ];

    /// <summary>The close control of an app-open ad: it leads (back) into the game.</summary>
    public const string AppOpenCloseLabel = "CONTINUE TO GAME  >";

    private static readonly string[] Seconds = Enumerable.Range(0, 121).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] RewardIn = Seconds.Select(s => "Reward in " + s + " s").ToArray();
    private static readonly string[] CloseIn = Seconds.Select(s => "Close in " + s).ToArray();

    private IAdUnit? _shown;
    private int _creative;
    private string _network = "";
    private int _lastRemaining = -1;
    private Platform.IAdNetwork? _bannerNet;
    private int _bannerCreative = 2;

    protected override void OnStart()
    {
        if (CloseBtn is not null) CloseBtn.Clicked += OnClose;
        if (CardAction is not null) CardAction.Clicked += () => AdController.Instance?.FullScreenUnit()?.Click();
        if (BannerButton is not null) BannerButton.Clicked += () => AdController.Instance?.ClickBanner();
        Card?.SetActive(false);
        Banner?.SetActive(false);
    }

    private static void OnClose() => AdController.Instance?.FullScreenUnit()?.Close();

    protected override void OnLateUpdate()
    {
        var c = AdController.In(World);
        UpdateCard(c);
        UpdateBanner(c);
    }

    private void UpdateCard(AdController? c)
    {
        var unit = c?.FullScreenUnit();
        if (unit is null)
        {
            if (_shown is not null) Card?.SetActive(false);
            _shown = null;
            return;
        }
        if (!ReferenceEquals(unit, _shown))
        {
            _shown = unit;
            _lastRemaining = -1;
            var creative = Creatives.Length > 0 ? Creatives[_creative++ % Creatives.Length] : ("", "");
            _network = c!.FullScreenNetwork()?.Name ?? "";
            bool rewarded = unit.Format == Platform.AdFormat.Rewarded;
            Set(CardNetwork, c.IsAdMobTest ? _network + "  ·  TEST AD" : _network + "  ·  Ad");
            Set(CardKind, rewarded ? "REWARDED VIDEO" : "ADVERTISEMENT");
            Set(CardHeadline, creative.Item1);
            Set(CardBody, creative.Item2);
            ProgressBar?.SetActive(rewarded);
            Card?.SetActive(true);
        }
        double left = Math.Max(0.0, unit.MustWatchSeconds - unit.ShownSeconds);
        int remaining = Math.Min((int)Math.Ceiling(left), Seconds.Length - 1);
        if (ProgressFill is not null && unit.MustWatchSeconds > 0f)
            ProgressFill.FillAmount = (float)Math.Clamp(unit.ShownSeconds / unit.MustWatchSeconds, 0.0, 1.0);
        if (remaining == _lastRemaining) return;
        _lastRemaining = remaining;
        bool isRewarded = unit.Format == Platform.AdFormat.Rewarded;
        Set(Countdown, remaining > 0 ? (isRewarded ? RewardIn[remaining] : CloseIn[remaining]) : isRewarded ? "Reward earned" : "");
        bool canClose = unit.CanClose;
        CloseBtn?.GameObject.SetActive(canClose || remaining == 0);
        CloseRim?.SetActive(canClose || remaining == 0);
        Set(CloseLabel, isRewarded && remaining > 0 ? "CLOSE  (no reward)" : unit.Format == Platform.AdFormat.AppOpen ? AppOpenCloseLabel : "CLOSE  X");
    }

    private void UpdateBanner(AdController? c)
    {
        var net = c?.BannerNetwork();
        bool show = net is not null && _shown is null; // a full-screen ad covers the banner too
        if (Banner is null) return;
        if (Banner.ActiveSelf != show) Banner.SetActive(show);
        if (!show || ReferenceEquals(net, _bannerNet)) return;
        _bannerNet = net;
        Set(BannerNetwork, c!.IsAdMobTest ? net!.Name + "\nTEST AD" : net!.Name + "  ·  Ad"); // the strip's chip is narrow
        if (Creatives.Length == 0) return;
        var creative = Creatives[_bannerCreative++ % Creatives.Length];
        Set(BannerHeadline, creative.Headline);
        Set(BannerBody, creative.Body);
    }

    private static void Set(UIText? t, string s)
    {
        if (t is not null) t.Text = s;
    }
}
