/*
 * Opens the pages of the menu and of the hunt by the clicks and calls that lead to them, then
 * audits their layout at five window sizes and three interface scales. An Open method brings a
 * page up and returns the name of its root object; AuditEverywhere resizes the screen, steps the
 * world and collects what LayoutAudit finds under that root. Faults are gathered over all fifteen
 * combinations before AssertNone fails the test, so one run shows the whole extent of a problem.
 * Two further tests look at the fail page's spacing and at the mission texts of every level.
 */
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.UI;
using Wildscope.Game.Hunt;
using Wildscope.Game.Tests.Hunt;
using Wildscope.Game.Tests.Menu;
using Xunit.Abstractions;

namespace Wildscope.Game.Tests.Layout;

/// <summary>
/// Every menu page and hunt page at 4:3, 16:9 and 21:9 (and 1280x720, 1920x1080, 2560x1440), at 75 %, 100 % and
/// 150 % interface scale: nothing leaves the screen, no text spills out of its button, no two controls or texts overlap.
/// </summary>
public sealed class InterfaceLayoutTests(ITestOutputHelper log)
{
    public static readonly (int Width, int Height)[] Shapes = [(1024, 768), (1280, 720), (1920, 1080), (2560, 1440), (2560, 1080)];
    public static readonly float[] Scales = [0.75f, 1f, 1.5f];

    /// <summary>Audits the page under <paramref name="root"/> at every shape and scale; returns every fault, named by case.</summary>
    private static List<string> AuditEverywhere(World world, string page, Func<GameObject> root, IReadOnlyList<string>? panels = null)
    {
        var faults = new List<string>();
        var input = world.Input().Scripted;
        foreach (var (w, h) in Shapes)
            foreach (float scale in Scales)
            {
                input.SetScreenSize(w, h);
                world.Settings.Set(UISystem.InterfaceScaleSetting, scale);
                // A step of zero seconds brings the new size and scale into the layout without
                // moving the scene's clock on.
                world.Step(0f);
                foreach (var f in LayoutAudit.Faults(world, root(), w, h, panels)) faults.Add($"{page} at {w}x{h}, {scale:0%}: {f}");
                // Guards against an empty pass: a page with nothing on it has no faults either.
                // The panels are not handed over here, so they do not count towards the two.
                if (LayoutAudit.Controls(world, root()).Count < 2) faults.Add($"{page} at {w}x{h}, {scale:0%}: next to nothing is shown to check");
            }
        // Leaves the world at 1280x720 and full scale, whichever combination came last.
        input.SetScreenSize(1280, 720);
        world.Settings.Set(UISystem.InterfaceScaleSetting, 1f);
        return faults;
    }

    private void AssertNone(List<string> faults)
    {
        // The log takes up to 60 faults and the failure message up to 12, while the count in the
        // message is the full one.
        foreach (var f in faults.Take(60)) log.WriteLine(f);
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults, the first: {string.Join("\n", faults.Take(12))}");
    }

    public static TheoryData<string> MenuPages => ["main menu", "settings", "options", "gun shop", "level strip", "exit prompt", "daily gift", "rate, no stars yet", "rate, four stars"];

    [Theory]
    [MemberData(nameof(MenuPages))]
    public void Each_menu_page_holds_at_every_window_shape_and_interface_scale(string page)
    {
        using var menu = new MenuScene();
        menu.Run(2f); // the title's buttons have slid in
        string root = Open(menu, page);
        // A page that is not up makes the lookup throw, so a wrong path in Open shows as an error
        // and not as a clean audit.
        var faults = AuditEverywhere(menu.World, page, () => menu.World.Find(root) ?? throw new InvalidOperationException($"{root} is not shown"));
        AssertNone(faults);
    }

