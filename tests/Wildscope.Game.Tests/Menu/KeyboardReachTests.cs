using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Options;
using Wildscope.Game.Profile;
using Wildscope.Game.RemoteConfig;
using Wildscope.Game.Retention;
using Wildscope.Game.Tests.Hunt;

namespace Wildscope.Game.Tests.Menu;

/// <summary>
/// Every menu page and pop-up with the keyboard alone: Tab walks its whole focus order, every button and slider of the
/// page on top is on the walk and nothing beneath it is, each button takes Enter and each slider moves with the arrows.
/// </summary>
public sealed class KeyboardReachTests
{
    public enum Screen
    {
        MainMenu, Settings, OptionsInMenu, Shop, LevelSelect, ExitPrompt, Rate, Share, DailyGift, OfflineEarnings,
        CoinsAdded, GiftBox, UpdatePrompt, MenuAd, MoreGames,
        MissionCard, Pause, OptionsInHunt, ResumeOffer, LevelFail, LevelComplete, WatchToUnlock,
    }

    private static bool IsHunt(Screen s) => s >= Screen.MissionCard;

    /// <summary>Opens the screen in a fresh world and returns the object holding it.</summary>
    private static GameObject Open(Screen screen, MenuScene? menu, HuntScene? hunt)
    {
        if (menu is not null)
        {
            var w = menu.World;
            switch (screen)
            {
                case Screen.MainMenu: return menu.Manager._menupage!.GameObject;
                case Screen.Settings: menu.Manager.ShowSettingPage(); return menu.Settings.GameObject;
                case Screen.OptionsInMenu:
                    menu.Manager.ShowSettingPage();
                    menu.World.Step(MenuScene.Frame);
                    OptionsPage.In(w)!.Open();
                    return OptionsPage.In(w)!.GameObject;
                case Screen.Shop: menu.Manager.ShowUpgradePage(); return menu.Shop.GameObject;
                case Screen.LevelSelect: menu.Manager.ShowLevelSelectionPage(); return menu.Levels.GameObject;
                case Screen.ExitPrompt: ExitPopUp.instance!.Open(); return ExitPopUp.instance.GameObject;
                case Screen.Rate: RatePage.instance!.Open(); return RatePage.instance.GameObject;
                case Screen.Share: SharePage.instance!.Open(); return SharePage.instance.GameObject;
                case Screen.DailyGift: DailyGiftPage.Instance!.Open(); return DailyGiftPage.Instance.GameObject;
                case Screen.OfflineEarnings: OfflineEarningsPage.Instance!.Open(5); return OfflineEarningsPage.Instance.GameObject;
                case Screen.CoinsAdded: CoinsAddedPopUp.instance!.Open(100, 0); return CoinsAddedPopUp.instance.GameObject;
                case Screen.GiftBox:
                    menu.Ads!.M_Ad_Configs = new Ad_Configs();
                    menu.Ads.M_Ad_Configs.GiftBoxCoinsList.Add(100);
                    GiftBoxPopUp.instance!.Open();
                    return GiftBoxPopUp.instance.GameObject;
                case Screen.UpdatePrompt:
                    var update = Wildscope.Content.Promotion.PromotionPagesBuilder.BuildUpdatePrompt(w);
                    w.Step(MenuScene.Frame);
                    update.Open();
                    return update.GameObject;
                case Screen.MenuAd: MenuAdPage.instance!.showMenuAd(); return MenuAdPage.instance.GameObject;
                case Screen.MoreGames:
                    var games = w.FindIncludingInactive(Wildscope.Content.Promotion.PromotionPagesBuilder.MoreGamesName)!;
                    games.SetActive(false);
                    menu.Ads!.M_Ad_Configs = new Ad_Configs();
                    menu.Ads.M_Ad_Configs.MgImgLinkList.Add("https://cdn.example/one.png");
                    menu.Ads.MgImgList.Add(new Picture("one", 4, 4));
                    games.SetActive(true);
                    return menu.Manager._menupage!.GameObject; // a card on the main menu: its controls join the page's
            }
        }
        var ui = hunt!.Ui;
        switch (screen)
        {
            case Screen.MissionCard: return hunt.World.FindIncludingInactive("TargetPage")!;
            case Screen.Pause: hunt.Input.Tap(Key.Escape); return ui.Pauseset!;
            case Screen.OptionsInHunt:
                hunt.Input.Tap(Key.Escape);
                hunt.Run(0.2f);
                OptionsPage.In(hunt.World)!.Open();
                return OptionsPage.In(hunt.World)!.GameObject;
            case Screen.ResumeOffer: ui.ShowResuemPage(); return ui.Resumepageset!;
            case Screen.LevelFail: ui.ShowLevelFail(); return ui.Levelfailset!;
            case Screen.LevelComplete: ui.ShowLevelComplete(); return ui.Levelcompleteset!;
            default:
                var offer = WatchToUnlockPopUp.instance!;
                offer.Open();
                return offer.GameObject;
        }
    }

