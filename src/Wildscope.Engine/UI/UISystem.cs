using System.Numerics;
using System.Text;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;

namespace Wildscope.Engine.UI;

/// <summary>One element under a point: the graphic hit and its object's name. Results list the top-most first.</summary>
public readonly record struct UIHit(UIGraphic Graphic, int Depth)
{
    public GameObject GameObject => Graphic.GameObject;
    public string Name => Graphic.GameObject.Name;
}

/// <summary>
/// The interface's event system and ray caster. At the start of every frame, right after input is sampled
/// and before any component ticks, it lays out the canvases, builds the draw list and routes each finger to
/// the top-most raycast target under it: a button gets its press when the finger goes down on it, its
/// release when the finger comes up, and a click when that happens over it; sliders and scroll bars follow
/// the finger; a scroll view takes over a finger that drags a button inside it.
/// </summary>
/// <remarks>
/// For the window: after <see cref="World.Step"/>, draw <see cref="DrawList"/> in the order listed, back to front
/// (canvases by sort order, then the hierarchy depth first, parents before children). Everything a graphic
/// needs is on it: <see cref="UIGraphic.ScreenRect"/> (pixels, top-left origin), <see cref="UIGraphic.EffectiveColor"/>,
/// <see cref="UIGraphic.HasClip"/>/<see cref="UIGraphic.ClipRect"/>, and the image or text fields.
/// Hidden elements (inactive object, disabled component, zero alpha, clipped away) are neither drawn nor hit.
/// </remarks>
public sealed class UISystem : WorldSystem
{
    /// <summary>How far (pixels) a finger must travel before a scroll view takes it from a button.</summary>
    public const float DragThresholdPixels = 10f;

    private struct PointerState
    {
        public int FingerId;
        public UISelectable? Target;
        public UIScrollView? Scroll;
        public bool Dragging;
        public bool OverUI;
        public bool BeganOverUI;
        public Vector2 PressPosition;
        public bool Seen;
    }

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UIGraphic> _draw = new(256);
    private readonly List<UISelectable> _selectables = new(64);
    private readonly List<PointerState> _pointers = new(10);
    private InputSystem _input = null!;
    private int _stamp, _builtStamp = -1, _builtSiblingOrder;
    private UIFocus? _focus;

    public override int Order => -900;

    /// <summary>The settings file's name for the player's interface scale.</summary>
    public const string InterfaceScaleSetting = "InterfaceScale";

    public const float MinInterfaceScale = 0.75f, MaxInterfaceScale = 1.5f;

    private int _scaleVersionSeen = -1;
    private float _interfaceScale = 1f;

    /// <summary>
    /// How large the player wants the interface (0.75 to 1.5 times its authored size on the screen), from the
    /// settings file, followed as soon as a setting changes. Layouts that cannot hold at that size in the window
    /// shrink what must fit (see <see cref="RectTransform.MinimumSize"/>).
    /// </summary>
    public float InterfaceScale
    {
        get
        {
            var settings = World.Settings;
            if (settings.Version != _scaleVersionSeen)
            {
                _scaleVersionSeen = settings.Version;
                _interfaceScale = ClampInterfaceScale(settings.GetFloat(InterfaceScaleSetting, 1f));
            }
            return _interfaceScale;
        }
    }

    /// <summary>An interface scale brought within its range; a broken value counts as 1.</summary>
    public static float ClampInterfaceScale(float scale) =>
        float.IsFinite(scale) ? Math.Clamp(scale, MinInterfaceScale, MaxInterfaceScale) : 1f;

    /// <summary>
    /// Every graphic of an active object with its component enabled, back to front; current after each frame
    /// and whenever read. The window skips those whose <see cref="UIGraphic.IsVisible"/> is false (faded out or clipped away).
    /// </summary>
    public IReadOnlyList<UIGraphic> DrawList
    {
        get { EnsureBuilt(); return _draw; }
    }

