using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Ads;
using Wildscope.Game.Hunt;
using Wildscope.Game.Platform;
using Wildscope.Game.RemoteConfig;
using Wildscope.Game.Retention;
using Wildscope.Game.Tests.Hunt;
using Wildscope.Game.Tests.Menu;

namespace Wildscope.Game.Tests.Promotion;

/// <summary>The back key's one router: each row of its table, with one press.</summary>
public sealed class BackKeyTests
{
    private static void Press(World world)
    {
        world.Input().Scripted!.Tap(Key.Escape);
        world.Step(MenuScene.Frame);
        world.Step(MenuScene.Frame); // the release
    }

    private static ExitPopUp Exit => ExitPopUp.instance!;

    [Fact]
    public void Main_menu_with_nothing_open_opens_the_exit_prompt_and_a_second_press_closes_it_as_no()
    {
        using var menu = new MenuScene();
        Press(menu.World);
        Assert.True(Exit.isNativeExitOpened);
        Assert.True(Exit.PopUp_NoAd!.ActiveSelf);
        Assert.Equal(0f, menu.World.Time.TimeScale);
        Press(menu.World);
        Assert.False(Exit.isNativeExitOpened);
        Assert.False(Exit.PopUp_NoAd.ActiveSelf);
        Assert.Equal(1f, menu.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("shop")]
    [InlineData("levels")]
    public void A_menu_page_other_than_the_main_menu_goes_back_to_it(string page)
    {
        using var menu = new MenuScene();
        if (page == "settings") menu.Manager.ShowSettingPage();
        else if (page == "shop") menu.Manager.ShowUpgradePage();
        else menu.Manager.ShowLevelSelectionPage();
        menu.World.Step(MenuScene.Frame);
        Press(menu.World);
        Assert.Equal(["MenuPage"], menu.OpenPages());
        Assert.False(Exit.isNativeExitOpened); // one press, one thing
    }

    [Fact]
    public void An_open_pop_up_with_its_close_control_shown_is_closed_and_nothing_else_happens()
    {
        using var menu = new MenuScene();
        RatePage.instance!.Open();
        menu.Run(1f); // the close control has grown in
        Press(menu.World);
        Assert.False(RatePage.instance.IsOpen);
        Assert.False(Exit.isNativeExitOpened);
    }

    [Fact]
    public void The_update_prompt_closes_and_the_more_games_card_closes_with_the_key()
    {
        using var menu = new MenuScene();
        var update = Wildscope.Content.Promotion.PromotionPagesBuilder.BuildUpdatePrompt(menu.World);
        menu.World.Step(MenuScene.Frame);
        update.Open();
        menu.Run(1.5f);
        Press(menu.World);
        Assert.False(update.IsOpen);
        Assert.False(Exit.isNativeExitOpened);

        var games = menu.World.FindIncludingInactive(Wildscope.Content.Promotion.PromotionPagesBuilder.MoreGamesName)!;
        games.SetActive(true);
        Assert.Equal("MoreGamesPanel", games.Name);
        // With no list from the documents the card hides itself at once; give it one game so it stays.
        games.SetActive(false);
        menu.Ads!.M_Ad_Configs = new Ad_Configs();
        menu.Ads.M_Ad_Configs.MgImgLinkList.Add("https://cdn.example/one.png");
        menu.Ads.MgImgList.Add(new Picture("one", 4, 4));
        games.SetActive(true);
        menu.Run(1.5f);
        Press(menu.World);
        Assert.False(games.ActiveSelf);
        Assert.False(Exit.isNativeExitOpened);
        Press(menu.World); // now the main menu has nothing open
        Assert.True(Exit.isNativeExitOpened);
    }

    [Fact]
    public void The_menu_ad_takes_the_key_and_closes_only_once_its_close_control_shows()
    {
        using var menu = new MenuScene();
        var ad = MenuAdPage.instance!;
        ad.showMenuAd();
        menu.Run(1f);
        Press(menu.World);
        Assert.True(ad.IsOpen);
        Assert.False(Exit.isNativeExitOpened);
        menu.Run(2f);
        Press(menu.World);
        Assert.False(ad.IsOpen);
        Assert.False(Exit.isNativeExitOpened);
    }

    [Fact]
    public void Over_the_ad_break_overlay_the_key_does_nothing()
    {
        using var menu = new MenuScene();
        var holder = menu.World.CreateObject("AdBreak");
        var panel = holder.CreateChild("AdBreakPop");
        var overlay = holder.AddComponent<AdBreakPopHandler>(a => a.Panel = panel);
        overlay.Open();
        menu.Manager.ShowSettingPage();
        Press(menu.World);
        Assert.Equal("Ad", menu.World.BackKey().LastRoute);
        Assert.Equal(["SettingPage"], menu.OpenPages());
        overlay.Close();
        Press(menu.World);
        Assert.Equal(["MenuPage"], menu.OpenPages());
    }

    [Fact]
    public void Over_a_full_screen_ad_the_key_does_nothing_and_after_it_the_menu_answers_again()
    {
        using var menu = new MenuScene(withAds: false, moreServices: w => Wildscope.Content.Boot.AdServices.Create(w, null, c =>
        {
            c.Admob = new SimulatedAdNetwork(AdController.AdmobName, Ads.AdRig.Reliable, () => w.Time.UnscaledTimeAsDouble, () => w.Time.FrameCount);
            c.IronSource = new SimulatedAdNetwork(AdController.IronSourceName, Ads.AdRig.Reliable, () => w.Time.UnscaledTimeAsDouble, () => w.Time.FrameCount, true);
        }));
        menu.Run(1f); // the menu's report pre-loaded a video
        AdManager.instance!.ShowRewardVideoWithCallback(_ => { });
        menu.World.Step(MenuScene.Frame);
        Assert.NotNull(AdController.Instance!.FullScreenUnit());
        Press(menu.World);
        Assert.Equal("Ad", menu.World.BackKey().LastRoute);
        Assert.False(Exit.isNativeExitOpened);
        Assert.NotNull(AdController.Instance.FullScreenUnit()); // the key does not close an ad either

        menu.Run(3.1f);
        Assert.True(menu.UI.Click("AdCloseBtn"));
        menu.Run(0.1f);
        Assert.Equal(1f, menu.World.Time.TimeScale);
        Press(menu.World);
        Assert.True(Exit.isNativeExitOpened);
    }

    public static TheoryData<string, bool> AdsAndKeys => new()
    {
        { "interstitial", false }, { "interstitial", true }, { "rewarded video", false }, { "rewarded video", true },
    };

    [Theory]
    [MemberData(nameof(AdsAndKeys))]
    public void Over_a_full_screen_ad_in_a_hunt_the_key_waits_for_the_countdown_then_closes_the_ad_alone(string kind, bool pad)
    {
        using var hunt = new HuntScene(level: 2);
        var w = hunt.World;
        Wildscope.Content.Boot.AdServices.Create(w, a => a.M_Ad_Configs = AdConfigsAsset.Load(AdConfigsAsset.DefaultPath), c =>
        {
            c.Admob = new SimulatedAdNetwork(AdController.AdmobName, Ads.AdRig.Reliable, () => w.Time.UnscaledTimeAsDouble, () => w.Time.FrameCount);
            c.IronSource = new SimulatedAdNetwork(AdController.IronSourceName, Ads.AdRig.Empty, () => w.Time.UnscaledTimeAsDouble, () => w.Time.FrameCount, true);
        });
        hunt.Run(HuntScene.Frame * 2f);
        var net = AdController.In(w)!;
        net.RequestAdmobInterstitial();
        AdManager.instance!.RunActions(AdManager.PageType.InGame, 2, 0); // pre-loads a video
        hunt.Run(1f);
        bool? rewarded = null;
        if (kind == "interstitial") net.ShowAdmobInterstitial();
        else AdManager.instance.ShowRewardVideoWithCallback(r => rewarded = r);
        hunt.Run(HuntScene.Frame * 2f);
        var unit = net.FullScreenUnit();
        Assert.NotNull(unit);

        void Back()
        {
            if (pad) { hunt.Input.PadDown(PadButton.Select); hunt.Run(HuntScene.Frame); hunt.Input.PadUp(PadButton.Select); }
            else hunt.Input.Tap(Key.Escape);
            hunt.Run(HuntScene.Frame * 2f);
        }

        Back(); // the countdown runs: a rewarded video could be left without its reward, but not by the key
        Assert.Same(unit, net.FullScreenUnit());
        Assert.Equal("Ad", w.BackKey().LastRoute);

        hunt.Run(3.2f); // the countdown is over and the close control shows
        Back();
        Assert.Null(net.FullScreenUnit());
        Assert.False(hunt.Ui.Pauseset!.ActiveSelf); // one press, one thing: the hunt under the ad is not paused
        hunt.Run(HuntScene.Frame * 3f);
        Assert.False(w.Time.IsPaused);
        if (kind == "rewarded video") Assert.True(rewarded);
    }

    [Fact]
    public void In_a_hunt_the_key_pauses_and_on_the_pause_page_resumes()
    {
        using var hunt = new HuntScene(level: 4);
        Press(hunt.World);
        Assert.True(hunt.Ui.Pauseset!.ActiveSelf);
        Assert.Equal(0f, hunt.World.Time.TimeScale);
        Press(hunt.World);
        Assert.False(hunt.Ui.Pauseset.ActiveSelf);
        Assert.Equal(1f, hunt.World.Time.TimeScale);
    }

    public enum EndPage { Resume, Fail, Complete }

    [Theory]
    [InlineData(EndPage.Resume)]
    [InlineData(EndPage.Fail)]
    [InlineData(EndPage.Complete)]
    public void On_the_resume_fail_and_complete_pages_the_key_does_nothing(EndPage page)
    {
        using var hunt = new HuntScene(level: 4);
        var ui = hunt.Ui;
        GameObject shown;
        switch (page)
        {
            case EndPage.Resume: ui.ShowResuemPage(); shown = ui.Resumepageset!; break;
            case EndPage.Fail: ui.ShowLevelFail(); hunt.Run(0.5f); shown = ui.Levelfailset!; break;
            default: ui.ShowLevelComplete(); hunt.Run(0.5f); shown = ui.Levelcompleteset!; break;
        }
        Assert.True(shown.ActiveSelf);
        Press(hunt.World);
        Assert.True(shown.ActiveSelf);
        Assert.False(ui.Pauseset!.ActiveSelf);
        Assert.False(hunt.World.Time.IsPaused);
        Assert.Equal("Hunt", hunt.World.BackKey().LastRoute);
    }
}