    private static string Open(MenuScene menu, string page)
    {
        // Each case starts from the title page of a fresh scene, and the returned name must be
        // that of the page it has opened. The half-second and one-second runs give a page time to
        // come up before the next click or the audit.
        switch (page)
        {
            case "main menu": return "MenuPage";
            case "settings": menu.Click("SettingsBtn"); return "SettingPage";
            case "options": menu.Click("SettingsBtn"); menu.Click("OptionsBtn"); return "OptionsPage";
            case "gun shop": menu.Click("PlayBtn"); menu.Run(0.5f); return "UpgradePage";
            // The level strip lies behind the gun shop, so the shop is passed through first.
            case "level strip": menu.Click("PlayBtn"); menu.Run(0.5f); menu.Click("GunMainBtn"); menu.Run(0.5f); return "LevelselectionPage";
            case "exit prompt": menu.World.Input().Scripted.Tap(Key.Escape); menu.Run(0.5f); return Wildscope.Content.Promotion.PromotionPagesBuilder.ExitName;
            case "rate, no stars yet" or "rate, four stars":
                Wildscope.Game.Retention.RatePage.instance!.Open();
                // The stars are clicked after the page is open; the two rate cases share the root
                // and differ in this click alone.
                if (page == "rate, four stars") Wildscope.Game.Retention.RatePage.instance.StarClick(4);
                menu.Run(1f);
                return Wildscope.Content.Retention.RetentionPagesBuilder.RateName;
            case "daily gift":
                // The gift page may still be inactive, so it is looked up among inactive objects
                // and opened directly rather than through a button.
                menu.World.FindIncludingInactive(Wildscope.Content.Retention.RetentionPagesBuilder.DailyGiftName)!.GetComponent<Wildscope.Game.Retention.DailyGiftPage>()!.Open();
                menu.Run(1f);
                return Wildscope.Content.Retention.RetentionPagesBuilder.DailyGiftName;
            default: throw new ArgumentOutOfRangeException(nameof(page), page, null);
        }
    }

    public static TheoryData<string> HuntPages => ["mission card", "hunt, mouse and keyboard", "hunt, touch controls", "hunt, captions up", "pause", "options over pause", "level complete", "level failed", "level failed, no skip offer"];

    [Theory]
    [MemberData(nameof(HuntPages))]
    public void Each_hunt_page_holds_at_every_window_shape_and_interface_scale(string page)
    {
        // Level 7 asks for brain shots: the zone chip and the x-ray button are on screen as well.
        using var hunt = new HuntScene(level: 7);
        hunt.Run(0.5f);
        string root = Open(hunt, page);
        // The same panel names go to every hunt page; those not found or not shown under the
        // page's root are passed over by the audit.
        var faults = AuditEverywhere(hunt.World, page, () => hunt.World.Find(root) ?? throw new InvalidOperationException($"{root} is not shown"), HudPanels);
        AssertNone(faults);
    }

    /// <summary>The hunt's panels drawn as pictures, checked whole as the controls are.</summary>
    private static readonly string[] HudPanels = ["Mapset", "MissionPanel", "ZonePanel", "AmmoPanel", "HealthBar"];

