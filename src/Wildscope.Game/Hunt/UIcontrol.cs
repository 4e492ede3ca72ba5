using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Combat;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;
using Wildscope.Game.Services;
using Wildscope.Game.Session;

namespace Wildscope.Game.Hunt;

/// <summary>
/// The single controller of a hunt, on the hunt's user interface: the shared hunt counters and flags, the start of
/// the hunt and its ticks, the hunt's sounds and animals. The rest is done by its parts, each with its own authored
/// references: <see cref="Mission"/> (the briefing card and mission panel), <see cref="Clock"/> (the level clock),
/// <see cref="Pages"/> (the resume offer, the fail, complete and pause pages, leaving the hunt),
/// <see cref="Controls"/> (the on-screen controls and ammunition display), <see cref="Xray"/> (x-ray mode) and
/// <see cref="Measure"/> (what each hunt reports). The names the rest of the game uses (<c>ui.Levelfailset</c>,
/// <c>ui.ShowLevelFail()</c>, ...) stay on this class and forward to the part; they are in the other files of it.
/// </summary>
public sealed partial class UIcontrol : Component, IHuntControls
{
    public UIcontrol()
    {
        Mission = new MissionDisplay();
        Clock = new LevelClock(this);
        Pages = new HuntPages(this);
        Controls = new HudControls(this);
        Xray = new XrayMode(this);
        Measure = new HuntMeasure(this);
    }

    public MissionDisplay Mission { get; }
    public LevelClock Clock { get; }
    public HuntPages Pages { get; }
    public HudControls Controls { get; }
    public XrayMode Xray { get; }
    public HuntMeasure Measure { get; }

    // ---- hunt counters and flags, shared by every gameplay component and reset at each hunt start ----

    /// <summary>The running hunt controller.</summary>
    public static UIcontrol? Obj { get => HuntControls.Hunt as UIcontrol; set => HuntControls.Hunt = value; }

    // The running hunt's tally and flags, owned by its session; these names forward to it.
    private static HuntSession Hunt => HuntSession.Current;
    public static int Leveltarget { get => Hunt.KillTarget; set => Hunt.KillTarget = value; }
    public static int Noofenemieskilled { get => Hunt.Kills; set => Hunt.Kills = value; }
    public static int Noofheadshots { get => Hunt.HeadShots; set => Hunt.HeadShots = value; }
    public static int NoBrainShot { get => Hunt.BrainShots; set => Hunt.BrainShots = value; }
    public static int NoLungShot { get => Hunt.LungShots; set => Hunt.LungShots = value; }
    public static int NoHeartShot { get => Hunt.HeartShots; set => Hunt.HeartShots = value; }
    public static int TotalAnimalCount { get => Hunt.AnimalsLeft; set => Hunt.AnimalsLeft = value; }
    public static bool isBulletHit { get => Hunt.BulletHit; set => Hunt.BulletHit = value; }
    public static bool isFinalBullet { get => Hunt.FinalBullet; set => Hunt.FinalBullet = value; }
    public static bool isXRayModeOn { get => Hunt.XRayOn; set => Hunt.XRayOn = value; }
    public static bool Enableshoot { get => Hunt.ShootPressed; set => Hunt.ShootPressed = value; }
    public static bool Enablezoom { get => Hunt.ZoomPressed; set => Hunt.ZoomPressed = value; }
    public static bool CheckCrouch { get => Hunt.CrouchPressed; set => Hunt.CrouchPressed = value; }
    public static bool CheckJump { get => Hunt.JumpPressed; set => Hunt.JumpPressed = value; }

    /// <summary>Aiming field of view of the current gun (<see cref="HuntView.AimFieldOfView"/>).</summary>
    public static float Changefieldview { get => View.AimFieldOfView; set => View.AimFieldOfView = value; }

    /// <summary>How far the zoom slider may narrow the view (<see cref="HuntView.SliderRange"/>).</summary>
    public static float diffval { get => View.SliderRange; set => View.SliderRange = value; }

    // ---- instance state ----

    /// <summary>The hunt this controller runs: its world's session, begun anew when the controller is created.</summary>
    public HuntSession Session => HuntSession.Of(World);

    public bool Isresumepageopened { get => Session.ResumeOpen; set => Session.ResumeOpen = value; }
    public int Resumecount { get => Session.ResumeCount; set => Session.ResumeCount = value; }
    public bool isLevelFail { get => Session.Failed; set => Session.Failed = value; }

    /// <summary>The complete flow has started; with <see cref="isLevelFail"/> it makes a hunt end exactly one way.</summary>
    public bool isLevelComplete { get => Session.Completed; set => Session.Completed = value; }

