using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Mathematics;

namespace Wildscope.Engine.UI;

/// <summary>
/// Keeps the keyboard and gamepad away from the controls below it: a hunt's on-screen fire, jump and look controls
/// have their own keys, so menu navigation never lands on them.
/// </summary>
public sealed class UIFocusExcluded : Component
{
    internal static bool Covers(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIFocusExcluded { Enabled: true }) return true;
        }
        return false;
    }
}

/// <summary>A step of the focus: spatially to the nearest control that way, or along the reading order.</summary>
public enum FocusMove
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}

/// <summary>
/// The keyboard and gamepad focus over whatever page or pop-up is on top, for every canvas at once. The controls it
/// can reach are the buttons and sliders a pointer could press right now: interactable, drawn, and top-most at their
/// own place (a pop-up's backdrop hides the page beneath it); items of a scroll view count while their strip shows,
/// and focusing one scrolls it into view.
/// <list type="bullet">
/// <item>Arrows, the d-pad and the left stick move spatially; Tab and Shift+Tab walk the reading order (wrapping).</item>
/// <item>Enter, Space or the gamepad's A press the focused button (down on the key, click on its release).</item>
/// <item>Left and right adjust a focused slider or a switch that listens to <see cref="UIButton.Adjusted"/>.</item>
/// <item>The gamepad's B sets <see cref="BackPressed"/> for the back-key router; Escape is the router's own.</item>
/// </list>
/// The focus is shown (<see cref="Visible"/>) once a navigation key is used and hidden again when the mouse moves or
/// clicks, or when a hunt captures the pointer; the first arrow or Tab only shows it, while Enter presses at once (the
/// page's main control is its default button; Space and A, a hunt's jump too, only show it first); the mouse over a
/// control moves the focus there, so the keys carry on from where the pointer was.
/// While a page <see cref="Capture"/>s the keys (waiting for a new binding) or the pointer is captured for a hunt,
/// the focus reads nothing.
/// </summary>
public sealed class UIFocus
{
    /// <summary>How long a held direction waits before it repeats, and how often it repeats then (unscaled seconds).</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.12f;

    /// <summary>How far (pixels) the mouse must move to count as the player taking it up.</summary>
    public const float MouseWakePixels = 3f;

    private const int RecentCount = 8;
    private const int KeyFinger = -2;

    private readonly UISystem _ui;
    private readonly List<UISelectable> _reachable = new(64);
    private readonly List<UISelectable?> _scratch = new(64);
    private readonly UISelectable?[] _recent = new UISelectable?[RecentCount];
    private Component? _captor;
    private UIButton? _keyPressed;
    private FocusMove? _held;
    private float _heldFor, _nextRepeat;
    private Vector2 _lastMouse = new(float.NaN);
    private int _retryIn, _mouseSettle;
    private const int MouseSettleFrames = 4;

    internal UIFocus(UISystem ui) => _ui = ui;

    private World World => _ui.World;

    /// <summary>The focused control, or null (nothing reachable, or nothing focused yet).</summary>
    public UISelectable? Current { get; private set; }

    /// <summary>Whether the focus is shown: the player is using keys or a gamepad, not the mouse.</summary>
    public bool Visible { get; private set; }

    /// <summary>The gamepad's B went down this frame over a page or pop-up: the back-key router treats it as the back key.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>The colour of the ring the window draws round the focused control.</summary>
    public Color RingColor { get; set; } = new(0.98f, 0.76f, 0.22f);

    /// <summary>The graphic the window rings: the focused control's, while the focus is shown and the control reachable.</summary>
    public UIGraphic? RingTarget => Visible && Current is { } c && IsReachable(c) ? GraphicOf(c) : null;

    /// <summary>
    /// Takes the keys from the focus while <paramref name="owner"/> stays active (a page waiting for the next key to
    /// bind): the arrows, Enter, Tab and the gamepad's buttons go to it alone.
    /// </summary>
    public void Capture(Component owner)
    {
        _captor = owner;
        CancelKeyPress();
        _held = null;
    }

    public void Release(Component owner)
    {
        if (_captor == owner) _captor = null;
    }

    /// <summary>The keys belong to a page waiting for one.</summary>
    public bool Captured => _captor is { IsDestroyed: false, IsActiveAndEnabled: true };

