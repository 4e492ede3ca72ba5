using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.UI;

/// <summary>
/// A strip wider than its viewport that scrolls sideways: dragging it, the mouse wheel over it, or its linked
/// <see cref="HorizontalScrollbar"/>, moves <see cref="Content"/>. Position 0 shows the content as authored
/// (its left edge at the viewport's left), 1 shows its right end. Put a <see cref="UIMask"/> on the viewport
/// so the parts outside are neither drawn nor hit.
/// </summary>
public sealed class UIScrollView : Component
{
    private UIScrollbar? _bar;
    private float _position;
    private float _restX;
    private bool _restKnown;

    /// <summary>Raised with the new position after it really changed.</summary>
    public event Action<float>? PositionChanged;

    /// <summary>The moving strip; found as the child "Content" when not set.</summary>
    public RectTransform? Content
    {
        get { Resolve(); return _content; }
        set { _content = value; _restKnown = false; }
    }
    private RectTransform? _content;

    /// <summary>The visible window onto the strip; found as the child "Viewport", else this object's rectangle.</summary>
    public RectTransform? Viewport
    {
        get { Resolve(); return _viewport; }
        set => _viewport = value;
    }
    private RectTransform? _viewport;

    public UIScrollbar? HorizontalScrollbar
    {
        get => _bar;
        set
        {
            if (_bar is not null) _bar.ValueChanged -= OnBarChanged;
            _bar = value;
            if (_bar is not null)
            {
                _bar.ValueChanged += OnBarChanged;
                _bar.SetValueWithoutNotify(_position);
                Apply();
            }
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => _position;
        set => SetPosition(value, updateBar: true);
    }

    /// <summary>Pixels the content can travel: its width beyond the viewport's.</summary>
    public float ScrollRangePixels
    {
        get
        {
            if (!Resolve()) return 0f;
            return MathF.Max(0f, _content!.ScreenRect.Width - _viewport!.ScreenRect.Width);
        }
    }

    private void OnBarChanged(float value) => SetPosition(value, updateBar: false);

    private void SetPosition(float value, bool updateBar)
    {
        if (float.IsNaN(value)) return;
        float v = GameMath.Clamp01(value);
        bool changed = v != _position;
        _position = v;
        Apply();
        if (updateBar) _bar?.SetValueWithoutNotify(v);
        if (changed) PositionChanged?.Invoke(v);
    }

    private bool Resolve()
    {
        if (GameObject is null) return false;
        _content ??= Travel.FindChildRect(GameObject, "Content");
        _viewport ??= Travel.FindChildRect(GameObject, "Viewport") ?? RectTransform.Ensure(GameObject);
        if (_content is null) return false;
        if (!_restKnown)
        {
            _restX = _content.AnchoredPosition.X;
            _restKnown = true;
        }
        return true;
    }

    private void Apply()
    {
        if (!Resolve()) return;
        float range = ScrollRangePixels;
        var content = _content!;
        float unitsPerPixel = content.ParentRect is { } p && p.PixelScale.X != 0f ? 1f / p.PixelScale.X : 1f;
        var ap = content.AnchoredPosition;
        content.AnchoredPosition = new Vector2(_restX - _position * range * unitsPerPixel, ap.Y);
        if (_bar is not null)
        {
            float cw = content.ScreenRect.Width;
            _bar.Size = cw > 0f ? GameMath.Clamp01(_viewport!.ScreenRect.Width / cw) : 1f;
        }
    }

    protected override void OnStart() => Apply();

    // The bar may outlive the view (it sits elsewhere in the page); it must not keep moving a destroyed strip.
    protected override void OnDestroy()
    {
        if (_bar is not null) _bar.ValueChanged -= OnBarChanged;
    }

    internal void Drag(in PointerData e)
    {
        float range = ScrollRangePixels;
        if (range <= 0f) return;
        // Dragging left brings the right end into view.
        SetPosition(_position - e.Delta.X / range, updateBar: true);
    }

    /// <summary>The share of the viewport's width one notch of the mouse wheel moves the strip.</summary>
    public const float WheelStep = 0.25f;

    /// <summary>
    /// The mouse wheel over the strip: turning it down (towards the player, a negative move) brings the right
    /// end into view, as a page scrolls down; up goes back towards the start.
    /// </summary>
    internal void Wheel(float notches)
    {
        float range = ScrollRangePixels;
        if (range <= 0f || notches == 0f || !float.IsFinite(notches)) return;
        float step = _viewport!.ScreenRect.Width * WheelStep;
        SetPosition(_position - notches * step / range, updateBar: true);
    }

    /// <summary>
    /// Scrolls as little as needed to show the whole of <paramref name="rect"/> (pixels, top-left origin) in the
    /// viewport, with a little room beside it where the viewport has it (for a focus ring drawn round it).
    /// </summary>
    public void ScrollIntoView(UIRect rect)
    {
        float range = ScrollRangePixels;
        if (range <= 0f) return;
        var view = _viewport!.ScreenRect;
        float room = MathF.Max(0f, MathF.Min(view.Width * 0.02f, (view.Width - rect.Width) * 0.5f));
        float shift = 0f;
        if (rect.X - room < view.X) shift = rect.X - room - view.X;
        else if (rect.XMax + room > view.XMax) shift = MathF.Min(rect.XMax + room - view.XMax, rect.X - room - view.X);
        if (shift != 0f) SetPosition(_position + shift / range, updateBar: true);
    }

    internal static UIScrollView? FindAbove(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<UIScrollView>();
            if (s is not null && s.IsActiveAndEnabled) return s;
        }
        return null;
    }
}
