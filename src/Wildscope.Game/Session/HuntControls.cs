using System.Collections;
using Wildscope.Engine.Core;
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
/// The hunt controller as the weapons meet it: whether the player's controls act on the hunt now, and the HUD
/// the guns report to (the rounds, the scope overlay, the head-shot notice).
/// </summary>
public interface IHuntControls
{
    bool ControlsLive { get; }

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
/// What the weapons, the player and the movement stick ask before acting: the hunt controller registers its
/// answer when it is made, and the tutorial its locks. Without a hunt the controls act, and without a tutorial
/// nothing is locked.
/// </summary>
public static class HuntControls
{
    /// <summary>The running hunt's controller, when one was made.</summary>
    public static IHuntControls? Hunt { get => s_hunt.Value; set => s_hunt.Value = value; }
    private static readonly WorldLocal<IHuntControls?> s_hunt = new();

    /// <summary>The running hunt's tutorial, when one runs.</summary>
    public static ITutorialLessons? Lessons { get => s_lessons.Value; set => s_lessons.Value = value; }
    private static readonly WorldLocal<ITutorialLessons?> s_lessons = new();

    /// <summary>Whether the player's controls act on the hunt now.</summary>
    public static bool Live => Hunt is not { } hunt || hunt.ControlsLive;

    /// <summary>Whether the tutorial still holds <paramref name="control"/> locked.</summary>
    public static bool Locks(TutorialControl control) => Lessons is { } lessons && lessons.Locks(control);
}
