using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;

namespace Wildscope.Game.Hunt;

// The on-screen controls and the ammunition display. The controls only set the shared flags; the weapon,
// the player and the aim camera read them in their own ticks.
public sealed partial class UIcontrol
{
    /// <summary>Slider values at or below this count as unzoomed.</summary>
    public const float ZoomSliderDeadZone = 0.05f;
    public const float UnzoomedFieldOfView = 60f;

    private static readonly Color SpentBullet = new(1f, 1f, 1f, 0.2f);

    public UIImage? Crosshair;
    public UISlider? _Zoomslider;
    public UIText? BulletCountTxt;
    public UIImage?[] BulletImgaes = [];
    public List<UIImage> BulletImgsList = new();
    public UIText? BodyText;

    // ---- fire ----

    public void Shootnow()
    {
        Enableshoot = true;
        // The fire finger is kept apart so the movement joystick does not follow it.
        var input = World.Input();
        Virtualjoystick.Fingerid1 = input.TouchCount > 0 ? input.GetTouch(input.TouchCount - 1).FingerId : -1;
    }

    public void Stopshootnow()
    {
        Enableshoot = false;
        Virtualjoystick.Fingerid1 = -1;
        TutorialSteps.AfterShooting(_Tutorialref);
    }

    // ---- zoom ----

    public void CheckZoomstatus()
    {
        Enablezoom = !Enablezoom;
        if (Enablezoom)
        {
            SetCrosshair(false);
            Playothersoundsource(1);
        }
        else
        {
            Playothersoundsource(0);
            SetCrosshair(true);
        }
        TutorialSteps.AfterZoomToggle(_Tutorialref);
    }

    /// <summary>The zoom slider's value changed: narrows the view linearly from 60 down to the gun's aiming view.</summary>
    public void CheckZoomSlidervalue(float v)
    {
        if (genericShooter.isreloading) return;
        if (v <= ZoomSliderDeadZone)
        {
            Enablezoom = false;
            Playothersoundsource(1);
            SetCrosshair(true);
            genericShooter.nextField = UnzoomedFieldOfView;
        }
        else
        {
            Enablezoom = true;
            Playothersoundsource(0);
            SetCrosshair(false);
            genericShooter.nextField = UnzoomedFieldOfView - diffval * v;
        }
    }

    /// <summary>The slider's own handler; bound in the scene so the slider's value reaches <see cref="CheckZoomSlidervalue"/>.</summary>
    public void CheckZoomSlidervalue() => CheckZoomSlidervalue(_Zoomslider?.Value ?? 0f);

    private void SetCrosshair(bool shown)
    {
        if (Crosshair is not null) Crosshair.Enabled = shown;
    }

    // ---- crouch and jump ----

    public void CheckCrouchStatus()
    {
        CheckCrouch = !CheckCrouch;
        var camAnim = playercontroller.Obj?.Playercamanim;
        if (CheckCrouch)
        {
            camAnim?.SetTrigger("Crouchmode");
            TutorialSteps.AfterCrouch(_Tutorialref);
            Playothersoundsource(5);
        }
        else
        {
            camAnim?.SetTrigger("Normalmode");
            TutorialSteps.AfterStandUp(_Tutorialref);
            Playothersoundsource(6);
        }
    }

    public void CheckJumpfunc()
    {
        TutorialSteps.AfterJump(_Tutorialref);
        // A crouching player stands up instead of jumping.
        if (CheckCrouch) CheckCrouchStatus();
        else CheckJump = true;
    }

    public void DisableJumpe() => CheckJump = false;

    // ---- ammunition display ----

    /// <summary>Shows reserve plus magazine, and greys out the first icon still standing for a loaded round.</summary>
    public void CheckBulletCount(int TotalAmmo, int currentammo)
    {
        if (BulletCountTxt is not null) BulletCountTxt.Text = NumberText.Of(TotalAmmo + currentammo);
        if (BulletImgsList.Count == 0) return;
        BulletImgsList[0].Color = SpentBullet;
        BulletImgsList.RemoveAt(0);
    }

    /// <summary>Stands every icon up again after a reload; a list that still holds icons is left alone.</summary>
    public void LoadBulletImages()
    {
        if (BulletImgsList.Count != 0) return;
        foreach (var img in BulletImgaes)
        {
            if (img is null) continue;
            BulletImgsList.Add(img);
            img.Color = Color.White;
        }
    }

    /// <summary>The organ under the crosshair, or nothing.</summary>
    public void ShowBodyText(string Bodypart)
    {
        if (BodyText is not null) BodyText.Text = Bodypart;
    }
}