    /// <summary>Every control the focus can reach now, in reading order (rows top to bottom, left to right in a row).</summary>
    public IReadOnlyList<UISelectable> Reachable()
    {
        Gather();
        SortReadingOrder(_reachable);
        return _reachable;
    }

    /// <summary>Focuses <paramref name="control"/> (shown) when it is reachable.</summary>
    public bool Focus(UISelectable control)
    {
        if (!IsReachable(control)) return false;
        Visible = true;
        SetCurrent(control);
        return true;
    }

    /// <summary>One step of the focus, as the key would; false when nothing lies that way.</summary>
    public bool Move(FocusMove move)
    {
        CancelKeyPress(); // a move while Enter is held lets the button go, even when the walk comes back to it
        if (Current is null || !IsReachable(Current))
        {
            PlaceFocus();
            return Current is not null;
        }
        var next = move switch
        {
            FocusMove.Next => Step(+1),
            FocusMove.Previous => Step(-1),
            _ => Nearest(Current, move),
        };
        if (next is null) return false;
        SetCurrent(next);
        return true;
    }

    /// <summary>Whether the control is one the focus can stand on now.</summary>
    public bool IsReachable(UISelectable s)
    {
        if (s.IsDestroyed || s is not (UIButton or UISlider) || !s.Navigable || !s.IsInteractable) return false;
        if (GraphicOf(s) is not { } g || g.IsDestroyed || !g.IsActiveAndEnabled || g.GroupHidden || g.EffectiveColor.A <= 0f) return false;
        var rect = g.ScreenRect;
        if (!rect.HasArea) return false;
        var scroll = UIScrollView.FindAbove(s.GameObject);
        if (scroll is null && g.HasClip && !rect.Intersect(g.ClipRect).HasArea) return false;
        if (UIFocusExcluded.Covers(s.GameObject)) return false;
        // Top-most at its own place: the centre, or a quarter in from a corner when a small badge sits on the centre.
        return OnTop(s, scroll, rect.Center)
            || OnTop(s, scroll, new Vector2(rect.X + rect.Width * 0.25f, rect.Y + rect.Height * 0.25f))
            || OnTop(s, scroll, new Vector2(rect.X + rect.Width * 0.75f, rect.Y + rect.Height * 0.75f))
            || OnTop(s, scroll, new Vector2(rect.X + rect.Width * 0.25f, rect.Y + rect.Height * 0.75f))
            || OnTop(s, scroll, new Vector2(rect.X + rect.Width * 0.75f, rect.Y + rect.Height * 0.25f));
    }

    private bool OnTop(UISelectable s, UIScrollView? scroll, Vector2 p)
    {
        if (scroll?.Viewport is { } viewport)
        {
            // An item scrolled out of the strip is reachable while the strip itself is on top where the item would show.
            var v = viewport.ScreenRect;
            if (!v.HasArea) return false;
            p = new Vector2(GameMath.Clamp(p.X, v.X + 1f, v.XMax - 1f), GameMath.Clamp(p.Y, v.Y + 1f, v.YMax - 1f));
        }
        // Off the screen (a panel still sliding in) is nowhere a pointer could press it.
        var input = World.Input();
        if (p.X < 0f || p.Y < 0f || p.X > input.ScreenWidth || p.Y > input.ScreenHeight) return false;
        if (_ui.RaycastTopAt(p) is not { } top) return false;
        if (UISystem.SelectableAbove(top.GameObject) == s) return true;
        return scroll is not null && UIScrollView.FindAbove(top.GameObject) == scroll;
    }

    internal static UIGraphic? GraphicOf(UISelectable s) => s.TargetGraphic ?? s.GetComponent<UIGraphic>();

    // ---- each frame -----------------------------------------------------------------------------

