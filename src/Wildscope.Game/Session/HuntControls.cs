using Wildscope.Engine.Core;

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

/// <summary>The hunt's answer to whether the player's controls act on it now.</summary>
public interface IHuntControls
{
    bool ControlsLive { get; }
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