    private static string PathOf(GameObject go)
    {
        var s = go.Name;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) s = t.GameObject.Name + "/" + s;
        return s;
    }

    private static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>What a player sees to press on the screen: every switched-on, unlocked button and slider drawn on it.</summary>
    private static List<string> Pressables(World world, GameObject root)
    {
        var list = new List<string>();
        foreach (var s in root.GetComponentsInChildren<UISelectable>())
        {
            if (s is not (UIButton or UISlider) || !s.IsInteractable || !s.Navigable) continue;
            var g = s.TargetGraphic ?? s.GetComponent<UIGraphic>();
            if (g is null || !g.IsActiveAndEnabled || g.GroupHidden || g.EffectiveColor.A <= 0f) continue;
            var r = g.ScreenRect;
            bool onScreen = r.HasArea && r.XMax > 0 && r.YMax > 0 && r.X < world.Input().ScreenWidth && r.Y < world.Input().ScreenHeight;
            bool inStrip = s.GetComponentInParent<UIScrollView>() is not null;
            if (onScreen || (inStrip && r.HasArea)) list.Add(PathOf(s.GameObject));
        }
        return list;
    }

    private static void Step(World world, int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(MenuScene.Frame);
    }

    [Fact]
    public void On_the_first_launch_the_consent_dialog_over_the_loading_screen_is_answered_by_keys()
    {
        using var fixture = new GameTestWorld();
        var world = fixture.World;
        Wildscope.Content.GameScenes.RegisterAll(world);
        Assert.True(world.Scenes.LoadScene(Wildscope.Content.Boot.LoadingSceneBuilder.SceneName));
        for (int i = 0; i < 600 && AdMobUMPHandler.Instance is not { IsOpen: true }; i++) world.Step(MenuScene.Frame);
        var consent = AdMobUMPHandler.Instance;
        Assert.True(consent is { IsOpen: true }, "the first launch asks for consent");
        var focus = world.UI().Focus;
        var reachable = focus.Reachable().Select(s => s.GameObject.Name).ToList();
        Assert.Equal(["ConsentPersonalisedBtn", "ConsentNonPersonalisedBtn"], reachable);

        var keys = world.Input().Scripted;
        keys.Tap(Key.Tab);
        Step(world, 2);
        keys.Tap(Key.Right);
        Step(world, 2);
        Assert.Equal("ConsentNonPersonalisedBtn", focus.Current!.GameObject.Name);
        keys.Tap(Key.Enter);
        Step(world, 2);
        Assert.False(consent!.IsOpen);
        Assert.Equal(0, world.Prefs.GetInt(AdMobUMPHandler.ConsentKey, -1));
    }

    public static TheoryData<Screen> Screens => new(Enum.GetValues<Screen>());

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_reaches_every_control_of_the_screen_on_top_and_each_takes_the_keys(Screen screen)
    {
        using var menu = IsHunt(screen) ? null : new MenuScene();
        using var hunt = IsHunt(screen) ? new HuntScene(level: 4) : null;
        var world = menu?.World ?? hunt!.World;
        var keys = world.Input().Scripted;
        if (hunt is not null && screen != Screen.MissionCard) hunt.Run(0.6f);
        var root = Open(screen, menu, hunt);
        world.RunFor(3f, MenuScene.Frame); // pop-ups grow in, close controls appear (paused time included)

        var expected = Pressables(world, root);
        Assert.NotEmpty(expected);
        var focus = world.UI().Focus;
        keys.Tap(Key.Tab); // the first key shows the focus
        Step(world, 2);
        Assert.True(focus.Visible);
        var first = focus.Current;
        Assert.NotNull(first);

        var walked = new List<string>();
        var current = first;
        do
        {
            string path = PathOf(current!.GameObject);
            Assert.True(IsUnder(current.GameObject, root), $"{screen}: the focus went to {path}, which is not on the screen on top");
            Assert.DoesNotContain(path, walked);
            walked.Add(path);
            if (current is UIButton button)
            {
                keys.Press(Key.Enter);
                Step(world);
                Assert.True(button.IsPressed, $"{screen}: Enter did not press {path}");
                keys.Tap(Key.Tab); // moving on lets it go unclicked
                keys.Release(Key.Enter);
                Step(world, 2);
                Assert.False(button.IsPressed);
            }
            else
            {
                var slider = (UISlider)current;
                float before = slider.Value;
                keys.Tap(slider.Value < slider.MaxValue ? Key.Right : Key.Left);
                Step(world, 2);
                Assert.NotEqual(before, slider.Value);
                Assert.Same(slider, focus.Current);
                keys.Tap(Key.Tab);
                Step(world, 2);
            }
            current = focus.Current;
        }
        while (current != first && walked.Count < 80);

        Assert.Equal(expected.Order(), walked.Order());
    }
}
