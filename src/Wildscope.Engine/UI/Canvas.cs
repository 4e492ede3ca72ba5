using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;

namespace Wildscope.Engine.UI;

/// <summary>How a canvas scales its reference resolution to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The reference fits inside the screen: the layout space is never smaller than it along either side, so a page authored for it holds at any window shape.</summary>
    Expand,

    /// <summary>Blend of matching the width and the height, as <see cref="Canvas.MatchWidthOrHeight"/> says.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a screen interface. Its layout space is <see cref="ReferenceResolution"/> scaled to the
/// screen (by default so that the whole reference fits: at 16:9 and wider a 720-unit-tall page fills the
/// window's height, at 4:3 a 1280-unit-wide one its width), then by the player's interface scale
/// (<see cref="UISystem.InterfaceScale"/>) unless <see cref="FollowsInterfaceScale"/> is off; canvases
/// are drawn and hit in ascending <see cref="SortOrder"/>, later ones on top.
/// </summary>
/// <remarks>Put canvases on root objects; a canvas under another canvas is laid out and drawn as part of it.</remarks>
public sealed class Canvas : Component
{
    private Vector2 _reference = new(1280f, 720f);
    private float _match = 1f;
    private UISystem? _ui;
    private int _sortOrder;
    private InputSystem? _input;
    private RectTransform? _rect;

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution is positive.");
            _reference = value;
        }
    }

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales to match the screen width, 1 the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = Mathematics.GameMath.Clamp01(value);
            ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        }
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>Whether the player's interface scale applies; off for what must cover the screen exactly as authored.</summary>
    public bool FollowsInterfaceScale { get; set; } = true;

    public int SortOrder
    {
        get => _sortOrder;
        set { _sortOrder = value; UISystemOrNull?.MarkStructureChanged(); }
    }

    public RectTransform RectTransform => _rect ??= RectTransform.Ensure(GameObject);

    /// <summary>Pixels per layout unit on the current screen, the interface scale included.</summary>
    public float ScaleFactor => FitFactor * (FollowsInterfaceScale ? (_ui ??= GameObject?.World.FindSystem<UISystem>())?.InterfaceScale ?? 1f : 1f);

    /// <summary>Pixels per layout unit from the screen's size alone.</summary>
    public float FitFactor
    {
        get
        {
            var input = Input;
            float w = input.ScreenWidth, h = input.ScreenHeight;
            if (ScaleMode == CanvasScaleMode.Expand) return MathF.Min(w / _reference.X, h / _reference.Y);
            if (_match >= 1f) return h / _reference.Y;
            if (_match <= 0f) return w / _reference.X;
            float lw = MathF.Log2(w / _reference.X), lh = MathF.Log2(h / _reference.Y);
            return MathF.Pow(2f, lw + (lh - lw) * _match);
        }
    }

    internal InputSystem Input => _input ??= GameObject.World.Input();
    private UISystem? UISystemOrNull => GameObject is null ? null : GameObject.World.FindSystem<UISystem>();

    /// <summary>True when no ancestor carries a canvas: such a canvas is drawn on its own.</summary>
    internal bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    protected override void OnCreate()
    {
        _input = World.Input();
        RectTransform.SelfCanvas = this;
    }

    protected override void OnEnable() => World.UI().AddCanvas(this);
    protected override void OnDisable() => World.UI().RemoveCanvas(this);
}
