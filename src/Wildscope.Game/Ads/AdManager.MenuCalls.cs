using Wildscope.Engine.Core;

namespace Wildscope.Game.Ads;

// The orchestrator's entry points that the menu scene's pages, the upgrade page's offer and the sample
// ad menu call. What they lead to is written with the ad orchestration; until then each is accepted and
// leads to nothing, and callers skip them anyway while no orchestrator exists.
public partial class AdManager
{
    /// <summary>Seconds the sample menu waits before reporting its visit.</summary>
    public static float menuAdDelay;

    /// <summary>The sample menu's banner switches.</summary>
    public static bool IsShowBannerAd;
    public static bool IsForceHideBannerAd;

    /// <summary>The camera that draws the watch-to-unlock offer's item display.</summary>
    public GameObject? Upgrades_N_Camera;

    public virtual void ShowMoreGames() => OnShowMoreGames();
    public virtual void PrivayPolicyClick() => OnPrivacyPolicy();
    public virtual void ShowAd() => OnShowAd();
    public virtual void RequestAd() => OnRequestAd();
    public virtual void RequestRewardVideo() => OnRequestRewardVideo();
    public virtual void CheckNShowBannerAd() => OnCheckBanner();
    public virtual void Share(int index) => OnShare(index);

    partial void OnShowMoreGames();
    partial void OnPrivacyPolicy();
    partial void OnShowAd();
    partial void OnRequestAd();
    partial void OnRequestRewardVideo();
    partial void OnCheckBanner();
    partial void OnShare(int index);
}
