using System.Numerics;
using Wildscope.Content.Ui;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;
using static Wildscope.Content.Ui.MenuWidgets;

namespace Wildscope.Content.Menu;

/// <summary>
/// The gun shop page: a turning 3D display of the gun (drawn by its own camera into a picture on the page),
/// browse arrows, and a card with the gun's name, facts, price panel and the main button.
/// </summary>
public static class GunShopBuilder
{
    public const string PageName = "UpgradePage";
    public const string DisplayName = "GunSet";
    public const string TurntableName = "GunParent";

    /// <summary>Where the display sits, far below the valley so no landscape camera ever sees it.</summary>
    private static readonly Vector3 DisplayOrigin = new(0f, -400f, 0f);

    public static UpgradePage Build(World world, GameObject canvas)
    {
        var guns = ShopGuns.Load(world.Log.Error);
        var (display, turntable, models, texture) = BuildDisplay(world, guns);

        var page = UIFactory.CreateStretched(canvas, PageName).GameObject;
        // A toast sits in the band under the display and the card, clear of the header and the gun counter.
        page.AddComponent<Game.Ads.ToastSpot>(t => t.TopOffset = 685f);
        Ui.PageFit.Hold(page, Ui.PageFit.FullPage);
        UIFactory.AddImage(page.GetComponent<RectTransform>()!, new Color(0.02f, 0.03f, 0.04f, 0.55f));
        Header(page, "GUN SHOP", () => UIManager.Obj?.ShowMenuPage());
        CoinCounter(page, "ShopCoins", new Vector2(1f, 1f), new Vector2(-130f, -44f));

        // Left: the display window with the browse arrows.
        var stage = Panel(page, "Display", new Vector2(0f, 0.5f), new Vector2(40f, -30f), new Vector2(720f, 520f), new Color(0.05f, 0.07f, 0.08f, 0.92f), new Vector2(0f, 0.5f));
        var shot = UIFactory.CreateStretched(stage.GameObject, "DisplayImage");
        shot.SizeDelta = new Vector2(-16f, -16f);
        shot.GameObject.AddComponent<RenderTextureImage>(i => { i.Texture = texture; i.Color = Color.White; });
        var floor = UIFactory.CreateSpanRect(stage.GameObject, "Floor", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 60f), new Vector2(-16f, 120f));
        UIFactory.AddImage(floor, Color.White, raycastTarget: false).Sprite = Pictures.BottomFade;

        page.AddComponent<Game.Ads.BannerRoom>(); // the bottom controls move up while a banner shows
        var upgrade = page.AddComponent<UpgradePage>(p =>
        {
            p.AllUpgrades = models;
            p.GunSet = display;
            p.GunParent = turntable;
            p.WatchVideoCount = guns.Select(g => g.WatchVideos).ToArray();
            p.GunNames = guns.Select(g => g.Name).ToArray();
            p.GunDetails = guns.Select(g => g.Details).ToArray();
            var locks = new string[UpgradePage.MaxGuns];
            for (int i = 0; i < locks.Length; i++) locks[i] = i < guns.Count ? guns[i].InitialLock : UpgradePage.Locked;
            p.UpgradeLocks = locks;
        });
        var counter = Text(stage.GameObject, "GunCounter", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(200f, 36f), "", 26f, Bone);
        counter.Bold = true;
        upgrade.CounterText = counter;
        var prev = Button(stage.GameObject, "PrevGunBtn", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(72f, 96f), null, upgrade.Prev, new Color(1f, 1f, 1f, 0.18f));
        Icon(prev.GameObject, Pictures.ArrowLeft, new Vector2(44f, 44f));
        var next = Button(stage.GameObject, "NextGunBtn", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(72f, 96f), null, upgrade.Next, new Color(1f, 1f, 1f, 0.18f));
        Icon(next.GameObject, Pictures.ArrowRight, new Vector2(44f, 44f));
        upgrade.PrevButton = prev;
        upgrade.NextButton = next;

        // Right: the gun's card.
        var card = Panel(page, "GunCard", new Vector2(1f, 0.5f), new Vector2(-40f, -30f), new Vector2(440f, 520f), null, new Vector2(1f, 0.5f)).GameObject;
        upgrade.StatusText = Text(card, "Status", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(380f, 28f), "", 22f, Moss);
        var name = Text(card, "GunName", new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(400f, 56f), "", 50f, Bone);
        name.Bold = true;
        upgrade.GunNameText = name;
        var rule = UIFactory.CreateRect(card, "Rule", new Vector2(0.5f, 1f), new Vector2(0f, -114f), new Vector2(360f, 3f));
        UIFactory.AddImage(rule, Gold, raycastTarget: false);
        var details = Text(card, "GunDetails", new Vector2(0.5f, 1f), new Vector2(0f, -235f), new Vector2(380f, 210f), "", 27f, Muted, TextAlignment.UpperLeft);
        upgrade.GunDetailText = details;

        // The price panel: coin or video icon beside the price or the video progress.
        var price = Panel(card, "PricePanel", new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(300f, 70f), new Color(0f, 0f, 0f, 0.55f)).GameObject;
        var coin = UIFactory.AddImage(UIFactory.CreateRect(price, "CoinImg", new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(46f, 46f)), Color.White, raycastTarget: false);
        coin.Sprite = Pictures.Coin;
        var video = UIFactory.AddImage(UIFactory.CreateRect(price, "VideoImg", new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(46f, 46f)), Color.White, raycastTarget: false);
        video.Sprite = Pictures.Video;
        var playText = Text(price, "PlayText", new Vector2(0.5f), new Vector2(24f, 0f), new Vector2(200f, 56f), "", 40f, Gold);
        playText.Bold = true;
        upgrade.PlayText = playText;
        upgrade.CoinImg = coin.GameObject;
        upgrade.VideoImg = video.GameObject;

