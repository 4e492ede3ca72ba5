/*
 * Shows a toast over menu pages and over the hunt's complete page, and checks that its strip
 * covers none of their controls or texts. Scenes are built with simulated ad networks, the page is
 * brought up, the toast is shown and the scene runs a moment so that the strip takes its place.
 * Covered then compares the strip with what LayoutAudit.Controls lists under the page's root and
 * returns the names it meets, so an empty list is a pass.
 */
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;
using Wildscope.Game.Tests.Hunt;
using Wildscope.Game.Tests.Menu;

namespace Wildscope.Game.Tests.Layout;

/// <summary>A toast stays up for seconds: on every page it appears over, it covers none of the page's texts or controls.</summary>
public sealed class ToastPlacementTests
{
    /// <summary>
    /// The scene's ads are switched off because the ad services are created here, with two
    /// simulated networks. Their time and frame count come as functions reading the scene's world,
    /// so they keep step with Run.
    /// </summary>
    private static MenuScene Menu() => new(withAds: false, moreServices: w => Wildscope.Content.Boot.AdServices.Create(w, null, c =>
    {
        c.Admob = new SimulatedAdNetwork(AdController.AdmobName, Ads.AdRig.Empty, () => w.Time.UnscaledTimeAsDouble, () => w.Time.FrameCount);
        c.IronSource = new SimulatedAdNetwork(AdController.IronSourceName, Ads.AdRig.Empty, () => w.Time.UnscaledTimeAsDouble, () => w.Time.FrameCount, true);
    }));

    /// <summary>
    /// The comparisons are strict, so edges that touch do not meet: a strip ending at Y 640 leaves
    /// a button starting at 640 uncovered. An overlap of less than a pixel does count.
    /// </summary>
    private static bool Meets(UIRect a, UIRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>What of the page under <paramref name="root"/> the toast's strip is drawn over.</summary>
    private static List<string> Covered(World world, GameObject root)
    {
        var toast = ToastHandler.Instance!;
        // A hidden toast would cover nothing and pass, so it has to be up before it is measured.
        Assert.True(toast.Panel!.ActiveInHierarchy);
        var strip = toast.Panel.GetComponent<RectTransform>()!.ScreenRect;
        return LayoutAudit.Controls(world, root).Where(c => Meets(c.Rect, strip)).Select(c => c.Name).ToList();
    }

    public static TheoryData<string> MenuPages => ["main menu", "gun shop", "level strip", "settings"];

    [Theory]
    [MemberData(nameof(MenuPages))]
    public void A_toast_on_a_menu_page_covers_none_of_its_texts_or_controls(string page)
    {
        using var menu = Menu();
        menu.Run(2f); // the title's buttons have slid in
        string root = page switch
        {
            "main menu" => "MenuPage",
            "gun shop" => "UpgradePage",
            "level strip" => "LevelselectionPage",
            _ => "SettingPage",
        };
        // The main menu has no case, being the page the scene starts on.
        switch (page)
        {
            case "gun shop": menu.Manager.ShowUpgradePage(); break;
            case "level strip": menu.Manager.ShowLevelSelectionPage(); break;
            case "settings": menu.Manager.ShowSettingPage(); break;
        }
        menu.Run(0.5f);
        ToastHandler.Instance!.Show("1000 coins added successfully");
        // The strip is measured a tenth of a second after Show, while the toast is still up.
        menu.Run(0.1f);
        Assert.Empty(Covered(menu.World, menu.World.Find(root)!));
    }

    [Fact]
    public void A_toast_follows_the_page_that_comes_up_under_it()
    {
        using var menu = Menu();
        menu.Run(2f);
        ToastHandler.Instance!.Show("Level Skipped!");
        menu.Run(0.1f);
        var onMenu = ToastHandler.Instance.Panel!.GetComponent<RectTransform>()!.ScreenRect;
        // Show is not called again: the toast already up has to move by itself when the page
        // beneath it changes.
        menu.Manager.ShowUpgradePage();
        menu.Run(0.1f);
        // Checked beside the empty list, because a strip that stayed put might miss the new page's
        // controls by luck.
        Assert.NotEqual(onMenu, ToastHandler.Instance.Panel.GetComponent<RectTransform>()!.ScreenRect);
        Assert.Empty(Covered(menu.World, menu.World.Find("UpgradePage")!));
    }

    [Fact]
    public void The_coins_toast_of_the_complete_page_covers_none_of_its_card()
    {
        using var hunt = new HuntScene(level: 2);
        var w = hunt.World;
        // The hunt scene is built first and its world handed to the ad services, before the first
        // run.
        Wildscope.Content.Boot.AdServices.Create(w, null, c =>
        {
            c.Admob = new SimulatedAdNetwork(AdController.AdmobName, Ads.AdRig.Empty, () => w.Time.UnscaledTimeAsDouble, () => w.Time.FrameCount);
            c.IronSource = new SimulatedAdNetwork(AdController.IronSourceName, Ads.AdRig.Empty, () => w.Time.UnscaledTimeAsDouble, () => w.Time.FrameCount, true);
        });
        hunt.Run(0.5f);
        hunt.Ui.Show_LCPage();
        hunt.Run(0.5f);
        ToastHandler.Instance!.Show("500 coins added");
        hunt.Run(0.1f);
        Assert.Empty(Covered(w, hunt.Ui.Levelcompleteset!));
    }
}
