using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.UI;

/// <summary>One pointer event as the UI hands it to a control: finger, position (pixels, bottom-left origin), movement.</summary>
public readonly record struct PointerData(int FingerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>
/// A control that takes pointer presses (buttons, sliders, scroll bars). It tints its
/// <see cref="TargetGraphic"/> by state: normal, pressed, or disabled when not interactable.
/// </summary>
public abstract class UISelectable : Component
{
    private UIGraphic? _target;
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && IsPressed) CancelPress();
        }
    }

    /// <summary>Takes input now: interactable, active and enabled, and no enclosing group locks it.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Held down by a pointer (or by a test's <see cref="UISystem.Press"/>).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The finger holding it, or -1 (also -1 for a test's press).</summary>
    public int PressingFinger { get; private set; } = -1;

    /// <summary>
    /// Whether the keyboard and gamepad focus can land here. Controls that have keys of their own (a hunt's on-screen
    /// fire and jump buttons) or that nobody means to press by accident (an ad banner) turn it off.
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The page's main control: where the focus goes first when its page or pop-up comes up.</summary>
    public bool FocusFirst { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The tint the window applies to <see cref="TargetGraphic"/> right now.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>The graphic tinted by state; defaults to the graphic on the same object.</summary>
    public UIGraphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target is not null && _target.TintSource == this) _target.TintSource = null;
            _target = value;
            if (value is not null) value.TintSource = this;
        }
    }

    protected override void OnCreate()
    {
        _ = RectTransform.Ensure(GameObject);
        TargetGraphic ??= GetComponent<UIGraphic>();
    }

    protected override void OnEnable() => World.UI().AddSelectable(this);

    protected override void OnDisable()
    {
        // A control switched off while held lets go, so a held fire button cannot stay held for ever.
        if (IsPressed) CancelPress();
        World.FindSystem<UISystem>()?.RemoveSelectable(this);
    }

    internal bool BeginPress(in PointerData e)
    {
        if (!IsInteractable) return false;
        IsPressed = true;
        PressingFinger = e.FingerId;
        OnPressed(e);
        return true;
    }

    internal void MovePress(in PointerData e)
    {
        if (IsPressed && IsInteractable) OnPressMoved(e);
    }

    /// <summary>Lets go; <paramref name="over"/> says whether the pointer is still over this control.</summary>
    internal void EndPress(in PointerData e, bool over)
    {
        if (!IsPressed) return;
        IsPressed = false;
        PressingFinger = -1;
        OnReleased(e, over && IsInteractable);
    }

    internal void CancelPress()
    {
        if (!IsPressed) return;
        IsPressed = false;
        PressingFinger = -1;
        OnReleased(default, false);
    }

    /// <summary>
    /// Left or right with the focus on this control (<paramref name="step"/> is -1 or +1): a slider moves its value, a
    /// switch changes. Returns false when the control does not adjust, so the focus moves on instead.
    /// </summary>
    internal bool Adjust(int step) => IsInteractable && OnAdjust(step);

    protected virtual bool OnAdjust(int step) => false;

    protected virtual void OnPressed(in PointerData e) { }
    protected virtual void OnPressMoved(in PointerData e) { }
    protected virtual void OnReleased(in PointerData e, bool clicked) { }
}

/// <summary>
/// A button with separate <see cref="Pressed"/> (finger down on it), <see cref="Released"/> (finger up,
/// wherever it is) and <see cref="Clicked"/> (released over it) events.
/// </summary>
public sealed class UIButton : UISelectable
{
    public event Action? Clicked;
    public event Action? Pressed;
    public event Action? Released;

    /// <summary>
    /// Left (-1) or right (+1) pressed while the focus is on the button: a switch or a list of choices steps with it.
    /// Left unset, left and right move the focus.
    /// </summary>
    public event Action<int>? Adjusted;

    /// <summary>Press and release over the button, as a tap would; nothing happens when it is not interactable.</summary>
    public bool SimulateClick()
    {
        if (!BeginPress(new PointerData(-1, default, default, default))) return false;
        EndPress(default, over: true);
        return true;
    }

    protected override void OnPressed(in PointerData e) => Pressed?.Invoke();

    protected override bool OnAdjust(int step)
    {
        if (Adjusted is null) return false;
        Adjusted(step);
        return true;
    }

    protected override void OnReleased(in PointerData e, bool clicked)
    {
        Released?.Invoke();
        if (clicked) Clicked?.Invoke();
    }
}

/// <summary>The way a slider or scroll bar grows.</summary>
public enum UIDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>Shared helpers for controls whose handle travels along one axis.</summary>
internal static class Travel
{
    public static bool IsHorizontal(UIDirection d) => d is UIDirection.LeftToRight or UIDirection.RightToLeft;
    public static bool IsReversed(UIDirection d) => d is UIDirection.RightToLeft or UIDirection.TopToBottom;

    /// <summary>A pointer's position along the travel, 0 at the start and 1 at the end of the direction.</summary>
    public static float Along(RectTransform rect, Vector2 point, UIDirection d)
    {
        var n = rect.NormalizedFromInputPoint(point);
        float t = IsHorizontal(d) ? n.X : n.Y;
        return IsReversed(d) ? 1f - t : t;
    }

    /// <summary>Anchors for a span from <paramref name="a"/> to <paramref name="b"/> along the travel (0..1), full across.</summary>
    public static void Place(RectTransform rect, float a, float b, UIDirection d)
    {
        if (IsReversed(d)) (a, b) = (1f - b, 1f - a);
        if (IsHorizontal(d)) { rect.AnchorMin = new Vector2(a, 0f); rect.AnchorMax = new Vector2(b, 1f); }
        else { rect.AnchorMin = new Vector2(0f, a); rect.AnchorMax = new Vector2(1f, b); }
    }

    public static RectTransform? FindChildRect(GameObject go, string name) =>
        go.Transform.FindDeep(name)?.GameObject.GetComponent<RectTransform>();
}
