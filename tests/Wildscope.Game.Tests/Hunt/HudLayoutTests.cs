/*
 * Checks the hunt's on-screen controls by geometry, by touch and by the state of the x-ray gauge.
 * OrganMission opens a hunt at a given window size, and RectOf reads an element's screen
 * rectangle, which the layout tests compare through Overlap and the touch tests aim at through
 * AssertTopAt. Screen rectangles measure y downwards from the top while touches measure it upwards
 * from the bottom, so the y value is flipped between them. A frame is run after a page or value
 * changes and before the result is read.
 */
using System.Numerics;
using Wildscope.Content.Ui;
using Wildscope.Engine.UI;
using Wildscope.Game.Hunt;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>The hunt interface's layout and looks: controls apart on both window sizes, touches reaching the buttons, gauges following the game.</summary>
public sealed class HudLayoutTests
{
    /// <summary>Round controls, checked as circles; every other element as its rectangle.</summary>
    private static readonly string[] Round = ["FireBtn", "ZoomBtn", "JumpBtn", "CrouchBtn", "PauseBtn", "XrayBtn", "Joystick"];
    /// <summary>
    /// With the 7 round controls these make 17 shapes, or 136 pairs to compare. A new control on
    /// the hunt view must be added to one of the two lists to be covered, and RectOf throws for a
    /// name that is not on screen.
    /// </summary>
    private static readonly string[] Boxes = ["MissionPanel", "ZonePanel", "CoinVideoBtn", "ObjectiveText", "CauseText", "Mapset", "ZoomSlider", "AmmoPanel", "HealthBar", "Captions"];

    /// <summary>
    /// Returns a running hunt that the caller must dispose. The two frames after the size change
    /// let the layout settle before any rectangle is read.
    /// </summary>
    private static HuntScene OrganMission(int width, int height, int gun = 0)
    {
        // Level 7 asks for brain shots: the zone chip and the x-ray button are both on screen.
        var hunt = new HuntScene(level: 7, gun);
        hunt.Input.SetScreenSize(width, height);
        hunt.Run(HuntScene.Frame * 2f);
        return hunt;
    }

    /// <summary>
    /// Throws with the element's name when it cannot be found, so a hidden control fails clearly
    /// and not as a null reference.
    /// </summary>
    private static UIRect RectOf(HuntScene hunt, string name)
    {
        var go = hunt.World.Find(name) ?? throw new InvalidOperationException($"No active '{name}' in the hunt.");
        return go.GetComponent<RectTransform>()!.ScreenRect;
    }

