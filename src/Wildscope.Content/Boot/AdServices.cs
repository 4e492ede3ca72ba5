using System.Numerics;
using Wildscope.Content.Menu;
using Wildscope.Content.Ui;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;

namespace Wildscope.Content.Boot;

/// <summary>
/// The persistent ad objects: the orchestrator and the network controller on one root, and the top-most canvas that
/// draws the networks' ads, the ad-break overlay and the toast in the game's look. Both roots survive every load.
/// </summary>
public static class AdServices
{
    public const string RootName = "AdManagerRoot";
    public const string CanvasName = "AdCanvas";

    /// <summary>Above every page, pop-up and the hunt's interface.</summary>
    public const int CanvasSortOrder = 1000;

    /// <summary>Height of the banner strip in layout units (the canvas is 720 tall).</summary>
    public const float BannerHeight = BannerRoom.DefaultBannerHeight;
    public const string ToastName = "Toast";

    private static readonly Color Backdrop = new(0.02f, 0.025f, 0.03f, 1f);
    private static readonly Color CreativeFace = new(0.12f, 0.2f, 0.16f, 1f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.14f);

    /// <param name="authorAds">Lets a test author the orchestrator (its record) before it wakes.</param>
    /// <param name="authorController">Lets a test author the controller (its networks) before it wakes.</param>
    public static GameObject Create(World world, Action<AdManager>? authorAds = null, Action<AdController>? authorController = null)
    {
        if (world.FindIncludingInactive(RootName) is { } existing) return existing;
        BuildCanvas(world);
        var root = world.CreateObject(RootName);
        world.DontDestroyOnLoad(root);
        root.AddComponent<AdController>(c => authorController?.Invoke(c));
        root.AddComponent<AdManager>(a => authorAds?.Invoke(a));
        return root;
    }

    private static void BuildCanvas(World world)
    {
        var canvas = UIFactory.CreateCanvas(world, CanvasName, CanvasSortOrder);
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        // Ads are laid out by their network, not by the player's interface scale: fitted whole into the window, their
        // close control and picture never grow onto each other.
        canvas.FollowsInterfaceScale = false;
        var root = canvas.GameObject;
        world.DontDestroyOnLoad(root);

        var adBreak = BuildAdBreak(root);
        var overlay = root.AddComponent<AdOverlay>();
        BuildCard(root, overlay);
        BuildBanner(root, overlay);
        var toast = BuildToast(root);
        root.AddComponent<AdBreakPopHandler>(p => p.Panel = adBreak);
        root.AddComponent<ToastHandler>(t =>
        {
            t.Panel = toast.Panel;
            t.Label = toast.Label;
        });
    }