    /// <summary>Why the hunt is being lost; the fail page says so. Cleared when a resume brings the hunt back.</summary>
    public HuntLoss LossReason { get => Session.LossReason; set => Session.LossReason = value; }
    public Tutorial? _Tutorialref;
    public List<GameObject?> AllAnimalList = new();

    /// <summary>The animal templates the level's spawners copy, by index.</summary>
    public List<Template?> AllAnimals = new();
    public Color directionOriginalColor;
    public Color LightColor;

    // ---- authored references ----

    public UIImage? Sniperscope;
    public Picture?[] Allsniperscopes = [];
    public GameObject? Tutorialobj;
    public GameObject? Chopperalertmessageobj;
    public GameObject? Headshotobj;
    public AudioSource? Ambiencesource;
    public AudioSource? Othersoundsource;
    public AudioClip?[] Othersoundclips = [];
    public Light? DirectionLight;

    /// <summary>The main view camera and the overlay camera that draws the animals' health bars.</summary>
    public Camera? MainCam;
    public Camera? HealthCam;

    /// <summary>The blood overlay the player controller shows when hurt, with its three strengths.</summary>
    public UIImage? Hiteffect;
    public Picture? Bloodlevel1;
    public Picture? Bloodlevel2;
    public Picture? Bloodlevel3;

    /// <summary>The minimap panel, hidden when the final bullet flies.</summary>
    public GameObject? Mapset;

    /// <summary>The map inside that panel; the player's rig hands it the ground texture and whom to follow.</summary>
    public MinimapView? Minimap;

    private static int Level => LevelselectionPage.CurrentLevel;

    /// <summary>
    /// The winning kill has been made: from here the final bullet owns the hunt, which can only complete.
    /// Nothing may offer to continue it or fail it any more.
    /// </summary>
    public static bool IsHuntWon => isFinalBullet || playercontroller.Finalbulletnow;

    /// <summary>
    /// Whether the player's controls act on the hunt now: the gun, the view, the body and the on-screen
    /// buttons all stop behind the resume offer and once the hunt is won or failed. Without a running hunt
    /// controller of this world (a weapon or camera on its own) there is no hunt to hold, and the shared
    /// flags, which only a hunt start resets, are not read.
    /// </summary>
    public static bool ControlsLive => RunningHunt is not { } ui || (ui.InPlay && !IsHuntWon);

    // The weapons and the player ask through the session's controls; the rule is the one above.
    bool IHuntControls.ControlsLive => ControlsLive;

    UIImage? IHuntControls.ScopeOverlay => Sniperscope;

    void IHuntControls.ShowHeadShot() => Headshotobj?.SetActive(true);

    IReadOnlyList<Template?> IHuntControls.AnimalTemplates => AllAnimals;

    Camera? IHuntControls.MainCam => MainCam;

    Camera? IHuntControls.HealthCam => HealthCam;

    List<GameObject?> IHuntControls.AllAnimalList => AllAnimalList;

    // The animals, the dinosaurs and the player report the hunt's end or hand-over; the bodies are the hunt's rules.
    void IHuntControls.Escaped(float delay)
    {
        NoteFailCause(CauseEscape);
        LossReason = HuntLoss.Escaped;
        Invoke(nameof(ShowLevelFail), delay);
    }

    void IHuntControls.PlayerDown(int resumeOffers)
    {
        LossReason = HuntLoss.PlayerDied;
        Resumecount += 1;
        NoteFailCause(CauseDeath);
        if (Resumecount > resumeOffers) ShowLevelFail();
        else ShowResuemPage();
    }

    void IHuntControls.ShowHurt(float health, int bloodLevel)
    {
        if (Healthvalue is not null) Healthvalue.FillAmount = health;
        if (Hiteffect is not null)
        {
            Hiteffect.Sprite = bloodLevel switch
            {
                1 => Bloodlevel1,
                2 => Bloodlevel2,
                _ => Bloodlevel3,
            };
        }
        Hiteffect?.GameObject.SetActive(true);
    }

    void IHuntControls.HandOverToFinalBullet()
    {
        if (Allcontrols is not null) Allcontrols.Transform.LocalScale = Vector3.Zero;
        Mapset?.SetActive(false);
        DisEngageallAgents();
    }

    // A controller left behind by a world that has gone (or by another world) holds nothing here.
    private static UIcontrol? RunningHunt =>
        Obj is { IsDestroyed: false } ui && ReferenceEquals(ui.World, World.CurrentOrNull) ? ui : null;

    private bool InPlay => !Isresumepageopened && !isLevelFail && !isLevelComplete;

