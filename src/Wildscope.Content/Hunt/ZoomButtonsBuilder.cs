using System.Numerics;
using Wildscope.Content.Ui;
using Wildscope.Engine.Core;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Content.Hunt;

/// <summary>
/// The view's two zoom buttons, left of the x-ray button: CLOSE-UP toggles the aim camera's close-up of the open
/// view, EXTRA asks for it again at the zoom amount of the moment (the slider's or the wheel's magnification).
/// They wait, like every way of zooming, for the tutorial's zoom lesson.
/// </summary>
public static class ZoomButtonsBuilder
{
    public const string CloseUpName = "ZoomCameraBtn";
    public const string ExtraName = "ExtraZoomBtn";

    public static void Build(GameObject controls)
    {
        HudStyle.RoundControl(controls, CloseUpName, new Vector2(1f, HudBuilder.MapBottom), new Vector2(-222f, -38f), 64f, HudPictures.ScopeIcon, "CLOSE-UP").Clicked +=
            () => Use(a => a.ZoomCamera());
        HudStyle.RoundControl(controls, ExtraName, new Vector2(1f, HudBuilder.MapBottom), new Vector2(-222f, -113f), 64f, HudPictures.ScopeIcon, "EXTRA").Clicked +=
            () => Use(a => a.ExtraZoom());
    }

    private static void Use(Action<CameraControllesAssaults> zoom)
    {
        if (!UIcontrol.ControlsLive || Tutorial.Locks(TutorialControl.Zoom)) return;
        if (CameraControllesAssaults.myScript is { } aim) zoom(aim);
    }
}
