using System.Numerics;
using Wildscope.Content.Boot;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;
using Wildscope.Game.Tests.Hunt;

namespace Wildscope.Game.Tests.Ads;

/// <summary>A banner in the hunt covers no control: the controls it would cover move up, and none lands on another.</summary>
public sealed class HuntBannerLayoutTests
{
    private static readonly string[] Round = ["FireBtn", "ZoomBtn", "JumpBtn", "CrouchBtn", "PauseBtn", "XrayBtn", "Joystick"];
    private static readonly string[] Boxes = ["MissionPanel", "ZonePanel", "CoinVideoBtn", "ObjectiveText", "CauseText", "Mapset", "ZoomSlider", "AmmoPanel", "HealthBar", AdOverlay.BannerObjectName];

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1366, 768, 1f)]
    [InlineData(1280, 720, 0.75f)] // the banner keeps the network's size, the controls are smaller
    [InlineData(1024, 768, 0.75f)]
    public void With_a_banner_up_every_control_stays_on_screen_clear_of_it_and_of_each_other(int width, int height, float interfaceScale)
    {
        using var hunt = new HuntScene(level: 7); // brain shots: the zone chip and the x-ray button are on screen
        hunt.Input.SetScreenSize(width, height);
        hunt.World.Settings.Set(UISystem.InterfaceScaleSetting, interfaceScale);
        var w = hunt.World;
        var cfg = AdConfigsAsset.Load(AdConfigsAsset.DefaultPath);
        cfg.M_Ad_BannerAtPage[(int)AdManager.PageType.InGame].IsActive = true;
        AdRig.CreateServices(w, cfg);
        hunt.Run(HuntScene.Frame * 2f);
        AdManager.instance!.RunActions(AdManager.PageType.InGame, 7, 0);
        hunt.Run(1f);
        Assert.True(AdController.In(w)!.IsAnyBannerShowing);

        var shapes = new List<(string Name, UIRect Rect, bool Round)>();
        foreach (var name in Round) shapes.Add((name, RectOf(hunt, name), true));
        foreach (var name in Boxes) shapes.Add((name, RectOf(hunt, name), false));
        foreach (var (name, r, _) in shapes)
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"{name} at {r} leaves the {width}x{height} screen.");
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
                Assert.False(Overlap(shapes[i], shapes[j]), $"{shapes[i].Name} at {shapes[i].Rect} overlaps {shapes[j].Name} at {shapes[j].Rect}.");
    }

    private static UIRect RectOf(HuntScene hunt, string name)
    {
        var go = hunt.World.Find(name) ?? throw new InvalidOperationException($"No active '{name}' in the hunt.");
        return go.GetComponent<RectTransform>()!.ScreenRect;
    }

    private static bool Overlap((string Name, UIRect Rect, bool Round) a, (string Name, UIRect Rect, bool Round) b)
    {
        if (!a.Round && !b.Round) return a.Rect.Intersect(b.Rect).HasArea;
        if (a.Round && b.Round) return Vector2.Distance(a.Rect.Center, b.Rect.Center) < (a.Rect.Width + b.Rect.Width) * 0.5f;
        var (circle, box) = a.Round ? (a.Rect, b.Rect) : (b.Rect, a.Rect);
        var c = circle.Center;
        var nearest = new Vector2(Math.Clamp(c.X, box.X, box.XMax), Math.Clamp(c.Y, box.Y, box.YMax));
        return Vector2.Distance(c, nearest) < circle.Width * 0.5f;
    }
}
