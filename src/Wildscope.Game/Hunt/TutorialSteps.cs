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
        if (t.Shootbtn is not null) t.Shootbtn.RaycastTarget = false;
        t.Enabletexts(3);
    }

    /// <summary>Zoom toggled: 3 to 4 (hints hidden, zoom-out offered 2 seconds later), or 4 to 5 (jump offered).</summary>
    public static void AfterZoomToggle(Tutorial? t)
    {
        if (t is null) return;
        if (t.count == 3)
        {
            t.count = 4;
            if (t.Zoombtn is not null) t.Zoombtn.RaycastTarget = false;
            t.Disablealltexts();
            t.Invoke(nameof(Tutorial.Enablezoomoutbutton), 2f);
        }
        else if (t.count == 4)
        {
            t.count = 5;
            if (t.Zoombtn is not null) t.Zoombtn.RaycastTarget = false;
            ShowJump(t);
            t.Enabletexts(7);
        }
    }

    /// <summary>Jump pressed: 5 to 6, the crouch button is offered.</summary>
    public static void AfterJump(Tutorial? t)
    {
        if (t is null || t.count != 5) return;
        t.count = 6;
        if (t.Crouchbtn is not null)
        {
            t.Crouchbtn.Enabled = true;
            t.Crouchbtn.RaycastTarget = true;
        }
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
        t.count = 8;
        t.Enabletexts(8);
        if (t.Crouchbtn is not null) t.Crouchbtn.RaycastTarget = false;
        ShowJump(t);
        t.Enabelallbuttons();
    }

    private static void ShowJump(Tutorial t)
    {
        if (t.Jumpbtn is null) return;
        t.Jumpbtn.Enabled = true;
        t.Jumpbtn.RaycastTarget = true;
    }
}