    protected override void OnCreate()
    {
        Obj = this;
        // A new hunt: nothing counted, no flag set, whatever the last one left behind.
        var hunts = World.GetSystem<HuntSessions>();
        hunts.Begin(Level, UpgradePage.CurrentGun);
        hunts.TallyChanged -= OnTallyChanged;
        hunts.TallyChanged += OnTallyChanged;
        hunts.Won -= OnHuntWon;
        hunts.Won += OnHuntWon;
        HuntView.Of(World).BeginHunt();
        var cover = World.GetSystem<FullScreenAdCover>();
        cover.Changed -= OnAdCover;
        cover.Changed += OnAdCover;
        if (cover.IsCovering) OnAdCover(true);

        OutofAmmo?.SetActive(false);
        ShowMission();

        if (DirectionLight is null)
        {
            // Scenes authored without the reference still have their sun under the usual name.
            DirectionLight = World.Find("Directional Light")?.GetComponent<Light>();
        }
        if (DirectionLight is not null) directionOriginalColor = DirectionLight.Color;
        LightColor = World.Render().AmbientColor;
    }

    protected override void OnStart()
    {
        if (Sniperscope is not null) Sniperscope.Enabled = false;
        Invoke(nameof(Settarget), 1f);

        int gun = UpgradePage.CurrentGun;
        if (Sniperscope is not null && gun >= 0 && gun < Allsniperscopes.Length) Sniperscope.Sprite = Allsniperscopes[gun];

        if (Tutorial.Obj is not null) _Tutorialref = Tutorial.Obj;

        Ambiencesource?.Play();
        Chopperalertmessageobj?.SetActive(false);

        int index = Level - 1;
        Clock.Start(index);
        Mission.ShowLevelTexts(index);

        if (Level == 1) Tutorialobj?.SetActive(true);

        ShowMission();

        Invoke(nameof(ShowTargetPage), 0.3f);

        FirebaseAnalytics_Kavo._instance?.Call_IngameStartAnalytics(Level);
        Measure.Start();
        AdManager.instance?.RunActions(AdManager.PageType.InGame, Level, 0);
        if (SoundController.instance is { } sound) sound.StopSound(sound.InGameSound);

        Xray.SetUpButton();
    }

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
        var hunts = World.GetSystem<HuntSessions>();
        hunts.TallyChanged -= OnTallyChanged;
        hunts.Won -= OnHuntWon;
        World.GetSystem<FullScreenAdCover>().Changed -= OnAdCover;
        Time.Resume(TimeReasons.PausePage); // the pause page goes with the hunt's scene
        Time.Resume(TimeReasons.FullScreenAd);
    }

    private void OnTallyChanged(HuntSession session) => Settarget();

    // The hunt's time (its clock, the animals, the resume countdown, the pages' delays) stands still while a
    // full-screen ad covers it, and runs on when the ad has gone.
    private void OnAdCover(bool covering)
    {
        if (covering) Time.Pause(TimeReasons.FullScreenAd);
        else Time.Resume(TimeReasons.FullScreenAd);
        Log.Info(covering ? "Hunt time stopped: a full-screen ad covers the hunt." : "Hunt time runs again: the full-screen ad has gone.");
    }

    /// <summary>The winning kill stops every other animal; the player hears of it on its own.</summary>
    private void OnHuntWon(HuntSession session, QuarryKind kind) => DisableAnimals(false);

    protected override void OnFixedUpdate()
    {
        Pages.ResumeCountdown();
        Xray.ApplyDisplay();
    }

    protected override void OnLateUpdate() => Clock.Run();

    // ---- sounds ----

    /// <summary>Plays one clip of the hunt's sound table, cutting off the one before.</summary>
    public void Playothersoundsource(int index)
    {
        if (Othersoundsource is null || index < 0 || index >= Othersoundclips.Length) return;
        Othersoundsource.Stop();
        Othersoundsource.Clip = Othersoundclips[index];
        Othersoundsource.Play();
    }

    // ---- animals ----

    /// <summary>Switches the navigation and animation of every registered animal on or off; dinosaurs are not registered.</summary>
    public void DisableAnimals(bool on)
    {
        for (int i = 0; i < AllAnimalList.Count; i++)
        {
            var animal = AllAnimalList[i];
            if (animal is null || animal.IsDestroyed) continue;
            animal.GetComponent<AnimController>()?.EnableAndDisableAll(on);
        }
    }

    /// <summary>Stops every registered animal when the final bullet takes over the scene.</summary>
    public void DisEngageallAgents() => DisableAnimals(false);
}
