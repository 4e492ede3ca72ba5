using Wildscope.Content.Boot;
using Wildscope.Game.Ads;
using Wildscope.Game.Hunt;
using Wildscope.Game.Platform;
using Wildscope.Game.Profile;
using Wildscope.Game.Tests.Hunt;

namespace Wildscope.Game.Tests.Ads;

/// <summary>The hunt's "watch a video" buttons with the real orchestrator: a watched simulated video pays each its reward.</summary>
public sealed class HuntVideoCallerTests
{
    // Each button's request is logged under the place that asked (the ads report groups the decisions by it).
    public static TheoryData<string, string> Callers => new()
    {
        { "coins", "UIcontrol.OnCoinVideo" },
        { "resume", "UIcontrol.OnResumeVideo" },
        { "skip level", "UIcontrol.OnSkipLevelVideo" },
    };

    [Theory]
    [MemberData(nameof(Callers))]
    public void A_watched_video_pays_the_button_its_reward(string caller, string placement)
    {
        using var hunt = new HuntScene(level: 1);
        var w = hunt.World;
        AdRig.CreateServices(w, ironSource: AdRig.Empty);
        hunt.Run(HuntScene.Frame * 2f);
        var ads = AdManager.instance!;
        Assert.IsNotType<ScriptedAdManager>(ads);
        ads.RunActions(AdManager.PageType.InGame, 1, 0); // pre-loads a video
        hunt.Run(1f);
        var ui = hunt.Ui;
        int coins = StoreManager.GET_COINS();

        switch (caller)
        {
            case "coins": ui.WatchvideGetReward(); break;
            case "resume":
                ui.LevelTimervalue = 0.5f;
                ui.ShowResuemPage();
                ui.Watchvideobuttonclicked();
                break;
            case "skip level":
                ui.ShowLevelFail(); // the loss shows the interstitial the hunt's start requested
                hunt.Run(2.2f);
                Assert.True(AdController.In(w)!.IsInterstitialOnScreen);
                Assert.True(hunt.UI.Click("AdCloseBtn"));
                hunt.Run(0.5f);
                ui.OnSkipLevel();
                break;
        }
        hunt.Run(HuntScene.Frame * 2f);
        Assert.True(AdController.In(w)!.IsRewardedOnScreen);
        Assert.Equal(placement, ads.PendingPlacement);
        Assert.Equal(0f, w.Time.TimeScale);
        hunt.Run(3.1f, dt: HuntScene.Frame); // real time passes while the game's stands still
        Assert.True(hunt.UI.Click("AdCloseBtn"));
        hunt.Run(HuntScene.Frame * 2f);

        switch (caller)
        {
            case "coins": Assert.Equal(coins + 1000, StoreManager.GET_COINS()); break;
            case "resume":
                Assert.False(ui.Isresumepageopened);
                Assert.Equal(60f, ui.LevelTimervalue, 0.5f);
                break;
            case "skip level":
                Assert.Equal(2, w.Prefs.GetInt(StoreManager.LEVELS_UNLOCK));
                Assert.Equal("Level Skipped!", ToastHandler.Instance!.Current);
                Assert.True(hunt.RunUntil(() => w.Scenes.Active.Name == "Menu", maxSeconds: 10f)); // home, as the button says
                break;
        }
    }
}
