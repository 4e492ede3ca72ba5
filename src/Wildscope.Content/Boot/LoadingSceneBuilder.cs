using System.Numerics;
using Wildscope.Content.Menu;
using Wildscope.Content.Ui;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;

namespace Wildscope.Content.Boot;

/// <summary>
/// The loading scene, build index 0, where the game starts: it creates the persistent services (ads, the remote
/// configuration reader, consent, analytics) and the loading overlay with its progress bar, then the orchestrator
/// moves on to the menu.
/// </summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = "Loading";
    public const string CanvasName = "LoadingCanvas";
    public const string ConsentCanvasName = "ConsentCanvas";

    /// <summary>Above the menu's pages while the menu builds behind it; below the ads, which may show over it.</summary>
    public const int CanvasSortOrder = 900;

    public static void Register(World world) => world.Scenes.Register(SceneName, Build);

    // The scene holds one object whose creation hook makes the persistent services once the scene is in, so that they
    // wake as live objects of a running scene rather than as parts of one still being built.
    private static void Build(World world) => world.CreateObject("LoadingInput").AddComponent<LoadingBootstrap>();

    internal static void Boot(World world, GameObject input)
    {
        var services = PersistentServices.Create(world);
        // Only a launch through the loading screen is a first launch of the game; a chosen level or scene is not.
        if (services.GetComponent<Game.Options.FullScreenController>() is null) services.AddComponent<Game.Options.FullScreenController>();
        var overlay = BuildOverlay(world, out var text, out var bar);
        if (world.FindIncludingInactive(ConsentCanvasName) is null) BuildConsent(world);
        if (AdManager.instance is { } ads && ads.World == world)
        {
            ads.Loading = overlay;
            ads.LoadingTxt = text;
            ads.LoadingBar = bar;
            ads.LoadingInput = input;
        }
    }

    // The first launch's consent dialog: over the loading screen and the menu behind it, below the ads. It stays until
    // answered, whatever scene has come in meanwhile.
    private static void BuildConsent(World world)
    {
        var canvas = UIFactory.CreateCanvas(world, ConsentCanvasName, CanvasSortOrder + 50);
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var root = canvas.GameObject;
        world.DontDestroyOnLoad(root);
        var shade = UIFactory.CreateStretched(root, "ConsentDialog");
        Ui.PageFit.HoldCard(shade.GameObject, new Vector2(820f, 460f));
        UIFactory.AddImage(shade, new Color(0f, 0f, 0f, 0.7f)); // takes every touch until answered
        var dialog = shade.GameObject;
        // Opaque: the loading screen's big title and tagline showed through a see-through card behind its text.
        var card = MenuWidgets.Panel(dialog, "ConsentCard", new Vector2(0.5f), Vector2.Zero, new Vector2(820f, 460f), MenuWidgets.InkLight with { A = 1f });
        var c = card.GameObject;
        var title = MenuWidgets.Text(c, "ConsentTitle", new Vector2(0.5f, 1f), new Vector2(0f, -55f), new Vector2(760f, 60f), "YOUR ADS, YOUR CHOICE", 40f, MenuWidgets.Gold);
        title.Bold = true;
        MenuWidgets.Text(c, "ConsentText", new Vector2(0.5f), new Vector2(0f, 45f), new Vector2(740f, 140f),
            "Wildscope is free and shows ads. With your consent our ad partners may use data about your device and play to pick ads that suit you. Without it you still see ads, just less personal ones.",
            23f, MenuWidgets.Bone);
        var privacy = MenuWidgets.Text(c, "ConsentPrivacy", new Vector2(0.5f), new Vector2(0f, -50f), new Vector2(740f, 30f), "", 18f, MenuWidgets.Muted);
        var choice = MenuWidgets.Text(c, "ConsentChoice", new Vector2(0.5f), new Vector2(0f, -88f), new Vector2(740f, 28f), "", 20f, MenuWidgets.Gold);
        var yes = MenuWidgets.Button(c, "ConsentPersonalisedBtn", new Vector2(0.5f, 0f), new Vector2(-190f, 70f), new Vector2(340f, 64f), "PERSONALISED ADS", null, MenuWidgets.Moss, fontSize: 22f);
        var no = MenuWidgets.Button(c, "ConsentNonPersonalisedBtn", new Vector2(0.5f, 0f), new Vector2(190f, 70f), new Vector2(340f, 64f), "NON-PERSONALISED", null, fontSize: 22f);
        root.AddComponent<AdMobUMPHandler>(h =>
        {
            h.Dialog = dialog;
            h.PersonalisedBtn = yes;
            h.NonPersonalisedBtn = no;
            h.PrivacyText = privacy;
            h.ChoiceText = choice;
        });
    }

    private static GameObject BuildOverlay(World world, out UIText text, out UIImage bar)
    {
        if (world.FindIncludingInactive(CanvasName) is { } old) world.Destroy(old);
        var canvas = UIFactory.CreateCanvas(world, CanvasName, CanvasSortOrder);
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var root = canvas.GameObject;
        world.DontDestroyOnLoad(root); // stays over the menu while it builds, until the orchestrator hides it

        var page = UIFactory.CreateStretched(root, "LoadingPage");
        UIFactory.AddImage(page, new Color(0.05f, 0.07f, 0.06f, 1f));
        var go = page.GameObject;
        var band = UIFactory.CreateSpanRect(go, "LoadingBand", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 40f), new Vector2(0f, 220f));
        UIFactory.AddImage(band, new Color(0.09f, 0.13f, 0.1f, 1f), raycastTarget: false);
        var title = MenuWidgets.Text(go, "LoadingTitle", new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(900f, 110f), "WILDSCOPE", 96f, MenuWidgets.Gold);
        title.Bold = true;
        title.Shadow = true;
        MenuWidgets.Text(go, "LoadingTagline", new Vector2(0.5f), new Vector2(0f, 5f), new Vector2(900f, 40f), "Track. Aim. Hold your breath.", 28f, MenuWidgets.Bone);

        var size = new Vector2(760f, 22f);
        var track = UIFactory.CreateRect(go, "LoadingBar", new Vector2(0.5f, 0f), new Vector2(0f, 150f), size);
        HudStyle.Dress(track, size, new Color(1f, 1f, 1f, 0.14f), radius: 11f);
        bar = UIFactory.AddImage(UIFactory.CreateStretched(track.GameObject, "LoadingFill"), MenuWidgets.Gold, raycastTarget: false);
        bar.Sprite = HudPictures.Pill(size, 11f);
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        text = MenuWidgets.Text(go, "LoadingTxt", new Vector2(0.5f, 0f), new Vector2(0f, 195f), new Vector2(600f, 44f), "Loading 0%", 30f, MenuWidgets.Bone);
        root.SetActive(false); // the orchestrator shows it when it starts
        return root;
    }
}

/// <summary>Creates the persistent services and the loading overlay when the loading scene comes in.</summary>
public sealed class LoadingBootstrap : Component
{
    protected override void OnCreate() => LoadingSceneBuilder.Boot(World, GameObject);
}
