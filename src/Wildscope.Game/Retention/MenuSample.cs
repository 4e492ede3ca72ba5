using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;

namespace Wildscope.Game.Retention;

/// <summary>
/// The ad framework's sample menu: a test page whose buttons call the orchestrator directly, with a coin
/// counter of its own ("MyCoins") that is not the game's balance.
/// </summary>
public sealed class MenuSample : Component
{
    public const string CoinsKey = "MyCoins";
    public const int StartCoins = 100;
    public const int VideoCoins = 1000;
    public const string LevelSelectionScene = "LevelSelectionSample";
    public const string AdsCheckScene = "AdsCheckPage";

    public UIText? CoinsTxt;

    private static AdManager? Ads => AdManager.instance;

    protected override void OnStart()
    {
        ShowCoins();
        Invoke(nameof(CallRunActions), AdManager.menuAdDelay);
    }

    private void ShowCoins()
    {
        if (CoinsTxt is not null) CoinsTxt.Text = "Coins:" + World.Prefs.GetInt(CoinsKey, StartCoins).ToString(CultureInfo.InvariantCulture);
    }

    public void CallRunActions() => Ads?.RunActions(AdManager.PageType.Menu, 1, 0);

    public void PlayClick()
    {
        World.Scenes.LoadScene(LevelSelectionScene);
        Ads?.RunActions(AdManager.Actiontype.Menu_Play, 1, 0);
    }

    public void WatchVideo() => Ads?.ShowRewardVideoWithCallback(OnCoinsVideo);

    private void OnCoinsVideo(bool rewarded)
    {
        if (!rewarded) return;
        World.Prefs.SetInt(CoinsKey, unchecked(World.Prefs.GetInt(CoinsKey, StartCoins) + VideoCoins));
        ShowCoins();
        CoinsAddedPopUp.instance?.Open(VideoCoins, AdManager.RewardDescType.WatchVideo);
    }

    public void ShowRewardVideoAd() => Ads?.ShowRewardVideoWithCallback(OnPlainVideo);

    public void ShowRewardedAd() => Ads?.ShowRewardVideoWithCallback(OnPlainVideo);

    private static void OnPlainVideo(bool rewarded)
    {
        if (rewarded) Ads?.ShowToast(" Rewarded ");
    }

    public void ShowAd() => Ads?.ShowAd();

    public void ShowInterstitialAd() => Ads?.ShowAd();

    public void ReuestInterstitialAd() => Ads?.RequestAd();

    public void ReuestRewardedAd() => Ads?.RequestRewardVideo();

    public void CheckNShowBannerAd()
    {
        AdManager.IsShowBannerAd = true;
        AdManager.IsForceHideBannerAd = false;
        Ads?.CheckNShowBannerAd();
    }

    public void HideBannerAd()
    {
        AdManager.IsShowBannerAd = false;
        AdManager.IsForceHideBannerAd = true;
        Ads?.CheckNShowBannerAd();
    }

    public void ValidateIronSource() => AdController.Instance?.ValidateIronSource();

    public void AdsCheckButtonClick() => World.Scenes.LoadScene(AdsCheckScene);

    public void MoreGamesClick() => Ads?.ShowMoreGames();

    public void FBShareClick() => Ads?.Share(0);

    // This game has no leaderboards, achievements or social login; the sample's buttons for them stay inert.
    public void LBClick() { }
    public void ACHClick() { }
    public void SubmitScore() { }
    public void FBLoginClick() { }
    public void LoadIronSourceAd() { }
    public void ShowIronSourceAd() { }
    public void ShowIronSourceVideoAd() { }
    public void RequestNativeAd() { }
    public void ShowNativeAd() { }
}