    /// <summary>Reads this frame's keys, gamepad and mouse; runs after the pointers are routed.</summary>
    internal void Frame()
    {
        BackPressed = false;
        var input = World.Input();
        if (input.CursorLockedThisFrame || Captured)
        {
            CancelKeyPress();
            _held = null;
            _lastMouse = new Vector2(float.NaN);
            // Play took the pointer and the keys: the focus hides, and a page opened after it (the pause page) starts
            // on its main control again.
            if (input.CursorLockedThisFrame)
            {
                Array.Clear(_recent);
                // ... unless this is the back key pausing: the pause page comes up with its focus shown.
                Visible = input.BackPressed;
            }
            // Freeing the pointer puts it back where the window likes it: that jump is no player moving the mouse.
            _mouseSettle = MouseSettleFrames;
            return;
        }

        FollowMouse(input);
        ReleaseKeyPress(input);
        if (input.BackPressed) Visible = true; // Escape is a keyboard player's key too: the page it leads to shows the focus

        if (ReadMove(input) is { } move)
        {
            if (!Visible || Current is null || !IsReachable(Current))
            {
                // The first key shows where the focus is before it moves anything.
                Visible = true;
                if (Current is null || !IsReachable(Current)) PlaceFocus();
            }
            else if (move is FocusMove.Left or FocusMove.Right && Current.Adjust(move == FocusMove.Left ? -1 : 1)) { }
            else Move(move);
        }

        if (ActivateDown(input, out bool huntKey))
        {
            // Enter is a page's default button even before the focus shows: it presses the main control (or the one
            // under the pointer). Space and A are a hunt's jump as well: while the focus is hidden they only show it,
            // so a jump pressed just as a pop-up comes up (the resume offer) never answers it.
            bool press = Visible && Current is not null && IsReachable(Current) || !huntKey;
            Visible = true;
            if (Current is null || !IsReachable(Current)) PlaceFocus();
            if (press && Current is UIButton b && _keyPressed is null && b.BeginPress(new PointerData(KeyFinger, Centre(b), Vector2.Zero, Centre(b))))
                _keyPressed = b;
        }

        if (input.GetPadButtonDown(PadButton.East) && (Visible ? Current is not null && IsReachable(Current) : AnyReachable()))
            BackPressed = true;

        // A page that went away takes the shown focus with it: the next page's main control takes it over.
        if (Visible && (Current is null || !IsReachable(Current)))
        {
            if (--_retryIn <= 0)
            {
                _retryIn = 6;
                PlaceFocus();
            }
        }
        else _retryIn = 0;
    }

