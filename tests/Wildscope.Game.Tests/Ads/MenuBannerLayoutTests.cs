using Wildscope.Content.Boot;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;
using Wildscope.Game.Tests.Menu;

namespace Wildscope.Game.Tests.Ads;

/// <summary>The title page's bottom buttons move clear of a banner at any interface scale: the banner keeps the network's size.</summary>
public sealed class MenuBannerLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(1024, 768, 0.75f)]
    [InlineData(1920, 1080, 1.5f)]
    public void With_a_banner_up_the_title_pages_buttons_stay_clear_of_it(int width, int height, float interfaceScale)
    {
        using var menu = new MenuScene(withAds: false, moreServices: w =>
        {
            var cfg = AdConfigsAsset.Load(AdConfigsAsset.DefaultPath);
            cfg.M_Ad_BannerAtPage[(int)AdManager.PageType.Menu].IsActive = true;
            AdRig.CreateServices(w, cfg);
        });
        var w = menu.World;
        w.Input().Scripted.SetScreenSize(width, height);
        w.Settings.Set(UISystem.InterfaceScaleSetting, interfaceScale);
        menu.Run(2f);
        AdManager.instance!.RunActions(AdManager.PageType.Menu, 0, 0);
        menu.Run(1f);
        Assert.True(AdController.In(w)!.IsAnyBannerShowing);

        var banner = w.Find(AdOverlay.BannerObjectName)!.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var name in new[] { "PlayBtn", "SettingsBtn", "ShopBtn" })
        {
            var r = w.Find(name)?.GetComponent<RectTransform>()?.ScreenRect ?? throw new InvalidOperationException($"no {name} on the title page");
            Assert.False(r.Intersect(banner).HasArea, $"{name} at {r} lies on the banner at {banner}.");
        }
    }
}
