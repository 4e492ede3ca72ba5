using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Content.Hunt;

/// <summary>What the hunt interface needs from the scene it sits in.</summary>
public sealed record HudInputs(
    Camera? MainCam,
    Camera? HealthCam,
    Light? Sun,
    Picture?[] Scopes,
    int[] Timervalues,
    string[] Levelobjectives,
    string[] AllLevelCausetexts);

/// <summary>
/// The hunt's whole interface for a 16:9 window, with the hunt controller on its root: controls, ammunition,
/// clock and mission texts, x-ray button and gauge, scope and blood overlays, banners, the briefing, pause,
/// resume, complete, fail and loading pages. Buttons carry the names tests and players press. The interface
/// is built switched off; the scene switches it on once the player's rig has been wired to it.
/// </summary>
public static class HudBuilder
{
    private static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.82f);
    private static readonly Color ButtonColor = new(0.93f, 0.72f, 0.25f, 0.92f);
    private static readonly Color Control = new(1f, 1f, 1f, 0.32f);
    private static readonly Color Accent = new(0.98f, 0.82f, 0.3f);

    private static readonly string[] LoadingLines =
    [
        "Aim for the head: a clean kill pays 500 coins.",
        "Animals flee once any of them is hit. Make the first shot count.",
        "X-ray view shows the heart, lungs and brain. Use it on organ missions.",
        "Crouch to steady yourself and stay out of sight.",
        "Watch the clock: the hunt ends when the time runs out.",
    ];

    public static UIcontrol Build(World world, HudInputs inputs)
    {
        var canvas = UIFactory.CreateCanvas(world, "HuntUI", sortOrder: 10);
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var root = canvas.GameObject;
        // Everything is authored before the controller wakes; the scene switches the interface on when its rig is wired.
        root.SetActive(false);
        var ui = root.AddComponent<UIcontrol>(c =>
        {
            c.MainCam = inputs.MainCam;
            c.HealthCam = inputs.HealthCam;
            c.DirectionLight = inputs.Sun;
            c.Allsniperscopes = inputs.Scopes;
            c.Timervalues = inputs.Timervalues;
            c.Levelobjectives = inputs.Levelobjectives;
            c.AllLevelCausetexts = inputs.AllLevelCausetexts;
            c.RandomLoadingtexts = LoadingLines;
            c.Othersoundclips = HuntSounds.Shared.HuntTable();
        });

        BuildOverlays(root, ui);
        BuildControls(root, ui);
        BuildBanners(root, ui);
        BuildTargetPage(root, ui);
        BuildPausePage(root, ui);
        BuildResumePage(root, ui);
        BuildCompletePage(root, ui);
        BuildFailPage(root, ui);
        BuildLoadingPage(root, ui);
        InGamePagesBuilder.Build(root, ui);
        AddSounds(root, ui);
        root.AddComponent<HuntKeyboard>();
        return ui;
    }

    // ---- overlays under the controls ----

    private static void BuildOverlays(GameObject root, UIcontrol ui)
    {
        var scope = UIFactory.AddImage(UIFactory.CreateStretched(root, "Sniperscope"), Color.White, raycastTarget: false);
        scope.PreserveAspect = false;
        scope.Enabled = false;
        ui.Sniperscope = scope;

        var blood = UIFactory.AddImage(UIFactory.CreateStretched(root, "BloodOverlay"), new Color(0.8f, 0f, 0f, 0.35f), raycastTarget: false);
        blood.GameObject.AddComponent<Disableit>(d => d.Timedelay = 1f);
        blood.GameObject.SetActive(false);
        ui.Hiteffect = blood;
    }

    // ---- the controls (hidden together when the hunt ends) ----

    private static void BuildControls(GameObject root, UIcontrol ui)
    {
        var controls = UIFactory.CreateStretched(root, "Allcontrols").GameObject;
        ui.Allcontrols = controls;

        var crosshair = UIFactory.AddImage(UIFactory.CreateRect(controls, "Crosshair", new Vector2(0.5f), Vector2.Zero, new Vector2(36f, 36f)), Color.White, raycastTarget: false);
        crosshair.Sprite = CrosshairPicture();
        ui.Crosshair = crosshair;
        ui.BodyText = Text(controls, "BodyText", new Vector2(0.5f), new Vector2(0f, -48f), new Vector2(300f, 34f), "", 26f, Accent);

        // Top-left: clock and mission; top-centre: objective and cause.
        var mission = UIFactory.CreateRect(controls, "MissionPanel", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(260f, 150f), new Vector2(0f, 1f));
        UIFactory.AddImage(mission, Panel, raycastTarget: false);
        ui.Timertext = Text(mission.GameObject, "TimerText", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(240f, 40f), "0:00", 36f, Color.White);
        ui.Timertext.Bold = true;
        ui.Targettext = Text(mission.GameObject, "KillText", new Vector2(0.5f, 1f), new Vector2(0f, -66f), new Vector2(240f, 30f), "0 / 0", 26f, Color.White);
        ui.TargetTextName = Text(mission.GameObject, "ZoneLabel", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(240f, 24f), "", 20f, Accent);
        var zone = UIFactory.CreateRect(mission.GameObject, "ZonePanel", new Vector2(0.5f, 1f), new Vector2(0f, -126f), new Vector2(240f, 28f));
        ui.HeadTargetText = Text(zone.GameObject, "ZoneText", new Vector2(0.5f), Vector2.Zero, new Vector2(240f, 28f), "", 24f, Color.White);

        ui.LevelObjectivetext = Text(controls, "ObjectiveText", new Vector2(0.5f, 1f), new Vector2(-20f, -26f), new Vector2(600f, 30f), "", 24f, Color.White);
        ui.LevelObjectivetext.Outline = true;
        var cause = UIFactory.CreateRect(controls, "CauseText", new Vector2(0.5f, 1f), new Vector2(-20f, -68f), new Vector2(600f, 46f));
        ui.Causetextobj = cause.GameObject;
        ui.Levelcausetext = UIFactory.AddText(cause, "", 18f, TextAlignment.UpperCenter);
        ui.Levelcausetext.Color = new Color(0.9f, 0.9f, 0.85f);
        ui.Levelcausetext.Outline = true;

        // Top-right: pause, coins video, health and the minimap frame.
        // The minimap camera draws into the top-right corner; the buttons sit to its left.
        Button(controls, "PauseBtn", new Vector2(1f, 1f), new Vector2(-290f, -50f), new Vector2(64f, 64f), "II", ui.Showpauseset);
        Button(controls, "CoinVideoBtn", new Vector2(0f, 1f), new Vector2(85f, -206f), new Vector2(130f, 52f), "+1000", ui.WatchvideGetReward);
        var healthBack = UIFactory.CreateRect(controls, "HealthBar", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(320f, 18f));
        UIFactory.AddImage(healthBack, new Color(0.1f, 0.1f, 0.1f, 0.7f), raycastTarget: false);
        var health = UIFactory.AddImage(UIFactory.CreateStretched(healthBack.GameObject, "Healthvalue"), new Color(0.85f, 0.15f, 0.12f), raycastTarget: false);
        health.Fill = FillMethod.Horizontal;
        health.FillAmount = 1f;
        ui.Healthvalue = health;
        ui.Mapset = MapFrame(controls);

        // Right side: fire, zoom toggle and slider, x-ray; left side bottom: jump and crouch (the joystick sits left of them).
        var fire = Button(controls, "FireBtn", new Vector2(1f, 0f), new Vector2(-120f, 130f), new Vector2(150f, 150f), "FIRE", null, Control);
        fire.Pressed += ui.Shootnow;
        fire.Released += ui.Stopshootnow;
        Button(controls, "ZoomBtn", new Vector2(1f, 0f), new Vector2(-250f, 70f), new Vector2(90f, 90f), "ZOOM", ui.CheckZoomstatus, Control);
        var slider = UIFactory.CreateSlider(controls, "ZoomSlider", new Vector2(1f, 0.5f), new Vector2(-40f, 10f), new Vector2(36f, 150f), 0f, 1f, 0f, UIDirection.BottomToTop);
        slider.ValueChanged += ui.CheckZoomSlidervalue;
        ui._Zoomslider = slider;
        var jump = Button(controls, "JumpBtn", new Vector2(1f, 0f), new Vector2(-270f, 170f), new Vector2(80f, 80f), "JUMP", null, Control);
        jump.Pressed += ui.CheckJumpfunc;
        jump.Released += ui.DisableJumpe;
        Button(controls, "CrouchBtn", new Vector2(1f, 0f), new Vector2(-370f, 70f), new Vector2(80f, 80f), "CROUCH", ui.CheckCrouchStatus, Control);

        var xray = Button(controls, "XrayBtn", new Vector2(1f, 0.5f), new Vector2(-120f, 140f), new Vector2(96f, 96f), null, ui.SwitchOnXRayMode, Panel);
        ui.XrayButton = xray.GameObject;
        ui.OrganImg = UIFactory.AddImage(UIFactory.CreateRect(xray.GameObject, "OrganImg", new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(60f, 60f)), Color.White, raycastTarget: false);
        ui.Brain = OrganPicture(new Color(0.95f, 0.65f, 0.7f), 0);
        ui.Lungs = OrganPicture(new Color(0.9f, 0.45f, 0.5f), 1);
        ui.Heart = OrganPicture(new Color(0.85f, 0.1f, 0.15f), 2);
        var gaugeBack = UIFactory.CreateRect(xray.GameObject, "XrayGauge", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(80f, 10f));
        UIFactory.AddImage(gaugeBack, new Color(0f, 0f, 0f, 0.6f), raycastTarget: false);
        var gauge = UIFactory.AddImage(UIFactory.CreateStretched(gaugeBack.GameObject, "XrayFill"), new Color(0.3f, 0.85f, 1f), raycastTarget: false);
        gauge.Fill = FillMethod.Horizontal;
        gauge.FillAmount = 1f;
        ui.XrayModeFillImage = gauge;

        // Bottom-right above the fire button: one bullet icon per round of the armed gun's magazine, and the count.
        int rounds = MagazineOfSelectedGun();
        float step = rounds <= 10 ? 22f : MathF.Max(6f, 220f / rounds);
        float iconWidth = MathF.Min(14f, step - 2f);
        var ammo = UIFactory.CreateRect(controls, "AmmoPanel", new Vector2(1f, 0f), new Vector2(-20f, 250f), new Vector2(90f + rounds * step, 60f), new Vector2(1f, 0.5f));
        UIFactory.AddImage(ammo, Panel, raycastTarget: false);
        ui.BulletCountTxt = Text(ammo.GameObject, "BulletCount", new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(60f, 40f), "0", 28f, Color.White);
        var icons = new UIImage?[rounds];
        var bullet = BulletPicture();
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = UIFactory.AddImage(UIFactory.CreateRect(ammo.GameObject, "Bullet" + (i + 1), new Vector2(0f, 0.5f), new Vector2(18f + i * step, 0f), new Vector2(iconWidth, 40f)), Color.White, raycastTarget: false);
            icon.Sprite = bullet;
            icons[i] = icon;
        }
        ui.BulletImgaes = icons;
    }

    /// <summary>The magazine of the gun chosen in the shop, so the icons match the rounds (at most 30 are drawn).</summary>
    private static int MagazineOfSelectedGun()
    {
        int gun = UpgradePage.CurrentGun;
        var guns = WeaponRig.Guns;
        int magazine = gun >= 0 && gun < guns.Count ? guns[gun].Magazine : WeaponRig.BulletIconCount;
        return Math.Clamp(magazine, 1, 30);
    }

    // ---- banners ----

    private static void BuildBanners(GameObject root, UIcontrol ui)
    {
        var head = Banner(root, "Headshotobj", "HEAD SHOT!", new Vector2(0f, 150f), new Color(0.75f, 0.1f, 0.08f, 0.9f));
        head.AddComponent<Disableit>(d => d.Timedelay = 1.5f);
        head.SetActive(false);
        ui.Headshotobj = head;

        var ammo = Banner(root, "OutofAmmo", "OUT OF AMMO", new Vector2(0f, 90f), new Color(0.1f, 0.1f, 0.1f, 0.9f));
        ui.OutofAmmo = ammo;

        var chopper = Banner(root, "Chopperalertmessageobj", "A HELICOPTER IS COMING!", new Vector2(0f, 210f), new Color(0.6f, 0.4f, 0.05f, 0.9f));
        chopper.SetActive(false);
        ui.Chopperalertmessageobj = chopper;

        var tutorial = UIFactory.CreateStretched(root, "Tutorialobj").GameObject;
        tutorial.SetActive(false);
        ui.Tutorialobj = tutorial;
    }

    // ---- pages ----

    private static void BuildTargetPage(GameObject root, UIcontrol ui)
    {
        var page = Page(root, "TargetPage", "MISSION", new Vector2(620f, 320f), out var card);
        ui.TargetPage = page;
        ui.TargetText = Text(card, "BriefingText", new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(560f, 120f), "", 30f, Color.White);
        Button(card, "CloseTargetBtn", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(220f, 60f), "START", ui.CloseTargetPage);
        page.SetActive(false);
    }

    private static void BuildPausePage(GameObject root, UIcontrol ui)
    {
        var page = Page(root, "Pauseset", "PAUSED", new Vector2(460f, 380f), out var card);
        ui.Pauseset = page;
        Button(card, "ResumeBtn", new Vector2(0.5f), new Vector2(0f, 50f), new Vector2(260f, 60f), "RESUME", ui.Hidepauseset);
        Button(card, "PauseRetryBtn", new Vector2(0.5f), new Vector2(0f, -25f), new Vector2(260f, 60f), "RETRY", ui.PauseRetry);
        // Going home from the pause page lets time run again, so the menu is not frozen.
        Button(card, "PauseHomeBtn", new Vector2(0.5f), new Vector2(0f, -100f), new Vector2(260f, 60f), "HOME", () =>
        {
            ui.World.Time.TimeScale = 1f;
            ui.Gotohomenow();
        });
        page.SetActive(false);
    }

    private static void BuildResumePage(GameObject root, UIcontrol ui)
    {
        var page = Page(root, "Resumepageset", "CONTINUE?", new Vector2(480f, 400f), out var card);
        ui.Resumepageset = page;
        var ring = UIFactory.CreateRect(card, "ResumeRing", new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(150f, 150f));
        UIFactory.AddImage(ring, new Color(1f, 1f, 1f, 0.15f), raycastTarget: false).Sprite = DiscPicture();
        var fill = UIFactory.AddImage(UIFactory.CreateStretched(ring.GameObject, "Resumefillimg"), Accent, raycastTarget: false);
        fill.Sprite = DiscPicture();
        fill.Fill = FillMethod.Radial360;
        fill.FillAmount = 1f;
        ui.Resumefillimg = fill;
        Button(card, "ResumeVideoBtn", new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(300f, 60f), "WATCH VIDEO", ui.Watchvideobuttonclicked);
        Button(card, "NoThanksBtn", new Vector2(0.5f, 0f), new Vector2(0f, 35f), new Vector2(200f, 40f), "No thanks", () =>
        {
            ui.HideResumepage();
            ui.ShowLevelFail();
        }, new Color(1f, 1f, 1f, 0.6f));
        page.SetActive(false);
    }

    private static void BuildCompletePage(GameObject root, UIcontrol ui)
    {
        var page = Page(root, "Levelcompleteset", "LEVEL COMPLETE", new Vector2(640f, 460f), out var card);
        ui.Levelcompleteset = page;
        string[] rows = ["Killcount", "HeadShot", "BrainShot", "HeartShot", "LungsShot", "LevelScoreTxt", "TotalScoreTxt"];
        string[] labels = ["Kills", "Head shots", "Brain shots", "Heart shots", "Lung shots", "Level score", "Total score"];
        for (int i = 0; i < rows.Length; i++)
        {
            Text(card, rows[i] + "Label", new Vector2(0.5f, 1f), new Vector2(-110f, -100f - i * 36f), new Vector2(220f, 32f), labels[i], 24f, Color.White).Alignment = TextAlignment.MiddleLeft;
            Text(card, rows[i], new Vector2(0.5f, 1f), new Vector2(150f, -100f - i * 36f), new Vector2(120f, 32f), "0", 24f, Accent).Alignment = TextAlignment.MiddleRight;
        }
        Button(card, "NextBtn", new Vector2(0.5f, 0f), new Vector2(120f, 50f), new Vector2(220f, 60f), "NEXT", ui.OnLCNext);
        Button(card, "DoubleRewardBtn", new Vector2(0.5f, 0f), new Vector2(-120f, 50f), new Vector2(220f, 60f), "2X COINS", null);
        page.SetActive(false);
    }

    private static void BuildFailPage(GameObject root, UIcontrol ui)
    {
        var page = Page(root, "Levelfailset", "LEVEL FAILED", new Vector2(640f, 420f), out var card);
        ui.Levelfailset = page;
        Text(card, "KillsLabel", new Vector2(0.5f, 1f), new Vector2(-110f, -110f), new Vector2(220f, 32f), "Kills", 24f, Color.White).Alignment = TextAlignment.MiddleLeft;
        ui.Totalkills = Text(card, "Totalkills", new Vector2(0.5f, 1f), new Vector2(150f, -110f), new Vector2(120f, 32f), "0", 24f, Accent);
        Text(card, "HeadshotsLabel", new Vector2(0.5f, 1f), new Vector2(-110f, -146f), new Vector2(220f, 32f), "Head shots", 24f, Color.White).Alignment = TextAlignment.MiddleLeft;
        ui.Totalheadshots = Text(card, "Totalheadshots", new Vector2(0.5f, 1f), new Vector2(150f, -146f), new Vector2(120f, 32f), "0", 24f, Accent);
        Text(card, "RewardLabel", new Vector2(0.5f, 1f), new Vector2(-110f, -182f), new Vector2(220f, 32f), "Reward", 24f, Color.White).Alignment = TextAlignment.MiddleLeft;
        ui.Totalreward = Text(card, "Totalreward", new Vector2(0.5f, 1f), new Vector2(150f, -182f), new Vector2(120f, 32f), "0", 24f, Accent);
        var retry = Button(card, "RetryBtn", new Vector2(0.5f, 0f), new Vector2(-150f, 50f), new Vector2(180f, 60f), "RETRY", ui.OnLFRetry);
        ui.Nextbuttontext = retry.GameObject.Transform.Find("Text")?.GameObject.GetComponent<UIText>();
        Button(card, "SkipLevelBtn", new Vector2(0.5f, 0f), new Vector2(50f, 50f), new Vector2(180f, 60f), "SKIP LEVEL", ui.OnSkipLevel);
        Button(card, "FailHomeBtn", new Vector2(0.5f, 0f), new Vector2(230f, 50f), new Vector2(120f, 60f), "HOME", ui.Gotohomenow);
        page.SetActive(false);
    }

    private static void BuildLoadingPage(GameObject root, UIcontrol ui)
    {
        var page = UIFactory.CreateStretched(root, "Loadingset");
        UIFactory.AddImage(page, new Color(0.02f, 0.02f, 0.03f, 1f));
        Text(page.GameObject, "LoadingTitle", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(600f, 60f), "LOADING...", 44f, Color.White).Bold = true;
        ui.Loadingtext = Text(page.GameObject, "Loadingtext", new Vector2(0.5f), new Vector2(0f, -30f), new Vector2(900f, 40f), "", 26f, new Color(0.85f, 0.85f, 0.8f));
        page.GameObject.SetActive(false);
        ui.Loadingset = page.GameObject;
    }

    private static void AddSounds(GameObject root, UIcontrol ui)
    {
        var ambience = root.CreateChild("Ambience").AddComponent<Engine.Audio.AudioSource>(a =>
        {
            a.Clip = HuntSounds.Shared.DesertWind;
            a.Loop = true;
            a.Volume = 0.5f;
        });
        ui.Ambiencesource = ambience;
        ui.Othersoundsource = root.CreateChild("OtherSounds").AddComponent<Engine.Audio.AudioSource>();
    }

    // ---- small builders ----

    private static UIText Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var t = UIFactory.AddText(UIFactory.CreateRect(parent, name, anchor, position, size), text, fontSize);
        t.Color = color;
        return t;
    }

    private static UIButton Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? label, Action? onClick, Color? color = null)
    {
        var button = UIFactory.CreateButton(parent, name, anchor, position, size, label, color ?? ButtonColor);
        if (onClick is not null) button.Clicked += onClick;
        return button;
    }

    /// <summary>A page: a shaded screen (switched on and off as a whole) holding a titled card for its content.</summary>
    private static GameObject Page(GameObject root, string name, string title, Vector2 size, out GameObject card)
    {
        var shade = UIFactory.CreateStretched(root, name);
        UIFactory.AddImage(shade, new Color(0f, 0f, 0f, 0.55f));
        var cardRect = UIFactory.CreateRect(shade.GameObject, "Card", new Vector2(0.5f), Vector2.Zero, size);
        UIFactory.AddImage(cardRect, Panel);
        card = cardRect.GameObject;
        Text(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(size.X - 40f, 50f), title, 40f, Accent).Bold = true;
        return shade.GameObject;
    }

    /// <summary>A thin frame round the minimap's corner of the screen (the minimap camera draws inside it).</summary>
    private static GameObject MapFrame(GameObject controls)
    {
        // Matches the minimap camera's viewport: 17% of the width and 30% of the height, 2% in from the top right.
        var frame = Spanning(controls, "Mapset", new Vector2(0.81f, 0.63f), new Vector2(0.98f, 0.93f), new Vector2(8f, 8f), new Vector2(0.5f)).GameObject;
        var edge = new Color(0.1f, 0.08f, 0.06f, 0.9f);
        UIFactory.AddImage(Spanning(frame, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 4f), new Vector2(0.5f, 1f)), edge, raycastTarget: false);
        UIFactory.AddImage(Spanning(frame, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 4f), new Vector2(0.5f, 0f)), edge, raycastTarget: false);
        UIFactory.AddImage(Spanning(frame, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(4f, 0f), new Vector2(0f, 0.5f)), edge, raycastTarget: false);
        UIFactory.AddImage(Spanning(frame, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(4f, 0f), new Vector2(1f, 0.5f)), edge, raycastTarget: false);
        return frame;
    }

    /// <summary>A rectangle spanning part of its parent between two anchors, grown by <paramref name="sizeDelta"/>.</summary>
    private static RectTransform Spanning(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 pivot)
    {
        var rt = UIFactory.CreateStretched(parent, name);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    private static GameObject Banner(GameObject root, string name, string text, Vector2 position, Color color)
    {
        var rect = UIFactory.CreateRect(root, name, new Vector2(0.5f), position, new Vector2(460f, 64f));
        UIFactory.AddImage(rect, color, raycastTarget: false);
        var t = Text(rect.GameObject, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(440f, 56f), text, 34f, Color.White);
        t.Bold = true;
        return rect.GameObject;
    }

    // ---- pictures drawn in code ----

    private static Picture CrosshairPicture()
    {
        const int s = 32;
        var p = new Picture("Crosshair", s, s);
        for (int i = 0; i < s; i++)
        {
            bool gap = i is > 12 and < 19;
            if (!gap)
            {
                p.SetPixel(i, s / 2, Color.White);
                p.SetPixel(s / 2, i, Color.White);
            }
        }
        p.SetPixel(s / 2, s / 2, Color.Red);
        p.MarkChanged();
        return p;
    }

    private static Picture DiscPicture()
    {
        const int s = 64;
        var p = new Picture("Disc", s, s);
        float c = (s - 1) / 2f;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                p.SetPixel(x, y, d <= c && d >= c * 0.72f ? Color.White : Color.Clear);
            }
        p.MarkChanged();
        return p;
    }

    private static Picture BulletPicture()
    {
        var p = new Picture("Bullet", 8, 24);
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 8; x++)
            {
                bool tip = y >= 17 && MathF.Abs(x - 3.5f) > (24 - y) * 0.6f;
                p.SetPixel(x, y, tip ? Color.Clear : y >= 17 ? new Color(0.75f, 0.5f, 0.25f) : new Color(0.9f, 0.75f, 0.3f));
            }
        p.MarkChanged();
        return p;
    }

    private static Picture OrganPicture(Color color, int shape)
    {
        const int s = 48;
        var p = new Picture("Organ" + shape, s, s);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float u = (x - 23.5f) / 20f, v = (y - 23.5f) / 20f;
                bool inside = shape switch
                {
                    0 => u * u / 1.1f + v * v / 0.7f < 1f,
                    1 => ((u + 0.45f) * (u + 0.45f) / 0.18f + v * v / 0.8f < 1f) || ((u - 0.45f) * (u - 0.45f) / 0.18f + v * v / 0.8f < 1f),
                    _ => MathF.Pow(u * u + v * v - 0.5f, 3f) - u * u * v * v * v * 0.9f < 0f,
                };
                p.SetPixel(x, y, inside ? color : Color.Clear);
            }
        p.MarkChanged();
        return p;
    }
}
