using System.Numerics;

namespace Wildscope.Engine.Input;

/// <summary>
/// An input source driven by test code. Calls are queued and applied at the start of the next frame; a key,
/// button or finger changes at most once per frame, so a press and its release queued together are seen in
/// two successive frames, exactly as a player's would be.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private enum OpKind { Key, KeyTap, MouseButton, MousePosition, MouseMove, Scroll, TouchBegin, TouchMove, TouchEnd, CancelTouches, Screen, Pad, Focus, Minimize }

    private readonly record struct Op(OpKind Kind, int Code, bool Down, Vector2 Vector, float Amount, int Height);

    private readonly List<Op> _queue = new();
    private readonly bool[] _keys = new bool[KeyInfo.Count];
    private readonly bool[] _mouse = new bool[KeyInfo.MouseButtonCount];
    private readonly bool[] _pad = new bool[KeyInfo.PadButtonCount];
    private readonly bool[] _padChanged = new bool[KeyInfo.PadButtonCount];
    private readonly List<(int Id, Vector2 Position)> _fingers = new();
    private readonly bool[] _keyChanged = new bool[KeyInfo.Count];
    private readonly bool[] _mouseChanged = new bool[KeyInfo.MouseButtonCount];
    private readonly List<int> _fingerEvent = new();   // fingers that began or ended this poll
    private readonly List<int> _fingerMoved = new();
    private Vector2 _mousePosition;
    private int _width = 1280, _height = 720;
    private bool _focused = true, _minimized, _focusChanged, _minimizeChanged;

    public void Press(Key key) => Enqueue(new Op(OpKind.Key, CheckKey(key), true, default, 0, 0));
    public void Release(Key key) => Enqueue(new Op(OpKind.Key, CheckKey(key), false, default, 0, 0));

    /// <summary>Presses a key now and releases it a frame later.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>Presses and releases a key between two frames, as a tap shorter than one frame does: no frame sees it held.</summary>
    public void TapWithinFrame(Key key) => Enqueue(new Op(OpKind.KeyTap, CheckKey(key), true, default, 0, 0));

    public void MouseDown(MouseButton button = MouseButton.Left) => Enqueue(new Op(OpKind.MouseButton, CheckButton(button), true, default, 0, 0));
    public void MouseUp(MouseButton button = MouseButton.Left) => Enqueue(new Op(OpKind.MouseButton, CheckButton(button), false, default, 0, 0));

    public void PadDown(PadButton button) => Enqueue(new Op(OpKind.Pad, CheckPad(button), true, default, 0, 0));
    public void PadUp(PadButton button) => Enqueue(new Op(OpKind.Pad, CheckPad(button), false, default, 0, 0));

    /// <summary>Puts the pointer at <paramref name="position"/> (pixels, bottom-left origin).</summary>
    public void SetMousePosition(Vector2 position) => Enqueue(new Op(OpKind.MousePosition, 0, false, position, 0, 0));

    /// <summary>Moves the pointer by <paramref name="delta"/> and reports it as this frame's raw mouse movement.</summary>
    public void MouseMove(Vector2 delta) => Enqueue(new Op(OpKind.MouseMove, 0, false, delta, 0, 0));

    public void Scroll(float amount) => Enqueue(new Op(OpKind.Scroll, 0, false, default, amount, 0));

    public void TouchBegin(int fingerId, Vector2 position) => Enqueue(new Op(OpKind.TouchBegin, fingerId, true, position, 0, 0));
    public void TouchMove(int fingerId, Vector2 position) => Enqueue(new Op(OpKind.TouchMove, fingerId, true, position, 0, 0));
    public void TouchEnd(int fingerId) => Enqueue(new Op(OpKind.TouchEnd, fingerId, false, default, 0, 0));

    /// <summary>Takes every finger away as the system does when the window loses focus.</summary>
    public void CancelTouches() => Enqueue(new Op(OpKind.CancelTouches, 0, false, default, 0, 0));

    /// <summary>
    /// The window gains or loses the focus (the player clicks another window, or comes back). Like a key, each of
    /// the two states changes at most once per frame, so a focus lost and regained at once is seen for one frame.
    /// </summary>
    public void SetWindowFocused(bool focused) => Enqueue(new Op(OpKind.Focus, 0, focused, default, 0, 0));

    /// <summary>The window is minimised or restored.</summary>
    public void SetWindowMinimized(bool minimized) => Enqueue(new Op(OpKind.Minimize, 0, minimized, default, 0, 0));

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen is at least 1x1 pixels, not {width}x{height}.");
        Enqueue(new Op(OpKind.Screen, width, false, default, 0, height));
    }

    /// <summary>Changes still waiting for a frame.</summary>
    public int PendingCount => _queue.Count;

    void IInputSource.Poll(InputFrame frame)
    {
        Array.Clear(_keyChanged);
        Array.Clear(_mouseChanged);
        Array.Clear(_padChanged);
        _focusChanged = _minimizeChanged = false;
        _fingerEvent.Clear();
        _fingerMoved.Clear();
        bool mouseMoved = false;
        int applied = 0;
        for (; applied < _queue.Count; applied++)
        {
            var op = _queue[applied];
            if (!TryApply(op, frame, ref mouseMoved)) break; // the rest waits for the next frame, in order
        }
        _queue.RemoveRange(0, applied);

        frame.ScreenWidth = _width;
        frame.ScreenHeight = _height;
        frame.WindowFocused = _focused;
        frame.WindowMinimized = _minimized;
        for (int i = 1; i < _keys.Length; i++) if (_keys[i]) frame.SetKey((Key)i, true);
        for (int i = 0; i < _mouse.Length; i++) if (_mouse[i]) frame.SetMouseButton((MouseButton)i, true);
        for (int i = 0; i < _pad.Length; i++) if (_pad[i]) frame.SetPadButton((PadButton)i, true);
        frame.MousePosition = _mousePosition;
        for (int i = 0; i < _fingers.Count; i++) frame.AddTouch(_fingers[i].Id, _fingers[i].Position);
    }

    private bool TryApply(in Op op, InputFrame frame, ref bool mouseMoved)
    {
        switch (op.Kind)
        {
            case OpKind.Key:
                if (_keyChanged[op.Code]) return false;
                if (_keys[op.Code] != op.Down) { _keys[op.Code] = op.Down; _keyChanged[op.Code] = true; }
                return true;
            case OpKind.KeyTap:
                if (_keyChanged[op.Code]) return false;
                frame.PressKey((Key)op.Code);
                _keyChanged[op.Code] = true;
                return true;
            case OpKind.MouseButton:
                if (_mouseChanged[op.Code] || (!op.Down && mouseMoved)) return false;
                if (_mouse[op.Code] != op.Down) { _mouse[op.Code] = op.Down; _mouseChanged[op.Code] = true; }
                return true;
            case OpKind.MousePosition:
            case OpKind.MouseMove:
                if (AnyMouseButtonChanged()) return false;
                if (op.Kind == OpKind.MouseMove)
                {
                    frame.MouseDelta += op.Vector;
                    _mousePosition += op.Vector;
                }
                else _mousePosition = op.Vector;
                mouseMoved = true;
                return true;
            case OpKind.Scroll:
                frame.MouseScroll += op.Amount;
                return true;
            case OpKind.TouchBegin:
                if (_fingerEvent.Contains(op.Code) || _fingerMoved.Contains(op.Code)) return false;
                if (IndexOfFinger(op.Code) >= 0) throw new InvalidOperationException($"Finger {op.Code} is already down.");
                _fingers.Add((op.Code, op.Vector));
                _fingerEvent.Add(op.Code);
                return true;
            case OpKind.TouchMove:
                {
                    if (_fingerEvent.Contains(op.Code)) return false;
                    int i = IndexOfFinger(op.Code);
                    if (i < 0) throw new InvalidOperationException($"Finger {op.Code} is not down; begin the touch first.");
                    _fingers[i] = (op.Code, op.Vector);
                    if (!_fingerMoved.Contains(op.Code)) _fingerMoved.Add(op.Code);
                    return true;
                }
            case OpKind.TouchEnd:
                {
                    if (_fingerEvent.Contains(op.Code) || _fingerMoved.Contains(op.Code)) return false;
                    int i = IndexOfFinger(op.Code);
                    if (i < 0) throw new InvalidOperationException($"Finger {op.Code} is not down.");
                    _fingers.RemoveAt(i);
                    _fingerEvent.Add(op.Code);
                    return true;
                }
            case OpKind.CancelTouches:
                if (_fingerEvent.Count > 0 || _fingerMoved.Count > 0) return false;
                for (int i = 0; i < _fingers.Count; i++) _fingerEvent.Add(_fingers[i].Id);
                _fingers.Clear();
                frame.CancelTouches = true;
                return true;
            case OpKind.Pad:
                if (_padChanged[op.Code]) return false;
                if (_pad[op.Code] != op.Down) { _pad[op.Code] = op.Down; _padChanged[op.Code] = true; }
                return true;
            case OpKind.Focus:
                if (_focusChanged) return false;
                _focusChanged = _focused != op.Down;
                _focused = op.Down;
                return true;
            case OpKind.Minimize:
                if (_minimizeChanged) return false;
                _minimizeChanged = _minimized != op.Down;
                _minimized = op.Down;
                return true;
            case OpKind.Screen:
                _width = op.Code;
                _height = op.Height;
                return true;
            default:
                return true;
        }
    }

    private bool AnyMouseButtonChanged()
    {
        for (int i = 0; i < _mouseChanged.Length; i++) if (_mouseChanged[i]) return true;
        return false;
    }

    private int IndexOfFinger(int id)
    {
        for (int i = 0; i < _fingers.Count; i++) if (_fingers[i].Id == id) return i;
        return -1;
    }

    private void Enqueue(Op op) => _queue.Add(op);

    private static int CheckButton(MouseButton button) =>
        KeyInfo.IsValid(button) ? (int)button : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a mouse button.");

    private static int CheckPad(PadButton button) =>
        KeyInfo.IsValid(button) ? (int)button : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a gamepad button.");

    private static int CheckKey(Key key) =>
        KeyInfo.IsValid(key) ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
}
