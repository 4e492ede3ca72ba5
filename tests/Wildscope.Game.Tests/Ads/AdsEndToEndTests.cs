using Wildscope.Content.Boot;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Platform;
using Wildscope.Game.Profile;
using Wildscope.Game.Tests.Menu;
using static Wildscope.Game.Ads.AdManager;

namespace Wildscope.Game.Tests.Ads;

/// <summary>A first session with the real orchestrator and the simulated networks: every ad on the way is a real one.</summary>
public sealed class AdsEndToEndTests
{
    [Fact]
    public void Unlock_a_video_gun_by_watching_play_a_level_see_the_interstitial_and_double_the_reward_by_video()
    {
        var cfg = AdConfigsAsset.Load(AdConfigsAsset.DefaultPath);
        cfg.M_Ad_BannerAtPage[(int)PageType.InGame].IsActive = true; // as a remote document may ask
        using var menu = new MenuScene(withAds: false, moreServices: w => AdRig.CreateServices(w, cfg));
        var world = menu.World;
        var rig = new Steps(menu);
        Assert.NotNull(AdController.Instance);
        rig.Seconds(1f); // the menu's report pre-loaded a video

        menu.Click("PlayBtn");
        menu.Click("NextGunBtn");
        Assert.Equal("0/2", menu.Shop.PlayText!.Text);
        for (int video = 1; video <= 2; video++)
        {
            menu.Click("GunMainBtn");
            rig.Frames(1);
            Assert.Equal("REWARDED VIDEO", world.Find("AdKind")!.GetComponent<UIText>()!.Text);
            Assert.Equal(0f, world.Time.TimeScale);
            rig.Seconds(3.1f);
            Assert.True(menu.UI.Click("AdCloseBtn"));
            rig.Frames(2);
            Assert.Equal(1f, world.Time.TimeScale);
            rig.Seconds(1f); // the next video loads
        }
        Assert.Equal("Unlock", world.Prefs.GetString("Bike2"));
        Assert.Equal("Gun Unlocked Successfully!", ToastHandler.Instance!.Current);

        menu.Click("GunMainBtn");
        Assert.Equal(1, UpgradePage.CurrentGun);
        menu.Click("Level1");
        Assert.True(menu.RunUntil(() => world.Scenes.Active.Name == MissionRules.DesertScene && UIcontrol.Obj is not null, maxSeconds: 5f));
        rig.Seconds(1f);
        Assert.True(AdController.Instance!.IsAnyBannerShowing); // the hunt's banner
        Assert.True(world.Find("Allcontrols")!.GetComponent<BannerRoom>()!.IsRaised);

        var hunt = UIcontrol.Obj!;
        foreach (var animal in hunt.AllAnimalList.Select(a => a!.GetComponent<AnimController>()!).ToList())
        {
            for (int hit = 0; hit < 10 && !animal.isDie && !UIcontrol.isFinalBullet; hit++)
            {
                animal.CheckHealth(raycastfire.BodyDamage, false);
                rig.Frames(1);
            }
            if (UIcontrol.isFinalBullet) break;
        }
        Assert.True(menu.RunUntil(() => AdController.Instance!.IsInterstitialOnScreen, maxSeconds: 20f));
        rig.Frames(2);
        Assert.Equal("ADVERTISEMENT", world.Find("AdKind")!.GetComponent<UIText>()!.Text);
        rig.Seconds(2.1f);
        Assert.True(menu.UI.Click("AdCloseBtn"));
        Assert.True(menu.RunUntil(() => hunt.Levelcompleteset!.ActiveSelf, maxSeconds: 5f));
        rig.Frames(2);
        Assert.False(AdController.Instance.IsAnyBannerShowing); // the complete page has no banner

        int coins = StoreManager.GET_COINS();
        int score = hunt.GetComponentInChildren<LevelCompletePage>(true)?.LevelScore ?? coins;
        menu.UI.Click("DoubleRewardBtn");
        rig.Frames(2);
        Assert.True(AdController.Instance.IsRewardedOnScreen);
        rig.Seconds(3.1f);
        Assert.True(menu.UI.Click("AdCloseBtn"));
        rig.Frames(2);
        Assert.Equal(coins + score, StoreManager.GET_COINS());

        // Analytics lines for every step of the way.
        Assert.Equal(3, menu.EventCount("Admob_RWD_Rewarded"));
        Assert.Equal(3, menu.EventCount("AdDecision_RWD_Granted"));
        Assert.True(menu.EventCount("Admob_INT_Request") >= 1);
        Assert.Equal(1, menu.EventCount("AdDecision_INT_Shown"));
        Assert.Equal(1, menu.EventCount("Admob_INT_ImpressionSuccuss"));
        Assert.Equal(1, menu.EventCount("Admob_BAN_Show"));
        Assert.Equal(2, menu.EventCount("RewardVideo_Upgrade_1_Finish"));
        Assert.Equal(1, menu.EventCount("RewardVideo_1_2X_Finish"));
    }

    private sealed class Steps(MenuScene menu)
    {
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) menu.World.Step(MenuScene.Frame);
        }

        public void Seconds(float s) => Frames((int)MathF.Ceiling(s / MenuScene.Frame));
    }
}
