using System.Numerics;
using Wildscope.Engine.Input;
using Wildscope.Engine.Storage;

namespace Wildscope.Engine.Core;

/// <summary>
/// The player's input for the current frame: fingers with their phases, keys held / pressed / released, the
/// virtual buttons "Fire1" and "Jump", the back key, the mouse and the screen size. It samples its
/// <see cref="Source"/> once at the very start of each frame, so every tick of that frame (physics ticks
/// included) sees the same state, and each press or release is reported in exactly one frame.
/// </summary>
/// <remarks>
/// Positions are pixels with (0, 0) at the bottom-left of the screen. The mouse acts as finger 0 while its
/// left button is held, unless the source reports real touches. Iterate touches with
/// <see cref="TouchCount"/> and <see cref="GetTouch"/> in per-frame code: a <c>foreach</c> over
/// <see cref="Touches"/> allocates an enumerator.
/// </remarks>
public sealed class InputSystem : WorldSystem
{
    public const string Fire1 = "Fire1";
    public const string Jump = "Jump";
    public const int MouseFingerId = 0;

    private readonly InputFrame _frame = new();
    private readonly bool[] _keys = new bool[KeyInfo.Count];
    private readonly bool[] _keysBefore = new bool[KeyInfo.Count];
    private readonly bool[] _keyTapped = new bool[KeyInfo.Count];
    private readonly bool[] _mouse = new bool[KeyInfo.MouseButtonCount];
    private readonly bool[] _mouseBefore = new bool[KeyInfo.MouseButtonCount];
    private readonly List<Touch> _touches = new(10);
    private readonly List<Touch> _previous = new(10);
    private readonly List<(int Id, Vector2 Position)> _contacts = new(10);
    private readonly bool[] _pad = new bool[KeyInfo.PadButtonCount];
    private readonly bool[] _padBefore = new bool[KeyInfo.PadButtonCount];
    private bool _fire, _fireBefore, _jump, _jumpBefore;
    private Bindings? _bindings;
    private AppLifecycle? _lifecycle;

    /// <summary>Input systems run before the UI and every other system.</summary>
    public override int Order => -1000;

    /// <summary>Where input comes from. Headless worlds start with an idle <see cref="ScriptedInput"/>.</summary>
    public IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>The scripted source tests drive; fails clearly when a real window feeds this world.</summary>
    public ScriptedInput Scripted => Source as ScriptedInput
        ?? throw new InvalidOperationException($"This world's input comes from {Source.GetType().Name}, not a scripted source.");

    public int ScreenWidth => _frame.ScreenWidth;
    public int ScreenHeight => _frame.ScreenHeight;

    /// <summary>Frames sampled so far; lets caches know the input moved on.</summary>
    public int FramesSampled { get; private set; }

    // ---- touches ------------------------------------------------------------------------------

    public int TouchCount => _touches.Count;
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The i-th finger this frame, in the order the fingers went down (newest last).</summary>
    public Touch GetTouch(int index) => _touches[index];