    private static GameObject BuildAdBreak(GameObject root)
    {
        var page = UIFactory.CreateStretched(root, "AdBreakPop");
        UIFactory.AddImage(page, new Color(0f, 0f, 0f, 0.78f)); // takes touches: the game waits behind it
        var t = MenuWidgets.Text(page.GameObject, "AdBreakTitle", new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(700f, 70f), "AD BREAK", 52f, MenuWidgets.Gold);
        t.Bold = true;
        t.Shadow = true;
        MenuWidgets.Text(page.GameObject, "AdBreakText", new Vector2(0.5f), new Vector2(0f, -30f), new Vector2(800f, 40f), "Your video is loading...", 28f, MenuWidgets.Bone);
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    private static void BuildCard(GameObject root, AdOverlay overlay)
    {
        var card = UIFactory.CreateStretched(root, "AdCard");
        UIFactory.AddImage(card, Backdrop); // covers and takes every touch while an ad is on screen
        var go = card.GameObject;
        overlay.Card = go;

        var chip = HudStyle.Chip(go, "AdNetworkChip", new Vector2(0f, 1f), new Vector2(28f, -28f), new Vector2(300f, 44f), new Vector2(0f, 1f), new Color(1f, 1f, 1f, 0.1f));
        overlay.CardNetwork = MenuWidgets.Text(chip.GameObject, "AdNetwork", new Vector2(0.5f), Vector2.Zero, new Vector2(280f, 40f), "", 24f, MenuWidgets.Bone);

        var close = MenuWidgets.Button(go, "AdCloseBtn", new Vector2(1f, 1f), new Vector2(-165f, -50f), new Vector2(280f, 56f), "CLOSE  X", null, fontSize: 24f);
        overlay.CloseBtn = close;
        overlay.CloseLabel = close.GameObject.GetComponentInChildren<UIText>();
        overlay.CloseRim = go.Transform.Find("AdCloseBtnRim")?.GameObject;

        var creativeSize = new Vector2(860f, 400f);
        var creative = MenuWidgets.Panel(go, "AdCreative", new Vector2(0.5f), new Vector2(0f, 30f), creativeSize, CreativeFace);
        var c = creative.GameObject;
        overlay.CardKind = MenuWidgets.Text(c, "AdKind", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(800f, 32f), "", 22f, MenuWidgets.Muted);
        var headline = MenuWidgets.Text(c, "AdHeadline", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(800f, 80f), "", 58f, MenuWidgets.Gold);
        headline.Bold = true;
        headline.Shadow = true;
        overlay.CardHeadline = headline;
        overlay.CardBody = MenuWidgets.Text(c, "AdBody", new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(800f, 50f), "", 30f, MenuWidgets.Bone);
        overlay.CardAction = MenuWidgets.Button(c, "AdActionBtn", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(280f, 62f), "LEARN MORE", null, MenuWidgets.Moss);

        overlay.Countdown = MenuWidgets.Text(go, "AdCountdown", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(600f, 40f), "", 28f, MenuWidgets.Bone);
        var barSize = new Vector2(860f, 16f);
        var bar = UIFactory.CreateRect(go, "AdProgress", new Vector2(0.5f, 0f), new Vector2(0f, 70f), barSize);
        HudStyle.Dress(bar, barSize, Track, radius: 8f);
        var fill = UIFactory.AddImage(UIFactory.CreateStretched(bar.GameObject, "Fill"), MenuWidgets.Gold, raycastTarget: false);
        fill.Sprite = Ui.HudPictures.Pill(barSize, 8f);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        overlay.ProgressBar = bar.GameObject;
        overlay.ProgressFill = fill;
        go.SetActive(false);
    }

    // The network's standard banner: a 468 x 64 strip centred on the bottom edge, over whatever the page has there
    // (pages move their bottom controls up while it shows).
    private static void BuildBanner(GameObject root, AdOverlay overlay)
    {
        var size = new Vector2(BannerRoom.BannerWidth, BannerHeight);
        var strip = UIFactory.CreateRect(root, AdOverlay.BannerObjectName, new Vector2(0.5f, 0f), new Vector2(0f, BannerHeight / 2f), size);
        HudStyle.Dress(strip, size, new Color(0.05f, 0.06f, 0.07f, 0.98f), radius: 6f).RaycastTarget = true;
        var button = strip.GameObject.AddComponent<UIButton>();
        var go = strip.GameObject;
        UIFactory.AddImage(UIFactory.CreateSpanRect(go, "AdBannerEdge", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -1.5f), new Vector2(-12f, 3f)), MenuWidgets.Gold, raycastTarget: false);
        var chip = HudStyle.Chip(go, "AdBannerChip", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(112f, 40f), new Vector2(0f, 0.5f), new Color(1f, 1f, 1f, 0.1f));
        overlay.BannerNetwork = MenuWidgets.Text(chip.GameObject, "AdBannerNetwork", new Vector2(0.5f), Vector2.Zero, new Vector2(108f, 36f), "", 15f, MenuWidgets.Bone);
        var headline = MenuWidgets.Text(go, "AdBannerHeadline", new Vector2(0f, 0.5f), new Vector2(134f, 12f), new Vector2(326f, 26f), "", 19f, MenuWidgets.Gold, TextAlignment.MiddleLeft);
        headline.Bold = true;
        headline.WordWrap = false;
        headline.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var body = MenuWidgets.Text(go, "AdBannerBody", new Vector2(0f, 0.5f), new Vector2(134f, -13f), new Vector2(326f, 24f), "", 15f, MenuWidgets.Bone, TextAlignment.MiddleLeft);
        body.WordWrap = false;
        body.RectTransform.Pivot = new Vector2(0f, 0.5f);
        overlay.BannerHeadline = headline;
        overlay.BannerBody = body;
        overlay.Banner = go;
        overlay.BannerButton = button;
        button.Navigable = false; // the menus' keys never land on an advert by accident
        go.SetActive(false);
    }

    private static (GameObject Panel, UIText Label) BuildToast(GameObject root)
    {
        var size = new Vector2(720f, 60f);
        // Under the pages' header band, where no page keeps a control: near the bottom it hid the settings card's last
        // row and the hunt's controls, and a banner sits there too.
        var panel = MenuWidgets.Panel(root, ToastName, new Vector2(0.5f, 1f), new Vector2(0f, -126f), size, new Color(0.03f, 0.04f, 0.05f, 0.92f));
        panel.GameObject.GetComponent<UIImage>()!.RaycastTarget = false; // a message, not a control
        var label = MenuWidgets.Text(panel.GameObject, "ToastText", new Vector2(0.5f), Vector2.Zero, size - new Vector2(30f, 10f), "", 28f, MenuWidgets.Bone);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, label);
    }
}
