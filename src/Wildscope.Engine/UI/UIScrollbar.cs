using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.UI;

/// <summary>
/// A scroll bar: <see cref="Value"/> from 0 to 1 places its "Handle" child, which covers <see cref="Size"/>
/// of the track. Dragging the handle or pressing the track moves it; <see cref="ValueChanged"/> fires on real changes.
/// </summary>
public sealed class UIScrollbar : UISelectable
{
    private float _value, _size = 0.2f, _grabOffset;

    public event Action<float>? ValueChanged;

    public UIDirection Direction { get; set; } = UIDirection.LeftToRight;

    /// <summary>The handle; found as the child "Handle" when not set. Its parent is the track.</summary>
    public RectTransform? HandleRect { get; set; }

    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>Fraction of the track the handle covers, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set { _size = GameMath.Clamp01(value); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        float v = GameMath.Clamp01(value);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        HandleRect ??= Travel.FindChildRect(GameObject, "Handle");
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (GameObject is null || HandleRect is null) return;
        float start = _value * (1f - _size);
        Travel.Place(HandleRect, start, start + _size, Direction);
    }

    private RectTransform Track => HandleRect?.ParentRect ?? RectTransform.Ensure(GameObject);

    protected override void OnPressed(in PointerData e)
    {
        float t = Travel.Along(Track, e.Position, Direction);
        float start = _value * (1f - _size);
        bool onHandle = t >= start && t <= start + _size;
        _grabOffset = onHandle ? t - start : _size * 0.5f;
        MoveTo(t);
    }

    protected override void OnPressMoved(in PointerData e) => MoveTo(Travel.Along(Track, e.Position, Direction));

    private void MoveTo(float t)
    {
        float free = 1f - _size;
        Value = free <= 0f ? 0f : (t - _grabOffset) / free;
    }
}
