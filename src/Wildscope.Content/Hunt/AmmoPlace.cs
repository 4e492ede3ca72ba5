using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Hunt;

namespace Wildscope.Content.Hunt;

/// <summary>
/// Keeps the ammunition over the fire button's cluster while there is the full height for it; where the controls
/// are laid out shorter (a large interface scale, touch controls hidden) it moves down into the corner, so the zoom
/// slider and the x-ray button under the minimap keep clear of it.
/// </summary>
public sealed class AmmoPlace : Component
{
    public Vector2 OverTouchControls, InCorner;
    public float FullHeight = 720f;

    private RectTransform? _rect;
    private DesktopControls? _desktop;

    protected override void OnCreate() => _rect = GameObject.GetComponent<RectTransform>();

    protected override void OnLateUpdate()
    {
        if (_rect?.ParentRect is not { } controls) return;
        _desktop ??= GameObject.GetComponentInParent<DesktopControls>();
        bool low = _desktop is { TouchControlsShown: false } && controls.Size.Y < FullHeight - 0.5f;
        _rect.AnchoredPosition = low ? InCorner : OverTouchControls;
    }
}