    private void FollowMouse(InputSystem input)
    {
        var m = input.MousePosition;
        if (_mouseSettle > 0)
        {
            _mouseSettle--;
            _lastMouse = m;
            return;
        }
        bool moved = !float.IsNaN(_lastMouse.X) && Vector2.Distance(m, _lastMouse) >= MouseWakePixels;
        if (float.IsNaN(_lastMouse.X) || moved) _lastMouse = m;
        bool clicked = input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right) || input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began;
        if (!moved && !clicked) return;
        Visible = false;
        if (_ui.RaycastTop(m) is { } top && UISystem.SelectableAbove(top.GameObject) is { } hovered && hovered != Current && IsReachable(hovered))
            SetCurrent(hovered, scroll: false);
    }

    /// <summary>Enter, Space or A went down; <paramref name="huntKey"/> says whether that input also plays a hunt action.</summary>
    private static bool ActivateDown(InputSystem input, out bool huntKey)
    {
        InputBinding? down = input.GetKeyDown(Key.Enter) ? InputBinding.Of(Key.Enter)
            : input.GetKeyDown(Key.Space) ? InputBinding.Of(Key.Space)
            : input.GetPadButtonDown(PadButton.South) ? InputBinding.Of(PadButton.South)
            : null;
        huntKey = down is { } d && input.Bindings.Holder(d) is not null;
        return down is not null;
    }

    private static bool ActivateHeld(InputSystem input) =>
        input.GetKey(Key.Enter) || input.GetKey(Key.Space) || input.GetPadButton(PadButton.South);

    private void ReleaseKeyPress(InputSystem input)
    {
        if (_keyPressed is not { } b || ActivateHeld(input)) return;
        _keyPressed = null;
        bool over = b == Current && IsReachable(b);
        if (b.IsPressed) b.EndPress(new PointerData(KeyFinger, Centre(b), Vector2.Zero, Centre(b)), over);
    }

    private void CancelKeyPress()
    {
        if (_keyPressed is { IsPressed: true } b) b.CancelPress();
        _keyPressed = null;
    }

    private Vector2 Centre(UISelectable s)
    {
        var c = GraphicOf(s)?.ScreenRect.Center ?? Vector2.Zero;
        return new Vector2(c.X, World.Input().ScreenHeight - c.Y);
    }

    /// <summary>The step asked for this frame: a fresh press, or a held one repeating.</summary>
    private FocusMove? ReadMove(InputSystem input)
    {
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        FocusMove? fresh = null, held = null;
        for (int i = 0; i < 5; i++)
        {
            var move = (FocusMove)i;
            if (move == FocusMove.Next) move = shift ? FocusMove.Previous : FocusMove.Next;
            if (Down(input, (FocusMove)i)) fresh ??= move;
            if (Held(input, (FocusMove)i)) held ??= move;
        }
        if (fresh is not null)
        {
            _held = fresh;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            return fresh;
        }
        if (held is null || held != _held)
        {
            _held = held;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            return null;
        }
        _heldFor += World.Time.UnscaledDeltaTime;
        if (_heldFor < _nextRepeat) return null;
        _nextRepeat += RepeatInterval;
        return held;
    }

    // Index 4 is Tab, whichever way Shift turns it.
    private static bool Down(InputSystem input, FocusMove m) => m switch
    {
        FocusMove.Up => input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.DpadUp) || input.GetPadButtonDown(PadButton.LeftStickUp),
        FocusMove.Down => input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.DpadDown) || input.GetPadButtonDown(PadButton.LeftStickDown),
        FocusMove.Left => input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DpadLeft) || input.GetPadButtonDown(PadButton.LeftStickLeft),
        FocusMove.Right => input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DpadRight) || input.GetPadButtonDown(PadButton.LeftStickRight),
        _ => input.GetKeyDown(Key.Tab),
    };

    private static bool Held(InputSystem input, FocusMove m) => m switch
    {
        FocusMove.Up => input.GetKey(Key.Up) || input.GetPadButton(PadButton.DpadUp) || input.GetPadButton(PadButton.LeftStickUp),
        FocusMove.Down => input.GetKey(Key.Down) || input.GetPadButton(PadButton.DpadDown) || input.GetPadButton(PadButton.LeftStickDown),
        FocusMove.Left => input.GetKey(Key.Left) || input.GetPadButton(PadButton.DpadLeft) || input.GetPadButton(PadButton.LeftStickLeft),
        FocusMove.Right => input.GetKey(Key.Right) || input.GetPadButton(PadButton.DpadRight) || input.GetPadButton(PadButton.LeftStickRight),
        _ => input.GetKey(Key.Tab),
    };

    // ---- choosing ---------------------------------------------------------------------------------

    private void SetCurrent(UISelectable s, bool scroll = true)
    {
        if (_keyPressed is not null && _keyPressed != s) CancelKeyPress();
        Current = s;
        int at = Array.IndexOf(_recent, s);
        if (at < 0) at = RecentCount - 1;
        for (int i = at; i > 0; i--) _recent[i] = _recent[i - 1];
        _recent[0] = s;
        if (scroll && UIScrollView.FindAbove(s.GameObject) is { } view && GraphicOf(s) is { } g) view.ScrollIntoView(g.ScreenRect);
    }

    /// <summary>
    /// Puts the focus where it belongs on the page now on top: back on the control it last stood on there (a pop-up
    /// closed), else the page's main control, else the first in reading order.
    /// </summary>
    private void PlaceFocus()
    {
        for (int i = 0; i < RecentCount; i++)
            if (_recent[i] is { } r && IsReachable(r))
            {
                SetCurrent(r);
                return;
            }
        Gather();
        if (_reachable.Count == 0)
        {
            CancelKeyPress();
            Current = null;
            return;
        }
        SortReadingOrder(_reachable);
        UISelectable first = _reachable[0];
        foreach (var s in _reachable)
            if (s.FocusFirst)
            {
                first = s;
                break;
            }
        SetCurrent(first);
    }

    private bool AnyReachable()
    {
        foreach (var s in _ui.Selectables)
            if (IsReachable(s)) return true;
        return false;
    }

    private void Gather()
    {
        _reachable.Clear();
        foreach (var s in _ui.Selectables)
            if (IsReachable(s)) _reachable.Add(s);
    }

    private UISelectable? Step(int by)
    {
        Gather();
        if (_reachable.Count == 0) return null;
        SortReadingOrder(_reachable);
        int i = Current is null ? -1 : _reachable.IndexOf(Current);
        if (i < 0) return _reachable[by > 0 ? 0 : _reachable.Count - 1];
        return _reachable[(i + by + _reachable.Count) % _reachable.Count];
    }

    /// <summary>
    /// The control nearest that way (see <c>beyond</c> below), scored by the distance between the centres along the
    /// way plus twice the sideways gap between the two (a control in the same row or column wins over a closer one
    /// off to the side).
    /// </summary>
    private UISelectable? Nearest(UISelectable from, FocusMove move)
    {
        Gather();
        var a = GraphicOf(from)!.ScreenRect;
        var ac = a.Center;
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _reachable)
        {
            if (s == from) continue;
            var b = GraphicOf(s)!.ScreenRect;
            var bc = b.Center;
            bool vertical = move is FocusMove.Up or FocusMove.Down;
            float along = move switch
            {
                FocusMove.Up => ac.Y - bc.Y,
                FocusMove.Down => bc.Y - ac.Y,
                FocusMove.Left => ac.X - bc.X,
                _ => bc.X - ac.X,
            };
            // Really that way: its centre past the focused control's far edge, or its near edge past its centre.
            bool beyond = move switch
            {
                FocusMove.Up => bc.Y < a.Y + 1f || b.YMax < ac.Y,
                FocusMove.Down => bc.Y > a.YMax - 1f || b.Y > ac.Y,
                FocusMove.Left => bc.X < a.X + 1f || b.XMax < ac.X,
                _ => bc.X > a.XMax - 1f || b.X > ac.X,
            };
            if (along <= 1f || !beyond) continue;
            float gap = vertical
                ? MathF.Max(0f, MathF.Max(a.X, b.X) - MathF.Min(a.XMax, b.XMax))
                : MathF.Max(0f, MathF.Max(a.Y, b.Y) - MathF.Min(a.YMax, b.YMax));
            float offset = vertical ? MathF.Abs(bc.X - ac.X) : MathF.Abs(bc.Y - ac.Y);
            float score = along + 2f * gap + 0.1f * offset;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>
    /// Rows top to bottom, left to right within a row; then each container's controls kept together, containers in the
    /// order their first control comes, so Tab walks down one card before the card beside it.
    /// </summary>
    private void SortReadingOrder(List<UISelectable> list)
    {
        _scratch.Clear();
        _scratch.AddRange(list);
        _scratch.Sort(ByCentreY.Instance);
        list.Clear();
        int start = 0;
        while (start < _scratch.Count)
        {
            // A row: controls whose centres sit within half the smaller height of the row's first one.
            var first = GraphicOf(_scratch[start]!)!.ScreenRect;
            int end = start + 1;
            while (end < _scratch.Count)
            {
                var r = GraphicOf(_scratch[end]!)!.ScreenRect;
                if (r.Center.Y - first.Center.Y > MathF.Min(first.Height, r.Height) * 0.5f) break;
                end++;
            }
            _scratch.Sort(start, end - start, ByCentreX.Instance);
            start = end;
        }
        for (int i = 0; i < _scratch.Count; i++)
        {
            if (_scratch[i] is not { } s) continue;
            var container = s.Transform.Parent;
            for (int j = i; j < _scratch.Count; j++)
                if (_scratch[j] is { } t && t.Transform.Parent == container)
                {
                    list.Add(t);
                    _scratch[j] = null;
                }
        }
        _scratch.Clear();
    }

    private sealed class ByCentreY : IComparer<UISelectable?>
    {
        public static readonly ByCentreY Instance = new();
        public int Compare(UISelectable? a, UISelectable? b)
        {
            Vector2 p = GraphicOf(a!)!.ScreenRect.Center, q = GraphicOf(b!)!.ScreenRect.Center;
            return p.Y != q.Y ? p.Y.CompareTo(q.Y) : p.X.CompareTo(q.X);
        }
    }

    private sealed class ByCentreX : IComparer<UISelectable?>
    {
        public static readonly ByCentreX Instance = new();
        public int Compare(UISelectable? a, UISelectable? b) => GraphicOf(a!)!.ScreenRect.Center.X.CompareTo(GraphicOf(b!)!.ScreenRect.Center.X);
    }
}
