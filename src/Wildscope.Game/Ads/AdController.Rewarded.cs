using Wildscope.Game.Platform;

namespace Wildscope.Game.Ads;

// Rewarded videos. AdMob loads on request; the second network keeps a video loading by itself and is only asked
// whether one is available. While a video is on screen the game's time stands still; closing it restores the time
// scale that was in force when it opened, and the outcome waits for the frame tick.
public partial class AdController
{
    /// <summary>The second network has a rewarded video available.</summary>
    public bool IsIronSourceRewardedVideoAvailable() => IronSource is { } n && n.Rewarded.IsReady;

    private bool IsAdmobRewardedReady() => Admob is { } n && n.Rewarded.IsReady;

    private bool AdBreak => Manager?.M_Ad_Configs.IsRwdAdBreakEnabled == 1;

    private static void OpenAdBreak()
    {
        if (AdBreakPopHandler.Instance is { IsOpen: false } pop) pop.Open();
    }

    private static void CloseAdBreak()
    {
        if (AdBreakPopHandler.Instance is { IsOpen: true } pop) pop.Close();
    }

    /// <summary>A new rewarded show request: every network may be tried again.</summary>
    public void BeginRewardShow() => _rewardShowTried = 0;

    /// <summary>Starts loading an AdMob rewarded video unless one is in flight or ready.</summary>
    public void RequestAdmobRewardedAd()
    {
        if (Admob is not { } net) return;
        if (IsRewardAdRequested || IsAdmobRewardedReady())
        {
            Log.Info($"RRRRRRRR AdMob rewarded request ignored: {(IsRewardAdRequested ? "a request is in flight" : "a video is ready")}");
            return;
        }
        net.Rewarded.Destroy();
        if (AdBreak) OpenAdBreak();
        IsRewardAdRequested = true;
        CurrentRewardAdType_Request = AdType.Admob;
        RequestRewardedLoopCheckCount++;
        net.Rewarded.Load();
        Event("Admob_RWD_Request");
    }

    /// <summary>After a failed load: the next network of the rewarded preference order, until each was tried once.</summary>
    public void Request_NextPossible_RewardedAd()
    {
        // The second network cannot be asked to load; an unavailable video counts as a failed attempt, so the walk
        // goes on (bounded by the attempt count) instead of waiting for an answer that will not come.
        while (RequestRewardedLoopCheckCount < possibleRewardedRequestTypeCount && Rewarded_Pref_Order.Count > 0)
        {
            var next = Rewarded_Pref_Order[NextIndex(Rewarded_Pref_Order, CurrentRewardAdType_Request)];
            if (next == AdType.Admob)
            {
                RequestAdmobRewardedAd();
                return;
            }
            if (IsIronSourceRewardedVideoAvailable())
            {
                if (AdBreak) ShowIronSourceRewardedVideo();
                return;
            }
            CurrentRewardAdType_Request = AdType.IronSource;
            RequestRewardedLoopCheckCount++;
            IsRewardAdRequested = false;
        }
        Log.Info("RRRRRRRR Request_NextPossible_RewardedAd Loop Check Finished");
        CloseAdBreak();
        if (IsIronSourceRewardedVideoAvailable() && AdBreak) ShowIronSourceRewardedVideo();
        else if (AdBreak)
        {
            AdDecisions.Rewarded(AdDecisions.NoFill, Manager?.PendingPlacement ?? "", "ad break: no network filled a video");
            Manager?.ShowToast(AdManager.RewardNotAvailableToast);
        }
        else IsRewardAdRequested = false;
    }

    /// <summary>Shows AdMob's rewarded video; without one, the first other ready video.</summary>
    public void ShowAdmobRewardedAd()
    {
        if (!IsAdmobRewardedReady() || Tried(ref _rewardShowTried, AdType.Admob))
        {
            Log.Info("RRRRR Show Admob reward ad not ready try other");
            IsRewardAdRequested = false;
            Show_NextPossible_RewardAd();
            return;
        }
        IsRewardAdRequested = false;
        IsVideoRewarded = false;
        Event("Admob_RWD_ShowCall");
        OpenRewarded(AdType.Admob, fallback: false);
    }

    /// <summary>Shows the second network's rewarded video; without one, the first other ready video.</summary>
    public void ShowIronSourceRewardedVideo()
    {
        if (!IsIronSourceRewardedVideoAvailable() || Tried(ref _rewardShowTried, AdType.IronSource))
        {
            Show_NextPossible_RewardAd();
            return;
        }
        IsVideoRewarded = false;
        OpenRewarded(AdType.IronSource, fallback: _rewardWalking);
        Event("Ironsource_RWD_Show");
    }