    public bool TryGetTouchById(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == fingerId) { touch = _touches[i]; return true; }
        touch = default;
        return false;
    }

    // ---- keys and buttons ---------------------------------------------------------------------

    public bool GetKey(Key key) => KeyInfo.IsValid(key) && _keys[(int)key];

    /// <summary>The key went down this frame: it is held now and was not before, or the source saw a press since the last frame.</summary>
    public bool GetKeyDown(Key key) => KeyInfo.IsValid(key) && ((_keys[(int)key] && !_keysBefore[(int)key]) || _keyTapped[(int)key]);

    /// <summary>The key came up this frame; a tap shorter than a frame is down and up in the same frame.</summary>
    public bool GetKeyUp(Key key) => KeyInfo.IsValid(key) && !_keys[(int)key] && (_keysBefore[(int)key] || _keyTapped[(int)key]);

    public bool GetMouseButton(MouseButton b) => KeyInfo.IsValid(b) && _mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => KeyInfo.IsValid(b) && _mouse[(int)b] && !_mouseBefore[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => KeyInfo.IsValid(b) && !_mouse[(int)b] && _mouseBefore[(int)b];

    public bool GetPadButton(PadButton b) => KeyInfo.IsValid(b) && _pad[(int)b];
    public bool GetPadButtonDown(PadButton b) => KeyInfo.IsValid(b) && _pad[(int)b] && !_padBefore[(int)b];

    /// <summary>
    /// The one table of the hunt's controls, read from the settings the first time it is asked for (what cannot be
    /// used there is logged and left at its default).
    /// </summary>
    public Bindings Bindings
    {
        get => _bindings ??= Bindings.From(World.Settings, m => World.Log.Error("Settings: " + m));
        set => _bindings = value;
    }

    /// <summary>An input bound to the action is held; mouse buttons count only when <paramref name="mouse"/> is set.</summary>
    public bool GetAction(InputAction action, bool mouse = true)
    {
        var list = Bindings.For(action);
        for (int i = 0; i < list.Count; i++)
            if (Held(list[i], mouse)) return true;
        return false;
    }

    /// <summary>An input bound to the action went down this frame while none of its others was held before.</summary>
    public bool GetActionDown(InputAction action, bool mouse = true)
    {
        var list = Bindings.For(action);
        bool down = false;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (Down(b, mouse)) down = true;
            else if (Held(b, mouse)) return false; // already held by another of its inputs
        }
        return down;
    }

    /// <summary>The action was held last frame and no input bound to it is held now.</summary>
    public bool GetActionUp(InputAction action, bool mouse = true)
    {
        var list = Bindings.For(action);
        bool up = false;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (Held(b, mouse)) return false;
            if (Up(b, mouse)) up = true;
        }
        return up;
    }

    /// <summary>The mouse buttons bound to the action held now (for reading that depends on a captured pointer).</summary>
    public bool GetActionMouse(InputAction action, bool downThisFrame = false)
    {
        var list = Bindings.For(action);
        for (int i = 0; i < list.Count; i++)
            if (list[i].Mouse is { } m && (downThisFrame ? GetMouseButtonDown(m) : GetMouseButton(m))) return true;
        return false;
    }

    private bool Held(InputBinding b, bool mouse) =>
        b.Mouse is { } m ? mouse && GetMouseButton(m) : b.Pad is { } p ? GetPadButton(p) : GetKey(b.Key);

    private bool Down(InputBinding b, bool mouse) =>
        b.Mouse is { } m ? mouse && GetMouseButtonDown(m) : b.Pad is { } p ? GetPadButtonDown(p) : GetKeyDown(b.Key);

    private bool Up(InputBinding b, bool mouse) =>
        b.Mouse is { } m ? mouse && GetMouseButtonUp(m) : b.Pad is { } p ? KeyInfo.IsValid(p) && !_pad[(int)p] && _padBefore[(int)p] : GetKeyUp(b.Key);

    /// <summary>Any key, mouse button or gamepad button that went down this frame (the options page waits for one); only gamepad buttons with <paramref name="padOnly"/>.</summary>
    public InputBinding? AnyPressed(bool padOnly = false)
    {
        if (!padOnly)
        {
            for (int k = 1; k < KeyInfo.Count; k++)
                if (GetKeyDown((Key)k)) return InputBinding.Of((Key)k);
            for (int m = 0; m < KeyInfo.MouseButtonCount; m++)
                if (GetMouseButtonDown((MouseButton)m)) return InputBinding.Of((MouseButton)m);
        }
        for (int p = 0; p < KeyInfo.PadButtonCount; p++)
            if (GetPadButtonDown((PadButton)p)) return InputBinding.Of((PadButton)p);
        return null;
    }

    /// <summary>"Fire1" (left mouse button or either Ctrl key) or "Jump" (the jump action's keys and gamepad button) held.</summary>
    public bool GetButton(string name) => Button(name, out bool now, out _) && now;
    public bool GetButtonDown(string name) => Button(name, out bool now, out bool before) && now && !before;
    public bool GetButtonUp(string name) => Button(name, out bool now, out bool before) && !now && before;

    /// <summary>The back key (Escape, or what the back action is bound to) went down this frame.</summary>
    public bool BackPressed => GetActionDown(InputAction.Back, mouse: false);

    /// <summary>
    /// The game asks for the pointer to be captured: the window hides it and keeps it inside, reporting only its
    /// movement (<see cref="MouseDelta"/>). While captured the mouse is not a finger, so its buttons press no
    /// on-screen control. Headless worlds simply keep the flag.
    /// </summary>
    public bool CursorLocked { get; set; }

    /// <summary>
    /// <see cref="CursorLocked"/> as it was when this frame's input was read: the movement of a frame read while
    /// the pointer was free is no captured movement, even if the capture is asked for later in the frame.
    /// </summary>
    public bool CursorLockedThisFrame { get; private set; }

    /// <summary>The mouse stood in for finger 0 this frame (its left button held, no real touches, pointer free).</summary>
    public bool MouseIsFinger { get; private set; }

    public Vector2 MousePosition => _frame.MousePosition;
    public Vector2 MouseDelta => _frame.MouseDelta;
    public float MouseScroll => _frame.MouseScroll;

    private bool Button(string name, out bool now, out bool before)
    {
        switch (name)
        {
            case Fire1: now = _fire; before = _fireBefore; return true;
            case Jump: now = _jump; before = _jumpBefore; return true;
            default: throw new ArgumentException($"No virtual button is called '{name}'; use \"{Fire1}\" or \"{Jump}\".", nameof(name));
        }
    }

    // ---- sampling -----------------------------------------------------------------------------

    protected internal override void FrameStarting() => Sample();

    /// <summary>Reads the source and derives this frame's edges and touch phases.</summary>
    internal void Sample()
    {
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(_mouse, _mouseBefore, _mouse.Length);
        Array.Copy(_pad, _padBefore, _pad.Length);
        _fireBefore = _fire;
        _jumpBefore = _jump;

        _frame.Clear();
        CursorLockedThisFrame = CursorLocked;
        Source.Poll(_frame);
        if (_frame.ScreenWidth < 1) _frame.ScreenWidth = 1;
        if (_frame.ScreenHeight < 1) _frame.ScreenHeight = 1;

        Array.Copy(_frame.Keys, _keys, _keys.Length);
        Array.Copy(_frame.KeyPresses, _keyTapped, _keyTapped.Length);
        Array.Copy(_frame.MouseButtons, _mouse, _mouse.Length);
        Array.Copy(_frame.PadButtons, _pad, _pad.Length);
        _fire = _mouse[(int)MouseButton.Left] || _keys[(int)Key.LeftControl] || _keys[(int)Key.RightControl];
        _jump = GetAction(InputAction.Jump, mouse: false);

        _contacts.Clear();
        for (int i = 0; i < _frame.Contacts.Count; i++) _contacts.Add(_frame.Contacts[i]);
        MouseIsFinger = _contacts.Count == 0 && _mouse[(int)MouseButton.Left] && !CursorLockedThisFrame;
        if (MouseIsFinger) _contacts.Add((MouseFingerId, _frame.MousePosition));

        UpdateTouches(_frame.CancelTouches);
        FramesSampled++;
        (_lifecycle ??= World.Lifecycle()).Report(new AppState(_frame.WindowFocused, _frame.WindowMinimized));
    }

    private void UpdateTouches(bool cancel)
    {
        _previous.Clear();
        for (int i = 0; i < _touches.Count; i++) _previous.Add(_touches[i]);
        _touches.Clear();

        // Fingers already down keep their order; a finger that is gone ends (or is canceled) this frame.
        for (int i = 0; i < _previous.Count; i++)
        {
            var before = _previous[i];
            if (!before.IsActive) continue;
            int c = cancel ? -1 : IndexOfContact(before.FingerId);
            if (c < 0)
            {
                _touches.Add(before with { DeltaPosition = Vector2.Zero, Phase = cancel ? TouchPhase.Canceled : TouchPhase.Ended });
                continue;
            }
            Vector2 pos = _contacts[c].Position;
            Vector2 delta = pos - before.Position;
            _touches.Add(new Touch(before.FingerId, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        if (cancel) return; // fingers still reported after a cancel begin again next frame

        // New fingers go last, so "the most recent touch" is the last in the list.
        for (int c = 0; c < _contacts.Count; c++)
        {
            var (id, pos) = _contacts[c];
            if (!WasActive(id)) _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
    }

    private int IndexOfContact(int id)
    {
        for (int i = 0; i < _contacts.Count; i++) if (_contacts[i].Id == id) return i;
        return -1;
    }

    private bool WasActive(int id)
    {
        for (int i = 0; i < _previous.Count; i++)
            if (_previous[i].FingerId == id && _previous[i].IsActive) return true;
        return false;
    }
}

/// <summary>Reaches a world's input.</summary>
public static class InputSystemExtensions
{
    public static InputSystem Input(this World world) => world.GetSystem<InputSystem>();
}
