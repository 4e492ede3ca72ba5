using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Engine.UI;

/// <summary>
/// Something drawn on a canvas (an image or a text). The window draws every graphic of
/// <see cref="UISystem.DrawList"/> in order, at <see cref="ScreenRect"/>, in <see cref="EffectiveColor"/>,
/// clipped to <see cref="ClipRect"/> when <see cref="HasClip"/> is set.
/// </summary>
public abstract class UIGraphic : Component, IFadeable
{
    private Color _color = Color.White;
    private bool _raycastTarget;
    private RectTransform? _rect;

    protected UIGraphic(bool raycastTargetByDefault) => _raycastTarget = raycastTargetByDefault;

    /// <summary>The authored colour; its alpha is what fades drive.</summary>
    public Color Color { get => _color; set => _color = value; }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = GameMath.Clamp01(value) };
    }

    /// <summary>Whether pointers hit this graphic (and so reach the button or slider above it).</summary>
    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    public RectTransform RectTransform => _rect ??= RectTransform.Ensure(GameObject);

    /// <summary>Pixels, top-left origin.</summary>
    public UIRect ScreenRect => RectTransform.ScreenRect;

    /// <summary>Colour to draw with: <see cref="Color"/> times the owning button's state tint, alpha times the enclosing groups' alpha.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = TintSource is { } s && !s.IsDestroyed ? _color * s.CurrentTint : _color;
            return c with { A = c.A * GroupAlpha };
        }
    }

    /// <summary>Product of the alphas of the <see cref="CanvasGroup"/>s around this graphic, as of the last layout pass.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>Whether an enclosing <see cref="UIMask"/> clips this graphic, and to what (pixels, top-left origin).</summary>
    public bool HasClip { get; internal set; }
    public UIRect ClipRect { get; internal set; }

    /// <summary>Position in the draw order of the last layout pass: higher is drawn later, on top.</summary>
    public int DrawOrder { get; internal set; } = -1;

    /// <summary>The root canvas this graphic was drawn under in the last layout pass.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>An enclosing <see cref="CanvasGroup"/> keeps this graphic out of sight (it still takes pointers).</summary>
    public bool GroupHidden { get; internal set; }

    /// <summary>Drawn at all: something to see after alpha, hiding groups and clipping.</summary>
    public bool IsVisible
    {
        get
        {
            if (GroupHidden || EffectiveColor.A <= 0f) return false;
            var r = ScreenRect;
            return r.HasArea && (!HasClip || r.Intersect(ClipRect).HasArea);
        }
    }

    internal bool BlocksRaycasts = true;
    internal UISelectable? TintSource;

    protected override void OnCreate() => _ = RectTransform;
    protected override void OnEnable() => World.UI().MarkStructureChanged();
    protected override void OnDisable() => World.FindSystem<UISystem>()?.MarkStructureChanged();
}
