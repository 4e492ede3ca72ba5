using Wildscope.Engine.Core;

namespace Wildscope.Game.Ads;

/// <summary>Receives whether a rewarded video was watched to the end and its reward is due.</summary>
public delegate void RewardVideoCallback(bool isRewarded);

// The orchestrator's entry points that the hunt calls. Which ads they lead to (interstitial spacing,
// the network waterfall, banners, pop-ups) is written with the ad orchestration; until then the calls are
// accepted and lead to nothing, and no rewarded video is ever available.
public partial class AdManager : Component
{
    /// <summary>The single orchestrator; callers skip their call while it does not exist.</summary>
    public static AdManager? instance;

    /// <summary>A page reports that it opened.</summary>
    public virtual void RunActions(PageType page, int level, int score) => OnPage(page, level, score);

    /// <summary>The hunt reports a game action (a win, a failure).</summary>
    public virtual void RunActions(Actiontype action, int level, int score) => OnAction(action, level, score);

    /// <summary>Requests a rewarded video; <paramref name="callback"/> runs at most once, after the ad has closed.</summary>
    public virtual void ShowRewardVideoWithCallback(RewardVideoCallback callback) => OnRewardVideo(callback);

    /// <summary>Shows a short message to the player.</summary>
    public virtual void ShowToast(string text) => OnToast(text);

    partial void OnPage(PageType page, int level, int score);
    partial void OnAction(Actiontype action, int level, int score);
    partial void OnRewardVideo(RewardVideoCallback callback);
    partial void OnToast(string text);
}
