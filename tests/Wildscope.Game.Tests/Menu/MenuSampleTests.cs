using Wildscope.Content;
using Wildscope.Content.Menu;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Retention;
using Wildscope.Game.Tests.Hunt;

namespace Wildscope.Game.Tests.Menu;

/// <summary>The ad framework's sample menu and its two sample scenes.</summary>
public sealed class MenuSampleTests : IDisposable
{
    private readonly GameTestWorld _t = new();
    private readonly ScriptedAdManager _ads;

    public MenuSampleTests()
    {
        var services = _t.World.CreateObject("Services");
        _t.World.DontDestroyOnLoad(services);
        _ads = services.AddComponent<ScriptedAdManager>();
        GameScenes.RegisterAll(_t.World);
        AdManager.menuAdDelay = 2f;
        Load(SampleScenesBuilder.MenuSampleScene);
    }

    private World World => _t.World;

    private void Load(string scene)
    {
        Assert.True(World.Scenes.LoadScene(scene));
        World.Step(1f / 60f);
        World.Step(1f / 60f);
    }

    private string CoinsText => World.Find("CoinsTxt")!.GetComponent<UIText>()!.Text;

    [Fact]
    public void The_sample_menu_shows_its_own_coins_and_reports_its_visit_after_the_menu_ad_delay()
    {
        Assert.Equal("Coins:100", CoinsText);
        Assert.DoesNotContain("Menu", _ads.Reports);
        World.RunFor(2.05f);
        Assert.Equal(["Menu"], _ads.Reports);
    }

    [Theory]
    [InlineData(true, 1100)]
    [InlineData(false, 100)]
    public void Its_coin_video_adds_a_thousand_sample_coins_only_when_watched(bool watched, int coins)
    {
        _ads.NextVideoRewarded = watched;
        World.UI().Click("WatchVideo");
        Assert.Equal(coins, World.Prefs.GetInt(MenuSample.CoinsKey, MenuSample.StartCoins));
        Assert.Equal("Coins:" + coins, CoinsText);
        Assert.Equal(0, World.Prefs.GetInt("STORECOINS")); // the game's balance is not touched
    }

    [Fact]
    public void A_rewarded_sample_video_says_so_in_a_toast()
    {
        World.UI().Click("ShowRewardedAd");
        Assert.Equal([" Rewarded "], _ads.Toasts);
    }

    [Fact]
    public void Play_opens_the_sample_levels_and_the_status_button_the_ad_status_page()
    {
        World.UI().Click("PlayClick");
        Assert.Contains("Menu_Play", _ads.Reports);
        World.Step(1f / 60f);
        Assert.Equal(MenuSample.LevelSelectionScene, World.Scenes.Active.Name);
        World.UI().Click("SampleLevel3");
        Assert.Contains("LvlSelection_Play", _ads.Reports);
        World.UI().Click("SampleBackBtn");
        World.Step(1f / 60f);
        World.Step(1f / 60f);

        World.UI().Click("AdsCheckButtonClick");
        World.Step(1f / 60f);
        Assert.Equal(MenuSample.AdsCheckScene, World.Scenes.Active.Name);
        Assert.Equal("Ad orchestrator: present", World.Find("OrchestratorStatus")!.GetComponent<UIText>()!.Text);
        Assert.Equal("Ad networks: not in this build", World.Find("NetworksStatus")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void The_banner_buttons_set_the_switches_the_orchestrator_reads()
    {
        World.UI().Click("HideBannerAd");
        Assert.False(AdManager.IsShowBannerAd);
        Assert.True(AdManager.IsForceHideBannerAd);
        World.UI().Click("CheckNShowBannerAd");
        Assert.True(AdManager.IsShowBannerAd);
        Assert.False(AdManager.IsForceHideBannerAd);
    }

    public void Dispose()
    {
        AdManager.menuAdDelay = 0f;
        AdManager.IsShowBannerAd = false;
        AdManager.IsForceHideBannerAd = false;
        _t.Dispose();
    }
}
