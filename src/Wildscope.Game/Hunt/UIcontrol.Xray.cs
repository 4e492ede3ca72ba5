using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Hunt;

// The names of x-ray mode, forwarded to its part; the timer runs on this component.
public sealed partial class UIcontrol
{
    public const float XrayFullCharge = 100f;
    public const float XrayStepSeconds = 0.25f;
    public const float XrayFirstStepSeconds = 0.2f;
    public const float XrayRechargeWaitSeconds = 0.5f;

    public GameObject? XrayButton { get => Xray.XrayButton; set => Xray.XrayButton = value; }
    public UIImage? OrganImg { get => Xray.OrganImg; set => Xray.OrganImg = value; }
    public Picture? Brain { get => Xray.Brain; set => Xray.Brain = value; }
    public Picture? Lungs { get => Xray.Lungs; set => Xray.Lungs = value; }
    public Picture? Heart { get => Xray.Heart; set => Xray.Heart = value; }
    public UIImage? XrayModeFillImage { get => Xray.XrayModeFillImage; set => Xray.XrayModeFillImage = value; }

    /// <summary>X-ray charge, 0 to 100.</summary>
    public float fillamount { get => Xray.fillamount; set => Xray.fillamount = value; }

    /// <summary>Charge change per timer step: +1 drains while on, -1 recharges.</summary>
    public float XraymodeTimerVal { get => Xray.XraymodeTimerVal; set => Xray.XraymodeTimerVal = value; }

    public void SwitchOnXRayMode() => Xray.SwitchOnXRayMode();
    public void XrayModeTimer() => Xray.XrayModeTimer();
}