        var main = Button(card, "GunMainBtn", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(340f, 78f), "", upgrade.ShowLevelselection, Gold, 32f);
        main.FocusFirst = true;
        // With the focus on the main button, left and right leaf through the guns as the arrows do.
        main.Adjusted += step =>
        {
            if (step < 0) upgrade.Prev();
            else upgrade.Next();
        };
        upgrade.MainButtonText = main.GameObject.Transform.Find("Text")?.GameObject.GetComponent<UIText>();

        page.SetActive(false);
        return upgrade;
    }

    private static void Icon(GameObject parent, Picture picture, Vector2 size)
    {
        var img = UIFactory.AddImage(UIFactory.CreateRect(parent, "Icon", new Vector2(0.5f), Vector2.Zero, size), Color.White, raycastTarget: false);
        img.Sprite = picture;
    }

    // ---- the 3D display ----

    private static (GameObject Display, Animator Turntable, GameObject?[] Models, RenderTexture Texture) BuildDisplay(World world, IReadOnlyList<ShopGun> guns)
    {
        var display = world.CreateObject(DisplayName, DisplayOrigin);
        display.Layer = MenuBackdrop.DisplayLayer;
        var texture = new RenderTexture(704, 504, "GunDisplay");
        // The camera looks back along -Z: the menu's low sun lights the side of the gun it sees.
        var camObj = display.CreateChild("GunDisplayCamera", new Vector3(0f, 0.45f, 3.1f));
        camObj.Transform.LocalRotation = VectorMath.Euler(8f, 180f, 0f);
        camObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 32f;
            c.Near = 0.1f;
            c.Far = 20f;
            c.Depth = -1f;
            c.CullingMask = GameLayers.MenuDisplayCameraMask;
            c.Clear = CameraClear.SolidColor;
            c.Background = new Color(0.3f, 0.33f, 0.34f);
            c.Target = texture;
        });

        var plinth = display.CreateChild("Plinth", new Vector3(0f, -0.5f, 0f));
        plinth.Layer = MenuBackdrop.DisplayLayer;
        plinth.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder().Cylinder(Vector3.Zero, new Vector3(0f, 0.08f, 0f), 0.95f, null, 28).Build("Plinth");
            r.Material = Material.Lit(new Color(0.22f, 0.2f, 0.18f), "Plinth");
        });

        var turntable = display.CreateChild(TurntableName);
        turntable.Layer = MenuBackdrop.DisplayLayer;
        var animator = turntable.AddComponent<Animator>(a => a.Controller = TurntableController);
        var models = new GameObject?[guns.Count];
        for (int i = 0; i < guns.Count; i++) models[i] = GunModel(turntable, guns[i]);
        return (display, animator, models, texture);
    }

    /// <summary>A gentle sway at rest, and one full turn on the trigger "Rotateonce".</summary>
    public static AnimatorController TurntableController { get; } = BuildController();

    private static AnimatorController BuildController()
    {
        var idle = new AnimationClip("Idle", 8f, loop: true, Interpolation.Smooth)
            .RotationKey("", 0f, new Vector3(0f, -28f, 0f))
            .RotationKey("", 4f, new Vector3(0f, 28f, 0f))
            .RotationKey("", 8f, new Vector3(0f, -28f, 0f));
        var turn = new AnimationClip("Rotate", 0.9f, loop: false, Interpolation.Smooth);
        for (int k = 0; k <= 4; k++) turn.RotationKey("", k * 0.225f, new Vector3(0f, -28f + k * 90f, 0f));
        var c = new AnimatorController("GunTurntable");
        c.AddState("Idle", idle);
        c.AddState("Rotate", turn);
        c.AddTrigger(UpgradePage.RotateTrigger);
        c.AddAnyStateTransition("Rotate").WhenTrigger(UpgradePage.RotateTrigger);
        c.AddTransition("Rotate", "Idle").AfterExitTime(1f).Blend(0.2f);
        return c;
    }

    /// <summary>A display copy of a gun, turned side-on to the display camera and centred on the turntable.</summary>
    private static GameObject GunModel(GameObject parent, ShopGun gun)
    {
        var model = parent.CreateChild(gun.Name);
        model.Layer = MenuBackdrop.DisplayLayer;
        var mesh = model.CreateChild("Mesh");
        mesh.Layer = MenuBackdrop.DisplayLayer;
        // The gun's muzzle points along its +Z; a quarter turn lays it across the view, muzzle to the right
        // as the camera sees it, scaled to one length and centred on the turntable.
        mesh.Transform.LocalRotation = VectorMath.Euler(0f, -90f, 0f);
        var b = gun.Model.Bounds;
        float length = MathF.Max(b.Max.Z - b.Min.Z, 0.3f);
        float scale = 1.8f / length;
        mesh.Transform.LocalScale = new Vector3(scale);
        var centre = (b.Min + b.Max) * 0.5f;
        // After the turn, model z runs along -x.
        mesh.Transform.LocalPosition = new Vector3(centre.Z * scale, -centre.Y * scale, -centre.X * scale);
        mesh.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = gun.Model;
            r.Material = Material.Lit(Color.White, gun.Name + " display");
        });
        model.SetActive(false);
        return model;
    }
}
