using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;

namespace Wildscope.Engine.UI;

/// <summary>
/// Where an interface element sits inside its parent's rectangle: anchors, pivot, anchored position and size
/// delta, read the usual way. Layout space is y-UP (anchor (0, 0) is the parent's bottom-left corner and a
/// positive <see cref="AnchoredPosition"/>.Y moves up), in canvas units. <see cref="ScreenRect"/> is the
/// result for drawing: pixels, TOP-LEFT origin, y down.
/// </summary>
/// <remarks>
/// The object's <see cref="Transform"/> adds to the layout so tweens can animate interface elements: its
/// local position (x, y) is an extra offset in the parent's units and its local scale (x, y) scales the
/// element and its children about the pivot. The rectangle is cached and recomputed only when a value of
/// this element, an ancestor, its transform or the screen changed; reading it never allocates.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f), _minimumSize;
    private bool _dirty = true;
    private Frame _frame, _parentSeen;
    private Vector2 _offsetSeen, _scaleSeen;
    private int _screenHeightSeen = -1;
    private UIRect _screenRect;
    private Transform? _parentTransformSeen;
    private RectTransform? _parentRect;
    private bool _parentResolved;

    /// <summary>A mapping from an element's own units (origin at its pivot) to pixels (y up), and its rectangle in those units.</summary>
    internal readonly record struct Frame(Vector2 Origin, Vector2 Scale, Vector2 Min, Vector2 Size);

    internal Canvas? SelfCanvas;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>
    /// The smallest size (own units) the element's contents are laid out in. Where the parent leaves less, along
    /// either side, the element keeps this much room and is shrunk as a whole, about its pivot, to the size it
    /// was given: a page authored for a 1280x720 space holds, smaller, in any window and at any interface scale,
    /// and grows again wherever there is room. Zero (the default) along a side imposes nothing there.
    /// </summary>
    public Vector2 MinimumSize
    {
        get => _minimumSize;
        set => Set(ref _minimumSize, Vector2.Max(value, Vector2.Zero));
    }

    /// <summary>Fills the parent: anchors at its corners, no size delta, no offset.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The laid-out rectangle in pixels, top-left origin, y down: what the window draws.</summary>
    public UIRect ScreenRect
    {
        get
        {
            var f = CurrentFrame;
            int h = ScreenHeight;
            if (h != _screenHeightSeen || !_cachedRectValid)
            {
                _screenRect = ToScreen(f, h);
                _screenHeightSeen = h;
                _cachedRectValid = true;
            }
            return _screenRect;
        }
    }
    private bool _cachedRectValid;

    /// <summary>Size of the rectangle in its own layout units (before scaling to pixels).</summary>
    public Vector2 Size => CurrentFrame.Size;

    /// <summary>Pixels per own layout unit along x and y (canvas scale times transform scales).</summary>
    public Vector2 PixelScale => CurrentFrame.Scale;

    /// <summary>Whether an input point (pixels, bottom-left origin) lies inside.</summary>
    public bool ContainsInputPoint(Vector2 point) => ScreenRect.ContainsInputPoint(point, ScreenHeight);

    /// <summary>Where an input point (bottom-left origin) falls in this rectangle: (0, 0) bottom-left, (1, 1) top-right; not clamped.</summary>
    public Vector2 NormalizedFromInputPoint(Vector2 point)
    {
        var r = ScreenRect;
        float yUp = ScreenHeight - point.Y; // to top-left space
        float nx = r.Width > 0f ? (point.X - r.X) / r.Width : 0f;
        float ny = r.Height > 0f ? (r.YMax - yUp) / r.Height : 0f;
        return new Vector2(nx, ny);
    }

    /// <summary>The nearest ancestor's rectangle, or null at a canvas or a loose root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var p = Transform.Parent;
            if (!_parentResolved || p != _parentTransformSeen || (_parentRect is not null && _parentRect.IsDestroyed))
            {
                _parentTransformSeen = p;
                _parentRect = p?.GameObject.GetComponentInParent<RectTransform>();
                _parentResolved = true;
            }
            return _parentRect;
        }
    }

    internal Frame CurrentFrame
    {
        get
        {
            Frame parent;
            if (SelfCanvas is { } canvas && !canvas.IsDestroyed)
            {
                float s = canvas.ScaleFactor;
                var input = canvas.Input;
                parent = new Frame(Vector2.Zero, new Vector2(s), Vector2.Zero, new Vector2(input.ScreenWidth / s, input.ScreenHeight / s));
                if (parent != _parentSeen || _dirty) { _frame = parent; Accept(parent, default, default); }
                return _frame;
            }
            var pr = ParentRect;
            parent = pr is null ? ScreenFrame() : pr.CurrentFrame;
            var lp = Transform.LocalPosition;
            var ls = Transform.LocalScale;
            var offset = new Vector2(lp.X, lp.Y);
            var scale = new Vector2(ls.X, ls.Y);
            if (_dirty || parent != _parentSeen || offset != _offsetSeen || scale != _scaleSeen)
            {
                _frame = Layout(parent, offset, scale);
                Accept(parent, offset, scale);
            }
            return _frame;
        }
    }

    private Frame Layout(in Frame parent, Vector2 offset, Vector2 scale)
    {
        Vector2 aMin = parent.Min + _anchorMin * parent.Size;
        Vector2 aMax = parent.Min + _anchorMax * parent.Size;
        Vector2 size = aMax - aMin + _sizeDelta;
        Vector2 pivotInParent = aMin + (aMax - aMin) * _pivot + _anchoredPosition + offset;
        float shrink = 1f;
        if (_minimumSize.X > 0f && size.X < _minimumSize.X) shrink = MathF.Min(shrink, MathF.Max(size.X, 0f) / _minimumSize.X);
        if (_minimumSize.Y > 0f && size.Y < _minimumSize.Y) shrink = MathF.Min(shrink, MathF.Max(size.Y, 0f) / _minimumSize.Y);
        if (shrink < 1f && shrink > 0f) size /= shrink; // the same pixels, more room inside them
        return new Frame(parent.Origin + parent.Scale * pivotInParent, parent.Scale * scale * (shrink > 0f ? shrink : 1f), -_pivot * size, size);
    }

    private void Accept(in Frame parent, Vector2 offset, Vector2 scale)
    {
        _parentSeen = parent;
        _offsetSeen = offset;
        _scaleSeen = scale;
        _dirty = false;
        _cachedRectValid = false;
    }

    private static UIRect ToScreen(in Frame f, int screenHeight)
    {
        Vector2 a = f.Origin + f.Scale * f.Min;
        Vector2 b = f.Origin + f.Scale * (f.Min + f.Size);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        return new UIRect(x0, screenHeight - y1, x1 - x0, y1 - y0);
    }

    private Frame ScreenFrame()
    {
        var input = GameObject.World.Input();
        return new Frame(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(input.ScreenWidth, input.ScreenHeight));
    }

    private int ScreenHeight => (SelfCanvas?.Input ?? GameObject.World.Input()).ScreenHeight;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _dirty = true;
    }

    /// <summary>The object's rectangle, added when it has none.</summary>
    public static RectTransform Ensure(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
