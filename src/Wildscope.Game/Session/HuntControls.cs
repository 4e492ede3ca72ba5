using System.Collections;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Session;

/// <summary>The hunt controls the level-1 tutorial locks and releases one by one.</summary>
public enum TutorialControl
{
    Pause,
    Movement,
    Fire,
    Zoom,
    Crouch,
    Jump,
}

/// <summary>
/// The hunt controller as the weapons, the animals and the player meet it: whether the player's controls act on
/// the hunt now, the HUD the guns report to (the rounds, the scope overlay, the head-shot notice, the organ under
/// the crosshair), the cameras and list the animals join, its pages, and the reports that end or hand over a hunt.
/// </summary>
public interface IHuntControls
{
    /// <summary>The world the controller lives in.</summary>
    World World { get; }

    bool ControlsLive { get; }

    /// <summary>The main view camera and the overlay camera that draws the animals' health bars.</summary>
    Camera? MainCam { get; }

    Camera? HealthCam { get; }

    /// <summary>The list every animal of the level adds itself to when it starts.</summary>
    List<GameObject?> AllAnimalList { get; }

    /// <summary>The offer to continue is on screen.</summary>
    bool Isresumepageopened { get; }

    /// <summary>The fail flow has started.</summary>
    bool isLevelFail { get; }

    /// <summary>The complete flow has started.</summary>
    bool isLevelComplete { get; }

    /// <summary>The quarry escaped for good: the level fails <paramref name="delay"/> seconds later, for that reason.</summary>
    void Escaped(float delay);

    /// <summary>
    /// The player died: the first <paramref name="resumeOffers"/> deaths of a hunt offer to continue, a later one
    /// fails the level.
    /// </summary>
    void PlayerDown(int resumeOffers);

    /// <summary>The player was hurt: the health bar at <paramref name="health"/> (0 to 1) and the blood overlay of that strength (1 to 3).</summary>
    void ShowHurt(float health, int bloodLevel);

    /// <summary>The winning kill: the on-screen controls and the minimap go, and every animal stops.</summary>
    void HandOverToFinalBullet();

    /// <summary>The organ under the crosshair, or an empty text.</summary>
    void ShowBodyText(string Bodypart);

    /// <summary>The scope's overlay, shown in place of the gun while it is aimed down its sight.</summary>
    UIImage? ScopeOverlay { get; }

    /// <summary>The rounds in the magazine and the reserve, as the bullet icons and the count show them.</summary>
    void ShowLoadedRounds(int reserve, int loaded);

    /// <summary>A shot was fired: the icons and the count follow, and the last round is watched for.</summary>
    void CheckBulletCount(int reserve, int loaded);

    /// <summary>A reload stood the magazine's bullet icons up again.</summary>
    void LoadBulletImages();

    /// <summary>A reload found nothing left: the out-of-ammo notice, run by the gun.</summary>
    IEnumerator OutOfAmmo();

    /// <summary>A kill by a shot to the head: the "HEAD SHOT!" notice.</summary>
    void ShowHeadShot();

    /// <summary>The level's animal templates, by index, that the spawners make their animals from.</summary>
    IReadOnlyList<Template?> AnimalTemplates { get; }
}

/// <summary>
/// The tutorial's lessons as the weapons and the aim camera meet them: the controls a lesson still holds, and
/// the steps the player takes (looking around, firing, scoping in and out) that move it on.
/// </summary>
public interface ITutorialLessons
{
    bool Locks(TutorialControl control);

    /// <summary>The look-around lesson is on screen, waiting for the player to turn the view.</summary>
    bool WaitingForLook { get; }

    void LookedAround();

    void Shot();

    void ScopedIn();

    void ScopedOut();
}

/// <summary>
/// A timed level's page controller as the dinosaurs meet it: whether one of its pages (pause, fail, complete,
/// time up) is on screen.
/// </summary>
public interface ITimedPages
{
    World World { get; }

    bool IsDestroyed { get; }

    bool PageOpen { get; }
}

/// <summary>
/// What the weapons, the player, the animals and the movement stick ask before acting: the hunt controller
/// registers its answer when it is made, a timed level's page controller its pages, and the tutorial its locks.
/// Without a hunt the controls act, and without a tutorial nothing is locked.
/// </summary>
public static class HuntControls
{
    /// <summary>The running hunt's controller, when one was made.</summary>
    public static IHuntControls? Hunt { get => s_hunt.Value; set => s_hunt.Value = value; }
    private static readonly WorldLocal<IHuntControls?> s_hunt = new();

    /// <summary>The running hunt's tutorial, when one runs.</summary>
    public static ITutorialLessons? Lessons { get => s_lessons.Value; set => s_lessons.Value = value; }
    private static readonly WorldLocal<ITutorialLessons?> s_lessons = new();

    /// <summary>The running timed level's page controller, when one was made.</summary>
    public static ITimedPages? Timed { get => s_timed.Value; set => s_timed.Value = value; }
    private static readonly WorldLocal<ITimedPages?> s_timed = new();

    /// <summary>Whether the player's controls act on the hunt now.</summary>
    public static bool Live => Hunt is not { } hunt || hunt.ControlsLive;

    /// <summary>Whether the tutorial still holds <paramref name="control"/> locked.</summary>
    public static bool Locks(TutorialControl control) => Lessons is { } lessons && lessons.Locks(control);

    /// <summary>
    /// Whether a page holds the hunt of <paramref name="world"/>: the hunt controller's fail, complete or resume
    /// page, or a timed level's pause, fail, complete or time-up page. A controller of another world holds nothing.
    /// </summary>
    public static bool Paused(World world) =>
        (Hunt is { } hunt && hunt.World == world && (hunt.isLevelFail || hunt.isLevelComplete || hunt.Isresumepageopened)) ||
        (Timed is { IsDestroyed: false } timed && timed.World == world && timed.PageOpen);
}