    private static string Open(HuntScene hunt, string page)
    {
        // The component is fetched before the switch because two cases check it to prove which
        // control scheme is on screen.
        var desktop = hunt.World.FindIncludingInactive("HuntUI")!.GetComponent<DesktopControls>()!;
        switch (page)
        {
            case "mission card":
                hunt.Ui.ShowTargetPage();
                hunt.Run(HuntScene.Frame);
                return "TargetPage";
            case "hunt, mouse and keyboard":
                hunt.UI.Click("CloseTargetBtn");
                hunt.Run(0.2f);
                // A key press marks the player as one with a keyboard; the assertion then makes
                // sure the touch controls are gone before the page is audited under that name.
                hunt.Input.Tap(Key.W);
                hunt.Run(0.2f);
                Assert.False(desktop.TouchControlsShown);
                return "Allcontrols";
            case "hunt, touch controls":
                desktop.AlwaysShowTouchControls = true;
                hunt.UI.Click("CloseTargetBtn");
                hunt.Run(0.2f);
                Assert.True(desktop.TouchControlsShown);
                return "Allcontrols";
            case "hunt, captions up":
                hunt.World.Settings.Set(Captions.Setting, true);
                hunt.UI.Click("CloseTargetBtn");
                hunt.Run(0.2f);
                var captions = hunt.World.Find("Captions")!.GetComponent<Captions>()!;
                // Three captions are put up together so that the audit sees them stacked, and the
                // count below confirms that none has gone before it starts.
                foreach (var line in new[] { "Gunshot", "Dinosaur cries out, behind right", "Heavy footsteps, behind left" }) captions.Show(line);
                hunt.Run(HuntScene.Frame * 2f);
                Assert.Equal(3, captions.Lines.Count);
                return "Allcontrols";
            case "pause":
                hunt.UI.Click("CloseTargetBtn");
                hunt.Run(0.2f);
                hunt.UI.Click("PauseBtn");
                hunt.Run(HuntScene.Frame);
                return "Pauseset";
            case "options over pause":
                hunt.UI.Click("CloseTargetBtn");
                hunt.Run(0.2f);
                // The options are reached through the pause page, with a frame run after each
                // click, so they are audited as they lie over a paused hunt.
                hunt.UI.Click("PauseBtn");
                hunt.Run(HuntScene.Frame);
                hunt.UI.Click("OptionsBtn");
                hunt.Run(HuntScene.Frame);
                return "OptionsPage";
            case "level complete":
                hunt.Ui.Show_LCPage();
                hunt.Run(HuntScene.Frame);
                return "Levelcompleteset";
            // Both cases return the same root; the number of unlocked levels is stored before the
            // page is shown, since it decides whether the skip button appears.
            case "level failed" or "level failed, no skip offer":
                // The skip offer is made on the newest level only; level 7 with all fifteen open goes without it.
                hunt.World.Prefs.SetInt(Wildscope.Game.StoreManager.LEVELS_UNLOCK, page == "level failed" ? 7 : 15);
                hunt.UI.Click("CloseTargetBtn");
                hunt.Ui.ShowLevelFail();
                hunt.Run(0.5f);
                return "Levelfailset";
            default: throw new ArgumentOutOfRangeException(nameof(page), page, null);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fail_page_leaves_no_empty_band_between_the_reason_and_retry_whether_or_not_skip_is_offered(bool skip)
    {
        using var hunt = new HuntScene(level: 7);
        hunt.Run(0.5f);
        // The hunt is on level 7: with 7 levels open it is the newest and skip is offered, with 15
        // open it is not.
        hunt.World.Prefs.SetInt(Wildscope.Game.StoreManager.LEVELS_UNLOCK, skip ? 7 : 15);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Ui.ShowLevelFail();
        hunt.Run(0.5f);
        var page = hunt.Ui.Levelfailset!;
        // Reads the rectangle afresh at the call, from an object found at any depth under the
        // page, inactive ones included in neither assertion unless skip is offered.
        UIRect Of(string name) => page.Transform.FindDeep(name)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var reason = Of("FailReason");
        var retry = Of("RetryBtn");
        var card = Of("Card");
        var skipButton = page.Transform.FindDeep("SkipLevelBtn")!.GameObject;
        // Settles first that the page is in the expected state, because the choice of the row
        // below the reason depends on it.
        Assert.Equal(skip, skipButton.ActiveInHierarchy);
        // Screen rectangles grow downward: the gap is from the reason's bottom to the top of the row under it.
        float below = skip ? Of("SkipLevelBtn").Y : retry.Y;
        // A negative gap would mean the row overlaps the reason; more than 30 pixels would be the
        // empty band the test is named for.
        Assert.InRange(below - reason.YMax, 0f, 30f);
        if (skip) Assert.InRange(retry.Y - Of("SkipLevelBtn").YMax, 0f, 30f);
        // The card still closes round the buttons with the margin it has under them.
        Assert.InRange(card.YMax - retry.YMax, 10f, 40f);
    }

    [Fact]
    public void Every_levels_objective_and_cause_stay_inside_their_boxes_at_every_shape_and_scale()
    {
        using var hunt = new HuntScene(level: 1);
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.2f);
        var ui = hunt.Ui;
        var objective = ui.LevelObjectivetext!;
        var cause = ui.Levelcausetext!;
        // The loop below uses one index for both arrays, so their lengths must agree, and there
        // must be texts for at least the fifteen levels.
        Assert.True(ui.Levelobjectives.Length >= 15 && ui.AllLevelCausetexts.Length == ui.Levelobjectives.Length);
        var faults = new List<string>();
        var input = hunt.World.Input().Scripted;
        foreach (var (w, h) in Shapes)
            foreach (float scale in Scales)
            {
                input.SetScreenSize(w, h);
                hunt.World.Settings.Set(UISystem.InterfaceScaleSetting, scale);
                hunt.World.Step(0f);
                for (int i = 0; i < ui.Levelobjectives.Length; i++)
                {
                    // The texts are written straight into the two labels, which spares playing
                    // each level. No step follows, as Ink breaks the lines from the label's
                    // present text, size and box.
                    objective.Text = ui.Levelobjectives[i];
                    cause.Text = ui.AllLevelCausetexts[i];
                    // The box is grown by one pixel a side to absorb rounding. A blank text has a
                    // zero rectangle at the screen's origin for ink, so it is reported as well
                    // unless its box reaches there.
                    foreach (var text in new[] { objective, cause })
                        if (LayoutAudit.Ink(text) is var ink && !LayoutAudit.Inside(ink, LayoutAudit.Grow(text.ScreenRect, 1f)))
                            faults.Add($"level {i + 1} at {w}x{h}, {scale:0%}: '{text.Text}' runs out of its box ({ink} in {text.ScreenRect})");
                }
            }
        AssertNone(faults);
    }
}