    /// <summary>Walks the rewarded preference order for a ready video that has not failed in this request.</summary>
    public void Show_NextPossible_RewardAd()
    {
        foreach (var type in Rewarded_Pref_Order)
        {
            if (Tried(ref _rewardShowTried, type)) continue;
            if (type == AdType.Admob && IsAdmobRewardedReady())
            {
                IsVideoRewarded = false;
                OpenRewarded(type, fallback: true);
                return;
            }
            if (type == AdType.IronSource && IsIronSourceRewardedVideoAvailable())
            {
                _rewardWalking = true;
                ShowIronSourceRewardedVideo();
                _rewardWalking = false;
                return;
            }
        }
        CloseAdBreak();
        Log.Info("RRRRRRR Rewarded ad not available");
        AdDecisions.Rewarded(AdDecisions.NoFill, Manager?.PendingPlacement ?? "", _rewardShowTried != 0 ? "every ready video failed to open" : "no network had a video ready");
        SetRewardRequest();
        Manager?.ShowToast(AdManager.RewardNotAvailableToast);
    }

    private bool _rewardWalking;

    private void OpenRewarded(AdType type, bool fallback)
    {
        var net = Network(type)!;
        net.Rewarded.Show();
        UpdateCover();
        AdDecisions.Rewarded(fallback ? AdDecisions.Fallback : AdDecisions.Shown, Manager?.PendingPlacement ?? "",
            fallback ? net.Name + " had one ready while the rotation's first choice did not" : net.Name);
    }

    /// <summary>After a close or a failed show: nothing in flight; a new video starts loading unless in ad-break mode.</summary>
    public void SetRewardRequest()
    {
        IsRewardAdRequested = false;
        CloseAdBreak();
        if (!AdBreak) Manager?.RequestRewardVideo();
    }

    private void OnRewardedEvent(AdType type, AdEvent e)
    {
        var net = Network(type)!;
        bool admob = type == AdType.Admob;
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                if (!admob)
                {
                    Log.Info("RRRRRRRR ironSource rewarded video available");
                    break;
                }
                IsRewardAdRequested = false;
                Event("Admob_RWD_Loaded");
                if (AdBreak) ShowAdmobRewardedAd();
                break;
            case AdEventKind.LoadFailed:
                if (!admob)
                {
                    Log.Info("RRRRRRRR ironSource rewarded video unavailable");
                    break;
                }
                Log.Info("RRRRRRRR Rewarded ad failed to load an ad with error : " + e.Error);
                Event("Admob_RWD_Failed");
                IsRewardAdRequested = false;
                Request_NextPossible_RewardedAd();
                break;
            case AdEventKind.Opened:
                Log.Info($"RRRRRRRR {net.Name} rewarded video opened");
                _rewardedOnScreen = true;
                Time.Pause(TimeReasons.RewardedVideo);
                break;
            case AdEventKind.Impression:
                if (admob) Event("Admob_RWD_ImpressionSuccuss");
                break;
            case AdEventKind.Rewarded:
                // A reward reported once the video has closed comes too late: the outcome has been decided.
                if (_rewardedOnScreen)
                {
                    IsVideoRewarded = true;
                    Log.Info($"RRRRRRRR {net.Name} rewarded video earned its reward");
                }
                else Log.Info($"RRRRRRRR {net.Name} reported a reward after the video closed; not rewarded");
                break;
            case AdEventKind.Closed:
                Log.Info($"RRRRRRRR {net.Name} rewarded video closed, {(IsVideoRewarded ? "rewarded" : "not rewarded")}");
                Time.Resume(TimeReasons.RewardedVideo);
                _rewardedOnScreen = false;
                if (admob) net.Rewarded.Destroy();
                IsRewardedAdFinished = true;
                SetRewardRequest();
                break;
            case AdEventKind.ShowFailed:
                // The ad that failed is forgotten and its network left out of this request, so the walk cannot loop.
                _rewardShowTried |= Bit(type);
                net.Rewarded.Destroy();
                if (admob)
                {
                    Log.Info("RRRRRRRR Rewarded ad failed to open full screen content with error : " + e.Error);
                    Event("Admob_RWD_FailedToShow");
                    Show_NextPossible_RewardAd();
                }
                else
                {
                    Show_NextPossible_RewardAd();
                    Event("Ironsource_RWD_FailedToShow");
                }
                break;
            default:
                Log.Info($"RRRRRRRR {net.Name} rewarded {e.Kind}");
                break;
        }
    }

    /// <summary>A rewarded video is on screen (opened and not yet closed).</summary>
    public bool IsRewardedOnScreen => _rewardedOnScreen;

    // Reward delivery: the frame tick answers the pending request once, then forgets the outcome.
    private void DeliverReward()
    {
        if (!IsRewardedAdFinished) return;
        bool rewarded = IsVideoRewarded;
        IsRewardedAdFinished = false;
        IsVideoRewarded = false;
        Manager?.VideoWatchedSuccessfully(rewarded);
        Event(rewarded ? "Admob_RWD_Rewarded" : "Admob_RWD_NotRewarded");
    }
}