    /// <summary>
    /// The last number is a switch, not a gun index: 0 keeps the default gun and 1 selects
    /// HuntScene.AssaultGun.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1920, 1080, 0)]
    [InlineData(1280, 720, 1)]
    public void The_controls_and_panels_stay_on_screen_and_clear_of_each_other(int width, int height, int gun)
    {
        using var hunt = OrganMission(width, height, gun == 0 ? 0 : HuntScene.AssaultGun);
        var shapes = new List<(string Name, UIRect Rect, bool Round)>();
        foreach (var name in Round) shapes.Add((name, RectOf(hunt, name), true));
        foreach (var name in Boxes) shapes.Add((name, RectOf(hunt, name), false));

        // Touching the screen's edge is allowed; crossing it is not.
        foreach (var (name, r, _) in shapes)
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"{name} at {r} leaves the {width}x{height} screen.");
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
                Assert.False(Overlap(shapes[i], shapes[j]), $"{shapes[i].Name} at {shapes[i].Rect} overlaps {shapes[j].Name} at {shapes[j].Rect}.");
    }

    /// <summary>
    /// Two boxes overlap when their intersection has area, and two circles when their centres are
    /// closer than the sum of their radii. Shapes that merely touch count as clear. A circle's
    /// radius is half its rectangle's width, so round controls are expected to be as high as they
    /// are wide.
    /// </summary>
    private static bool Overlap((string Name, UIRect Rect, bool Round) a, (string Name, UIRect Rect, bool Round) b)
    {
        if (!a.Round && !b.Round) return a.Rect.Intersect(b.Rect).HasArea;
        if (a.Round && b.Round)
            return Vector2.Distance(a.Rect.Center, b.Rect.Center) < (a.Rect.Width + b.Rect.Width) * 0.5f;
        var (circle, box) = a.Round ? (a.Rect, b.Rect) : (b.Rect, a.Rect);
        var c = circle.Center;
        // Clamping the centre to the box gives the box's nearest point. For a box from 0 to 10 on
        // both axes and a circle of width 4 at (13, 5), that is (10, 5): 3 away against a radius
        // of 2, so they are clear. A centre inside the box gives distance 0 and overlaps.
        var nearest = new Vector2(Math.Clamp(c.X, box.X, box.XMax), Math.Clamp(c.Y, box.Y, box.YMax));
        return Vector2.Distance(c, nearest) < circle.Width * 0.5f;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_touch_at_the_middle_of_each_control_reaches_the_control_not_its_icon_or_label(int width, int height)
    {
        using var hunt = OrganMission(width, height);
        foreach (var name in new[] { "FireBtn", "ZoomBtn", "JumpBtn", "CrouchBtn", "PauseBtn", "XrayBtn", "CoinVideoBtn", "ZoomSlider" })
            AssertTopAt(hunt, name, height);
    }

    /// <summary>
    /// Each page is closed by its own button before the next one opens, so an earlier page cannot
    /// lie over the buttons under test. The level-complete page comes last and stays open.
    /// </summary>
    [Fact]
    public void A_touch_on_each_page_button_reaches_the_button()
    {
        using var hunt = OrganMission(1280, 720);
        hunt.Ui.ShowTargetPage();
        hunt.Run(HuntScene.Frame);
        AssertTopAt(hunt, "CloseTargetBtn", 720);
        hunt.UI.Click("CloseTargetBtn");

        hunt.UI.Click("PauseBtn");
        hunt.Run(HuntScene.Frame);
        foreach (var name in new[] { "ResumeBtn", "PauseRetryBtn", "PauseHomeBtn" }) AssertTopAt(hunt, name, 720);
        hunt.UI.Click("ResumeBtn");

        hunt.Ui.Show_LCPage();
        hunt.Run(HuntScene.Frame);
        foreach (var name in new[] { "NextBtn", "DoubleRewardBtn" }) AssertTopAt(hunt, name, 720);
    }

    [Fact]
    public void The_pause_cards_controls_fill_it_evenly_under_its_title()
    {
        using var hunt = OrganMission(1280, 720);
        hunt.UI.Click("PauseBtn");
        hunt.Run(HuntScene.Frame);
        var card = hunt.Ui.Pauseset!.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        float contentTop = card.Y + 78f; // under the title band
        // Sorted from top to bottom, so the gaps do not depend on the order of the names. Five
        // buttons give six gaps: one above the first, four between and one below the last.
        var rects = new[] { "ResumeBtn", "PauseRetryBtn", "OptionsBtn", "PauseHomeBtn", "TouchControlsBtn" }
            .Select(n => RectOf(hunt, n)).OrderBy(r => r.Y).ToList();
        var gaps = new List<float> { rects[0].Y - contentTop };
        for (int i = 1; i < rects.Count; i++) gaps.Add(rects[i].Y - rects[i - 1].YMax);
        gaps.Add(card.YMax - rects[^1].YMax);
        Assert.All(gaps, g => Assert.InRange(g, 8f, 24f));
        // One button size for all five, and the same margin over the first as under the last.
        Assert.All(rects, r => Assert.True(MathF.Abs(r.Width - rects[0].Width) < 1f && MathF.Abs(r.Height - rects[0].Height) < 1f,
            $"a pause button is {r.Width:0}x{r.Height:0}, the first {rects[0].Width:0}x{rects[0].Height:0}"));
        Assert.InRange(gaps[^1] - gaps[0], -1f, 1f);
    }

    /// <summary>
    /// Passes only if the topmost element under the control's centre has the control's own name, so
    /// an icon, label or panel that takes the touch fails it. The y value is flipped for the
    /// raycast: on a 720-high screen, a centre 100 from the top becomes 620.
    /// </summary>
    private static void AssertTopAt(HuntScene hunt, string name, int height)
    {
        var r = RectOf(hunt, name);
        var top = hunt.UI.RaycastTop(new Vector2(r.Center.X, height - r.Center.Y));
        Assert.True(top is not null && top.GameObject.Name == name, $"A touch at the middle of {name} reaches {top?.GameObject.Name ?? "nothing"}.");
    }

    /// <summary>
    /// Part of a segment counts as a whole one: 0.04 × 20 = 0.8 lights 1, while an empty charge
    /// lights none.
    /// </summary>
    [Theory]
    [InlineData(1f, 20)]
    [InlineData(0.5f, 10)]
    [InlineData(0.04f, 1)]
    [InlineData(0f, 0)]
    public void The_xray_ring_lights_one_segment_per_twentieth_of_the_charge(float charge, int lit)
    {
        using var hunt = OrganMission(1280, 720);
        var fill = hunt.Ui.XrayModeFillImage!;
        var gauge = fill.GameObject.GetComponent<SegmentedGauge>()!;
        fill.FillAmount = charge;
        hunt.Run(HuntScene.Frame);

        Assert.Equal(20, gauge.Segments.Length);
        Assert.Equal(lit, gauge.Segments.Count(s => s!.Color == gauge.Lit));
        // Together with the check above this accounts for all 20 segments, so none may have a
        // third colour.
        Assert.Equal(20 - lit, gauge.Segments.Count(s => s!.Color == gauge.Unlit));
        // The lit ones run clockwise from the top: the first segments of the ring.
        Assert.All(gauge.Segments.Take(lit), s => Assert.Equal(gauge.Lit, s!.Color));
    }

    [Fact]
    public void The_xray_ring_drains_as_the_game_spends_the_charge()
    {
        using var hunt = OrganMission(1280, 720);
        var gauge = hunt.Ui.XrayModeFillImage!.GameObject.GetComponent<SegmentedGauge>()!;
        hunt.UI.Click("XrayBtn");
        // The extra half step ends the run midway between two drains, so a small timing difference
        // cannot change the count.
        hunt.Run(UIcontrol.XrayFirstStepSeconds + UIcontrol.XrayStepSeconds * 10.5f);

        // Rounds up as the gauge does. The 0.01 absorbs float error, so a charge worth 12.0001
        // segments expects 12 and not 13.
        int expected = (int)MathF.Ceiling(hunt.Ui.fillamount / UIcontrol.XrayFullCharge * 20f - 0.01f);
        // Rules out a ring that never drained or is already empty, where a matching count would
        // say little.
        Assert.InRange(expected, 1, 19);
        Assert.Equal(expected, gauge.Segments.Count(s => s!.Color == gauge.Lit));
    }
}
