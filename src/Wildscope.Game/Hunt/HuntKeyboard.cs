using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Mathematics;
using Wildscope.Game.Combat;
using Wildscope.Game.Session;

namespace Wildscope.Game.Hunt;

/// <summary>
/// Keyboard, gamepad and mouse-wheel shortcuts for desktop players, mapped onto the same handlers as the on-screen
/// controls through the bindings table (by default Space jump, C crouch, X x-ray, Q close-up, E extra zoom), the wheel zooms (the scope's
/// magnification while scoped, else the zoom slider). Fire (F, left button) and scope (Z, right button, held) are read
/// by the weapon itself. The back key (Escape) pauses a hunt in play and resumes from the pause page; on the resume,
/// fail and complete pages it does nothing. A hunt in play also pauses when the window loses the focus or is minimised.
/// </summary>
public sealed class HuntKeyboard : Component
{
    /// <summary>Slider travel per wheel notch.</summary>
    public float ScrollStep = 0.1f;

    protected override void OnEnable()
    {
        World.BackKey().Add(BackLayer.Hunt, this, Back);
        World.Lifecycle().Changed += OnAppStateChanged;
    }

    protected override void OnDisable()
    {
        World.BackKey().Remove(this);
        World.Lifecycle().Changed -= OnAppStateChanged;
    }

    // A player who clicks another window or minimises the game has left the hunt: it waits on the pause page, as the
    // back key would have put it, rather than running on with nobody there.
    private void OnAppStateChanged(AppStateChange change)
    {
        if (!change.WentToBackground || UIcontrol.Obj is not { } ui || ui.GameObject.World != World) return;
        if (ui.Pauseset is { ActiveSelf: true } || Ads.AdController.In(World)?.FullScreenUnit() is not null) return;
        if (!ControlsShown(ui) || ui.isLevelComplete || UIcontrol.IsHuntWon || Tutorial.Locks(TutorialControl.Pause)) return;
        ui.Showpauseset();
        Log.Info("Hunt paused: the game's window went to the background.");
    }

    /// <summary>The hunt takes every press that no pop-up took: a hunt has nothing behind it to go back to.</summary>
    private bool Back()
    {
        if (UIcontrol.Obj is { } ui && ui.GameObject.World == World) TogglePause(ui);
        return true;
    }

    protected override void OnUpdate()
    {
        var ui = UIcontrol.Obj;
        if (ui is null) return;
        if (Ads.AdController.In(World)?.FullScreenUnit() is not null) return; // the ad on screen takes every key, the back key too
        var input = World.Input();

        // While paused or once the hunt has ended, the controls are not there to press.
        if (Time.TimeScale == 0f || !ControlsShown(ui)) return;

        // The keys are held to the tutorial's locks exactly as the buttons they stand for.
        if (input.GetActionDown(InputAction.Jump) && !Tutorial.Locks(TutorialControl.Jump)) ui.CheckJumpfunc();
        if (input.GetActionUp(InputAction.Jump)) ui.DisableJumpe();
        if (input.GetActionDown(InputAction.Crouch) && !Tutorial.Locks(TutorialControl.Crouch)) ui.CheckCrouchStatus();
        if (input.GetActionDown(InputAction.XRay) && ui.XrayButton is { ActiveInHierarchy: true }) ui.SwitchOnXRayMode();
        // The view's CLOSE-UP and EXTRA buttons, so a mouse-and-keyboard player need not free the pointer to click them;
        // like the buttons they wait for the tutorial's zoom lesson.
        if (CameraControllesAssaults.myScript is { } aim && UIcontrol.ControlsLive && !Tutorial.Locks(TutorialControl.Zoom))
        {
            if (input.GetActionDown(InputAction.CloseUp)) aim.ZoomCamera();
            if (input.GetActionDown(InputAction.ExtraZoom)) aim.ExtraZoom();
        }
        // Letting go of the fire key (or of the left button while it aims) is the tutorial's fire lesson, as
        // lifting a finger from the fire button is.
        if (input.GetActionUp(InputAction.Fire, mouse: input.CursorLockedThisFrame) && !Tutorial.Locks(TutorialControl.Fire))
            TutorialSteps.AfterShooting(Tutorial.Obj);

        float scroll = input.MouseScroll;
        if (scroll != 0f && !Tutorial.Locks(TutorialControl.Zoom)) ui.ZoomBy(scroll * ScrollStep);
        ui.ShowZoomOnSlider();
        ui.ShowCrosshairForAim();
    }

    private static bool ControlsShown(UIcontrol ui) =>
        !ui.isLevelFail && !ui.Isresumepageopened && (ui.Allcontrols is null || ui.Allcontrols.ActiveInHierarchy);

    private static void TogglePause(UIcontrol ui)
    {
        if (ui.Pauseset is { ActiveSelf: true }) ui.Hidepauseset();
        else if (ControlsShown(ui) && !ui.isLevelComplete && !UIcontrol.IsHuntWon && !Tutorial.Locks(TutorialControl.Pause)) ui.Showpauseset();
    }
}
