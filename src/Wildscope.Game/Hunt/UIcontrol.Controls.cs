using Wildscope.Engine.UI;
using Wildscope.Game.Session;

namespace Wildscope.Game.Hunt;

// The names of the on-screen controls and the ammunition display, forwarded to the controls part.
public sealed partial class UIcontrol
{
    // The view's width and the scope's zoom are the hunt view's; these names forward to it.
    public const float ZoomSliderDeadZone = HuntView.ZoomSliderDeadZone;
    public const float UnzoomedFieldOfView = HuntView.UnzoomedFieldOfView;
    public const float MinZoomLevel = HuntView.MinZoomLevel;
    private static HuntView View => HuntView.Current;

    /// <summary>The scope's magnification, 0 to 1 (<see cref="HuntView.ZoomLevel"/>).</summary>
    public static float ZoomLevel { get => View.ZoomLevel; set => View.ZoomLevel = value; }

    /// <summary>The weapon is in its scope view this frame (<see cref="HuntView.Scoped"/>).</summary>
    public static bool Scoped { get => View.Scoped; set => View.Scoped = value; }

    public UIImage? Crosshair { get => Controls.Crosshair; set => Controls.Crosshair = value; }
    public UISlider? _Zoomslider { get => Controls.Zoomslider; set => Controls.Zoomslider = value; }
    public UIText? BulletCountTxt { get => Controls.BulletCountTxt; set => Controls.BulletCountTxt = value; }
    public UIImage?[] BulletImgaes { get => Controls.BulletImgaes; set => Controls.BulletImgaes = value; }
    public List<UIImage> BulletImgsList { get => Controls.BulletImgsList; set => Controls.BulletImgsList = value; }
    public UIText? BodyText { get => Controls.BodyText; set => Controls.BodyText = value; }

    public void Shootnow() => Controls.Shootnow();
    public void Stopshootnow() => Controls.Stopshootnow();
    public void CheckZoomstatus() => Controls.CheckZoomstatus();

    /// <summary>The zoom slider's value changed: the hunt view narrows linearly from 60 down to the gun's aiming view.</summary>
    public void CheckZoomSlidervalue(float v) => Controls.CheckZoomSlidervalue(v);

    /// <summary>The slider's own handler; bound in the scene so the slider's value reaches <see cref="CheckZoomSlidervalue(float)"/>.</summary>
    public void CheckZoomSlidervalue() => Controls.CheckZoomSlidervalue(Controls.Zoomslider?.Value ?? 0f);

    /// <summary>The wheel: see <see cref="HudControls.ZoomBy"/>.</summary>
    public void ZoomBy(float amount) => Controls.ZoomBy(amount);
    public void ShowZoomOnSlider() => Controls.ShowZoomOnSlider();
    public void ShowCrosshairForAim() => Controls.ShowCrosshairForAim();
    public void CheckCrouchStatus() => Controls.CheckCrouchStatus();
    public void CheckJumpfunc() => Controls.CheckJumpfunc();
    public void DisableJumpe() => CheckJump = false;

    /// <summary>Shows reserve plus magazine, and greys out the first icon still standing for a loaded round.</summary>
    public void CheckBulletCount(int TotalAmmo, int currentammo) => Controls.CheckBulletCount(TotalAmmo, currentammo);

    /// <summary>Shows reserve plus magazine and one standing icon per round in the magazine (see <see cref="HudControls.ShowLoadedRounds"/>).</summary>
    public void ShowLoadedRounds(int TotalAmmo, int currentammo) => Controls.ShowLoadedRounds(TotalAmmo, currentammo);
    public void LoadBulletImages() => Controls.LoadBulletImages();

    /// <summary>The organ under the crosshair, or nothing.</summary>
    public void ShowBodyText(string Bodypart) => Controls.ShowBodyText(Bodypart);
}