    /// <summary>The active root canvases in drawing order (ascending sort order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { EnsureBuilt(); return _sorted; }
    }

    protected internal override void Attached() => _input = World.Input();

    /// <summary>The keyboard and gamepad focus over the page or pop-up on top.</summary>
    public UIFocus Focus => _focus ??= new UIFocus(this);

    /// <summary>Every enabled button, slider and scroll bar, in the order they were enabled.</summary>
    internal List<UISelectable> Selectables => _selectables;

    protected internal override void FrameStarting()
    {
        Rebuild();
        RoutePointers();
        RouteWheel();
        Focus.Frame();
    }

    protected internal override void EndFrame() => Rebuild();

    // ---- ray casts ------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="results"/> with every raycast-target graphic under <paramref name="screenPoint"/>
    /// (pixels, bottom-left origin, as touches report), top-most first; returns how many. Allocates nothing.
    /// </summary>
    public int RaycastAll(Vector2 screenPoint, List<UIHit> results)
    {
        results.Clear();
        EnsureBuilt();
        var p = ToTopLeft(screenPoint);
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var g = _draw[i];
            if (Hits(g, p)) results.Add(new UIHit(g, i));
        }
        return results.Count;
    }

    /// <summary>As <see cref="RaycastAll(Vector2, List{UIHit})"/> into a new list; for tests and one-off checks.</summary>
    public List<UIHit> RaycastAll(Vector2 screenPoint)
    {
        var list = new List<UIHit>();
        RaycastAll(screenPoint, list);
        return list;
    }

    /// <summary>The top-most raycast target under an input point, or null.</summary>
    public UIGraphic? RaycastTop(Vector2 screenPoint) => RaycastTopAt(ToTopLeft(screenPoint));

    /// <summary>The top-most raycast target under a point in drawing pixels (top-left origin), or null.</summary>
    internal UIGraphic? RaycastTopAt(Vector2 p)
    {
        EnsureBuilt();
        for (int i = _draw.Count - 1; i >= 0; i--)
            if (Hits(_draw[i], p)) return _draw[i];
        return null;
    }

    /// <summary>Whether the finger is over a raycast target at its position this frame.</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        int i = IndexOfPointer(fingerId);
        return i >= 0 && _pointers[i].OverUI;
    }

    /// <summary>Whether the mouse pointer is over a raycast target now, button held or not.</summary>
    public bool IsPointerOverUI() => RaycastTop(_input.MousePosition) is not null;

    /// <summary>Whether the finger went down on the interface and is still down: look controls should ignore it.</summary>
    public bool IsFingerOnUI(int fingerId)
    {
        int i = IndexOfPointer(fingerId);
        return i >= 0 && _pointers[i].BeganOverUI;
    }

    private static bool Hits(UIGraphic g, Vector2 topLeft)
    {
        // Cheapest tests first: the colour involves the owning button's state and its groups.
        if (!g.RaycastTarget || !g.BlocksRaycasts || g.IsDestroyed) return false;
        // A control scaled to nothing (still to grow in) takes no touch, not even at the one point it sits on.
        var rect = g.ScreenRect;
        if (!rect.HasArea || !rect.Contains(topLeft)) return false;
        if (g.HasClip && !g.ClipRect.Contains(topLeft)) return false;
        return g.IsActiveAndEnabled && g.EffectiveColor.A > 0f;
    }

    private Vector2 ToTopLeft(Vector2 p) => new(p.X, _input.ScreenHeight - p.Y);

    // ---- test helpers ---------------------------------------------------------------------------

    /// <summary>Taps the active button called <paramref name="name"/> (or ending in the path "Panel/Button"); false when it is not interactable.</summary>
    public bool Click(string name) => FindButton(name).SimulateClick();

    /// <summary>Puts a finger down on the named button and leaves it there; false when it is not interactable.</summary>
    public bool Press(string name) => FindButton(name).BeginPress(new PointerData(-1, default, default, default));

    /// <summary>Lifts the finger from the named button, over it: it is released and clicked.</summary>
    public void Release(string name)
    {
        var b = FindButton(name);
        if (!b.IsPressed) throw new InvalidOperationException($"Button '{name}' is not pressed.");
        b.EndPress(default, over: true);
    }

    public UIButton FindButton(string name) => Find<UIButton>(name, "button");
    public UISlider FindSlider(string name) => Find<UISlider>(name, "slider");

    private T Find<T>(string name, string kind) where T : UISelectable
    {
        T? found = null;
        int count = 0;
        foreach (var s in _selectables)
        {
            if (s is not T t || !s.IsActiveAndEnabled || !PathEndsWith(s.GameObject, name)) continue;
            found ??= t;
            count++;
        }
        if (count == 1) return found!;
        if (count > 1)
        {
            var sb = new StringBuilder();
            foreach (var s in _selectables)
                if (s is T && s.IsActiveAndEnabled && PathEndsWith(s.GameObject, name)) sb.Append(' ').Append(PathOf(s.GameObject));
            throw new InvalidOperationException($"{count} active {kind}s match '{name}':{sb}. Name it by path (\"Panel/{name}\").");
        }
        var inactive = World.FindIncludingInactive(LastPart(name));
        string hint = inactive is null ? "no object has that name"
            : inactive.ActiveInHierarchy ? $"'{PathOf(inactive)}' is active but has no {kind}"
            : $"'{PathOf(inactive)}' exists but is inactive";
        throw new InvalidOperationException($"No active {kind} named '{name}': {hint}.");
    }

    private static string LastPart(string path)
    {
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }

    private static bool PathEndsWith(GameObject go, string path)
    {
        var t = go.Transform;
        var parts = path.Split('/');
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (t is null || t.GameObject.Name != parts[i]) return false;
            t = t.Parent;
        }
        return true;
    }

    private static string PathOf(GameObject go)
    {
        var s = go.Name;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) s = t.GameObject.Name + "/" + s;
        return s;
    }

    // ---- registration -------------------------------------------------------------------------

    internal void MarkStructureChanged() => _stamp++;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _stamp++;
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _stamp++;
    }

    internal void AddSelectable(UISelectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void RemoveSelectable(UISelectable s) => _selectables.Remove(s);

    // ---- layout pass ----------------------------------------------------------------------------

    private void EnsureBuilt()
    {
        if (_builtStamp != _stamp || _builtSiblingOrder != World.SiblingOrderVersion) Rebuild();
    }

    /// <summary>Rebuilds the draw list: canvases by sort order (stable), each walked depth first.</summary>
    internal void Rebuild()
    {
        _builtStamp = _stamp;
        _builtSiblingOrder = World.SiblingOrderVersion;
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            int j = _sorted.Count;
            _sorted.Add(c);
            while (j > 0 && _sorted[j - 1].SortOrder > c.SortOrder)
            {
                _sorted[j] = _sorted[j - 1];
                j--;
            }
            _sorted[j] = c;
        }
        _draw.Clear();
        for (int i = 0; i < _sorted.Count; i++) Visit(_sorted[i].GameObject, 1f, true, false, default, _sorted[i], false);
    }

    private void Visit(GameObject go, float alpha, bool blocks, bool clip, UIRect clipRect, Canvas canvas, bool hidden)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is CanvasGroup g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                hidden |= g.HidesSubtree;
            }
            else if (c is UIMask m)
            {
                var r = m.RectTransform.ScreenRect;
                clipRect = clip ? clipRect.Intersect(r) : r;
                clip = true;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIGraphic gr || gr.IsDestroyed || !gr.Enabled) continue;
            gr.GroupAlpha = alpha;
            gr.GroupHidden = hidden;
            gr.BlocksRaycasts = blocks;
            gr.HasClip = clip;
            gr.ClipRect = clipRect;
            gr.DrawOrder = _draw.Count;
            gr.Canvas = canvas;
            _draw.Add(gr);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).GameObject, alpha, blocks, clip, clipRect, canvas, hidden);
    }

    // ---- pointer routing ------------------------------------------------------------------------

    private void RoutePointers()
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            var s = _pointers[i];
            s.Seen = false;
            _pointers[i] = s;
        }
        for (int i = 0; i < _input.TouchCount; i++)
        {
            var touch = _input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began: Begin(touch); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: Move(touch); break;
                default: End(touch, canceled: touch.Phase == TouchPhase.Canceled); break;
            }
        }
        // A finger the input no longer reports at all (the input source was swapped) lets go without a click.
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            if (_pointers[i].Seen) continue;
            _pointers[i].Target?.CancelPress();
            _pointers.RemoveAt(i);
        }
    }

    // The wheel scrolls the strip under the free pointer; a captured pointer's wheel belongs to the game (zoom).
    private void RouteWheel()
    {
        float wheel = _input.MouseScroll;
        if (wheel == 0f || _input.CursorLocked) return;
        if (RaycastTop(_input.MousePosition) is { } top) UIScrollView.FindAbove(top.GameObject)?.Wheel(wheel);
    }

    private void Begin(in Touch touch)
    {
        int existing = IndexOfPointer(touch.FingerId);
        if (existing >= 0)
        {
            _pointers[existing].Target?.CancelPress();
            _pointers.RemoveAt(existing);
        }
        var top = RaycastTop(touch.Position);
        var state = new PointerState { FingerId = touch.FingerId, PressPosition = touch.Position, OverUI = top is not null, BeganOverUI = top is not null, Seen = true };
        if (top is not null)
        {
            var data = new PointerData(touch.FingerId, touch.Position, Vector2.Zero, touch.Position);
            var sel = SelectableAbove(top.GameObject);
            if (sel is not null && sel.BeginPress(data)) state.Target = sel;
            state.Scroll = UIScrollView.FindAbove(top.GameObject);
        }
        _pointers.Add(state);
    }

    private void Move(in Touch touch)
    {
        int i = IndexOfPointer(touch.FingerId);
        if (i < 0) return; // went down before the interface existed; not ours
        var s = _pointers[i];
        s.Seen = true;
        s.OverUI = RaycastTop(touch.Position) is not null;
        var data = new PointerData(touch.FingerId, touch.Position, touch.DeltaPosition, s.PressPosition);
        bool beyond = Vector2.Distance(touch.Position, s.PressPosition) > DragThresholdPixels;
        if (s.Dragging)
        {
            if (touch.Phase == TouchPhase.Moved && s.Scroll is { IsActiveAndEnabled: true }) s.Scroll.Drag(data);
        }
        else if (s.Target is { } target && target.IsPressed && target.PressingFinger == touch.FingerId)
        {
            if (target is UIButton && s.Scroll is not null && beyond)
            {
                // The finger is scrolling the strip, not pressing the button under it.
                target.CancelPress();
                s.Target = null;
                StartDrag(ref s, data);
            }
            else target.MovePress(data);
        }
        else if (s.Target is null && s.Scroll is not null && beyond) StartDrag(ref s, data);
        _pointers[i] = s;
    }

    private static void StartDrag(ref PointerState s, in PointerData data)
    {
        s.Dragging = true;
        s.Scroll!.Drag(data with { Delta = data.Position - data.PressPosition });
    }

    private void End(in Touch touch, bool canceled)
    {
        int i = IndexOfPointer(touch.FingerId);
        if (i < 0) return;
        var s = _pointers[i];
        _pointers.RemoveAt(i);
        if (s.Target is { } target && target.IsPressed && target.PressingFinger == touch.FingerId)
        {
            bool over = !canceled && RaycastTop(touch.Position) is { } top && SelectableAbove(top.GameObject) == target;
            target.EndPress(new PointerData(touch.FingerId, touch.Position, Vector2.Zero, s.PressPosition), over);
        }
    }

    internal static UISelectable? SelectableAbove(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UISelectable s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    private int IndexOfPointer(int fingerId)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].FingerId == fingerId) return i;
        return -1;
    }
}

/// <summary>Reaches a world's interface system.</summary>
public static class UISystemExtensions
{
    public static UISystem UI(this World world) => world.GetSystem<UISystem>();
}
