using System.Numerics;
using Wildscope.Content.Ui;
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
    private static readonly Color Accent = new(0.98f, 0.82f, 0.3f);

    private static readonly string[] LoadingLines =
    [
        "Aim for the head: a clean kill pays 500 coins.",
        "Animals flee once any of them is hit. Make the first shot count.",
        "X-ray view shows the heart, lungs and brain. Use it on organ missions.",
        "Crouch to steady yourself and stay out of sight.",
        "Watch the clock: the hunt ends when the time runs out.",
    ];

    /// <summary>Where the minimap's frame starts across the screen; the pause button and the objective keep left of it.</summary>
    private const float MapLeft = 0.81f;

    /// <summary>Where the minimap's frame ends up the screen; the zoom slider and the x-ray button hang under it.</summary>
    internal const float MapBottom = 0.63f;

    /// <summary>Centre of the pause button left of the minimap's frame.</summary>
    private const float PauseFromMap = 47f;

    /// <summary>The objective's room: from the mission card's right edge to the pause button's left, and the width its line needs.</summary>
    private const float ObjectiveLeft = 268f, ObjectiveRight = 84f;
    private static readonly Vector2 ObjectiveRoom = new(500f, 140f);

    /// <summary>The objective's box takes two lines (a short one sits on the cause), the cause's three.</summary>
    public static readonly Vector2 ObjectiveBox = new(480f, 58f), CauseBox = new(480f, 64f);

    /// <summary>The ammunition over the fire button's cluster, or low in the corner while the touch controls are hidden.</summary>
    private static readonly Vector2 AmmoOverTouchControls = new(-20f, 272f), AmmoInCorner = new(-20f, 110f);

    /// <summary>
    /// The smallest space the controls are laid out in: with the touch controls the whole 1280x720 reference, without
    /// them (mouse and keyboard) much less, so a large interface scale makes the hunt's interface larger. Where the
    /// window leaves less, the controls are shrunk as a whole to fit.
    /// </summary>
    public static readonly Vector2 TouchRoom = new(1280f, 720f), DesktopRoom = new(853f, 480f);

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
        ZoomButtonsBuilder.Build(ui.Allcontrols!);
        BuildCaptions(ui.Allcontrols!);
        BuildBanners(root, ui);
        BuildTargetPage(root, ui);
        BuildPausePage(root, ui);
        BuildResumePage(root, ui);
        BuildCompletePage(root, ui);
        BuildFailPage(root, ui);
        BuildLoadingPage(root, ui);
        InGamePagesBuilder.Build(root, ui);
        AddSounds(root, ui);
        Ui.OptionsPageBuilder.Build(root);
        root.AddComponent<HuntKeyboard>();
        root.AddComponent<HudCoversBars>();
        root.AddComponent<DesktopControls>(d => d.ShownChanged = shown => MakeRoom(ui, shown));
        root.AddComponent<AimReport>();
        return ui;
    }

    /// <summary>The controls' room for the touch controls shown or hidden.</summary>
    private static void MakeRoom(UIcontrol ui, bool touchControlsShown)
    {
        if (ui.Allcontrols?.GetComponent<RectTransform>() is { } controls) controls.MinimumSize = touchControlsShown ? TouchRoom : DesktopRoom;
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
        controls.AddComponent<UIFocusExcluded>(); // the hunt's own keys and pad play these, not the menus' focus
        controls.AddComponent<Game.Ads.BannerRoom>(r => r.OnlyCovered = true); // the controls the banner would cover move up while it shows

        BuildCrosshair(controls, ui);
        BuildMissionCard(controls, ui);
        BuildObjective(controls, ui);
        BuildCornerButtons(controls, ui);
        BuildHealthBar(controls, ui);
        ui.Mapset = MapFrame(controls, ui);
        BuildTouchControls(controls, ui);
        BuildXrayButton(controls, ui);
        BuildAmmoPanel(controls, ui);
    }

    /// <summary>The hip crosshair in the middle and the name of the organ under it.</summary>
    private static void BuildCrosshair(GameObject controls, UIcontrol ui)
    {
        var crosshair = UIFactory.AddImage(UIFactory.CreateRect(controls, "Crosshair", new Vector2(0.5f), Vector2.Zero, new Vector2(36f, 36f)), Color.White, raycastTarget: false);
        crosshair.Sprite = HudPictures.Crosshair;
        ui.Crosshair = crosshair;
        ui.BodyText = Text(controls, "BodyText", new Vector2(0.5f), new Vector2(0f, -48f), new Vector2(300f, 34f), "", 26f, Accent);
        ui.BodyText.Bold = true;
        ui.BodyText.Outline = true;
    }

    /// <summary>Top-left: the mission card with the clock and the kill count.</summary>
    private static void BuildMissionCard(GameObject controls, UIcontrol ui)
    {
        // The card holds the clock and the kill count; the zone counter hangs under it as its own chip, hidden with its panel on plain missions.
        var mission = HudStyle.Chip(controls, "MissionPanel", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(232f, 92f), new Vector2(0f, 1f));
        HudStyle.Icon(mission.GameObject, "ClockIcon", HudPictures.ClockIcon, new Vector2(0f, 1f), new Vector2(30f, -27f), 30f);
        ui.Timertext = Text(mission.GameObject, "TimerText", new Vector2(0f, 1f), new Vector2(122f, -27f), new Vector2(144f, 40f), "0:00", 34f, Color.White);
        ui.Timertext.Bold = true;
        ui.Timertext.Shadow = true;
        ui.Timertext.Alignment = TextAlignment.MiddleLeft;
        HudStyle.Icon(mission.GameObject, "KillIcon", HudPictures.TargetIcon, new Vector2(0f, 1f), new Vector2(30f, -67f), 26f, HudColors.Gold);
        ui.Targettext = Text(mission.GameObject, "KillText", new Vector2(0f, 1f), new Vector2(122f, -67f), new Vector2(144f, 30f), "0 / 0", 26f, HudColors.Bone);
        ui.Targettext.Bold = true;
        ui.Targettext.Alignment = TextAlignment.MiddleLeft;
        Text(mission.GameObject, "TimeCaption", new Vector2(1f, 1f), new Vector2(-30f, -28f), new Vector2(50f, 18f), "TIME", 13f, HudColors.Muted);
        Text(mission.GameObject, "KillsCaption", new Vector2(1f, 1f), new Vector2(-30f, -68f), new Vector2(50f, 18f), "KILLS", 13f, HudColors.Muted);
        var zone = HudStyle.Chip(mission.GameObject, "ZonePanel", new Vector2(0f, 1f), new Vector2(116f, -121f), new Vector2(232f, 40f));
        ui.HeadTargetText = Text(zone.GameObject, "ZoneText", new Vector2(1f, 0.5f), new Vector2(-56f, 0f), new Vector2(92f, 30f), "", 24f, Color.White);
        ui.HeadTargetText.Bold = true;
        ui.HeadTargetText.Alignment = TextAlignment.MiddleRight;
        // Made after the zone chip so it draws on it; empty on plain missions.
        ui.TargetTextName = Text(mission.GameObject, "ZoneLabel", new Vector2(0f, 1f), new Vector2(82f, -121f), new Vector2(136f, 24f), "", 17f, Accent);
        ui.TargetTextName.Bold = true;
        ui.TargetTextName.Alignment = TextAlignment.MiddleLeft;
    }

    /// <summary>
    /// Top-centre: the objective and its cause, between the mission card and the pause button; where the window (or a
    /// large interface scale) leaves less than its line needs, the two are shrunk together to the room there is.
    /// </summary>
    private static void BuildObjective(GameObject controls, UIcontrol ui)
    {
        var objectiveArea = Spanning(controls, "ObjectiveArea", new Vector2(0f, 1f), new Vector2(MapLeft, 1f), new Vector2(-(ObjectiveLeft + ObjectiveRight), ObjectiveRoom.Y), new Vector2(0.5f, 1f));
        objectiveArea.AnchoredPosition = new Vector2((ObjectiveLeft - ObjectiveRight) * 0.5f, 0f);
        objectiveArea.MinimumSize = ObjectiveRoom;
        var area = objectiveArea.GameObject;
        var objectiveBack = HudStyle.Icon(area, "ObjectiveBack", HudPictures.Backdrop, new Vector2(0.5f, 1f), new Vector2(0f, -70f), 1f);
        objectiveBack.PreserveAspect = false;
        objectiveBack.RectTransform.SizeDelta = new Vector2(580f, 140f);
        ui.LevelObjectivetext = Text(area, "ObjectiveText", new Vector2(0.5f, 1f), new Vector2(0f, -10f - ObjectiveBox.Y * 0.5f), ObjectiveBox, "", 24f, Color.White);
        ui.LevelObjectivetext.Alignment = TextAlignment.LowerCenter;
        ui.LevelObjectivetext.Outline = true;
        ui.LevelObjectivetext.Bold = true;
        var cause = UIFactory.CreateRect(area, "CauseText", new Vector2(0.5f, 1f), new Vector2(0f, -70f - CauseBox.Y * 0.5f), CauseBox);
        ui.Causetextobj = cause.GameObject;
        ui.Levelcausetext = UIFactory.AddText(cause, "", 18f, TextAlignment.UpperCenter);
        ui.Levelcausetext.Color = new Color(0.9f, 0.9f, 0.85f);
        ui.Levelcausetext.Outline = true;
    }

    /// <summary>
    /// Top-right, left of the minimap frame (the minimap camera draws into that corner): the pause button; under the
    /// mission card, the coins video.
    /// </summary>
    private static void BuildCornerButtons(GameObject controls, UIcontrol ui)
    {
        HudStyle.RoundControl(controls, "PauseBtn", new Vector2(MapLeft, 1f), new Vector2(-PauseFromMap, -50f), 58f, HudPictures.PauseIcon, null).Clicked += ui.Showpauseset;
        Button(controls, "CoinVideoBtn", new Vector2(0f, 1f), new Vector2(95f, -190f), new Vector2(150f, 48f), "+1000", ui.WatchvideGetReward, icon: Ui.Pictures.Video);
    }

    /// <summary>Bottom centre: the health track with a heart at its left end and its label over it.</summary>
    private static void BuildHealthBar(GameObject controls, UIcontrol ui)
    {
        var healthSize = new Vector2(300f, 16f);
        var healthBack = UIFactory.CreateRect(controls, "HealthBar", new Vector2(0.5f, 0f), new Vector2(12f, 26f), healthSize);
        HudStyle.Dress(healthBack, healthSize, new Color(0f, 0f, 0f, 0.55f), radius: 8f);
        var health = UIFactory.AddImage(UIFactory.CreateStretched(healthBack.GameObject, "Healthvalue"), HudColors.Health, raycastTarget: false);
        health.RectTransform.SizeDelta = new Vector2(-4f, -4f);
        health.Sprite = HudPictures.LitBar(healthSize - new Vector2(4f, 4f), 6f);
        HudStyle.Icon(healthBack.GameObject, "HeartIcon", HudPictures.HeartIcon, new Vector2(0f, 0.5f), new Vector2(-18f, 0f), 44f);
        var healthLabel = Text(healthBack.GameObject, "HealthLabel", new Vector2(0f, 1f), new Vector2(52f, 13f), new Vector2(90f, 18f), "HEALTH", 14f, HudColors.Bone);
        healthLabel.Bold = true;
        healthLabel.Shadow = true;
        healthLabel.Alignment = TextAlignment.MiddleLeft;
        health.Fill = FillMethod.Horizontal;
        health.FillAmount = 1f;
        ui.Healthvalue = health;
    }

    /// <summary>Bottom right: the fire button in the corner with zoom, jump and crouch round it (the joystick sits bottom left).</summary>
    private static void BuildTouchControls(GameObject controls, UIcontrol ui)
    {
        var fire = HudStyle.RoundControl(controls, "FireBtn", new Vector2(1f, 0f), new Vector2(-110f, 110f), 140f, HudPictures.FireIcon, "FIRE", HudColors.FireRim, HudColors.FireFill);
        fire.Pressed += ui.Shootnow;
        fire.Released += ui.Stopshootnow;
        HudStyle.RoundControl(controls, "ZoomBtn", new Vector2(1f, 0f), new Vector2(-236f, 86f), 88f, HudPictures.ScopeIcon, "ZOOM").Clicked += ui.CheckZoomstatus;
        // Right edge between the minimap and the ammunition: the zoom slider.
        var slider = UIFactory.CreateSlider(controls, "ZoomSlider", new Vector2(1f, MapBottom), new Vector2(-40f, -85f), new Vector2(36f, 130f), 0f, 1f, 0f, UIDirection.BottomToTop);
        ZoomSliderLook(slider);
        slider.ValueChanged += ui.CheckZoomSlidervalue;
        ui._Zoomslider = slider;
        var jump = HudStyle.RoundControl(controls, "JumpBtn", new Vector2(1f, 0f), new Vector2(-215f, 196f), 80f, HudPictures.JumpIcon, "JUMP");
        jump.Pressed += ui.CheckJumpfunc;
        jump.Released += ui.DisableJumpe;
        HudStyle.RoundControl(controls, "CrouchBtn", new Vector2(1f, 0f), new Vector2(-340f, 70f), 80f, HudPictures.CrouchIcon, "CROUCH").Clicked += ui.CheckCrouchStatus;
    }

    /// <summary>Under the minimap, left of the slider: the x-ray button with its organ and its charge as a ring round it.</summary>
    private static void BuildXrayButton(GameObject controls, UIcontrol ui)
    {
        var xray = HudStyle.RoundControl(controls, "XrayBtn", new Vector2(1f, MapBottom), new Vector2(-130f, -73f), 84f, null, "X-RAY", HudColors.Xray with { A = 0.9f });
        xray.Clicked += ui.SwitchOnXRayMode;
        ui.XrayButton = xray.GameObject;
        ui.OrganImg = HudStyle.Icon(xray.GameObject, "OrganImg", HudPictures.Organ(2), new Vector2(0.5f), new Vector2(0f, 7f), 46f);
        ui.Brain = HudPictures.Organ(0);
        ui.Lungs = HudPictures.Organ(1);
        ui.Heart = HudPictures.Organ(2);
        var gaugeBack = UIFactory.CreateRect(xray.GameObject, "XrayGauge", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        UIFactory.AddImage(gaugeBack, new Color(0f, 0f, 0f, 0.45f), raycastTarget: false).Sprite = HudPictures.GaugeRing(100f, 7f);
        var gauge = UIFactory.AddImage(UIFactory.CreateStretched(gaugeBack.GameObject, "XrayFill"), HudColors.Xray, raycastTarget: false);
        gauge.Sprite = HudPictures.GaugeRing(100f, 7f);
        gauge.Fill = FillMethod.Radial360;
        gauge.FillOrigin = FillOrigin.Top;
        gauge.FillAmount = 1f;
        HudStyle.SegmentRing(gauge, 100f, 7f, 20, HudColors.Xray);
        ui.XrayModeFillImage = gauge;
    }

    /// <summary>Bottom-right above the fire button: one bullet icon per round of the armed gun's magazine, and the count.</summary>
    private static void BuildAmmoPanel(GameObject controls, UIcontrol ui)
    {
        int rounds = MagazineOfSelectedGun();
        float step = rounds <= 10 ? 22f : MathF.Max(6f, 220f / rounds);
        float iconWidth = MathF.Min(14f, step - 2f);
        var ammo = HudStyle.Chip(controls, "AmmoPanel", new Vector2(1f, 0f), AmmoOverTouchControls, new Vector2(90f + rounds * step, 52f), new Vector2(1f, 0.5f));
        ui.BulletCountTxt = Text(ammo.GameObject, "BulletCount", new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(60f, 40f), "0", 28f, Color.White);
        ui.BulletCountTxt.Bold = true;
        ui.BulletCountTxt.Shadow = true;
        var icons = new UIImage?[rounds];
        var bullet = HudPictures.Bullet;
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = UIFactory.AddImage(UIFactory.CreateRect(ammo.GameObject, "Bullet" + (i + 1), new Vector2(0f, 0.5f), new Vector2(18f + i * step, 0f), new Vector2(iconWidth, 36f)), Color.White, raycastTarget: false);
            icon.Sprite = bullet;
            icons[i] = icon;
        }
        ui.BulletImgaes = icons;
        ammo.GameObject.AddComponent<AmmoPlace>(a =>
        {
            a.OverTouchControls = AmmoOverTouchControls;
            a.InCorner = AmmoInCorner;
            a.FullHeight = TouchRoom.Y;
        });
    }

    /// <summary>A slim rounded track, a gold fill and a round knob; the slider keeps its full width for touches.</summary>
    private static void ZoomSliderLook(UISlider slider)
    {
        var rect = slider.GameObject.GetComponent<RectTransform>()!;
        var track = slider.GameObject.GetComponent<UIImage>()!;
        track.Color = new Color(1f, 1f, 1f, 0.9f);
        track.Sprite = HudPictures.SliderTrack(rect.SizeDelta);
        if (slider.GameObject.Transform.Find("Fill Area") is { } area) area.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-26f, -4f);
        if (slider.GameObject.Transform.FindDeep("Fill")?.GameObject.GetComponent<UIImage>() is { } fill)
        {
            fill.Color = HudColors.Gold;
            fill.Sprite = HudPictures.Pill(new Vector2(10f, 40f), 5f);
        }
        if (slider.GameObject.Transform.FindDeep("Handle")?.GameObject.GetComponent<UIImage>() is { } knob)
        {
            knob.Sprite = HudPictures.ControlDisc(36f, HudColors.Gold, new Color(1f, 1f, 1f, 0.92f));
            knob.PreserveAspect = true;
        }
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

        TutorialBuilder.Build(root, ui);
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
        // Five buttons of one size spread evenly under the title band (78 high) of a 458 high card, 12 apart, 16 from either end.
        var page = Page(root, "Pauseset", "PAUSED", new Vector2(460f, 458f), out var card);
        ui.Pauseset = page;
        Button(card, "ResumeBtn", new Vector2(0.5f), new Vector2(0f, 105f), new Vector2(300f, 60f), "RESUME", ui.Hidepauseset);
        Button(card, "PauseRetryBtn", new Vector2(0.5f), new Vector2(0f, 33f), new Vector2(300f, 60f), "RETRY", ui.PauseRetry, primary: false);
        Button(card, Ui.OptionsPageBuilder.OpenButtonName, new Vector2(0.5f), new Vector2(0f, -39f), new Vector2(300f, 60f), "OPTIONS",
            () => Game.Options.OptionsPage.In(ui.World)?.Open(), primary: false);
        // Going home from the pause page lets time run again, so the menu is not frozen.
        Button(card, "PauseHomeBtn", new Vector2(0.5f), new Vector2(0f, -111f), new Vector2(300f, 60f), "HOME", () =>
        {
            ui.World.Time.Resume(Game.TimeReasons.PausePage);
            ui.Gotohomenow();
        }, primary: false);
        // Mouse-and-keyboard players may still want the on-screen controls drawn; the choice is kept.
        Button(card, DesktopControls.ToggleButtonName, new Vector2(0.5f), new Vector2(0f, -183f), new Vector2(300f, 60f), DesktopControls.ToggleLabel(false),
            () => ui.GetComponent<DesktopControls>()?.ToggleTouchControls(), primary: false);
        page.SetActive(false);
    }

    private static void BuildResumePage(GameObject root, UIcontrol ui)
    {
        var page = Page(root, "Resumepageset", "CONTINUE?", new Vector2(480f, 400f), out var card);
        ui.Resumepageset = page;
        var ring = UIFactory.CreateRect(card, "ResumeRing", new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(150f, 150f));
        UIFactory.AddImage(ring, new Color(1f, 1f, 1f, 0.12f), raycastTarget: false).Sprite = HudPictures.GaugeRing(150f, 16f);
        var fill = UIFactory.AddImage(UIFactory.CreateStretched(ring.GameObject, "Resumefillimg"), HudColors.Gold, raycastTarget: false);
        fill.Sprite = HudPictures.GaugeRing(150f, 16f);
        fill.FillOrigin = FillOrigin.Top;
        HudStyle.Icon(ring.GameObject, "ResumeIcon", Ui.Pictures.Video, new Vector2(0.5f), Vector2.Zero, 64f);
        fill.Fill = FillMethod.Radial360;
        fill.FillAmount = 1f;
        HudStyle.SegmentRing(fill, 150f, 16f, 30, HudColors.Gold);
        ui.Resumefillimg = fill;
        Button(card, "ResumeVideoBtn", new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(300f, 60f), "WATCH VIDEO", ui.Watchvideobuttonclicked, icon: Ui.Pictures.Video);
        Button(card, "NoThanksBtn", new Vector2(0.5f, 0f), new Vector2(0f, 35f), new Vector2(200f, 40f), "No thanks", () =>
        {
            ui.HideResumepage();
            ui.ShowLevelFail();
        }, primary: false);
        page.SetActive(false);
    }

    private static void BuildCompletePage(GameObject root, UIcontrol ui)
    {
        var page = Page(root, "Levelcompleteset", "LEVEL COMPLETE", new Vector2(640f, 500f), out var card);
        ui.Levelcompleteset = page;
        // The coins toast sits under the card, clear of its title.
        page.AddComponent<Wildscope.Game.Ads.ToastSpot>(t => t.TopOffset = 672f);
        string[] rows = ["Killcount", "HeadShot", "BrainShot", "HeartShot", "LungsShot", "LevelScoreTxt", "TotalScoreTxt"];
        string[] labels = ["Kills", "Head shots", "Brain shots", "Heart shots", "Lung shots", "Level score", "Total score"];
        StatsPanel(card, -218f, 264f);
        for (int i = 0; i < rows.Length; i++)
        {
            var label = Text(card, rows[i] + "Label", new Vector2(0.5f, 1f), new Vector2(-110f, -110f - i * 36f), new Vector2(220f, 32f), labels[i], 24f, Color.White);
            label.Alignment = TextAlignment.MiddleLeft;
            var value = Text(card, rows[i], new Vector2(0.5f, 1f), new Vector2(150f, -110f - i * 36f), new Vector2(120f, 32f), "0", 24f, Accent);
            value.Alignment = TextAlignment.MiddleRight;
            HudStyle.StyleRow(label, value);
        }
        Button(card, "NextBtn", new Vector2(0.5f, 0f), new Vector2(120f, 50f), new Vector2(220f, 60f), "NEXT", ui.OnLCNext);
        Button(card, "DoubleRewardBtn", new Vector2(0.5f, 0f), new Vector2(-120f, 50f), new Vector2(220f, 60f), "2X COINS", null, primary: false, icon: Ui.Pictures.Video);
        page.SetActive(false);
    }

    /// <summary>The fail card with its skip row, and without it (the rows above and below close up).</summary>
    public static readonly Vector2 FailCardSize = new(640f, 420f);
    public static readonly Vector2 FailCardNoSkipSize = new(640f, 364f);

    /// <summary>
    /// Sizes the fail card for its skip offer shown or not. The tally and the reason hang from the card's top and
    /// retry and home stand on its bottom, so a shorter card closes the skip row's band between them.
    /// </summary>
    public static void FitFailCard(GameObject page, bool skipShown)
    {
        var size = skipShown ? FailCardSize : FailCardNoSkipSize;
        if (page.Transform.Find("Card")?.GameObject is { } card && card.GetComponent<RectTransform>() is { } rect && rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
            if (card.GetComponent<UIImage>() is { } face) face.Sprite = HudPictures.Card(size, 78f);
        }
        if (page.Transform.Find("CardShadow")?.GameObject is { } shadow && shadow.GetComponent<RectTransform>() is { } srect)
        {
            srect.SizeDelta = size + new Vector2(48f, 48f);
            if (shadow.GetComponent<UIImage>() is { } shade) shade.Sprite = HudPictures.Shadow(size, 24f);
        }
    }

    private static void BuildFailPage(GameObject root, UIcontrol ui)
    {
        var page = Page(root, "Levelfailset", "LEVEL FAILED", FailCardSize, out var card);
        ui.Levelfailset = page;
        // Why the hunt was lost, centred in the gap between the tally and the skip row, clear of both and kept
        // in from the card's sides; the row holds two lines, so a long reason wraps instead of crowding the edges.
        ui.FailReasonText = Text(card, "FailReason", new Vector2(0.5f, 1f), new Vector2(0f, -239.5f), new Vector2(560f, 45f), "", 19f, Color.White);
        StatsPanel(card, -146f, 130f);
        Text(card, "KillsLabel", new Vector2(0.5f, 1f), new Vector2(-110f, -110f), new Vector2(220f, 32f), "Kills", 24f, Color.White).Alignment = TextAlignment.MiddleLeft;
        ui.Totalkills = Text(card, "Totalkills", new Vector2(0.5f, 1f), new Vector2(150f, -110f), new Vector2(120f, 32f), "0", 24f, Accent);
        Text(card, "HeadshotsLabel", new Vector2(0.5f, 1f), new Vector2(-110f, -146f), new Vector2(220f, 32f), "Head shots", 24f, Color.White).Alignment = TextAlignment.MiddleLeft;
        ui.Totalheadshots = Text(card, "Totalheadshots", new Vector2(0.5f, 1f), new Vector2(150f, -146f), new Vector2(120f, 32f), "0", 24f, Accent);
        Text(card, "ScoreLabel", new Vector2(0.5f, 1f), new Vector2(-110f, -182f), new Vector2(220f, 32f), "Score", 24f, Color.White).Alignment = TextAlignment.MiddleLeft;
        ui.Totalreward = Text(card, "Totalreward", new Vector2(0.5f, 1f), new Vector2(150f, -182f), new Vector2(120f, 32f), "0", 24f, Accent);
        foreach (var (label, value) in new[] { ("KillsLabel", ui.Totalkills), ("HeadshotsLabel", ui.Totalheadshots), ("ScoreLabel", ui.Totalreward) })
        {
            if (card.Transform.Find(label)?.GameObject.GetComponent<UIText>() is not { } labelText) continue;
            HudStyle.StyleRow(labelText, value);
            value.Alignment = TextAlignment.MiddleRight;
        }
        // The skip offer has a row of its own over retry and home, so the page stays balanced when it is not offered.
        var retry = Button(card, "RetryBtn", new Vector2(0.5f, 0f), new Vector2(-110f, 50f), new Vector2(200f, 60f), "RETRY", ui.OnLFRetry);
        ui.Nextbuttontext = retry.GameObject.Transform.Find("Text")?.GameObject.GetComponent<UIText>();
        Button(card, "SkipLevelBtn", new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(300f, 56f), "SKIP LEVEL", ui.OnSkipLevel, primary: false, icon: Ui.Pictures.Video);
        Button(card, "FailHomeBtn", new Vector2(0.5f, 0f), new Vector2(110f, 50f), new Vector2(200f, 60f), "HOME", ui.Gotohomenow, primary: false);
        page.SetActive(false);
    }

    private static void BuildLoadingPage(GameObject root, UIcontrol ui)
    {
        var page = UIFactory.CreateStretched(root, "Loadingset");
        PageFit.Hold(page.GameObject, PageFit.FullPage);
        UIFactory.AddImage(page, new Color(0.02f, 0.02f, 0.03f, 1f));
        var title = Text(page.GameObject, "LoadingTitle", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(600f, 60f), "LOADING...", 44f, HudColors.Gold);
        title.Bold = true;
        title.Shadow = true;
        HudStyle.Dress(UIFactory.CreateRect(page.GameObject, "LoadingLine", new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(360f, 3f)), new Vector2(360f, 3f), HudColors.Gold with { A = 0.8f }, radius: 1.5f);
        ui.Loadingtext = Text(page.GameObject, "Loadingtext", new Vector2(0.5f), new Vector2(0f, -30f), new Vector2(900f, 40f), "", 26f, HudColors.Bone);
        page.GameObject.SetActive(false);
        ui.Loadingset = page.GameObject;
    }

    /// <summary>
    /// The captions' box: bottom centre, over the health track and clear of the crouch and zoom buttons on its right;
    /// three rows, each a short line on a dark strip that shows only while the row has a line.
    /// </summary>
    private static void BuildCaptions(GameObject controls)
    {
        const float rowHeight = 26f, gap = 3f;
        var box = UIFactory.CreateRect(controls, "Captions", new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(500f, Captions.MaxLines * (rowHeight + gap)));
        var captions = box.GameObject.AddComponent<Captions>();
        for (int i = 0; i < Captions.MaxLines; i++)
        {
            var size = new Vector2(500f, rowHeight);
            var row = UIFactory.CreateRect(box.GameObject, "CaptionRow" + i, new Vector2(0.5f, 0f), new Vector2(0f, rowHeight * 0.5f + i * (rowHeight + gap)), size);
            var back = UIFactory.CreateStretched(row.GameObject, "CaptionBack");
            HudStyle.Dress(back, size, new Color(0f, 0f, 0f, 0.6f), radius: 6f);
            back.GameObject.SetActive(false);
            var text = UIFactory.AddText(UIFactory.CreateStretched(row.GameObject, "CaptionText"), "", 19f);
            text.Color = HudColors.Bone;
            text.Shadow = true;
            captions.Rows.Add((text, back.GameObject));
        }
    }

    private static void AddSounds(GameObject root, UIcontrol ui)
    {
        // The scene's builder gives it the level's own ambience; a clip made here only to be replaced at once
        // would be most of a megabyte kept for nothing.
        var ambience = root.CreateChild("Ambience").AddComponent<Engine.Audio.AudioSource>(a =>
        {
            a.Loop = true;
            a.Volume = 0.5f;
            a.Bus = Engine.Audio.AudioBus.Ambience;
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

    /// <summary>A page button in the menu's look: gold for the page's main action, cream for the others.</summary>
    private static UIButton Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? label, Action? onClick,
        bool primary = true, Picture? icon = null) =>
        HudStyle.FaceButton(parent, name, anchor, position, size, label, onClick, primary, size.Y < 50f ? 20f : 24f, icon);

    /// <summary>A faint inset panel behind a card's score rows, centred at <paramref name="y"/> below the card's top.</summary>
    private static void StatsPanel(GameObject card, float y, float height)
    {
        var size = new Vector2(470f, height);
        HudStyle.Chip(card, "StatsPanel", new Vector2(0.5f, 1f), new Vector2(-5f, y), size, colour: new Color(1f, 1f, 1f, 0.05f));
    }

    /// <summary>A page: a shaded screen (switched on and off as a whole) holding a titled card for its content.</summary>
    private static GameObject Page(GameObject root, string name, string title, Vector2 size, out GameObject card)
    {
        var shade = UIFactory.CreateStretched(root, name);
        PageFit.HoldCard(shade.GameObject, size);
        UIFactory.AddImage(shade, new Color(0f, 0f, 0f, 0.5f));
        card = HudStyle.Card(shade.GameObject, size, title);
        return shade.GameObject;
    }

    /// <summary>A thin frame round the minimap's corner of the screen (the minimap camera draws inside it).</summary>
    private static GameObject MapFrame(GameObject controls, UIcontrol ui)
    {
        // The map: 17% of the width and 30% of the height, 2% in from the top right, the frame 4 units round it.
        var frame = Spanning(controls, "Mapset", new Vector2(MapLeft, MapBottom), new Vector2(0.98f, 0.93f), new Vector2(8f, 8f), new Vector2(0.5f)).GameObject;
        var mapRect = UIFactory.CreateStretched(frame, "MapView");
        mapRect.SizeDelta = new Vector2(-8f, -8f);
        var mapImage = mapRect.GameObject.AddComponent<RenderTextureImage>();
        var arrow = UIFactory.AddImage(UIFactory.CreateStretched(mapRect.GameObject, "MapPlayer"), Color.White, raycastTarget: false);
        arrow.Sprite = MapArrow;
        arrow.PreserveAspect = false;
        ui.Minimap = mapRect.GameObject.AddComponent<MinimapView>(m =>
        {
            m.Image = mapImage;
            m.PlayerArrow = arrow;
            m.DotPicture = MapDot;
        });
        var edge = new Color(0.1f, 0.08f, 0.06f, 0.9f);
        UIFactory.AddImage(Spanning(frame, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 4f), new Vector2(0.5f, 1f)), edge, raycastTarget: false);
        UIFactory.AddImage(Spanning(frame, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 4f), new Vector2(0.5f, 0f)), edge, raycastTarget: false);
        UIFactory.AddImage(Spanning(frame, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(4f, 0f), new Vector2(0f, 0.5f)), edge, raycastTarget: false);
        UIFactory.AddImage(Spanning(frame, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(4f, 0f), new Vector2(1f, 0.5f)), edge, raycastTarget: false);
        return frame;
    }

    /// <summary>
    /// The player's arrowhead on the minimap, 4 m across and 5 m from its notched tail to its tip (10 texels
    /// a metre, smoothed): yellow, pointing up.
    /// </summary>
    private static readonly Picture MapArrow = ArrowPicture();

    /// <summary>A soft round dot, for the animals on the minimap.</summary>
    private static readonly Picture MapDot = DotPicture();

    private static Picture ArrowPicture()
    {
        const int w = 40, h = 50, ss = 4;
        var pic = new Picture("MapArrow", w, h);
        var yellow = new Color(1f, 0.85f, 0.1f);
        // In metres from the player, +y up: the tip, the right barb, the notch, the left barb.
        Vector2 tip = new(0f, 3f), right = new(2f, -2f), notch = new(0f, -0.8f), left = new(-2f, -2f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / ss) / 10f - 2f, 3f - (y + (sy + 0.5f) / ss) / 10f);
                        if (InTriangle(p, tip, right, notch) || InTriangle(p, tip, notch, left)) inside++;
                    }
                pic.SetPixel(x, y, yellow with { A = inside / (float)(ss * ss) });
            }
        pic.MarkChanged();
        return pic;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0f || d2 < 0f || d3 < 0f, pos = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(neg && pos);
    }

    private static Picture DotPicture()
    {
        const int n = 16;
        var pic = new Picture("MapDot", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f));
                pic.SetPixel(x, y, Color.White with { A = Math.Clamp(n / 2f - d, 0f, 1f) });
            }
        pic.MarkChanged();
        return pic;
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
        var size = new Vector2(460f, 64f);
        var rect = UIFactory.CreateRect(root, name, new Vector2(0.5f), position, size);
        HudStyle.Dress(rect, size, color, radius: 32f);
        var t = Text(rect.GameObject, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(440f, 56f), text, 34f, Color.White);
        t.Bold = true;
        t.Shadow = true;
        return rect.GameObject;
    }
}
