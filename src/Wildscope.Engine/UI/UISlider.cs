using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging. It lays out its
/// "Fill" child (stretched from the start to the value) and its "Handle" child (at the value) and raises
/// <see cref="ValueChanged"/> only when the value really changes.
/// </summary>
public sealed class UISlider : UISelectable
{
    private float _min, _max = 1f, _value;
    private bool _whole;
    private float _grabOffset;

    /// <summary>Raised with the new value after every real change, from dragging or from code.</summary>
    public event Action<float>? ValueChanged;

    public UIDirection Direction { get; set; } = UIDirection.LeftToRight;

    /// <summary>The rectangle stretched from the start to the value; found as the child "Fill" when not set.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The knob placed at the value; found as the child "Handle" when not set.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, notify: true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, notify: true); } }

    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>How far one press of left or right moves the value; 0 means a twentieth of the range (at least 1 for whole numbers).</summary>
    public float KeyStep { get; set; }

    protected override bool OnAdjust(int step)
    {
        float s = KeyStep > 0f ? KeyStep : MathF.Abs(_max - _min) / 20f;
        if (_whole) s = MathF.Max(1f, MathF.Round(s));
        // Right moves the handle to the right: more on a bar that grows that way, less on one that grows to the left.
        if (Direction is UIDirection.RightToLeft) step = -step;
        Value = _value + step * s;
        return true;
    }

    /// <summary>Where the value sits between the limits, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => GameMath.InverseLerp(_min, _max, _value);
        set => Set(GameMath.Lerp(_min, _max, value), notify: true);
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (pages showing a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = GameMath.Clamp(value, lo, hi);
        if (_whole) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        FillRect ??= Travel.FindChildRect(GameObject, "Fill");
        HandleRect ??= Travel.FindChildRect(GameObject, "Handle");
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (GameObject is null) return;
        float t = NormalizedValue;
        if (FillRect is not null) Travel.Place(FillRect, 0f, t, Direction);
        if (HandleRect is not null) Travel.Place(HandleRect, t, t, Direction);
    }

    /// <summary>The area the handle travels over: the handle's (or fill's) parent, else the slider itself.</summary>
    private RectTransform TravelRect =>
        HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform.Ensure(GameObject);

    protected override void OnPressed(in PointerData e)
    {
        float t = Travel.Along(TravelRect, e.Position, Direction);
        // Grabbing the knob itself keeps it under the finger instead of jumping its centre there.
        _grabOffset = HandleRect is not null && HandleRect.ContainsInputPoint(e.Position) ? t - NormalizedValue : 0f;
        NormalizedValue = t - _grabOffset;
    }

    protected override void OnPressMoved(in PointerData e) =>
        NormalizedValue = Travel.Along(TravelRect, e.Position, Direction) - _grabOffset;
}
