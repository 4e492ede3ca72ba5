using System.Numerics;
using Wildscope.Content.Boot;
using Wildscope.Engine.UI;
using Wildscope.Engine.Web;
using Wildscope.Game.Ads;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Platform;
using Wildscope.Game.Retention;
using Wildscope.Game.Tests.Ads;
using Wildscope.Game.Tests.Menu;

namespace Wildscope.Game.Tests.Retention;

/// <summary>The return rewards with the real orchestrator and simulated networks, in the real menu scene.</summary>
public sealed class RealOrchestratorTests
{
    [Fact]
    public void A_day_later_the_menu_opens_the_daily_gift_and_a_watched_video_doubles_it()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 4, 9, 8, 0, 0, TimeSpan.Zero));
        var cfg = AdConfigsAsset.Load(AdConfigsAsset.DefaultPath);
        using var menu = new MenuScene(withAds: false,
            seed: s =>
            {
                s.World.WallClock = clock;
                s.Int(Wildscope.Game.StoreManager.KEY_COINS, 350)
                 .Text(DateController.DailyGiftKey, LocalStamp.Format(clock.Now.AddHours(-25)))
                 .Text(DateController.OfflineEarningsKey, LocalStamp.Format(clock.Now.AddHours(-2)));
            },
            moreServices: w => AdRig.CreateServices(w, cfg));
        var gift = DailyGiftPage.Instance!;
        Assert.True(gift.IsOpen);                       // the menu's visit report decided it
        Assert.False(OfflineEarningsPage.Instance!.IsOpen);
        menu.Run(3f);                                   // the claims have grown in, a video has loaded

        menu.Click("DailyGiftPage/Page/PopUp/Card/ClaimDoubleBtn");
        menu.World.Step(MenuScene.Frame);
        Assert.Equal("REWARDED VIDEO", menu.World.Find("AdKind")!.GetComponent<UIText>()!.Text);
        menu.Run(3.1f);
        Assert.True(menu.UI.Click("AdCloseBtn"));
        menu.Run(0.1f);
        Assert.Equal(2350, menu.World.Prefs.GetInt(Wildscope.Game.StoreManager.KEY_COINS));
        Assert.Equal("2000 coins added successfully", ToastHandler.Instance!.Current);
        Assert.Equal("2000", gift.RewardValueTxt!.Text);
        menu.Run(1.6f);
        Assert.False(gift.IsOpen);
    }

    [Fact]
    public void After_a_won_level_listed_for_both_the_rate_page_and_the_gift_box_open_over_the_complete_page_the_gift_on_top()
    {
        var cfg = AdConfigsAsset.Load(AdConfigsAsset.DefaultPath);
        cfg.RatingPopInLevels.Add(1);                 // as a remote document may list them
        cfg.GiftPopInLevels.Add(1);
        cfg.GiftBoxCoinsList.AddRange([400, 500, 600]);
        using var menu = new MenuScene(withAds: false,
            seed: s => s.World.Web().Reachability = new ScriptedReachability(true),
            moreServices: w => AdRig.CreateServices(w, cfg));
        var world = menu.World;
        menu.Run(1f);
        menu.Click("PlayBtn");
        menu.Click("GunMainBtn");
        menu.Click("Level1");
        Assert.True(menu.RunUntil(() => world.Scenes.Active.Name == MissionRules.DesertScene && UIcontrol.Obj is not null, maxSeconds: 5f));
        menu.Run(1f);
        var hunt = UIcontrol.Obj!;
        foreach (var animal in hunt.AllAnimalList.Select(a => a!.GetComponent<AnimController>()!).ToList())
        {
            for (int hit = 0; hit < 10 && !animal.isDie && !UIcontrol.isFinalBullet; hit++)
            {
                animal.CheckHealth(raycastfire.BodyDamage, false);
                world.Step(MenuScene.Frame);
            }
            if (UIcontrol.isFinalBullet) break;
        }
        Assert.True(menu.RunUntil(() => AdController.Instance!.IsInterstitialOnScreen, maxSeconds: 20f));
        menu.Run(2.2f);
        Assert.True(menu.UI.Click("AdCloseBtn"));
        Assert.True(menu.RunUntil(() => hunt.Levelcompleteset!.ActiveSelf, maxSeconds: 5f));
        menu.Run(2f);

        Assert.True(RatePage.instance!.IsOpen);
        Assert.True(GiftBoxPopUp.instance!.IsOpen);
        string? HolderAt(Vector2 p)
        {
            for (var t = menu.UI.RaycastTop(p)?.GameObject.Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<GiftBoxPopUp>() is not null || t.GameObject.GetComponent<RatePage>() is not null) return t.GameObject.Name;
            return null;
        }
        Assert.Equal("GiftBoxPopUp", HolderAt(new Vector2(30f, 30f)));
        GiftBoxPopUp.instance.NoThanksBtnClick();
        world.Step(MenuScene.Frame);
        Assert.Equal("RatePage", HolderAt(new Vector2(30f, 30f)));
    }
}
