using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;

namespace Wildscope.Game.Hunt;

/// <summary>
/// X-ray mode: a charge that drains while the view is dark and the organs show, then recharges; its button is
/// offered on organ missions only. Part of the hunt controller, which answers to the same names (and runs its timer).
/// </summary>
public sealed class XrayMode
{
    private static readonly Color XrayLightColor = new(0f, 0f, 0f, 1f);
    private static readonly Color XrayAmbientColor = new(0.35f, 0.35f, 0.35f, 1f);

    private readonly UIcontrol _hunt;

    internal XrayMode(UIcontrol hunt) => _hunt = hunt;

    public GameObject? XrayButton;
    public UIImage? OrganImg;
    public Picture? Brain;
    public Picture? Lungs;
    public Picture? Heart;
    public UIImage? XrayModeFillImage;

    /// <summary>X-ray charge, 0 to 100.</summary>
    public float fillamount = UIcontrol.XrayFullCharge;

    /// <summary>Charge change per timer step: +1 drains while on, -1 recharges.</summary>
    public float XraymodeTimerVal = 1f;

    /// <summary>The x-ray button is offered on organ missions only, with that organ's picture.</summary>
    internal void SetUpButton()
    {
        var organ = LevelTargetList.Obj is { } record ? MissionRules.XrayOrganOf(record.Targets) : XrayOrgan.None;
        XrayButton?.SetActive(organ != XrayOrgan.None);
        if (OrganImg is null || organ == XrayOrgan.None) return;
        OrganImg.Sprite = organ switch
        {
            XrayOrgan.Brain => Brain,
            XrayOrgan.Lungs => Lungs,
            _ => Heart,
        };
    }

    public void SwitchOnXRayMode()
    {
        if (UIcontrol.isXRayModeOn || !UIcontrol.ControlsLive) return;
        UIcontrol.isXRayModeOn = true;
        XraymodeTimerVal = 1f;
        _hunt.CancelInvoke(nameof(UIcontrol.XrayModeTimer));
        _hunt.InvokeRepeating(nameof(UIcontrol.XrayModeTimer), UIcontrol.XrayFirstStepSeconds, UIcontrol.XrayStepSeconds);
    }

    public void XrayModeTimer()
    {
        fillamount -= XraymodeTimerVal;
        _hunt.Log.Info("fillamount:==" + fillamount.ToString(CultureInfo.InvariantCulture));
        if (XrayModeFillImage is not null) XrayModeFillImage.FillAmount = fillamount / UIcontrol.XrayFullCharge;
        if (UIcontrol.isXRayModeOn && fillamount <= 0f)
        {
            _hunt.CancelInvoke(nameof(UIcontrol.XrayModeTimer));
            _hunt.InvokeRepeating(nameof(UIcontrol.XrayModeTimer), UIcontrol.XrayRechargeWaitSeconds, UIcontrol.XrayStepSeconds);
            XraymodeTimerVal = -1f;
            UIcontrol.isXRayModeOn = false;
            fillamount = 0f;
        }
        else if (!UIcontrol.isXRayModeOn && fillamount >= UIcontrol.XrayFullCharge)
        {
            fillamount = UIcontrol.XrayFullCharge;
            _hunt.CancelInvoke(nameof(UIcontrol.XrayModeTimer));
        }
    }

    /// <summary>
    /// Asked of every animal every physics tick, so that animals that appear later follow the mode; each puts the
    /// look on only when it changes, which with a hundred animals about was a good part of the tick.
    /// </summary>
    internal void ApplyDisplay()
    {
        bool on = UIcontrol.isXRayModeOn;
        var animals = _hunt.AllAnimalList;
        for (int i = 0; i < animals.Count; i++)
        {
            var animal = animals[i];
            if (animal is null || animal.IsDestroyed) continue;
            animal.GetComponent<AnimController>()?.ShowXray(on);
        }
        if (_hunt.DirectionLight is not null) _hunt.DirectionLight.Color = on ? XrayLightColor : _hunt.directionOriginalColor;
        _hunt.World.Render().AmbientColor = on ? XrayAmbientColor : _hunt.LightColor;
    }
}
