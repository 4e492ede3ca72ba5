using Wildscope.Game.Session;

namespace Wildscope.Game.Hunt;

/// <summary>
/// How the hunt's controls move the level-1 tutorial on. Each step fires only from its own step number, so
/// pressing a control out of turn changes nothing.
/// </summary>
public static class TutorialSteps
{
    /// <summary>Fire released (or a reload): step 2 to 3, the fire button locks and the zoom hint shows.</summary>
    public static void AfterShooting(Tutorial? t)
    {
        if (t is null || t.count != 2) return;
        t.count = 3;
        Tutorial.SetTouchable(t.Shootbtn, false);
        t.Enabletexts(3);
    }

    /// <summary>Zoom toggled: 3 to 4 (hints hidden, zoom-out offered 2 seconds later), or 4 to 5 (jump offered).</summary>
    public static void AfterZoomToggle(Tutorial? t)
    {
        if (t is null) return;
        if (t.count == 3) AfterScopeIn(t);
        else if (t.count == 4) AfterScopeOut(t);
    }

    /// <summary>
    /// The scope raised by its held key or mouse button: the zoom-in lesson (3 to 4) only. A held scope is a
    /// toggle in two halves, so its press is the zoom in and its release the zoom out.
    /// </summary>
    public static void AfterScopeIn(Tutorial? t)
    {
        if (t is null || t.count != 3) return;
        t.count = 4;
        Tutorial.SetTouchable(t.Zoombtn, false);
        t.Disablealltexts();
        t.Invoke(nameof(Tutorial.Enablezoomoutbutton), 2f);
    }

    /// <summary>The scope lowered once the zoom-out lesson is offered: 4 to 5, the jump button is offered.</summary>
    public static void AfterScopeOut(Tutorial? t)
    {
        if (t is null || t.count != 4 || Tutorial.Locks(TutorialControl.Zoom)) return;
        t.count = 5;
        Tutorial.SetTouchable(t.Zoombtn, false);
        ShowJump(t);
        t.Enabletexts(7);
    }

    /// <summary>Jump pressed: 5 to 6, the crouch button is offered.</summary>
    public static void AfterJump(Tutorial? t)
    {
        if (t is null || t.count != 5) return;
        t.count = 6;
        t.EnableCrouchbutton();
        t.Enabletexts(5);
    }

    public static void AfterCrouch(Tutorial? t)
    {
        if (t is null || t.count != 6) return;
        t.count = 7;
        t.Enabletexts(6);
    }

    /// <summary>Standing up again: 7 to 8, the last step, and every control is released to the player.</summary>
    public static void AfterStandUp(Tutorial? t)
    {
        if (t is null || t.count != 7) return;
        t.count = Tutorial.LastStep;
        t.Enabletexts(8);
        Tutorial.SetTouchable(t.Crouchbtn, false);
        ShowJump(t);
        t.Enabelallbuttons();
    }

    private static void ShowJump(Tutorial t)
    {
        Tutorial.SetShown(t.Jumpbtn, true);
        Tutorial.SetTouchable(t.Jumpbtn, true);
    }
}
