using Wildscope.Game.Platform;

namespace Wildscope.Game.Ads;

// Interstitials: one request pass walks the preference order once; a show takes the chosen network's ad or the first
// ready one elsewhere. The requested flag means "a load is in flight": a held ad that has expired blocks nothing.
public partial class AdController
{
    /// <summary>An AdMob interstitial is loaded and can still show.</summary>
    public bool IsAdmoInterstitalAvailable() => Admob is { } n && n.Interstitial.IsReady && !Tried(ref _interstitialShowTried, AdType.Admob);

    /// <summary>The second network reports an interstitial ready.</summary>
    public bool IsIronSourceInterstitialAdAvailable() => IronSource is { } n && n.Interstitial.IsReady && !Tried(ref _interstitialShowTried, AdType.IronSource);

    private bool AnyInterstitialReady() => Admob?.Interstitial.IsReady == true || IronSource?.Interstitial.IsReady == true;

    private static bool Tried(ref int mask, AdType t) => (mask & Bit(t)) != 0;

    public void RequestAdmobInterstitial() => RequestInterstitial(AdType.Admob);

    public void RequestIronSourceInterstitialAd() => RequestInterstitial(AdType.IronSource);

    private void RequestInterstitial(AdType type)
    {
        var net = Network(type);
        if (net is null) return;
        // A load in flight, or an ad already waiting at either network, makes this request pointless; it is not counted.
        if (IsInterstitialAdRequested || AnyInterstitialReady())
        {
            Log.Info($"IIIIIIIIIIIIII {net.Name} interstitial request ignored: {(IsInterstitialAdRequested ? "a request is in flight" : "an interstitial is ready")}");
            return;
        }
        if (type == AdType.Admob) net.Interstitial.Destroy(); // the previous AdMob interstitial object is forgotten first
        IsInterstitialAdRequested = true;
        CurrentInterstitialAdType_Request = type;
        RequestInterstitialLoopCheckCount++;
        net.Interstitial.Load();
        Event(type == AdType.Admob ? "Admob_INT_Request" : "Ironsource_INT_Request");
    }

    /// <summary>After a failed load: asks the next network of the preference order, until each entry was tried once.</summary>
    public void Request_NextPossible_InterstitialAd()
    {
        if (RequestInterstitialLoopCheckCount >= possibleInterstitialRequestTypeCount || Interstital_Pref_Order.Count == 0)
        {
            Log.Info("IIIIIIIIIIIIII Request_NextPossible_InterstitialAd Loop Check Finished");
            return;
        }
        int i = NextIndex(Interstital_Pref_Order, CurrentInterstitialAdType_Request);
        RequestInterstitial(Interstital_Pref_Order[i]);
    }

    /// <summary>Position after the first occurrence of <paramref name="current"/>, wrapping; 0 when it is not in the order.</summary>
    private static int NextIndex(List<AdType> order, AdType current)
    {
        int first = order.IndexOf(current);
        return (first + 1) % order.Count;
    }

    /// <summary>Starts a show request at AdMob; falls back to any ready interstitial.</summary>
    public void ShowAdmobInterstitial()
    {
        _interstitialShowTried = 0;
        if (!IsAdmoInterstitalAvailable())
        {
            Show_NextPossible_InterstitialAd();
            return;
        }
        IsInterstitialAdRequested = false;
        OpenInterstitial(AdType.Admob, fallback: false);
        Event("Admob_INT_ShowCall");
    }

    /// <summary>Starts a show request at the second network; falls back to any ready interstitial.</summary>
    public void ShowIronSourceInterstitialAd()
    {
        _interstitialShowTried = 0;
        if (!IsIronSourceInterstitialAdAvailable())
        {
            Show_NextPossible_InterstitialAd();
            return;
        }
        Event("Ironsource_INT_Show");
        IsInterstitialAdRequested = false;
        OpenInterstitial(AdType.IronSource, fallback: false);
    }

    /// <summary>Shows the first ready interstitial of the preference order that has not failed in this request.</summary>
    public void Show_NextPossible_InterstitialAd()
    {
        foreach (var type in Interstital_Pref_Order)
        {
            if (type == AdType.Admob && IsAdmoInterstitalAvailable())
            {
                IsInterstitialAdRequested = false;
                OpenInterstitial(type, fallback: true);
                Event("Admob_INT_ShowCallPossible");
                return;
            }
            if (type == AdType.IronSource && IsIronSourceInterstitialAdAvailable())
            {
                IsInterstitialAdRequested = false;
                Event("Ironsource_INT_ShowPossible");
                OpenInterstitial(type, fallback: true);
                return;
            }
        }
        Log.Info("----- IIIIIIIIIIIIII Interstital ad not available");
        AdDecisions.Interstitial(AdDecisions.NoFill, Manager?.LastActionName ?? "", "no network had an interstitial ready");
    }

    private void OpenInterstitial(AdType type, bool fallback)
    {
        var net = Network(type)!;
        _interstitialOnScreen = true;
        net.Interstitial.Show();
        UpdateCover();
        AdDecisions.Interstitial(fallback ? AdDecisions.Fallback : AdDecisions.Shown, Manager?.LastActionName ?? "",
            fallback ? net.Name + " had one ready while the rotation's first choice did not" : net.Name);
    }

    private void OnInterstitialEvent(AdType type, AdEvent e)
    {
        var net = Network(type)!;
        bool admob = type == AdType.Admob;
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                IsInterstitialAdRequested = false; // nothing in flight any more; the ad waits, and readiness says so
                if (admob) Event("Admob_INT_Loaded");
                else Log.Info("IIIIIIIIIIIIII ironSource interstitial ready");
                break;
            case AdEventKind.LoadFailed:
                if (admob) Log.Info("IIIIIIIIIIIIII interstitial ad failed to load an ad with error : " + e.Error);
                IsInterstitialAdRequested = false;
                Event(admob ? "Admob_INT_Failed" : "Ironsource_INT_Failed");
                Request_NextPossible_InterstitialAd();
                break;
            case AdEventKind.Impression:
                if (admob) Event("Admob_INT_ImpressionSuccuss");
                break;
            case AdEventKind.ShowFailed:
                _interstitialOnScreen = false;
                _interstitialShowTried |= Bit(type);
                net.Interstitial.Destroy(); // an ad that failed to open is not offered again
                if (admob)
                {
                    Log.Info("IIIIIIIIIIIIII Interstitial ad failed to open full screen content with error : " + e.Error);
                    Event("Admob_INT_FailedToOpen");
                }
                else Log.Info("IIIIIIIIIIIIII ironSource interstitial show failed: " + e.Error);
                IsInterstitialAdRequested = false;
                AdDecisions.Interstitial(AdDecisions.Failed, Manager?.LastActionName ?? "", net.Name + ": " + e.Error);
                break;
            case AdEventKind.Closed:
                Log.Info($"IIIIIIIIIIIIII {net.Name} interstitial closed");
                _interstitialOnScreen = false;
                if (admob) net.Interstitial.Destroy();
                break;
            default:
                Log.Info($"IIIIIIIIIIIIII {net.Name} interstitial {e.Kind}");
                break;
        }
    }

    /// <summary>An interstitial is on screen (opened and not yet closed).</summary>
    public bool IsInterstitialOnScreen => _interstitialOnScreen;
}
