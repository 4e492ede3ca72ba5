using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;
using Wildscope.Game.Session;

namespace Wildscope.Game.Hunt;

/// <summary>
/// The hunt's on-screen controls and the ammunition display. The controls only set the hunt's shared flags; the
/// weapon, the player and the aim camera read them in their own ticks. Part of the hunt controller, which
/// answers to the same names.
/// </summary>
public sealed class HudControls
{
    private static readonly Color SpentBullet = new(1f, 1f, 1f, 0.2f);

    private readonly UIcontrol _hunt;

    internal HudControls(UIcontrol hunt) => _hunt = hunt;

    public UIImage? Crosshair;
    public UISlider? Zoomslider;
    public UIText? BulletCountTxt;
    public UIImage?[] BulletImgaes = [];
    public List<UIImage> BulletImgsList = new();
    public UIText? BodyText;

    private static HuntView View => HuntView.Current;

    // ---- fire ----

    public void Shootnow()
    {
        if (!UIcontrol.ControlsLive) return;
        UIcontrol.Enableshoot = true;
        // The fire finger is kept apart so the movement joystick does not follow it.
        var input = _hunt.World.Input();
        Virtualjoystick.Fingerid1 = input.TouchCount > 0 ? input.GetTouch(input.TouchCount - 1).FingerId : -1;
    }

    public void Stopshootnow()
    {
        UIcontrol.Enableshoot = false;
        Virtualjoystick.Fingerid1 = -1;
        TutorialSteps.AfterShooting(_hunt._Tutorialref);
    }

    // ---- zoom ----

    public void CheckZoomstatus()
    {
        if (!UIcontrol.ControlsLive) return;
        UIcontrol.Enablezoom = !UIcontrol.Enablezoom;
        if (UIcontrol.Enablezoom)
        {
            SetCrosshair(false);
            _hunt.Playothersoundsource(1);
        }
        else
        {
            _hunt.Playothersoundsource(0);
            SetCrosshair(true);
        }
        TutorialSteps.AfterZoomToggle(_hunt._Tutorialref);
    }

    /// <summary>The zoom slider's value changed: the hunt view narrows linearly from 60 down to the gun's aiming view.</summary>
    public void CheckZoomSlidervalue(float v)
    {
        if (genericShooter.isreloading) return;
        // The slider is a way of zooming too: it waits for the tutorial's zoom lesson with the zoom button, and
        // (with the wheel that moves it) zooms in and out as the zoom button does, in the tutorial too.
        if (Tutorial.Locks(TutorialControl.Zoom)) return;
        bool was = UIcontrol.Enablezoom;
        UIcontrol.Enablezoom = View.Slide(v);
        if (UIcontrol.Enablezoom && !was) TutorialSteps.AfterScopeIn(_hunt._Tutorialref);
        else if (!UIcontrol.Enablezoom && was) TutorialSteps.AfterScopeOut(_hunt._Tutorialref);
        _hunt.Playothersoundsource(UIcontrol.Enablezoom ? 0 : 1);
        SetCrosshair(!UIcontrol.Enablezoom);
    }

    /// <summary>
    /// The wheel: while scoped it changes the magnification itself, within <see cref="UIcontrol.MinZoomLevel"/> to 1,
    /// and the slider follows; unscoped it moves the slider, which scopes in as a drag of the slider does.
    /// </summary>
    public void ZoomBy(float amount)
    {
        var slider = Zoomslider;
        if (UIcontrol.Scoped)
        {
            slider?.SetValueWithoutNotify(View.Wheel(amount));
        }
        else if (slider is not null)
        {
            slider.Value = GameMath.Clamp(slider.Value + amount, slider.MinValue, slider.MaxValue);
        }
    }

    /// <summary>
    /// The slider shows the magnification while scoped, and rests at 0 once the scope view is left; the hip
    /// crosshair is hidden behind the scope's own reticle however the scope was raised (Z, right button, zoom).
    /// </summary>
    public void ShowZoomOnSlider()
    {
        SetCrosshair(!UIcontrol.Scoped && !UIcontrol.Enablezoom);
        if (Zoomslider is not { } slider) return;
        float shown = UIcontrol.Scoped ? UIcontrol.ZoomLevel : UIcontrol.Enablezoom ? slider.Value : 0f;
        if (slider.Value != shown) slider.SetValueWithoutNotify(shown);
    }

    /// <summary>
    /// The crosshair belongs to the hip view only: every way of aiming (the zoom button or slider, Z, the right
    /// button) brings up the gun's own sight, which a crosshair drawn on top would hide.
    /// </summary>
    public void ShowCrosshairForAim() => SetCrosshair(!UIcontrol.Enablezoom && !UIcontrol.Scoped);

    private void SetCrosshair(bool shown)
    {
        if (Crosshair is not null) Crosshair.Enabled = shown;
    }

    // ---- crouch and jump ----

    public void CheckCrouchStatus()
    {
        if (!UIcontrol.ControlsLive) return;
        UIcontrol.CheckCrouch = !UIcontrol.CheckCrouch;
        var camAnim = playercontroller.Obj?.Playercamanim;
        if (UIcontrol.CheckCrouch)
        {
            camAnim?.SetTrigger("Crouchmode");
            TutorialSteps.AfterCrouch(_hunt._Tutorialref);
            _hunt.Playothersoundsource(5);
        }
        else
        {
            camAnim?.SetTrigger("Normalmode");
            TutorialSteps.AfterStandUp(_hunt._Tutorialref);
            _hunt.Playothersoundsource(6);
        }
    }

    public void CheckJumpfunc()
    {
        if (!UIcontrol.ControlsLive) return;
        TutorialSteps.AfterJump(_hunt._Tutorialref);
        // A crouching player stands up instead of jumping.
        if (UIcontrol.CheckCrouch) CheckCrouchStatus();
        else UIcontrol.CheckJump = true;
    }

    // ---- ammunition display ----

    /// <summary>Shows reserve plus magazine, and greys out the first icon still standing for a loaded round.</summary>
    public void CheckBulletCount(int TotalAmmo, int currentammo)
    {
        if (BulletCountTxt is not null) BulletCountTxt.Text = NumberText.Of(TotalAmmo + currentammo);
        if (BulletImgsList.Count == 0) return;
        BulletImgsList[0].Color = SpentBullet;
        BulletImgsList.RemoveAt(0);
    }

    /// <summary>
    /// Shows reserve plus magazine and stands up one icon per round in the magazine (the last ones of the row,
    /// the others dimmed), without counting a shot. The weapon calls it when it is armed and after a fresh
    /// stock, so the icons follow the rounds from the first shot on.
    /// </summary>
    public void ShowLoadedRounds(int TotalAmmo, int currentammo)
    {
        if (BulletCountTxt is not null) BulletCountTxt.Text = NumberText.Of(TotalAmmo + currentammo);
        BulletImgsList.Clear();
        int firstStanding = BulletImgaes.Length - Math.Clamp(currentammo, 0, BulletImgaes.Length);
        for (int i = 0; i < BulletImgaes.Length; i++)
        {
            if (BulletImgaes[i] is not { } img) continue;
            bool standing = i >= firstStanding;
            img.Color = standing ? Color.White : SpentBullet;
            if (standing) BulletImgsList.Add(img);
        }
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
