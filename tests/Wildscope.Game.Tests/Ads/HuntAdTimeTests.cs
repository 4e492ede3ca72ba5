using Wildscope.Content.Boot;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;
using Wildscope.Game.Tests.Hunt;

namespace Wildscope.Game.Tests.Ads;

/// <summary>The hunt's time stands still under any full-screen ad and runs on once the player has closed it.</summary>
public sealed class HuntAdTimeTests
{
    public static TheoryData<string> Kinds => new() { "interstitial", "rewarded video", "app-open ad" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_hunt_clock_stops_under_a_full_screen_ad_and_runs_on_after_it_closes(string kind)
    {
        using var hunt = new HuntScene(level: 2);
        var w = hunt.World;
        AdRig.CreateServices(w, ironSource: AdRig.Empty);
        hunt.Run(HuntScene.Frame * 2f);
        var ads = AdManager.instance!;
        var net = AdController.In(w)!;
        net.RequestAdmobInterstitial();
        ads.RunActions(AdManager.PageType.InGame, 2, 0); // pre-loads a video
        hunt.Run(1f);
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Null(net.FullScreenUnit()); // the hunt is not a launch: the app-open ad waits for a return to the front

        float before = hunt.Ui.LevelTimervalue;
        hunt.Run(1f);
        Assert.Equal(before - 1f, hunt.Ui.LevelTimervalue, 0.05f); // the clock runs in play

        switch (kind)
        {
            case "interstitial": net.ShowAdmobInterstitial(); break;
            case "rewarded video": ads.ShowRewardVideoWithCallback(_ => { }); break;
            case "app-open ad":
                hunt.Input.SetWindowFocused(false);
                hunt.Run(HuntScene.Frame * 2f);
                hunt.Input.SetWindowFocused(true);
                break;
        }
        hunt.Run(HuntScene.Frame * 2f);
        Assert.NotNull(net.FullScreenUnit());
        float stopped = hunt.Ui.LevelTimervalue;
        double gameTime = w.Time.TimeAsDouble;
        hunt.Run(3.2f); // real seconds pass; the ad's countdown runs out
        Assert.Equal(stopped, hunt.Ui.LevelTimervalue);
        Assert.Equal(gameTime, w.Time.TimeAsDouble);
        Assert.Contains(Game.TimeReasons.FullScreenAd, w.Time.PauseReasons);

        Assert.True(hunt.UI.Click("AdCloseBtn"));
        hunt.Run(HuntScene.Frame * 3f);
        Assert.Null(net.FullScreenUnit());
        Assert.DoesNotContain(Game.TimeReasons.FullScreenAd, w.Time.PauseReasons);
        if (kind == "app-open ad")
        {
            // The player had left the hunt: it waits on the pause page under the ad, and resumes when they say so.
            Assert.True(hunt.Ui.Pauseset!.ActiveSelf);
            hunt.Input.Tap(Engine.Input.Key.Escape);
            hunt.Run(HuntScene.Frame * 3f);
        }
        Assert.False(w.Time.IsPaused);
        hunt.Run(1f);
        Assert.Equal(stopped - 1f, hunt.Ui.LevelTimervalue, 0.05f);
    }

    [Fact]
    public void An_interstitial_over_a_lost_hunt_holds_the_fail_page_until_it_has_gone()
    {
        using var hunt = new HuntScene(level: 2);
        var w = hunt.World;
        AdRig.CreateServices(w, ironSource: AdRig.Empty);
        hunt.Run(HuntScene.Frame * 2f);
        AdManager.instance!.RunActions(AdManager.PageType.InGame, 2, 0); // requests the interstitial the loss shows
        hunt.Run(1f);
        hunt.Ui.ShowLevelFail();
        hunt.Run(2.2f);
        Assert.True(AdController.In(w)!.IsInterstitialOnScreen);
        Assert.False(hunt.Ui.Levelfailset!.ActiveSelf); // its 0.25 s wait is game time, which stands still
        Assert.True(hunt.UI.Click("AdCloseBtn"));
        hunt.Run(0.5f);
        Assert.True(hunt.Ui.Levelfailset!.ActiveSelf);
    }
}
